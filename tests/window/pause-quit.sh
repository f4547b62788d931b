#!/usr/bin/env bash
# Quits from the pause popup as a player would: drags a piece onto the board, presses Escape for
# the pause popup, clicks its quit button and the quit panel's quit, and checks that the game closed
# by itself (status 0) with the board saved, as closing the window would.
#   tests/window/pause-quit.sh PATH/TO/Tilora.dll OUT_DIR
set -euo pipefail
dll=$1
out=$2
mkdir -p "$out"
data=$(mktemp -d)

# A player past the tutorial (tests/window/tutorial.sh plays it): a fresh folder would start into it.
printf '%s\n' '{"prefs_shown_tutorial": {"int": 1}}' > "$data/prefs.json"

source "$(dirname "$0")/xvfb-window.sh"
trap end_window_test EXIT
start_display

# No ads: their band would make the window taller than the play area the clicks are measured on.
dotnet "$dll" --data-dir "$data" --seed 7 --ads off 2> "$out/game.log" &
game=$!
find_window "$game"
await_play "$game" "$data"

# The default 450 x 800 window is the 9:16 play area at 0.625 pixels a canvas unit.
click() {
  xdotool mousemove --window "$win" "$1" "$2" mousedown 1
  sleep 0.1
  xdotool mouseup 1
}

# Slot 1's piece up to the middle of the board (the piece floats above the pointer).
xdotool mousemove --window "$win" 225 707 mousedown 1
for i in 1 2 3 4 5 6 7 8; do
  xdotool mousemove --window "$win" 225 $((707 - 35 * i))
  sleep 0.05
done
sleep 0.4
xdotool mousemove --window "$win" 226 427
sleep 0.2
xdotool mouseup 1
sleep 1.5

xdotool key --window "$win" Escape
sleep 1
import -window "$win" "$out/paused.png"
click 343 532 # the pause popup's quit button
sleep 2
import -window "$win" "$out/quit-panel.png"
click 225 553 # the quit panel's quit

for _ in $(seq 1 40); do kill -0 "$game" 2>/dev/null || break; sleep 0.25; done
if kill -0 "$game" 2>/dev/null; then
  echo "The quit panel's quit did not close the game." >&2
  exit 1
fi
status=0
wait "$game" || status=$?
game=""
[ "$status" -eq 0 ] || { echo "The game closed with status $status." >&2; exit 1; }
grep -q '"prefs_board_saved_data": {"string": "{\\"grid\\":\[{' "$data/prefs.json" \
  || { echo "The game closed from the quit panel saved no board." >&2; exit 1; }
echo "Pause and quit in the window: passed (Escape paused, the quit panel closed the game, the board was saved)."
