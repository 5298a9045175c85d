#!/usr/bin/env bash
# A prop's first sound after its button's press, in every product: the speakers' monitor of a private PulseAudio
# recorded while a driver presses each action button of the pet scene in the window (the press click silenced in a
# copy of the content); the pipeline's own delay, measured with a plain click, is taken off. Prints one line a button.
#
#   bash bench/prop-latency.sh [BEFORE]
# With BEFORE, a folder holding <product>/pet.json for each product, every product is measured with those cues and
# then with the generated ones, one after the other in one run.
set -u
ROOT=$(cd "$(dirname "$0")/.." && pwd)
cd "$ROOT"
source scripts/test-env.sh
ensure_packages && start_display && start_audio || exit 1
OUT=$(mktemp "${TMPDIR:-/tmp}/plushpals-prop.XXXXXX")
PLUSHPALS_PROP_BENCH=1 PLUSHPALS_PROP_BENCH_OUT="$OUT" PLUSHPALS_PROP_BENCH_BEFORE="${1:+$(cd "$1" && pwd)}" dotnet test tests/PlushPals.E2E.Tests \
    --filter "FullyQualifiedName~PropLatencyBench" --logger "console;verbosity=detailed" </dev/null \
    | grep -E "^ +(pipeline|prop)|Passed|Failed"
status=${PIPESTATUS[0]}
cat "$OUT"
rm -f "$OUT"
exit "$status"
