#!/usr/bin/env bash
# Uses the switch booster in the real window with a real click: the offer below the board must
# change and the switch button's count go from 3 to 2, with the board untouched. Then the game is
# closed as a player would, the store must hold the switch spent with the new offer, and after a
# start on the same data folder the new offer must be back.
#   tests/window/switch-booster.sh PATH/TO/Tilora.dll OUT_DIR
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

stored_offer() { grep -o '"prefs_block_saved_data": {"string": "[^}]*}' "$data/prefs.json" || true; }

# Areas of the window: the three offer trays, the switch button's count badge, the board.
offer_area="450x126+0+644"
badge_area="26x26+$(($(px 0.47) - 13))+$(($(py -5.64) - 13))"
board_area="432x432+9+168"

start_game
import -window "$win" "$out/before.png"
# The switch button sits in the row under the board, in the middle: its face at world (0, -5.2).
click "$(px 0)" "$(py -5.2)"
sleep 1.5
import -window "$win" "$out/after.png"

offer_changed=$(differ "$out/before.png" "$out/after.png" "$offer_area")
badge_changed=$(differ "$out/before.png" "$out/after.png" "$badge_area")
board_changed=$(differ "$out/before.png" "$out/after.png" "$board_area")
echo "Pixels changed: offer $offer_changed, switch count $badge_changed, board $board_changed"
[ "$offer_changed" -ge 1500 ] || { echo "The offer did not change after the switch." >&2; exit 1; }
[ "$badge_changed" -ge 20 ] || { echo "The switch button's count did not change." >&2; exit 1; }
[ "$board_changed" -le 200 ] || { echo "The board changed under the switch." >&2; exit 1; }
stop_game

switches=$(stored_int prefs_switch_count)
[ "$switches" = "2" ] || { echo "The closed game stored ${switches:-no} switch count, not 2." >&2; exit 1; }
offer=$(stored_offer)
[ -n "$offer" ] || { echo "The closed game stored no offer." >&2; exit 1; }

start_game
import -window "$win" "$out/restarted.png"
stop_game
offer_back=$(differ "$out/after.png" "$out/restarted.png" "$offer_area")
badge_back=$(differ "$out/after.png" "$out/restarted.png" "$badge_area")
echo "Pixels different after the restart: offer $offer_back, switch count $badge_back"
[ "$offer_back" -le 300 ] || { echo "The switched offer did not come back after a restart." >&2; exit 1; }
[ "$badge_back" -le 10 ] || { echo "The switch count did not come back after a restart." >&2; exit 1; }
[ "$(stored_offer)" = "$offer" ] || { echo "The restart changed the stored offer." >&2; exit 1; }
echo "Window switch booster: passed (the offer changed, 2 switches left, both kept over a restart)."
