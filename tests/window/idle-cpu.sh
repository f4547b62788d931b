#!/usr/bin/env bash
# A window the player is not using costs almost nothing. During play the game's window loses its
# focus to the desktop (the X server's root window) and then is hidden (unmapped, as a minimised
# window is); each time the game's processor time is read from /proc over 20 s, and it must stay
# below 2% of one core. Given its focus back, the game shows the pause popup.
#   tests/window/idle-cpu.sh PATH/TO/Tilora.dll OUT_DIR
set -euo pipefail
dll=$1
out=$2
mkdir -p "$out"
data=$(mktemp -d)
trap 'rm -rf "$data"; [ -n "${xpid:-}" ] && kill "$xpid" 2>/dev/null || true; [ -n "${game:-}" ] && kill "$game" 2>/dev/null || true' EXIT

source "$(dirname "$0")/xvfb-window.sh"
start_display
# A player past the tutorial (tests/window/tutorial.sh plays it): a fresh folder would start into it.
printf '%s\n' '{"prefs_shown_tutorial": {"int": 1}}' > "$data/prefs.json"
start_game
log=$(ls "$data"/logs/*)

hz=$(getconf CLK_TCK)
ticks() { awk '{ print $14 + $15 }' "/proc/$game/stat"; }
# Percent of one core the game spends over $1 seconds.
busy() {
  local t0 t1
  t0=$(ticks); sleep "$1"; t1=$(ticks)
  awk -v t=$((t1 - t0)) -v hz="$hz" -v s="$1" 'BEGIN { printf "%.2f", 100 * t / hz / s }'
}
check() {
  awk -v p="$1" 'BEGIN { exit !(p < 2) }' || { echo "$2: the game used $1% of one core (2% at most)." >&2; exit 1; }
  echo "$2: $1% of one core over 20 s"
}

echo "In play with focus: $(busy 5)% of one core over 5 s"
xdotool windowfocus "$(xdotool search --maxdepth 0 --name '' | head -n 1)"
await "OnApplicationPause = True" 5
sleep 1
check "$(busy 20)" "Without focus"
xdotool windowunmap "$win"
sleep 1
check "$(busy 20)" "Hidden"

xdotool windowmap "$win"
sleep 0.5
xdotool windowfocus "$win"
sleep 1.5
import -window "$win" "$out/back.png"
await "OnApplicationPause = False" 5
stop_game
echo "A window not in use: passed."
