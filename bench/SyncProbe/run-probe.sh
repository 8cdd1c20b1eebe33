#!/usr/bin/env bash
# A windowed autoplay story run recorded at the PulseAudio null sink, measured by sync_probe.py; then its replay's
# phase coherence. Usage: run-probe.sh OUT_DIR [--check | --check-median MS]
set -euo pipefail
cd "$(dirname "$0")/../.."
out=$1; shift
mkdir -p "$out"
py=python3
for candidate in python3 /usr/bin/python3; do
  if "$candidate" -c 'import numpy' 2>/dev/null; then py=$candidate; break; fi
done
dotnet build --nologo -v q src/Lanebeat.Desktop >/dev/null
dotnet build --nologo -v q bench/SyncProbe/Lanebeat.WaveDecode >/dev/null
dll=$(find src/Lanebeat.Desktop/bin/Debug -name Lanebeat.dll -path '*/net10.0/*' | head -n 1)
decode=$(find bench/SyncProbe/Lanebeat.WaveDecode/bin/Debug -name Lanebeat.WaveDecode.dll | head -n 1)
audio=assets/Assets/Game/Audio
dotnet "$decode" "$audio/Music/bgm_stage.qoa" "$out/music.wav"
dotnet "$decode" "$audio/Sfx/note_hit.wav" "$out/hit.wav"

# A story run needs a fresh record. The frame limit is the player's setting (LANEBEAT_PROBE_FRAME_LIMIT: 60 by
# default, or "120", "144", "Unlimited"): strikes are placed at their moments in the music, so it should not matter,
# and without a limit the window's drawing takes every core, which starves the sound device on a busy machine.
rm -rf "$out/data"
mkdir -p "$out/data"
echo "{\"Setting.FrameLimit\": \"${LANEBEAT_PROBE_FRAME_LIMIT:-60}\"}" >"$out/data/settings.json"
parec -d null_out.monitor --file-format=wav --rate=48000 --channels=2 "$out/run.wav" &
parec_pid=$!
set +e
timeout 300 xvfb-run -a -s "-screen 0 1280x720x24" dotnet "$dll" --autoplay 1 --seed 3 --data-dir "$out/data" \
  --summary "$out/run.json" --record "$out/run.replay" >"$out/run.log" 2>&1
status=$?
set -e
kill "$parec_pid" 2>/dev/null || true
wait "$parec_pid" 2>/dev/null || true
if ((status != 0)); then
  echo "the windowed run failed (exit $status); its log:" >&2
  tail -n 20 "$out/run.log" >&2
  exit "$status"
fi

"$py" bench/SyncProbe/sync_probe.py "$out/run.wav" "$out/run.json" "$out/music.wav" "$out/hit.wav" --json "$out/probe.json" --log "$out/data/lanebeat.log" "$@"

timeout 300 dotnet "$dll" --headless --replay "$out/run.replay" --summary "$out/replay.json" >/dev/null
"$py" - "$out/replay.json" <<'PY'
import json, sys
s = json.load(open(sys.argv[1]))
assert s["replay"]["matched"], s["replay"]
r = s["beat"]["halfBeatCoherence"]
print(f"replay: {s['beat']['strikes']} strikes, phase coherence {r} against the half-beat grid")
assert r >= 0.95, f"phase coherence {r} is below 0.95"
PY
