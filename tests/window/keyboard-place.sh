#!/usr/bin/env bash
# Places pieces in the real window with the keyboard alone: 2 picks the middle piece, which shows
# over the middle of the board; the arrows take it two cells left and two down; Enter drops it.
# Tab then picks the next piece, three Right taps take it clear of the first, and Space drops it. The board on screen
# must show the pieces in the lower left, and closing the game must save them.
#   tests/window/keyboard-place.sh PATH/TO/Tilora.dll OUT_DIR
set -euo pipefail
dll=$1
out=$2
mkdir -p "$out"
data=$(mktemp -d)
trap 'rm -rf "$data"; [ -n "${xpid:-}" ] && kill "$xpid" 2>/dev/null || true; [ -n "${game:-}" ] && kill "$game" 2>/dev/null || true' EXIT

source "$(dirname "$0")/xvfb-window.sh"
start_display

# No ads: their cards would cover the board.
dotnet "$dll" --data-dir "$data" --seed 7 --ads off 2> >(grep -v '^ALSA lib' >>"$out/game.log") &
game=$!
find_window "$game"
sleep 5 # the loading screen and the fade into play

key() {
  xdotool key --window "$win" "$@"
  sleep 0.25
}
cells() { dotnet run --project tools/Tilora.ShotCheck -c Release -v q -- --cells "$1"; }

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

first=$(cells "$out/first.png")
second=$(cells "$out/second.png")
echo "Board after Enter:"; echo "$first"
echo "Board after Tab and Space:"; echo "$second"
# Cells print top row first; the cursor stood on (2, 2), and a piece spans at most five cells.
count() { grep -o '#' <<<"$1" | wc -l; }
upper_or_right() { awk 'NR <= 10 { row = NR - 1; for (x = 1; x <= length($0); x++) if (substr($0, x, 1) == "#" && (row < 5 || x > 5)) n++ } END { print n + 0 }' <<<"$1"; }
[ "$(count "$first")" -ge 1 ] || { echo "Enter placed nothing on the board." >&2; exit 1; }
[ "$(upper_or_right "$first")" -eq 0 ] || { echo "The piece did not land around the cell the arrows led to." >&2; exit 1; }
[ "$(count "$second")" -gt "$(count "$first")" ] || { echo "Tab and Space placed nothing more." >&2; exit 1; }

kill -TERM "$game"
status=0
wait "$game" || status=$?
game=""
[ "$status" -eq 0 ] || { echo "The game exited with status $status when closed." >&2; exit 1; }
grep -q '"prefs_board_saved_data": {"string": "{\\"grid\\":\[{' "$data/prefs.json" \
  || { echo "The game placed by keys saved no board." >&2; exit 1; }
echo "Keyboard play in the window: passed ($(count "$first") cells by Enter, $(count "$second") after Tab and Space, saved on closing)."
