#!/usr/bin/env bash
# Starts the game in the real window for a single frame and checks what a player meets first:
#   1. the first frame drawn fills the play area (the software GL driver kept the window's first
#      size for the first picture shown, which came out shifted with its lower part black);
#   2. standard error carries the game's own log lines and nothing else (the sound library's
#      device probing once added eight lines of its own).
#   tests/window/first-frame.sh GAME OUT_DIR
# GAME is the game's executable (the precompiled one that `dotnet run -c Release` makes).
set -euo pipefail
game_exe=$1
out=$2
mkdir -p "$out"
data=$(mktemp -d)

source "$(dirname "$0")/xvfb-window.sh"
trap end_window_test EXIT
start_display

shot="$out/first-frame.png"
# One frame does not reach play, so the exit status is 1; the picture is what counts here.
"$game_exe" --frames 1 --screenshot "$shot" --data-dir "$data" --seed 3 >/dev/null 2>"$out/stderr.txt" || true
[ -s "$shot" ] || { echo "The first frame was not saved." >&2; exit 1; }

# The loading screen has no black; the cut-off picture was black over its top 40 %.
black=$(convert "$shot" -gravity north -crop 100%x40%+0+0 +repage -fx 'r+g+b < 0.01 ? 1 : 0' -format '%[fx:mean]' info:)
awk -v b="$black" 'BEGIN { exit !(b < 0.01) }' \
  || { echo "The first frame is black over $(awk -v b="$black" 'BEGIN { printf "%d", 100 * b }') % of its top part." >&2; exit 1; }

# A log file line is the time, the level and the line written to standard error. The sound
# output's own line about a missing device comes before the log file is opened, so it is only there.
messages=$(sed -E 's/^[0-9-]+ [0-9:.]+ (INFO |ERROR) //' "$data"/logs/*.log; echo "No audio device: the game runs silently. ")
stray=$(grep -vxF -f <(printf '%s\n' "$messages") "$out/stderr.txt" || true)
[ -z "$stray" ] || { echo "Standard error has lines that are not the game's log:" >&2; echo "$stray" >&2; exit 1; }
[ -s "$out/stderr.txt" ] || { echo "The game wrote no log lines to standard error." >&2; exit 1; }
echo "First frame: the play area is drawn whole, and standard error holds only the game's $(wc -l <"$out/stderr.txt") log lines."
