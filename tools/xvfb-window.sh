# Shell functions for scripts that run the game's window in a private virtual display; source it.
#   start_xvfb FIRST LAST SCREEN   starts Xvfb on the first free display number from FIRST to LAST
#                                  with a screen of SCREEN (WxHxDEPTH); sets xpid and DISPLAY
#   remove_on_exit DIR             on exit, removes DIR and stops the Xvfb started here
#   find_window PID                prints the first visible window of process PID, waiting up to
#                                  30 s; fails when none appears

start_xvfb() {
  local n
  for n in $(seq "$1" "$2"); do [ -e "/tmp/.X$n-lock" ] || break; done
  Xvfb ":$n" -screen 0 "$3" >/dev/null 2>&1 &
  xpid=$!
  export DISPLAY=":$n"
  sleep 1
}

remove_on_exit() {
  cleanup_dir=$1
  trap 'rm -rf "$cleanup_dir"; [ -n "${xpid:-}" ] && kill "$xpid" 2>/dev/null || true' EXIT
}

find_window() {
  local win="" _
  for _ in $(seq 1 120); do
    win=$(xdotool search --onlyvisible --pid "$1" 2>/dev/null | head -n 1) && [ -n "$win" ] && break
    sleep 0.25
  done
  [ -n "$win" ] || { echo "No game window appeared." >&2; return 1; }
  echo "$win"
}
