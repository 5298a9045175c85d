#!/usr/bin/env bash
# Idle CPU and start-up of the window host on a still scene and on the idling pet, beside the bare MonoGame floor window
# (redrawing every frame, and skipping its draws), in one run of the shared measurement harness.
#
#   HARNESS=DIR bash bench/idle-cpu.sh [MEASURE_OPTS...]     e.g. --runs 3 --idle 20
#
# HARNESS is the measurement harness's folder (its measure.sh and the floor/ window project), which lives outside
# this repository; bench/perf.sh reads the same variable.
set -euo pipefail
ROOT=$(cd "$(dirname "$0")/.." && pwd)
HARNESS=${HARNESS:-}
[[ -n $HARNESS && -f $HARNESS/measure.sh && -d $HARNESS/floor ]] || {
    echo "idle-cpu.sh: set HARNESS to the measurement harness folder (measure.sh and floor/)" >&2; exit 2; }
OUT=${OUT:-$(mktemp -d "${TMPDIR:-/tmp}/plushpals-idle.XXXXXX")}
(cd "$HARNESS/floor" && dotnet build -c Release -nologo -v q) >"$OUT/floor-build.log"
dotnet build "$ROOT/src/PlushPals" -c Release -nologo -v q >"$OUT/game-build.log"
GAME="$ROOT/src/PlushPals/bin/Release/net10.0/PlushPals.dll"
FLOOR="$HARNESS/floor/bin/Release/net10.0/Floor"
mkdir -p "$OUT/floor"; bash "$HARNESS/measure.sh" --out "$OUT/floor" "$@" floor -- "$FLOOR"
mkdir -p "$OUT/floor-suppress"; bash "$HARNESS/measure.sh" --out "$OUT/floor-suppress" "$@" floor-suppress -- "$FLOOR" --suppress-draw
mkdir -p "$OUT/still"; bash "$HARNESS/measure.sh" --out "$OUT/still" "$@" plushpals-still -- dotnet "$GAME" --scene EngineSampleStill --data-dir "$OUT/data" --mute
mkdir -p "$OUT/sample"; bash "$HARNESS/measure.sh" --out "$OUT/sample" "$@" plushpals-sample -- dotnet "$GAME" --scene EngineSample --data-dir "$OUT/data" --mute
mkdir -p "$OUT/pet"; bash "$HARNESS/measure.sh" --out "$OUT/pet" "$@" plushpals-pet -- dotnet "$GAME" --scene GameScene --ads off --data-dir "$OUT/data" --mute
echo "# results in $OUT"
