#!/usr/bin/env bash
# The reminders on a real desktop bus, run inside notify-bus (a private session bus with a real
# notification server and a private display):
#   notify-bus BUS_LOG -- tests/window/reminders.sh PATH/TO/Tilora.dll OUT_DIR BUS_LOG
# 1. The game plays from an empty data folder with the reminder set-up brought forward to one
#    second after play begins; without a user systemd it keeps its reminders in the data folder.
# 2. One kept reminder is shown the way its timer would show it (--remind ID): the bus must carry
#    a Notify with the reminder's title and text from the game's own list.
# 3. The notification is clicked (dunstctl action): the game must start as opened from a reminder
#    and say so in its log; it is then closed by its process id.
set -euo pipefail
dll=$1
out=$2
bus_log=$3
mkdir -p "$out"
data=$(mktemp -d)
game_pid=""
trap 'rm -rf "$data"; [ -n "$game_pid" ] && kill "$game_pid" 2>/dev/null || true' EXIT

fail() { echo "reminders: $*" >&2; exit 1; }

printf '{ "notificationSetupDelaySeconds": 1 }\n' > "$data/services.json"
# No app-open ad: its card would hold the start (and the game time of the set-up) until closed.
printf '{ "networks": { "Admob": { "appOpen": { "silent": true } } } }\n' > "$data/ads.json"
dotnet "$dll" --data-dir "$data" --seed 3 --frames 600 >"$out/play.out" 2> >(grep -v '^ALSA lib' >"$out/play.log") \
  || fail "the game did not reach play (see $out/play.log)"

book="$data/reminders.json"
[ -s "$book" ] || fail "the game kept no reminders in $book"
cp "$book" "$out/reminders.json"
count=$(grep -c '"id":' "$book" || true)
[ "$count" -eq 5 ] || fail "the game kept $count reminders, not one per listed time (5)"
id=$(grep -o '"id": "[0-9a-f]*"' "$book" | head -n 1 | sed 's/.*: "\(.*\)"/\1/')
title=$(grep -A1 "\"id\": \"$id\"" "$book" | grep -o '"title": ".*"' | sed 's/"title": "\(.*\)"/\1/')
[ -n "$id" ] && [ -n "$title" ] || fail "the reminder book has no readable entry"

# Show it as its timer would, then click it once it is on screen.
dotnet "$dll" --data-dir "$data" --remind "$id" >"$out/remind.out" 2>"$out/remind.log" &
remind_pid=$!
for _ in $(seq 1 100); do grep -q 'member=Notify' "$bus_log" && break; sleep 0.2; done
grep -q 'member=Notify' "$bus_log" || fail "no Notify call reached the bus"
grep -qF "string \"$title\"" "$bus_log" || fail "the Notify call does not carry the title \"$title\""
sleep 0.5
dunstctl action 0
wait "$remind_pid" || fail "the reminder command failed (see $out/remind.log)"
game_pid=$(sed -n 's/^Started the game (pid \([0-9]*\)).*/\1/p' "$out/remind.out")
[ -n "$game_pid" ] || fail "the click did not start the game (see $out/remind.out)"

opened=""
for _ in $(seq 1 120); do
  if grep -qs 'Open app from notification!!!' "$data"/logs/*.log; then opened=yes; break; fi
  sleep 0.5
done
kill -TERM "$game_pid" 2>/dev/null || true
wait_for=0
while kill -0 "$game_pid" 2>/dev/null && [ $wait_for -lt 60 ]; do sleep 0.5; wait_for=$((wait_for + 1)); done
game_pid=""
[ -n "$opened" ] || fail "the game started by the click did not count as opened from a reminder"
grep -q '"id": "'"$id"'"' "$book" && fail "the shown reminder is still waiting in the book"
echo "reminders: 5 kept, \"$title\" shown on the bus, the click started the game as opened from a reminder"
