# Sourced by the window tests: a private Xvfb screen, and the game's window once it shows.
#   start_display          starts Xvfb on a free display, 1080 x 1920, and exports DISPLAY ($xpid)
#   find_window PID        sets $win to the visible window of process PID, or fails the test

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
