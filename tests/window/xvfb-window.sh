# Sourced by the window tests: a private Xvfb screen, the game's window once it shows, and the
# small steps the tests share.
#   start_display          starts Xvfb on a free display, 1080 x 1920, and exports DISPLAY ($xpid)
#   find_window PID        sets $win to the visible window of process PID, or fails the test
#   click X Y              a left click at pixel (X, Y) of $win
#   await TEXT SECONDS     waits until the game's log $log holds TEXT, or fails the test
#   differ A B AREA        how many pixels of AREA (WxH+X+Y) differ, beyond a little tolerance, between two screenshots
#   stored_int KEY         the whole number the data folder $data stores under KEY (empty for none)
#   stop_game              closes the game $game as the window's close would, and fails unless it exits with 0

start_display() {
  # Xvfb picks a free display itself and writes its number to the file (-displayfd), so tests and
  # other X servers running at the same time on the machine never share or steal a display.
  local numfile
  numfile=$(mktemp)
  Xvfb -displayfd 3 -screen 0 1080x1920x24 3>"$numfile" >/dev/null 2>&1 &
  xpid=$!
  for _ in $(seq 1 80); do [ -s "$numfile" ] && break; sleep 0.125; done
  [ -s "$numfile" ] || { rm -f "$numfile"; echo "Xvfb did not start." >&2; exit 1; }
  export DISPLAY=":$(tr -d '[:space:]' <"$numfile")"
  rm -f "$numfile"
}

find_window() {
  win=""
  for _ in $(seq 1 120); do
    win=$(xdotool search --onlyvisible --pid "$1" 2>/dev/null | head -n 1) && [ -n "$win" ] && break
    sleep 0.25
  done
  [ -n "$win" ] || { echo "No game window appeared." >&2; exit 1; }
}

click() {
  xdotool mousemove --window "$win" "$1" "$2"
  xdotool mousedown 1
  sleep 0.1
  xdotool mouseup 1
}

await() {
  for _ in $(seq 1 $(($2 * 4))); do grep -qF "$1" "$log" && return 0; sleep 0.25; done
  echo "The game never wrote \"$1\" (log in $log)." >&2
  exit 1
}

differ() {
  compare -metric AE -fuzz 12% -extract "$3" "$1" "$2" null: 2>&1 | awk '{ printf "%d", $1 }' || true
}

stored_int() { grep -o "\"$1\": {\"int\": -\?[0-9]*}" "$data/prefs.json" | grep -o -- '-\?[0-9]*}$' | tr -d '}'; }

stop_game() {
  kill -TERM "$game"
  local status=0
  wait "$game" || status=$?
  game=""
  [ "$status" -eq 0 ] || { echo "The game exited with status $status when closed." >&2; exit 1; }
}
