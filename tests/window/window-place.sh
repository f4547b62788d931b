#!/usr/bin/env bash
# The window comes back where the player left it. The game's window is moved and resized with
# xdotool and closed; started again it must stand at the same place with the same size. F11 takes
# it to full screen, and it starts again in full screen (as its log says: without a window manager
# Xvfb leaves the window's shape as it is); F11 there leaves full screen, which the next start
# keeps. Moved off every display and closed, it comes back centred on the screen. The screen is
# Xvfb's 1080 x 1920, without a window manager, so the window's place is exactly what the game asks for.
#   tests/window/window-place.sh PATH/TO/Tilora.dll OUT_DIR
set -euo pipefail
dll=$1
out=$2
mkdir -p "$out"
data=$(mktemp -d)

source "$(dirname "$0")/xvfb-window.sh"
trap end_window_test EXIT
start_display
# A player past the tutorial (tests/window/tutorial.sh plays it): a fresh folder would start into it.
printf '%s\n' '{"prefs_shown_tutorial": {"int": 1}}' > "$data/prefs.json"
# "X Y WxH" of the window as the X server has it.
geometry() {
  xdotool getwindowgeometry "$win" | awk '/Position/ { split($2, p, ","); x = p[1]; y = p[2] } /Geometry/ { g = $2 } END { print x, y, g }'
}
expect() {
  local got
  got=$(geometry)
  [ "$got" = "$1" ] || { echo "$2: the window is at $got, not $1." >&2; exit 1; }
  echo "$2: $got"
}
setting() { grep -o "\"$1\": {\"int\": -\?[0-9]*}" "$data/settings.json" | grep -o -- '-\?[0-9]*}$' | tr -d '}'; }

start_game
xdotool windowsize "$win" 540 900
xdotool windowmove "$win" 200 150
sleep 1.5
stop_game
[ "$(setting window_x) $(setting window_y) $(setting window_width) $(setting window_height) $(setting window_full_screen)" = "200 150 540 900 0" ] \
  || { echo "The settings did not keep the moved window:" >&2; cat "$data/settings.json" >&2; exit 1; }

start_game
expect "200 150 540x900" "Started again"
import -window "$win" "$out/placed.png"
xdotool key --window "$win" F11
sleep 1.5
stop_game
[ "$(setting window_full_screen) $(setting window_width)" = "1 540" ] \
  || { echo "The settings did not keep full screen over the windowed size:" >&2; cat "$data/settings.json" >&2; exit 1; }

start_game
grep -qF "The window is put back at 200,150, 540 x 900, in full screen" "$data"/logs/* \
  || { echo "The game did not start again in full screen (logs in $data/logs)." >&2; exit 1; }
echo "Started again in full screen"
xdotool key --window "$win" F11
sleep 1.5
expect "200 150 540x900" "Out of full screen"
xdotool windowmove "$win" 4000 -3000
sleep 1.5
stop_game
[ "$(setting window_full_screen)" = "0" ] || { echo "Leaving full screen was not kept." >&2; exit 1; }

start_game
expect "270 510 540x900" "Started again after leaving the screen"
stop_game
echo "The window's place: passed (kept, full screen kept, brought back from off the screen)."
