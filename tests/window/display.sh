# Sourced by the window tests: a private virtual display and a wait for a program's window.
#   start_display FIRST LAST [LOG]  starts Xvfb (1080 x 1920) on the first free display number of
#                                   FIRST to LAST, exports DISPLAY and sets xpid
#   wait_window PID                 sets win to the program's visible window, or fails

start_display() {
  local n
  for n in $(seq "$1" "$2"); do [ -e "/tmp/.X$n-lock" ] || break; done
  Xvfb ":$n" -screen 0 1080x1920x24 >"${3:-/dev/null}" 2>&1 &
  xpid=$!
  export DISPLAY=":$n"
  sleep 1
}

wait_window() {
  win=""
  for _ in $(seq 1 120); do
    win=$(xdotool search --onlyvisible --pid "$1" 2>/dev/null | head -n 1) && [ -n "$win" ] && return 0
    sleep 0.25
  done
  echo "No window of process $1 appeared." >&2
  exit 1
}
