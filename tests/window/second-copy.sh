#!/usr/bin/env bash
# Two copies of the game on one data folder: while the first plays, a second one started on the
# same folder must say on standard error and in a window of its own that the game is already
# running there, exit with status 3, and leave every file of the folder as it was.
#   tests/window/second-copy.sh PATH/TO/Tilora.dll OUT_DIR
set -euo pipefail
dll=$1
out=$2
mkdir -p "$out"
data=$(mktemp -d)

source "$(dirname "$0")/xvfb-window.sh"
trap '[ -n "${first:-}" ] && kill "$first" 2>/dev/null; end_window_test' EXIT
start_display

# The first copy runs in a session of its own: it is stopped below, and a stopped process whose
# group is left without a parent in its session (a CI run started detached) gets a hang-up, which
# the game takes as the window's close.
setsid dotnet "$dll" --data-dir "$data" --seed 3 2> >(grep -v '^ALSA lib' >"$out/first.log") &
first=$!
win=""
for _ in $(seq 1 120); do
  win=$(xdotool search --onlyvisible --pid "$first" 2>/dev/null | head -n 1) && [ -n "$win" ] && break
  sleep 0.25
done
[ -n "$win" ] || { echo "The first copy's window never appeared." >&2; exit 1; }
await_play "$first" "$data"
listing() { find "$data" -printf '%p %s %T@\n' | sort; }
# The first copy is held still while the second runs (it keeps its lock): it would otherwise save
# when the second window takes the focus, and the folder could not show who wrote what.
kill -STOP "$first"
before=$(listing)

status=0
timeout 120 dotnet "$dll" --data-dir "$data" --frames 60 2> >(grep -v '^ALSA lib' >"$out/second.log") || status=$?
sleep 0.5
[ "$status" -eq 3 ] || { echo "The second copy exited with status $status, not 3." >&2; cat "$out/second.log" >&2; exit 1; }
grep -q "already running" "$out/second.log" || { echo "The second copy did not say on standard error that the game is running." >&2; exit 1; }
after=$(listing)
kill -CONT "$first"
[ "$before" = "$after" ] || { echo "The second copy changed the data folder:" >&2; diff <(echo "$before") <(echo "$after") >&2; exit 1; }
kill -0 "$first" 2>/dev/null || { echo "The first copy did not survive the second." >&2; exit 1; }
kill -TERM "$first"
wait "$first"
first=""
echo "A second copy on the same data folder said so, exited with 3 and touched nothing."
