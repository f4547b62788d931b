#!/usr/bin/env bash
# Proves that the window really sounds: the game plays itself for 1500 frames (--autoplay) under
# Xvfb while record-sound captures everything it plays through OpenAL, and the game writes down each
# sound as it starts (--sound-log). Then:
#   1. every drop's sound in the log (the knock of a piece landing, the break of cleared lines) is a
#      burst in the recording that starts at that moment, and each kind sounds like itself (the
#      knock low, the break bright); the music is switched off in the saved data so the effects
#      stand alone;
#   2. with the sound switch off in the saved data (the music left on), the same play is silent.
#   tests/window/sound.sh PATH/TO/Tilora.dll OUT_DIR RECORD_SOUND WAV_STATS
set -euo pipefail
dll=$1
out=$2
record=$3
stats=$4
mkdir -p "$out"
frames=1500

# A private display of its own, so the test can run beside others.
source "$(dirname "$0")/xvfb-window.sh"
trap end_window_test EXIT
start_display

# Plays one recorded game from a data folder holding only the given saved switches.
play() {
  local name=$1 prefs=$2 data status=0
  data=$(mktemp -d)
  printf '%s\n' "$prefs" > "$data/prefs.json"
  timeout 300 bash "$record" "$out/$name.wav" -- \
    dotnet "$dll" --frames "$frames" --autoplay --sound-log "$out/$name.sounds" --data-dir "$data" --seed 3 --ads off \
    2> "$out/$name.log" || status=$?
  grep -v '^ALSA lib' "$out/$name.log" > "$out/$name.err" || true
  rm -rf "$data"
  [ "$status" -eq 0 ] || { echo "The recorded game ($name) exited with status $status:" >&2; tail -20 "$out/$name.err" >&2; exit 1; }
  [ -s "$out/$name.wav" ] || { echo "Nothing was recorded ($name)." >&2; exit 1; }
  drops=$(grep -c 'Self-play: slot' "$out/$name.err" || true)
  [ "$drops" -ge 5 ] || { echo "The game made only $drops drops by itself ($name)." >&2; exit 1; }
}

# A player past the tutorial (tests/window/tutorial.sh plays it): the lesson's boards carry stars,
# whose chime would land on the self-play's next drop and hide its knock.
play on '{"prefs_music_switch": {"int": 0}, "prefs_shown_tutorial": {"int": 1}}'
python3 "$stats" "$out/on.wav" > "$out/on.stats" || { cat "$out/on.stats" >&2; echo "The recording with sound on is silent." >&2; exit 1; }

python3 - "$out/on.sounds" "$out/on.stats" <<'PY'
import re, sys
log, stats = sys.argv[1], sys.argv[2]
events = []
for line in open(log):
    t, channel, name = line.split()[:3]
    events.append((float(t), channel, name))
bursts = [(float(a), float(b), float(hz)) for a, b, hz in
          re.findall(r"at\s+([\d.]+) s for ([\d.]+) s, rms [\d.]+, about (\d+) Hz", open(stats).read())]
if not bursts:
    sys.exit("no bursts in the recording")
# wav-stats lists at most 40 bursts: judge only the sounds that start before the last one listed ends.
horizon = bursts[-1][0] + bursts[-1][1]
failures, heard = [], {"placed_block": [], "break_block": []}
for t, channel, name in events:
    if name not in heard or t > horizon:
        continue
    starts = [b for b in bursts if t - 0.03 <= b[0] <= t + 0.06]
    if starts:
        heard[name].append((t, starts[0][2]))
    elif not any(b[0] < t - 0.03 and b[0] + b[1] > t for b in bursts):
        failures.append(f"{name} at {t:.3f} s: no sound in the recording")
# Each kind must be heard on its own at its moment, and sound like itself.
low = [hz for _, hz in heard["placed_block"] if 200 <= hz <= 700]
bright = [hz for _, hz in heard["break_block"] if hz >= 1200]
if len(heard["placed_block"]) < 3 or len(low) < len(heard["placed_block"]):
    failures.append(f"placing heard on its own {len(heard['placed_block'])} times, {len(low)} of them as a low knock")
if len(heard["break_block"]) < 1 or len(bright) < len(heard["break_block"]):
    failures.append(f"clearing heard on its own {len(heard['break_block'])} times, {len(bright)} of them as a bright break")
for f in failures:
    print(f, file=sys.stderr)
if failures:
    sys.exit(1)
def hz(items):
    return sorted(h for _, h in items)[len(items) // 2]
print(f"sound: {len(heard['placed_block'])} pieces landing heard at their moments (about {hz(heard['placed_block'])} Hz), "
      f"{len(heard['break_block'])} line clears heard at theirs (about {hz(heard['break_block'])} Hz)")
PY

play off '{"prefs_music_switch": {"int": 1}, "prefs_sound_switch": {"int": 0}, "prefs_shown_tutorial": {"int": 1}}'
if python3 "$stats" "$out/off.wav" > "$out/off.stats"; then
  cat "$out/off.stats" >&2
  echo "With the sound switch off the window still made sound." >&2
  exit 1
fi
grep -q ', 0 bursts' "$out/off.stats" || { cat "$out/off.stats" >&2; echo "With the sound switch off the recording has bursts." >&2; exit 1; }
[ ! -s "$out/off.sounds" ] || { echo "With the sound switch off the game still started sounds:" >&2; head "$out/off.sounds" >&2; exit 1; }
echo "sound: with the sound switch off, $(grep -c 'Self-play: slot' "$out/off.err") drops and not a sound ($(head -1 "$out/off.stats"))"
