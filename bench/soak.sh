#!/usr/bin/env bash
# The long soak: the headless monkey for FRAMES frames (100,000 by default) from every start scene (the pet scene
# of each product, the games menu, each mini-game), in CI-sized slices of SLICE frames, each slice with its own seed.
# Prints one line of figures per start scene and a total; a failing slice prints its replay line and the script
# exits 1. Usage: bench/soak.sh [--frames N] [--slice N] [--jobs N] [--seed N]
set -u
cd "$(dirname "$0")/.."
frames=100000 slice=25000 jobs=4 seed=1000
while [ $# -gt 0 ]; do
    case "$1" in
        --frames) frames="$2"; shift 2 ;;
        --slice) slice="$2"; shift 2 ;;
        --jobs) jobs="$2"; shift 2 ;;
        --seed) seed="$2"; shift 2 ;;
        *) echo "usage: bench/soak.sh [--frames N] [--slice N] [--jobs N] [--seed N]" >&2; exit 2 ;;
    esac
done
dotnet build -c Release src/PlushPals -v q >/dev/null || exit 1
game="src/PlushPals/bin/Release/net10.0/PlushPals.dll"
out="$(mktemp -d "${TMPDIR:-/tmp}/plushpals-soak.XXXXXX")"
starts="standard:GameScene cake:GameScene bath:GameScene toy:GameScene standard:Games standard:GameDrawLine
standard:GameMemory standard:GameBreakOut standard:GameZigzag standard:GameMath standard:Puzzle"

runs=()
n=0
for start in $starts; do
    for ((done = 0; done < frames; done += slice)); do
        count=$(( frames - done < slice ? frames - done : slice ))
        runs+=("${start%%:*} ${start##*:} $(( seed + n )) $count")
        n=$(( n + 1 ))
    done
done

run_one() {
    local product="$1" scene="$2" s="$3" count="$4" dir="$out/$1-$2-$3"
    mkdir -p "$dir"
    dotnet "$game" --headless --product "$product" --scene "$scene" --monkey "$count" --seed "$s" \
        --data-dir "$dir/data" >"$dir/figures.json" 2>"$dir/log.txt"
    echo $? >"$dir/rc"
}
export -f run_one
export game out
printf '%s\n' "${runs[@]}" | xargs -P "$jobs" -L 1 bash -c 'run_one "$@"' _

python3 - "$out" "$frames" <<'EOF'
import json, os, sys, collections
root, frames = sys.argv[1], int(sys.argv[2])
by_start = collections.OrderedDict()
failed = 0
for name in sorted(os.listdir(root)):
    d = os.path.join(root, name)
    product, scene, seed = name.split("-")
    rc = int(open(os.path.join(d, "rc")).read())
    lines = [l for l in open(os.path.join(d, "figures.json")) if l.startswith("{")]
    fig = json.loads(lines[-1]) if lines else {"failures": 1, "broken": "no figures (rc %d)" % rc}
    s = by_start.setdefault(f"{product} {scene}", dict(frames=0, seconds=0, checks=0, scenes=collections.Counter(),
        panels=collections.Counter(), adverts=0, credits=0, coins=0, spends=0, spent=0, links=0, quits=0, objects=0, memory=0, slices=0, failures=[]))
    s["slices"] += 1
    if rc != 0 or fig.get("failures"):
        failed += 1
        replay = [l for l in open(os.path.join(d, "log.txt")) if "replay:" in l]
        s["failures"].append(f"seed {seed}: {fig.get('broken')} | {replay[-1].strip() if replay else ''}")
        continue
    s["frames"] += fig["frames"]; s["seconds"] += fig["seconds"]; s["checks"] += fig["checks"]
    s["scenes"].update(fig["scenes"]); s["panels"].update(fig["panels"])
    s["adverts"] += sum(v for k, v in fig["panels"].items() if k.startswith("HouseAds/"))
    s["credits"] += fig["credits"]; s["coins"] += fig["coinsCredited"]; s["spends"] += fig["spends"]; s["spent"] += fig["coinsSpent"]; s["links"] += fig["linksOut"]; s["quits"] += fig["quits"]
    s["objects"] = max(s["objects"], fig["mostObjects"]); s["memory"] = max(s["memory"], fig["memoryPeakMiB"])
print("| start | frames | s | checks | scenes reached (visits) | panels opened (kinds) | adverts | credits (coins) | purchases (coins) | links out | quits | most objects | memory MiB | failures |")
print("| --- | ---: | ---: | ---: | --- | ---: | ---: | ---: | ---: | ---: | ---: | ---: | ---: | ---: |")
total = collections.Counter()
for start, s in by_start.items():
    scenes = ", ".join(f"{k} {v}" for k, v in sorted(s["scenes"].items()))
    print(f"| {start} | {s['frames']:,} | {s['seconds']:.0f} | {s['checks']:,} | {scenes} | {sum(s['panels'].values())} ({len(s['panels'])}) | "
          f"{s['adverts']} | {s['credits']} ({s['coins']:,}) | {s['spends']} ({s['spent']:,}) | {s['links']} | {s['quits']} | {s['objects']} | {s['memory']} | {len(s['failures'])} |")
    total.update(frames=s["frames"], checks=s["checks"], failures=len(s["failures"]))
print(f"\ntotal: {total['frames']:,} frames, {total['checks']:,} checks, {total['failures']} failing slices")
for start, s in by_start.items():
    for f in s["failures"]: print(f"FAILED {start}: {f}")
sys.exit(1 if failed else 0)
EOF
status=$?
echo "logs and figures in $out"
exit $status
