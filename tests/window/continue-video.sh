#!/usr/bin/env bash
# The continue after a loss, paid for by a video of the game's own ad network, in the real window
# with real pointer events: a saved game on which no offered piece fits is started; the app-open
# card that greets the start is closed; the continue screen appears and counts down; pressing its
# watch button plays the video card to its end; three one-cell pieces are dealt, and saved.
#   tests/window/continue-video.sh PATH/TO/Tilora.dll OUT_DIR
set -euo pipefail
dll=$1
out=$2
mkdir -p "$out"
data=$(mktemp -d)

# The board: every cell filled but two in each row and column, (y, y) and (y + 5 mod 10, y), so no
# two empty cells touch and no line is full; on offer a 3 x 3 square, a bar of five and a large
# corner, none of which fits anywhere.
cells=""
for x in $(seq 0 9); do
  for y in $(seq 0 9); do
    if [ "$x" -ne "$y" ] && [ "$x" -ne $(((y + 5) % 10)) ]; then
      cells+="${cells:+,}{\\\"coordX\\\":$x,\\\"coordY\\\":$y,\\\"type\\\":1,\\\"containStar\\\":false}"
    fi
  done
done
piece() { printf '{\\"id\\":\\"%s\\",\\"type\\":1,\\"blockAngle\\":0}' "$1"; }
offer="{\\\"blocks\\\":[$(piece Square3),$(piece Bar5),$(piece CornerLarge)],\\\"spawnedCount\\\":3}"
cat >"$data/prefs.json" <<JSON
{
  "prefs_block_saved_data": {"string": "$offer"},
  "prefs_board_saved_data": {"string": "{\"grid\":[$cells]}"},
  "prefs_last_score": {"int": 80},
  "prefs_shown_tutorial": {"int": 1}
}
JSON
# Every ad answers after a fifth of a second, so the run does not depend on the random latencies.
cat >"$data/ads.json" <<'JSON'
{
  "networks": {
    "IronSource": { "banner": { "latency": 0.2 }, "interstitial": { "latency": 0.2 }, "rewardedVideo": { "latency": 0.2 } },
    "Admob": { "appOpen": { "latency": 0.2 } }
  }
}
JSON

source "$(dirname "$0")/xvfb-window.sh"
trap end_window_test EXIT
start_display

log="$out/game.log"
dotnet "$dll" --data-dir "$data" --seed 7 2> >(grep --line-buffered -v '^ALSA lib' >"$log") &
game=$!
find_window "$game"

# With ads the window is 450 x 850: the play area's 450 x 800 at the top, the banner's band under
# it; the canvas is 720 x 1280 units, 0.625 pixels each, y up from the play area's bottom.
wx() { awk -v x="$1" 'BEGIN { printf "%d", x * 0.625 }'; }
wy() { awk -v y="$1" 'BEGIN { printf "%d", 800 - y * 0.625 }'; }

await "Displayed app open ad" 60
import -window "$win" "$out/app-open.png"
sleep 1.5 # its play button is offered after a second
click "$(wx 360)" "$(wy 292)"
await "Closed app open ad" 10

# The continue screen: its countdown number, in the middle of its panel, changes every second.
sleep 4
import -window "$win" "$out/continue-1.png"
sleep 1.2
import -window "$win" "$out/continue-2.png"
box=$(printf '%dx%d+%d+%d' "$(wx 240)" "$(wx 200)" "$(wx 240)" "$(wy 800)")
changed=$(compare -metric AE -crop "$box" "$out/continue-1.png" "$out/continue-2.png" null: 2>&1 || true)
echo "Countdown pixels changed in a second: $changed"
[ "${changed%%.*}" -gt 200 ] 2>/dev/null || { echo "No countdown running on the continue screen (see $out/continue-*.png)." >&2; exit 1; }

click "$(wx 360)" "$(wy 490)" # Watch video
await "IronSource Show Rewarded Video!" 5
sleep 2
import -window "$win" "$out/video.png"
await "I got RewardedVideoAdRewardedEvent" 10
await "I got RewardedVideoAdClosedEvent" 5
sleep 1.5
import -window "$win" "$out/after.png"

kill -TERM "$game"
status=0
wait "$game" || status=$?
game=""
[ "$status" -eq 0 ] || { echo "The game exited with status $status when closed." >&2; exit 1; }

singles=$(grep -o 'prefs_block_saved_data.*' "$data/prefs.json" | grep -o '\\"id\\": *\\"Single\\"' | wc -l)
[ "$singles" -eq 3 ] || { echo "After the video the saved offer holds $singles one-cell pieces, not 3." >&2; grep prefs_block_saved_data "$data/prefs.json" >&2; exit 1; }
grep -qF '"prefs_watched_video_today_iron": {"int": 1}' "$data/prefs.json" || { echo "The video was not counted for the day." >&2; exit 1; }
echo "Continue by video in the window: passed (three one-cell pieces dealt after the video)."
