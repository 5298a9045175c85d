#!/usr/bin/env bash
# Idle CPU of the pet scene by thread, beside the bare MonoGame window, in a private Xvfb and PulseAudio.
#
#   HARNESS=DIR bash bench/idle-threads.sh [--seconds S] [--rounds N] [--product P] [--perf] LABEL=PUBLISH_DIR...
#
# Each round runs the bare window (HARNESS's floor/) and then every LABEL's published game (a folder holding
# PlushPals, as bench/perf.sh publishes it) on its pet scene: 15 s to settle, then S seconds (default 20) read from
# /proc: the process, each of its threads and the X server, in % of a core. --perf records `perf record -g` over the
# same window into OUT/LABEL-ROUND/perf.data; --product picks the product (standard unless given). Interleaved
# rounds on one machine compare; figures from different runs do not. A thread made during the window (the
# microphone's, at each idle sequence) counts in the process's figure only.
set -u -o pipefail
ROOT=$(cd "$(dirname "$0")/.." && pwd)
SECONDS_IDLE=20
ROUNDS=3
PERF=0
PRODUCT=standard
builds=()
while (($#)); do
    case $1 in
        --seconds) SECONDS_IDLE=$2; shift 2 ;;
        --rounds) ROUNDS=$2; shift 2 ;;
        --perf) PERF=1; shift ;;
        --product) PRODUCT=$2; shift 2 ;;
        -h|--help) sed -n '2,/^set -u/p' "$0" | sed -e '$d' -e 's/^# \{0,1\}//'; exit 0 ;;
        *=*) builds+=("$1"); shift ;;
        *) echo "idle-threads.sh: unknown argument $1" >&2; exit 2 ;;
    esac
done
FLOOR=${HARNESS:-}/floor/bin/Release/net10.0/Floor
[[ -n ${HARNESS:-} && -d $HARNESS/floor ]] || { echo "idle-threads.sh: set HARNESS (its floor/ window project)" >&2; exit 2; }
[[ -x $FLOOR ]] || (cd "$HARNESS/floor" && dotnet build -c Release -nologo -v q >/dev/null) || exit 1
OUT=${OUT:-$(mktemp -d "${TMPDIR:-/tmp}/plushpals-idle.XXXXXX")}
echo "# idle-threads.sh $(date -u +%Y-%m-%dT%H:%MZ) ${SECONDS_IDLE}s x $ROUNDS; load $(cut -d' ' -f1-3 /proc/loadavg); $(nproc) cores; in $OUT"

# one LABEL COMMAND...: prints "LABEL all P X P" and leaves the thread table in OUT/LABEL/threads.txt.
one() {
    local label=$1; shift
    local dir=$OUT/$label
    mkdir -p "$dir"
    (
        cd "$ROOT" && source scripts/test-env.sh && start_display >/dev/null 2>&1 || exit 1
        start_audio >/dev/null 2>&1
        export LIBGL_ALWAYS_SOFTWARE=1
        "$@" >"$dir/game.log" 2>&1 &
        local game=$! server=${TEST_ENV_PIDS[0]}
        sleep 15
        snap() {
            for t in /proc/$game/task/*; do
                echo "$(basename "$t") $( (tr ' ' _ <"$t/comm") 2>/dev/null) $(awk '{ print $14 + $15 }' "$t/stat" 2>/dev/null)"
            done
            echo "X X $(awk '{ print $14 + $15 }' /proc/$server/stat)"
            echo "ALL ALL $(awk '{ print $14 + $15 }' /proc/$game/stat)"
        }
        snap >"$dir/a.txt"
        if ((PERF)); then perf record -F 999 -g -p "$game" -o "$dir/perf.data" -- sleep "$SECONDS_IDLE" >/dev/null 2>&1
        else sleep "$SECONDS_IDLE"; fi
        snap >"$dir/b.txt"
        kill "$game"; wait "$game" 2>/dev/null
        stop_all >/dev/null 2>&1
    )
    join -j1 <(sort "$dir/a.txt") <(sort "$dir/b.txt") \
        | awk -v s="$SECONDS_IDLE" 'NF == 5 { d = $5 - $3; if (d > 0) printf "%s %s %.2f\n", $1, $2, d / s }' | sort -k3 -rn >"$dir/threads.txt"
    awk -v l="$label" '$1 == "ALL" { a = $3 } $1 == "X" { x = $3 } END { printf "%-16s all %5.2f  X %4.2f\n", l, a, x }' "$dir/threads.txt"
}

for ((r = 1; r <= ROUNDS; r++)); do
    echo "# round $r, load $(cut -d' ' -f1 /proc/loadavg)"
    one "floor-$r" "$FLOOR"
    for b in "${builds[@]}"; do
        one "${b%%=*}-$r" "${b#*=}/PlushPals" --content-dir "$ROOT/artifacts/content" --ads off --data-dir "$OUT/${b%%=*}-$r/data" --scene GameScene --product "$PRODUCT"
    done
done
