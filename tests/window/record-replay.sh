#!/usr/bin/env bash
# Records two starts of the real window, each played by the game itself (--autoplay, the window's
# frames and input path), and replays each record headless, which must find it identical: the first
# start from a fresh data folder plays the tutorial and goes on into the game it leaves; the second
# takes up that game, past the tutorial. Both are closed in the middle of play.
#   tests/window/record-replay.sh PATH/TO/Tilora.dll OUT_DIR
set -euo pipefail
dll=$1
out=$2
mkdir -p "$out"
data=$(mktemp -d)

source "$(dirname "$0")/xvfb-window.sh"
trap end_window_test EXIT
start_display

record_start() {
  # $1 the record, $2 the seed, $3 the seconds of play
  dotnet "$dll" --data-dir "$data" --seed "$2" --ads off --autoplay --record "$1" 2> >(grep -v '^ALSA lib' >>"$out/game.log") &
  game=$!
  find_window "$game"
  sleep "$3"
  import -window "$win" "${1%.jsonl}.png"
  stop_game
}

replay() {
  local status=0
  dotnet "$dll" --replay "$1" --headless >"$out/replay.txt" 2>&1 || status=$?
  cat "$out/replay.txt"
  [ "$status" -eq 0 ] || { echo "The headless replay of $1 exited with $status." >&2; exit 1; }
  grep -q "identical" "$out/replay.txt" || { echo "The headless replay of $1 did not say identical." >&2; exit 1; }
}

echo "-- a fresh folder: the tutorial, then play, recorded in the window"
record_start "$out/first.jsonl" 7 30
head -n 1 "$out/first.jsonl" | grep -q '"tutorial":true' || { echo "The first record's game does not follow the tutorial." >&2; exit 1; }
places=$(grep -c '"type":"place"' "$out/first.jsonl" || true)
[ "$places" -ge 10 ] || { echo "The first record holds only $places placements." >&2; exit 1; }
replay "$out/first.jsonl"

echo "-- the next start takes the game up, past the tutorial"
record_start "$out/second.jsonl" 8 20
head -n 1 "$out/second.jsonl" | grep -q '"tutorial":false.*"resumed"' || { echo "The second record's game is not the one taken up." >&2; exit 1; }
replay "$out/second.jsonl"

echo "-- the second record replayed in the window, in a data folder given for it"
replay_dir=$(mktemp -d)
status=0
# Cut short after 400 frames, which is no whole replay (its status says so): it must have started
# play, where a folder it had locked itself for the replay once stopped it as "already running".
dotnet "$dll" --replay "$out/second.jsonl" --data-dir "$replay_dir/replay" --frames 400 >"$out/window-replay.txt" 2>&1 || status=$?
rm -rf "$replay_dir"
grep -v '^ALSA lib' "$out/window-replay.txt" | tail -n 3
[ "$status" -ne 3 ] || { echo "The window replay in a given data folder said the game is already running." >&2; exit 1; }
grep -q "play started" "$out/window-replay.txt" || { echo "The window replay in a given data folder did not start play (status $status)." >&2; exit 1; }
