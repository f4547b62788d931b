#!/usr/bin/env bash
# Measures what the game costs while nobody plays: it starts the game in a private virtual display
# (Xvfb) with its ads, as a player past the tutorial, closes the app-open card, waits until play
# has started and settled, and reads the process's CPU time from /proc/PID/stat over a span of seconds, three times:
#   1. focused: the window has the keyboard focus and nothing moves;
#   2. unfocused: another window has taken the focus;
#   3. hidden: the window is unmapped (as when minimised).
# Each figure is CPU time over wall time, in percent of one core (all the process's threads).
#   tools/measure-idle-cpu.sh [SECONDS]      (SECONDS per figure, 20 unless given)
# TILORA_GAME picks a game executable; otherwise the precompiled game (what the README's run
# command starts) is made first.
# Installs Xvfb, xdotool and ImageMagick (for the window that takes the focus) when missing.
set -euo pipefail
cd "$(dirname "$0")/.."
secs=${1:-20}

source tools/window-game.sh
if command -v display >/dev/null; then need_window_tools; else need_window_tools imagemagick; fi
precompiled_game

data=$(mktemp -d)
cleanup() {
  [ -n "${other:-}" ] && kill "$other" 2>/dev/null || true
  [ -n "${game:-}" ] && kill "$game" 2>/dev/null && wait "$game" 2>/dev/null || true
  [ -n "${xpid:-}" ] && kill "$xpid" 2>/dev/null || true
  rm -rf "$data"
}
trap cleanup EXIT

source tests/window/xvfb-window.sh
start_display 1280x1024x24

# A player past the tutorial: a fresh folder would start into it, whose hand never rests.
printf '%s\n' '{"prefs_shown_tutorial": {"int": 1}}' > "$data/prefs.json"
log="$data/game.err"
"$game_exe" --data-dir "$data" --seed 1 >/dev/null 2>"$log" &
game=$!
find_window "$game"
# With the ads on (as players start it) the app-open card waits in front of play until its Play
# button is pressed: 450 x 850 window, the play area's 450 x 800 at the top, the button at canvas
# (360, 292) of 720 x 1280 units.
await "Displayed app open ad" 60
sleep 1.5 # the button is offered after a second
click 225 617
await "Closed app open ad" 10
sleep 8 # the fade into play and the first seconds of play

ticks_per_second=$(getconf CLK_TCK)
# utime + stime of the whole process, in clock ticks (fields 14 and 15, counted after the name).
cpu_ticks() { sed 's/^.*) //' "/proc/$game/stat" | awk '{ print $12 + $13 }'; }

# Prints the CPU share over the next $secs seconds, in percent of one core.
measure() {
  local t0 c0 t1 c1
  t0=$(date +%s.%N); c0=$(cpu_ticks)
  sleep "$secs"
  t1=$(date +%s.%N); c1=$(cpu_ticks)
  awk -v c="$((c1 - c0))" -v hz="$ticks_per_second" -v t0="$t0" -v t1="$t1" 'BEGIN { printf "%.1f", 100 * c / hz / (t1 - t0) }'
}

focused=$(measure)

display -title tilora-focus-taker -size 64x64 xc:gray >/dev/null 2>&1 &
other=$!
taker=""
for _ in $(seq 1 40); do
  taker=$(xdotool search --name tilora-focus-taker 2>/dev/null | head -n 1) && [ -n "$taker" ] && break
  sleep 0.25
done
[ -n "$taker" ] || { echo "The window that takes the focus did not appear." >&2; exit 1; }
xdotool windowfocus --sync "$taker"
sleep 2
unfocused=$(measure)

xdotool windowunmap --sync "$win"
sleep 2
hidden=$(measure)

kill -0 "$game" 2>/dev/null || { echo "The game ended during the measurement." >&2; exit 1; }
echo "CPU of the idle game over ${secs} s, in percent of one core:"
echo "  focused:   $focused %"
echo "  unfocused: $unfocused %"
echo "  hidden:    $hidden %"
