#!/usr/bin/env bash
# What sound costs while nothing happens: the pet scene idling in the window with its sound device and microphone
# open (no --mute), under a private Xvfb and PulseAudio; per-thread CPU from /proc/PID/task/*/stat over an idle window
# after a settle. Several builds side by side, interleaved (A B A B), in one run.
#
#   bash bench/audio-idle.sh [--settle S] [--idle S] [--rounds N] NAME=PATH/TO/PlushPals.dll ...
set -u
ROOT=$(cd "$(dirname "$0")/.." && pwd)
SETTLE=10 IDLE=20 ROUNDS=2
builds=()
while [ $# -gt 0 ]; do
    case "$1" in
        --settle) SETTLE=$2; shift 2 ;;
        --idle) IDLE=$2; shift 2 ;;
        --rounds) ROUNDS=$2; shift 2 ;;
        *) builds+=("$1"); shift ;;
    esac
done
[ ${#builds[@]} -gt 0 ] || builds=("this=$ROOT/src/PlushPals/bin/Release/net10.0/PlushPals.dll")
cd "$ROOT"
source scripts/test-env.sh
ensure_packages && start_display && start_audio || exit 1
TICK=$(getconf CLK_TCK)

# ticks of every thread of PID: "tid name ticks" per line
threads() {
    local pid=$1 t
    for t in /proc/"$pid"/task/*; do
        [ -r "$t/stat" ] || continue
        # the name sits in parentheses and may hold spaces; utime and stime are fields 14 and 15
        sed -E 's/^([0-9]+) \((.*)\) (.*)$/\1|\2|\3/' "$t/stat" | awk -F'|' '{ split($3, f, " "); print $1, $2, f[12] + f[13] }' | tr -d '\r'
    done
}

for round in $(seq "$ROUNDS"); do
    for entry in "${builds[@]}"; do
        name=${entry%%=*} dll=${entry#*=}
        data=$(mktemp -d "${TMPDIR:-/tmp}/plushpals-audio-idle.XXXXXX")
        LIBGL_ALWAYS_SOFTWARE=1 dotnet "$dll" --scene GameScene --ads off --product standard --data-dir "$data" >"$data/log" 2>&1 &
        pid=$!
        sleep "$SETTLE"
        before=$(threads "$pid")
        sleep "$IDLE"
        after=$(threads "$pid")
        load=$(cut -d' ' -f1-3 /proc/loadavg)
        kill "$pid" 2>/dev/null; wait "$pid" 2>/dev/null
        rm -rf "$data"
        echo "== $name round $round (idle ${IDLE} s after ${SETTLE} s; load $load)"
        # per thread name: % of a core over the window
        python3 - "$TICK" "$IDLE" <<PY
import sys
tick, secs = int(sys.argv[1]), float(sys.argv[2])
def parse(text):
    out = {}
    for line in text.strip().splitlines():
        tid, rest = line.split(" ", 1)
        name, ticks = rest.rsplit(" ", 1)
        out[tid] = (name, int(ticks))
    return out
b, a = parse("""$before"""), parse("""$after""")
per = {}
for tid, (name, t) in a.items():
    d = t - b.get(tid, (name, 0))[1]
    per[name] = per.get(name, 0) + d
total = sum(per.values())
for name, d in sorted(per.items(), key=lambda x: -x[1]):
    if d: print(f"  {name:<20} {100 * d / tick / secs:6.2f} %")
rest = sum(d for name, d in per.items() if not name.startswith("llvmpipe") and name != "picture decode")
print(f"  {'process':<20} {100 * total / tick / secs:6.2f} %")
print(f"  {'all but drawing':<20} {100 * rest / tick / secs:6.2f} %   (the process without llvmpipe's and the picture decoder's threads)")
PY
    done
done
