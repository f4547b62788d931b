#!/usr/bin/env bash
# A booster bought with a video of the game's own ad network, in the real window with real clicks:
# the switch booster is spent from 3 to 0 (the count's picture at 1 is kept on the way); a click on
# its "+" badge opens the offer; its watch button plays the video card to its end; the switch's icon
# flies to its button and the count reads 1 again, and the data folder holds 1 while the game still
# runs. After a restart the count still reads 1.
#   tests/window/booster-video.sh PATH/TO/Tilora.dll OUT_DIR
set -euo pipefail
dll=$1
out=$2
mkdir -p "$out"
data=$(mktemp -d)

# Every ad answers after a fifth of a second and the video lasts three seconds; no app-open card,
# which would cover the board at the start.
cat >"$data/ads.json" <<'JSON'
{
  "videoSeconds": 3,
  "networks": {
    "IronSource": { "banner": { "latency": 0.2 }, "interstitial": { "latency": 0.2 }, "rewardedVideo": { "latency": 0.2 } },
    "Admob": { "appOpen": { "silent": true } }
  }
}
JSON

# A player past the tutorial (tests/window/tutorial.sh plays it): a fresh folder would start into it.
printf '%s\n' '{"prefs_shown_tutorial": {"int": 1}}' > "$data/prefs.json"

source "$(dirname "$0")/xvfb-window.sh"
trap end_window_test EXIT
start_display

log="$out/game.log"
start_game() {
  dotnet "$dll" --data-dir "$data" --seed 7 "$@" 2> >(grep --line-buffered -v '^ALSA lib' >>"$log") &
  game=$!
  find_window "$game"
  await_play "$game" "$data"
}

# The play area is the window's top 450 x 800 (the banner's band is under it): 40.65 pixels a
# board cell, the camera's centre at (225, 400). The offer's canvas is 720 x 1280 units, 0.625
# pixels each, y up from the play area's bottom.
wx() { awk -v x="$1" 'BEGIN { printf "%d", x * 0.625 }'; }
wy() { awk -v y="$1" 'BEGIN { printf "%d", 800 - y * 0.625 }'; }
# The switch button's count badge, and the offer's panel.
switch_badge="26x26+$(($(px 0.47) - 13))+$(($(py -5.64) - 13))"
panel_area="$(wx 600)x$(wx 760)+$(wx 60)+$(wy 1020)"

start_game
for left in 2 1 0; do
  click "$(px 0)" "$(py -5.2)" # the switch button
  sleep 1.5
  if [ "$left" = 1 ]; then import -window "$win" "$out/one.png"; fi
done
import -window "$win" "$out/spent.png"
[ "$(stored_int prefs_switch_count)" = "0" ] || { echo "Three switches did not leave 0 on disk." >&2; exit 1; }
zero_vs_one=$(differ "$out/one.png" "$out/spent.png" "$switch_badge")
echo "Switch count at 0 against its 1: $zero_vs_one pixels differ"
[ "$zero_vs_one" -ge 20 ] || { echo "The switch count did not change from 1 to 0." >&2; exit 1; }

click "$(px 0.47)" "$(py -4.74)" # the switch button's "+" badge
sleep 1
import -window "$win" "$out/offer.png"
opened=$(differ "$out/spent.png" "$out/offer.png" "$panel_area")
echo "Offer panel pixels changed: $opened"
[ "$opened" -ge 40000 ] || { echo "The \"+\" badge did not open the offer (see $out/offer.png)." >&2; exit 1; }

click "$(wx 360)" "$(wy 384)" # Watch video
await "IronSource Show Rewarded Video!" 5
sleep 1.5
import -window "$win" "$out/video.png"
await "I got RewardedVideoAdRewardedEvent" 10
await "I got RewardedVideoAdClosedEvent" 5
sleep 0.5
[ "$(stored_int prefs_switch_count)" = "1" ] || { echo "Right after the video the data folder does not hold 1 switch." >&2; exit 1; }
sleep 3.5 # the switch's icon flies to its button (1.2 s), and its burst there fades (1.5 s)
import -window "$win" "$out/rewarded.png"
one_vs_one=$(differ "$out/one.png" "$out/rewarded.png" "$switch_badge")
closed=$(differ "$out/spent.png" "$out/rewarded.png" "$panel_area")
echo "After the video: the switch count differs from its 1 by $one_vs_one pixels; the offer's area from before it by $closed"
[ "$one_vs_one" -le 8 ] || { echo "The switch count does not read 1 after the video (see $out/rewarded.png)." >&2; exit 1; }
[ "$closed" -le 2500 ] || { echo "The offer did not close after the video (see $out/rewarded.png)." >&2; exit 1; }
stop_game
[ "$(stored_int prefs_switch_count)" = "1" ] || { echo "The closed game does not hold 1 switch." >&2; exit 1; }

# The window is remembered with the banner's band below the play area; without ads the play area
# would sit in the middle of that taller window. Without the remembered window the restart opens
# the plain one, whose play area is where the ads' was.
rm -f "$data"/settings.json*
start_game --ads off
import -window "$win" "$out/restarted.png"
stop_game
kept=$(differ "$out/one.png" "$out/restarted.png" "$switch_badge")
echo "After a restart: the switch count differs from its 1 by $kept pixels"
[ "$kept" -le 8 ] || { echo "The switch bought with the video did not come back after a restart." >&2; exit 1; }
echo "Window booster video: passed (3 switches spent, the offer opened, the video watched, 1 switch on screen, on disk and after a restart)."
