# Sourced by the window tests: a private Xvfb screen, the game's window once it shows, and the
# small steps the tests share.
#   start_display [SCREEN] starts Xvfb on a free display with a screen of SCREEN (WxHxDEPTH,
#                          1080x1920x24 unless given), and exports DISPLAY ($xpid)
#   find_window PID        sets $win to the visible window of process PID, or fails the test
#   await_play PID DATA    waits until the game PID on data folder DATA shows play (its log file there
#                          says the play screen's banner is asked for) and its fade is over, or fails the test
#   cells SHOT             prints the board's cells in a screenshot (tools/Tilora.ShotCheck: the built
#                          dll $SHOT_CHECK when set, as CI sets it, else through dotnet run)
#   click X Y              a left click at pixel (X, Y) of $win
#   await TEXT SECONDS     waits until the game's log $log holds TEXT, or fails the test
#   differ A B AREA        how many pixels of AREA (WxH+X+Y) differ, beyond a little tolerance, between two screenshots
#   await_still AREA SECONDS  waits until AREA (WxH+X+Y) of $win stops changing (two screenshots 0.4 s
#                          apart nearly alike), for at most SECONDS; an animation still running then is
#                          left for the test's own checks to judge
#   stored_int KEY         the whole number the data folder $data stores under KEY (empty for none)
#   stop_game              closes the game $game as the window's close would, and fails unless it exits with 0
#   px X, py Y             the window pixel of world x or y in the default 450 x 800 window
#   start_game             starts the game on $data without ads, logging to $out/game.log; sets $game and
#                          $win, and returns once play shows (a test may define its own in its place)
#   drag X0 Y0 X1 Y1       drags from world point (X0, Y0) to (X1, Y1) as a hand would, then waits 1.5 s
#   end_window_test        the exit trap: stops $game, removes $data, stops the Xvfb and waits for it

start_display() {
  # Xvfb picks a free display itself and writes its number to the file (-displayfd), so tests and
  # other X servers running at the same time on the machine never share or steal a display.
  local numfile
  numfile=$(mktemp)
  Xvfb -displayfd 3 -screen 0 "${1:-1080x1920x24}" 3>"$numfile" >/dev/null 2>&1 &
  xpid=$!
  for _ in $(seq 1 80); do [ -s "$numfile" ] && break; sleep 0.125; done
  [ -s "$numfile" ] || { rm -f "$numfile"; echo "Xvfb did not start." >&2; exit 1; }
  export DISPLAY=":$(tr -d '[:space:]' <"$numfile")"
  rm -f "$numfile"
  # The server must answer before the game is started on it (end_window_test stops it again).
  for _ in $(seq 1 40); do xdotool getdisplaygeometry >/dev/null 2>&1 && return 0; sleep 0.25; done
  echo "Xvfb on $DISPLAY does not answer." >&2
  exit 1
}

find_window() {
  win=""
  for _ in $(seq 1 120); do
    win=$(xdotool search --onlyvisible --pid "$1" 2>/dev/null | head -n 1) && [ -n "$win" ] && break
    sleep 0.25
  done
  [ -n "$win" ] || { echo "No game window appeared on $DISPLAY ($(kill -0 "${xpid:-0}" 2>/dev/null && echo "its Xvfb runs" || echo "its Xvfb is gone"))." >&2; exit 1; }
}

await_play() {
  local _
  for _ in $(seq 1 240); do
    # The game asks for its banner as play shows (also with the ads off, where nothing loads).
    grep -qsF 'requesting banner!' "$2"/logs/*-"$1".log "$2"/logs/*-"$1"-*.log && break
    kill -0 "$1" 2>/dev/null || { echo "The game exited before play showed." >&2; exit 1; }
    sleep 0.25
  done
  grep -qsF 'requesting banner!' "$2"/logs/*-"$1".log "$2"/logs/*-"$1"-*.log \
    || { echo "The game never showed play (logs in $2/logs)." >&2; exit 1; }
  sleep 1 # the fade into play (0.2 s) and the first frames of the play screen
}

cells() {
  if [ -n "${SHOT_CHECK:-}" ]; then
    dotnet "$SHOT_CHECK" --cells "$1"
  else
    dotnet run --project tools/Tilora.ShotCheck -c Release -v q -- --cells "$1"
  fi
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

await_still() {
  local shots a b _
  shots=$(mktemp -d)
  a="$shots/a.png" b="$shots/b.png"
  import -window "$win" "$a"
  for _ in $(seq 1 $(($2 * 2))); do
    sleep 0.4
    import -window "$win" "$b"
    [ "$(differ "$a" "$b" "$1")" -le 500 ] && break
    mv "$b" "$a"
  done
  rm -rf "$shots"
}

stored_int() { grep -o "\"$1\": {\"int\": -\?[0-9]*}" "$data/prefs.json" | grep -o -- '-\?[0-9]*}$' | tr -d '}'; }

stop_game() {
  kill -TERM "$game"
  local status=0
  wait "$game" || status=$?
  game=""
  [ "$status" -eq 0 ] || { echo "The game exited with status $status when closed." >&2; exit 1; }
}

# The default 450 x 800 window is exactly the 9:16 play area: 40.65 pixels a board cell, the
# camera's centre at (225, 400). A world point (x, y) is at window (225 + 40.65 x, 400 - 40.65 y).
px() { awk -v x="$1" 'BEGIN { printf "%d", 225 + 40.65 * x }'; }
py() { awk -v y="$1" 'BEGIN { printf "%d", 400 - 40.65 * y }'; }

start_game() {
  # No ads: their cards would cover the board, and their band would make the window taller.
  dotnet "$dll" --data-dir "$data" --seed 7 --ads off 2> >(grep -v '^ALSA lib' >>"$out/game.log") &
  game=$!
  find_window "$game"
  await_play "$game" "$data"
}

# Drags from world point (x0, y0) to (x1, y1) the way a hand would: press, a few moves, release.
drag() {
  local x0 y0 x1 y1
  x0=$(px "$1"); y0=$(py "$2"); x1=$(px "$3"); y1=$(py "$4")
  xdotool mousemove --window "$win" "$x0" "$y0"
  xdotool mousedown 1
  for i in 1 2 3 4 5 6 7 8; do
    xdotool mousemove --window "$win" $((x0 + (x1 - x0) * i / 8)) $((y0 + (y1 - y0) * i / 8))
    sleep 0.05
  done
  sleep 0.4
  xdotool mousemove --window "$win" "$((x1 + 1))" "$y1"
  sleep 0.2
  xdotool mouseup 1
  sleep 1.5
}

# The exit trap of a window test (trap end_window_test EXIT): stops the game $game if it still
# runs, removes the data folder $data, and stops this test's Xvfb, waiting until it is gone, so
# its display number is free again only once nothing listens there.
end_window_test() {
  # Each step may find nothing to do (the game already closed): none of them may fail the test.
  { [ -n "${game:-}" ] && kill "$game" 2>/dev/null; } || true
  { [ -n "${data:-}" ] && rm -rf "$data"; } || true
  { [ -n "${xpid:-}" ] && kill "$xpid" 2>/dev/null && wait "$xpid" 2>/dev/null; } || true
}
