#!/usr/bin/env bash
# Voice repeat latency end to end: ten phrases spoken into the virtual microphone of a private PulseAudio, the
# game's playback recorded from its speakers; prints the latency beyond the machine's 0.8 s of quiet (mean, worst).
#
#   bash bench/voice-latency.sh
set -u
ROOT=$(cd "$(dirname "$0")/.." && pwd)
cd "$ROOT"
source scripts/test-env.sh
ensure_packages && start_display && start_audio || exit 1
OUT=$(mktemp "${TMPDIR:-/tmp}/plushpals-voice.XXXXXX")
PLUSHPALS_VOICE_BENCH=1 PLUSHPALS_VOICE_BENCH_OUT="$OUT" dotnet test tests/PlushPals.E2E.Tests \
    --filter "FullyQualifiedName~VoiceLatencyBench" --logger "console;verbosity=detailed" </dev/null \
    | grep -E "^ +(phrase|voice-latency)|Passed|Failed"
status=${PIPESTATUS[0]}
cat "$OUT"
rm -f "$OUT"
exit "$status"
