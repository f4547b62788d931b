#!/usr/bin/env bash
# Places pieces in the real window with the keyboard alone, then with clicks alone. 2 picks the
# middle piece, which shows over the middle of the board; the arrows take it two cells left and two
# down; Enter drops it. Tab picks the next piece, three Right taps take it clear of the first, and
# Space drops it. Then a click picks the last piece, the pointer hovers over the upper right of the
# board and a second click drops it there. The board on screen must show each piece where it was
# sent, and closing the game must save them.
#   tests/window/keys-and-clicks.sh PATH/TO/Tilora.dll OUT_DIR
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
start_game

key() {
  xdotool key --window "$win" "$@"
  sleep 0.25
}
count() { grep -o '#' <<<"$1" | wc -l; }
# Filled cells outside a quarter of the board; cells print top row first. $2: "lower-left" or "upper-right".
outside() {
  awk -v q="$2" 'NR <= 10 { row = NR - 1; for (x = 1; x <= length($0); x++) if (substr($0, x, 1) == "#") {
      inside = q == "lower-left" ? (row >= 5 && x <= 5) : (row < 5 && x > 5); if (!inside) n++ } } END { print n + 0 }' <<<"$1"
}

key 2
sleep 0.5
import -window "$win" "$out/picked.png"
key Left Left Down Down
sleep 0.5
key Return
sleep 3 # the piece settles and the first points' new-best banner has gone
import -window "$win" "$out/first.png"
# The next piece starts where the first landed: three cells to the right it is clear of it.
key Tab
key Right Right Right
sleep 0.5
key space
sleep 1.5
import -window "$win" "$out/second.png"

# The default 450 x 800 window is the 9:16 play area: a world point (x, y) is at window
# (225 + 40.65 x, 400 - 40.65 y). The right slot is at world (3.5, -7.55); board cell (7, 7) at (2.5, 3.4).
click 367 707
sleep 0.3
xdotool mousemove --window "$win" 300 400
sleep 0.2
xdotool mousemove --window "$win" 327 262
sleep 0.5
import -window "$win" "$out/clicked.png"
click 327 262
sleep 1.5
import -window "$win" "$out/third.png"

first=$(cells "$out/first.png")
second=$(cells "$out/second.png")
third=$(cells "$out/third.png")
echo "Board after Enter:"; echo "$first"
echo "Board after Tab and Space:"; echo "$second"
echo "Board after two clicks:"; echo "$third"
[ "$(count "$first")" -ge 1 ] || { echo "Enter placed nothing on the board." >&2; exit 1; }
[ "$(outside "$first" lower-left)" -eq 0 ] || { echo "The piece did not land around the cell the arrows led to." >&2; exit 1; }
[ "$(count "$second")" -gt "$(count "$first")" ] || { echo "Tab and Space placed nothing more." >&2; exit 1; }
[ "$(count "$third")" -gt "$(count "$second")" ] || { echo "The two clicks placed nothing." >&2; exit 1; }
[ "$(outside "$third" upper-right)" -eq "$(count "$second")" ] || { echo "The clicked piece did not land where the pointer was." >&2; exit 1; }

stop_game
grep -q '"prefs_board_saved_data": {"string": "{\\"grid\\":\[{' "$data/prefs.json" \
  || { echo "The game played by keys and clicks saved no board." >&2; exit 1; }
echo "Keys and clicks in the window: passed ($(count "$first") cells by Enter, $(count "$second") after Tab and Space, $(count "$third") after two clicks, saved on closing)."
