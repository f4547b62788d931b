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
  local n
  for n in $(seq 120 160); do [ -e "/tmp/.X$n-lock" ] || break; done
  Xvfb ":$n" -screen 0 1080x1920x24 >/dev/null 2>&1 &
  xpid=$!
  export DISPLAY=":$n"
  sleep 1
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
