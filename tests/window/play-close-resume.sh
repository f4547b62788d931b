#!/usr/bin/env bash
# Plays two turns in the real window with real pointer events, closes the game as a player would
# (SIGTERM takes the same path as the close button), starts it again on the same data folder and
# checks that the board came back cell for cell.
#   tests/window/play-close-resume.sh GAME OUT_DIR
# GAME is the game's executable (the precompiled one that `dotnet run -c Release` makes).
set -euo pipefail
game_exe=$1
out=$2
mkdir -p "$out"
data=$(mktemp -d)

# A player past the tutorial (tests/window/tutorial.sh plays it): a fresh folder would start into it.
printf '%s\n' '{"prefs_shown_tutorial": {"int": 1}}' > "$data/prefs.json"

source "$(dirname "$0")/xvfb-window.sh"
trap end_window_test EXIT
start_display

# The shared start_game runs the dll; this test runs the precompiled copy that players get.
start_game() {
  # No ads: their cards would cover the board, and their band would make the window taller.
  "$game_exe" --data-dir "$data" --seed 7 --ads off 2>>"$out/game.log" &
  game=$!
  find_window "$game"
  await_play "$game" "$data"
}

stop_game() {
  kill -TERM "$game"
  local status=0
  wait "$game" || status=$?
  [ "$status" -eq 0 ] || { echo "The game exited with status $status when closed." >&2; exit 1; }
}

start_game
# The finger is 3.5 cells below the lifted piece: put slot 0's piece over cell (2, 7) and slot 2's
# over cell (7, 2). The board's centre is at world (0, 0.9); slots sit at y -7.55.
drag -3.5 -7.55 -2.5 -0.1
drag 3.5 -7.55 2.5 -5.1
import -window "$win" "$out/before.png"
stop_game

grep -q '"prefs_board_saved_data"' "$data/prefs.json" || { echo "The closed game saved no board." >&2; exit 1; }

start_game
import -window "$win" "$out/after.png"
stop_game

before=$(cells "$out/before.png")
after=$(cells "$out/after.png")
echo "Board before closing:"; echo "$before"
echo "Board after starting again:"; echo "$after"
filled=$(grep -o '#' <<<"$before" | wc -l)
[ "$filled" -ge 2 ] || { echo "The two dragged pieces did not land on the board." >&2; exit 1; }
[ "$before" = "$after" ] || { echo "The board did not come back as it was." >&2; exit 1; }
echo "Window play, close and resume: passed ($filled cells came back)."
