#!/usr/bin/env bash
# Plays the first-run tutorial in the real window with real pointer events, from a fresh data folder:
# a drop off the frame is refused; the first step's drop is taken, and the game closed in the second
# step must store neither a game nor the flag, so the next start plays the tutorial from its first
# step again. Then the three steps are played where the hand shows (a screenshot of each), after
# which the flag must be stored, the board must show what the lesson leaves, and the booster
# buttons must work (a click on the switch deals a new offer, spent on disk). A last start goes
# straight to that game, without the tutorial's shade.
#   tests/window/tutorial.sh PATH/TO/Tilora.dll OUT_DIR
set -euo pipefail
dll=$1
out=$2
mkdir -p "$out"
data=$(mktemp -d)

source "$(dirname "$0")/xvfb-window.sh"
trap end_window_test EXIT
start_display

stored() { if [ -f "$data/prefs.json" ]; then grep -c "\"$1\"" "$data/prefs.json" || true; else echo 0; fi; }
brightness() { convert "$1" -crop "$2" +repage -colorspace Gray -format '%[fx:mean]' info:; }

# The middle slot's piece rests at world (0, -7.55). A held piece floats 3.5 above the pointer, so
# the hand lets go 3.5 below the centre of the frame: step 1 frames cells (3..4, 0..1), centre
# (-1, -3.1); step 2 cells (5..7, 0), centre (1.5, -3.6); step 3 cells (6..7, 1..2), centre (2, -2.1).
slot="0 -7.55"
step1="-1 -6.6"
step2="1.5 -7.1"
step3="2 -5.6"
offer_area="450x126+0+644"
header_area="390x60+30+20"

echo "-- a fresh start, a drop off the frame, the first step, and closing in the second"
start_game
# Over the empty cells (6..7, 4..5), not the frame: refused, the piece goes home (the drop that
# follows starts from its slot again).
drag $slot 2 -1.6
import -window "$win" "$out/refused.png"
[ "$(stored prefs_board_saved_data)" = "0" ] || { echo "A refused drop in the tutorial saved a board." >&2; exit 1; }
drag $slot $step1
stop_game
for key in prefs_board_saved_data prefs_block_saved_data prefs_shown_tutorial; do
  [ "$(stored "$key")" = "0" ] || { echo "Closing in the tutorial's second step stored $key." >&2; exit 1; }
done
echo "closed in the second step: no game and no flag stored"

echo "-- the next start plays the tutorial from its first step: the three steps where the hand shows"
start_game
import -window "$win" "$out/step1.png"
drag $slot $step1
import -window "$win" "$out/step2.png"
drag $slot $step2
import -window "$win" "$out/step3.png"
drag $slot $step3
sleep 1
import -window "$win" "$out/after.png"
for _ in $(seq 1 20); do [ "$(stored_int prefs_shown_tutorial)" = "1" ] && break; sleep 0.25; done
[ "$(stored_int prefs_shown_tutorial)" = "1" ] || { echo "After the three steps the tutorial's flag is not stored." >&2; exit 1; }
expected=$'..........\n..........\n..........\n..........\n..........\n#.........\n##......##\n..........\n..........\n..........'
board=$(cells "$out/after.png")
echo "Board after the tutorial:"; echo "$board"
[ "$board" = "$expected" ] || { echo "The board after the tutorial is not what its three steps leave." >&2; exit 1; }

# The booster buttons are back: the switch, in the middle of the row under the board at (0, -5.2).
click "$(px 0)" "$(py -5.2)"
sleep 1.5
import -window "$win" "$out/switched.png"
offer_changed=$(differ "$out/after.png" "$out/switched.png" "$offer_area")
[ "$offer_changed" -ge 1500 ] || { echo "A click on the switch button after the tutorial changed nothing." >&2; exit 1; }
stop_game
[ "$(stored_int prefs_switch_count)" = "2" ] || { echo "The switch used after the tutorial is not stored as spent." >&2; exit 1; }
echo "flag stored; the switch button dealt a new offer ($offer_changed pixels) and was paid for"

echo "-- a last start goes straight to the game the tutorial left"
start_game
import -window "$win" "$out/restarted.png"
stop_game
again=$(cells "$out/restarted.png")
[ "$again" = "$expected" ] || { echo "The game the tutorial left did not come back." >&2; echo "$again" >&2; exit 1; }
dimmed=$(brightness "$out/step1.png" "$header_area")
bright=$(brightness "$out/restarted.png" "$header_area")
echo "Score bar brightness: $dimmed in the tutorial, $bright after it"
awk -v d="$dimmed" -v b="$bright" 'BEGIN { exit !(d < 0.75 * b) }' || { echo "The score bar is not dimmed in the tutorial, or still dimmed after it." >&2; exit 1; }
echo "Tutorial in the window: passed."
