#!/usr/bin/env bash
# Measures the game's resident memory over a long session in the window: it starts the game in a
# private virtual display (Xvfb), past the tutorial and without ads, and plays it with real pointer
# events for MINUTES minutes: a drag of a random offered piece to a random board cell every few
# seconds, and a tap where the game-over screen's replay button sits now and then, so a lost game
# starts again. Every 30 s it notes the
# process's resident memory (VmRSS of /proc/PID/status), then prints the notes and where memory
# settled: the smallest and largest note after the first five minutes.
#   tools/measure-memory.sh [MINUTES]      (30 unless given)
# TILORA_GAME picks a game executable; otherwise the precompiled game (what the README's run
# command starts) is made first.
set -euo pipefail
cd "$(dirname "$0")/.."
minutes=${1:-30}

source tools/window-game.sh
need_window_tools
precompiled_game

data=$(mktemp -d)
source tests/window/xvfb-window.sh
trap end_window_test EXIT
start_display 1280x1024x24
# A player past the tutorial, without ads: their cards would take the drags.
printf '%s\n' '{"prefs_shown_tutorial": {"int": 1}}' > "$data/prefs.json"
"$game_exe" --data-dir "$data" --seed 11 --ads off >/dev/null 2>&1 &
game=$!
find_window "$game"
sleep 6

# The 450 x 800 window: a world point (x, y) is at window (225 + 40.65 x, 400 - 40.65 y); the
# offer's slots sit at world x -3.5, 0 and 3.5, y -7.55; the finger is 3.5 below the lifted piece.
px() { awk -v x="$1" 'BEGIN { printf "%d", 225 + 40.65 * x }'; }
py() { awk -v y="$1" 'BEGIN { printf "%d", 400 - 40.65 * y }'; }
drag() {
  local x0 y0 x1 y1 i
  x0=$(px "$1"); y0=$(py -7.55); x1=$(px "$2"); y1=$(py "$3")
  xdotool mousemove --window "$win" "$x0" "$y0" mousedown 1
  for i in 1 2 3 4 5 6; do
    xdotool mousemove --window "$win" $((x0 + (x1 - x0) * i / 6)) $((y0 + (y1 - y0) * i / 6))
    sleep 0.04
  done
  sleep 0.3
  xdotool mousemove --window "$win" $((x1 + 1)) "$y1" mouseup 1
}

rss() { awk '/^VmRSS:/ { print int($2 / 1024) }' "/proc/$game/status"; }
start=$(date +%s)
next_note=$start
notes=()
turn=0
while [ $(($(date +%s) - start)) -lt $((minutes * 60)) ]; do
  kill -0 "$game" 2>/dev/null || { echo "The game ended during the session." >&2; exit 1; }
  if [ "$(date +%s)" -ge "$next_note" ]; then
    notes+=("$(( ($(date +%s) - start) / 60 )):$(printf '%02d' $(( ($(date +%s) - start) % 60 ))) $(rss)")
    next_note=$((next_note + 30))
  fi
  slots=(-3.5 0 3.5)
  # A board cell's centre is at world (column - 4.5, row - 4.5 + 0.9); the finger goes 3.5 below.
  drag "${slots[RANDOM % 3]}" "$(awk -v c=$((RANDOM % 8 + 1)) 'BEGIN { print c - 4.5 }')" \
    "$(awk -v r=$((RANDOM % 8 + 1)) 'BEGIN { print r - 4.5 + 0.9 - 3.5 }')"
  turn=$((turn + 1))
  if [ $((turn % 8)) -eq 0 ]; then
    xdotool mousemove --window "$win" 225 515 click 1
  fi
  sleep 2
done

echo "Resident memory of the game (minute:second MiB), $minutes minutes of play, $turn drags:"
printf '  %s\n' "${notes[@]}"
printf '%s\n' "${notes[@]}" | awk -v from=300 '{ split($1, t, ":"); s = t[1] * 60 + t[2]; if (s >= from) { if (min == "" || $2 < min) min = $2; if ($2 > max) max = $2 } }
  END { if (min != "") printf "After the first five minutes: %d to %d MiB.\n", min, max }'
