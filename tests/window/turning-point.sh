#!/usr/bin/env bash
# The game-over screen's "see the turning point", in the real window with real pointer events: a
# saved game whose offer (a single and a 3 x 3 square) still fits whole, the single in a lone empty
# cell and the square in the one 3 x 3 hole, is lost by dropping the single into the hole. The
# game-over screen must offer the turning point; its click shows the position before that drop under
# the lesson's shade with the frame on the hole and the hand dragging the single's ghost, after which
# the game-over screen is back. A lost game that never had a way through offers no turning point.
#   tests/window/turning-point.sh PATH/TO/Tilora.dll OUT_DIR
set -euo pipefail
dll=$1
out=$2
mkdir -p "$out"
data=$(mktemp -d)

source "$(dirname "$0")/xvfb-window.sh"
trap end_window_test EXIT
start_display
log="$out/game.log"
brightness() { convert "$1" -crop "$2" +repage -colorspace Gray -format '%[fx:mean]' info:; }

# $1 the cells left empty, as "x,y" words; $2, $3, $4 the offer's pieces ("" for an empty slot).
saved_game() {
  local cells="" x y piece offer=""
  for x in $(seq 0 9); do
    for y in $(seq 0 9); do
      [[ " $1 " == *" $x,$y "* ]] && continue
      cells+="${cells:+,}{\\\"coordX\\\":$x,\\\"coordY\\\":$y,\\\"type\\\":1,\\\"containStar\\\":false}"
    done
  done
  for piece in "$2" "$3" "$4"; do
    if [ -n "$piece" ]; then
      offer+="${offer:+,}{\\\"id\\\":\\\"$piece\\\",\\\"type\\\":1,\\\"blockAngle\\\":0}"
    else
      offer+="${offer:+,}{\\\"id\\\":\\\"\\\",\\\"type\\\":-1,\\\"blockAngle\\\":0}"
    fi
  done
  rm -rf "${data:?}"/*
  cat >"$data/prefs.json" <<JSON
{
  "prefs_block_saved_data": {"string": "{\"blocks\":[$offer],\"spawnedCount\":3}"},
  "prefs_board_saved_data": {"string": "{\"grid\":[$cells]}"},
  "prefs_last_score": {"int": 80},
  "prefs_shown_tutorial": {"int": 1}
}
JSON
}

start_game() {
  : >"$log"
  dotnet "$dll" --data-dir "$data" --seed 7 --ads off 2> >(grep -v '^ALSA lib' >>"$log") &
  game=$!
  find_window "$game"
  await_play "$game" "$data"
}

# The board under the game-over panel, and the line of the quiet button under the replay button.
board_area="420x420+15+180"
button_area="300x36+75+548"
turning_point_x=225
turning_point_y=566

echo "-- a game lost by the single dropped into the square's only hole"
saved_game "0,0 1,0 2,0 0,1 1,1 2,1 0,2 1,2 2,2 9,9" Single Square3 ""
start_game
# The single from slot 0 (world -3.5, -7.55) onto cell (0, 0), world (-4.5, -3.6): the finger 3.5 below it.
drag -3.5 -7.55 -4.5 -7.1
sleep 10 # the board greys, the game-over screen comes in
await_still 450x800+0+0 10
import -window "$win" "$out/game-over.png"
click $turning_point_x $turning_point_y
sleep 2.2 # the hand has reached the single and is dragging it
import -window "$win" "$out/turning-point.png"
# The frame's glow pulses: a few more pictures over a second, for its brightest.
for i in 1 2 3 4; do sleep 0.15; import -window "$win" "$out/turning-point-$i.png"; done
sleep 4 # the rest of the hand's cycle, and the screen coming back
await_still 450x800+0+0 10
import -window "$win" "$out/back.png"
stop_game
shown=$(differ "$out/game-over.png" "$out/turning-point.png" "$board_area")
[ "$shown" -ge 60000 ] || { echo "The click on \"see the turning point\" did not show the board ($shown pixels changed)." >&2; exit 1; }
# The position before the drop: cell (0, 0) empty under the frame, its neighbour (3, 0) wood, not grey.
frame=$(for shot in "$out"/turning-point.png "$out"/turning-point-?.png; do brightness "$shot" "30x30+26+532"; echo; done | sort -g | tail -n 1)
wood=$(convert "$out/turning-point.png" -crop "20x20+155+537" +repage -format '%[fx:mean.r-mean.b]' info:)
awk -v w="$wood" 'BEGIN { exit !(w > 0.12) }' || { echo "The turning point's board is not the wood of play (red minus blue $wood)." >&2; exit 1; }
awk -v f="$frame" 'BEGIN { exit !(f > 0.3) }' || { echo "No warm frame on the fatal cell (brightness $frame)." >&2; exit 1; }
back=$(differ "$out/game-over.png" "$out/back.png" "$board_area")
[ "$back" -le 3000 ] || { echo "After the turning point the game-over screen did not come back as it was ($back pixels differ)." >&2; exit 1; }
echo "the turning point showed ($shown pixels) and the game-over screen came back ($back pixels differ)"

echo "-- a saved game on which nothing fits from the start: no turning point to offer"
saved_game "0,0 5,0 1,1 6,1 2,2 7,2 3,3 8,3 4,4 9,4 5,5 0,5 6,6 1,6 7,7 2,7 8,8 3,8 9,9 4,9" Square3 Bar5 CornerLarge
start_game
sleep 8 # the board greys, the game-over screen comes in
await_still 450x800+0+0 10
import -window "$win" "$out/no-turning-point.png"
click $turning_point_x $turning_point_y
sleep 2.2
import -window "$win" "$out/no-turning-point-clicked.png"
stop_game
blank=$(differ "$out/game-over.png" "$out/no-turning-point.png" "$button_area")
[ "$blank" -ge 300 ] || { echo "A lost game without a turning point still offers one." >&2; exit 1; }
still=$(differ "$out/no-turning-point.png" "$out/no-turning-point-clicked.png" "$board_area")
[ "$still" -le 3000 ] || { echo "A click where the button would be changed the screen ($still pixels)." >&2; exit 1; }
echo "no button without a turning point ($blank pixels of the line differ), and the click there did nothing"
