#!/usr/bin/env bash
# Every performance bar of the pet scene in one go, side by side with the bare MonoGame window (the floor) and
# GCompris in the same run, with pass or miss for each. Figures from one run only compare with each other.
#
#   bash bench/perf.sh [--quick] [--play S] [--runs N]
#
#   --quick   one run of each measurement, two minutes of play instead of ten and a tour of 15 s a game
#             instead of 30 (a rough look, not a verdict)
#   --play S  seconds of automated play for the worst-frame bar (default 600)
#   --runs N  measured runs of each side-by-side program (default 3; the figure is their median)
#
# The game measured is what a parent installs: the self-contained, trimmed, ready-to-run linux-x64 build that
# scripts/package.sh publishes into the package, run from its own folder with the generated content beside the
# source tree. The first-frame row also shows the Release build started with `dotnet` (a developer's run).
#
# Needs root on Debian for the packages it installs (Xvfb, PulseAudio, xdotool, ImageMagick, GCompris).
# HARNESS names the measurement harness's folder (its measure.sh and the floor/ window project; it lives outside
# this repository), as for bench/idle-cpu.sh: HARNESS=DIR bash bench/perf.sh.
set -u -o pipefail
ROOT=$(cd "$(dirname "$0")/.." && pwd)
HARNESS=${HARNESS:-}
RUNS=3
PLAY=600
TOUR_PLAY=30
while (($#)); do
    case $1 in
        --quick) RUNS=1; PLAY=120; TOUR_PLAY=15; shift ;;
        --play) PLAY=$2; shift 2 ;;
        --runs) RUNS=$2; shift 2 ;;
        -h|--help) sed -n '2,/^set -u/p' "$0" | sed -e '$d' -e 's/^# \{0,1\}//'; exit 0 ;;
        *) echo "perf.sh: unknown option $1" >&2; exit 2 ;;
    esac
done
[[ -n $HARNESS && -f $HARNESS/measure.sh && -d $HARNESS/floor ]] || {
    echo "perf.sh: set HARNESS to the measurement harness folder (measure.sh and floor/)" >&2; exit 2; }
OUT=${OUT:-$(mktemp -d "${TMPDIR:-/tmp}/plushpals-perf.XXXXXX")}
mkdir -p "$OUT"
echo "# perf.sh $(date -u +%Y-%m-%dT%H:%MZ) runs $RUNS play ${PLAY}s; load before: $(cut -d' ' -f1-3 /proc/loadavg); $(nproc) cores; results in $OUT"

missing=()
for p in xvfb x11-utils x11-apps xdotool imagemagick pulseaudio pulseaudio-utils sox gcompris-qt bc python3; do
    dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q 'install ok installed' || missing+=("$p")
done
if ((${#missing[@]})); then
    (apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "${missing[@]}") >"$OUT/apt.log" 2>&1 \
        || echo "# could not install ${missing[*]} (see $OUT/apt.log)"
fi

(cd "$HARNESS/floor" && dotnet build -c Release -nologo -v q) >"$OUT/floor-build.log" 2>&1 || { echo "floor build failed"; exit 1; }
(cd "$ROOT" && dotnet build PlushPals.slnx -c Release -nologo -v q) >"$OUT/build.log" 2>&1 || { echo "build failed (see $OUT/build.log)"; exit 1; }
# Published as scripts/package.sh publishes it (without copying the content in: it is pointed at below).
dotnet publish "$ROOT/src/PlushPals/PlushPals.csproj" -c Release -r linux-x64 --self-contained -p:PublishTrimmed=true -p:PublishReadyToRun=true \
    -p:DebugType=none -p:DebugSymbols=false -o "$OUT/publish" -nologo -v q >"$OUT/publish.log" 2>&1 \
    || { echo "publish failed (see $OUT/publish.log)"; exit 1; }
GAME="$ROOT/src/PlushPals/bin/Release/net10.0/PlushPals.dll"
FLOOR="$HARNESS/floor/bin/Release/net10.0/Floor"
CONTENT="$ROOT/artifacts/content"

# measure LABEL [MEASURE_OPTS...] -- COMMAND...: the harness's lines go to $OUT/LABEL.txt.
measure() {
    local label=$1; shift
    local opts=()
    while (($#)) && [[ $1 != -- ]]; do opts+=("$1"); shift; done
    shift
    mkdir -p "$OUT/$label"
    bash "$HARNESS/measure.sh" --out "$OUT/$label" "${opts[@]}" "$label" -- "$@" >"$OUT/$label.txt" 2>"$OUT/$label.err"
}
# metric LABEL NAME: the median of one metric (or "na").
metric() { awk -v m="$2.median" '$2 == m { print $3 }' "$OUT/$1.txt" 2>/dev/null | tail -1 | grep . || echo na; }

verdicts=()
# bar NAME VALUE OP LIMIT DETAIL: one line with pass or miss.
bar() {
    local name=$1 value=$2 op=$3 limit=$4 detail=$5 verdict=miss
    if [[ $value != na && $limit != na ]] && (( $(echo "$value $op $limit" | bc -l) )); then verdict=pass; fi
    verdicts+=("$verdict")
    printf '%-5s %-58s %10s %s %-10s %s\n' "$verdict" "$name" "$value" "$op" "$limit" "$detail"
}

frame_bytes() {
    # The product's pet frames: the PNGs of its state folders (everything but the props, icons, wardrobe, memory
    # cards and sounds).
    find "$CONTENT/$1" -mindepth 2 -maxdepth 2 -name '*.png' -printf '%h %s\n' \
        | awk '{ n = split($1, d, "/"); if (d[n] !~ /^(props|icons|memory|sounds|wardrobe)$/) s += $2 } END { print s + 0 }'
}

game=("$OUT/publish/PlushPals" --content-dir "$CONTENT" --ads off --data-dir "$OUT/data")
measure floor --runs "$RUNS" -- "$FLOOR"
measure pet --runs "$RUNS" -- "${game[@]}" --scene GameScene
measure pet-dotnet --runs "$RUNS" --idle 2 -- dotnet "$GAME" --content-dir "$CONTENT" --ads off --data-dir "$OUT/data" --scene GameScene
measure still --runs "$RUNS" -- "${game[@]}" --scene EngineSampleStill --mute
measure gcompris --runs "$RUNS" --home-template "$HARNESS/peers/gcompris-home" -- /usr/games/gcompris-qt -w
for product in standard cake bath toy; do
    # PSS 60 s after the first frame: the settle window (10 s) and 50 s of idling.
    measure "pss-$product" --runs 1 --warmup 0 --idle 50 -- "${game[@]}" --scene GameScene --product "$product"
done

(
    cd "$ROOT" && source scripts/test-env.sh && ensure_packages >/dev/null 2>&1 && start_display >/dev/null 2>&1 || exit 1
    export LIBGL_ALWAYS_SOFTWARE=1
    dotnet run -c Release --no-build --project bench/PlushPals.Bench -- pet-window --product standard --steps 1000 >"$OUT/pet-window.txt" 2>&1
    dotnet run -c Release --no-build --project bench/PlushPals.Bench -- pet-window --product standard --play "$PLAY" >"$OUT/pet-play.txt" 2>&1
    start_audio >/dev/null 2>&1
    # The memory tour: the pet scene, each game played and left, back to the pet (bench/tour.py).
    python3 bench/tour.py --play "$TOUR_PLAY" -- "$OUT/publish/PlushPals" --content-dir "$CONTENT" --ads off \
        --data-dir "$OUT/tour-data" --scene GameScene >"$OUT/tour.txt" 2>"$OUT/tour.err"
    stop_all >/dev/null 2>&1
)
bash "$ROOT/bench/voice-latency.sh" >"$OUT/voice.txt" 2>&1

echo "# load after: $(cut -d' ' -f1-3 /proc/loadavg)"
floor_cpu=$(metric floor cpu-pct)
pet_cpu=$(metric pet cpu-pct)
share=$( [[ $floor_cpu == na ]] && echo na || echo "scale=2; $floor_cpu * 0.3" | bc -l)
bar "idle CPU, GameScene (% of a core) <= 0.3 x floor" "$pet_cpu" "<=" "$share" "(floor $floor_cpu)"
bar "idle CPU, still scene <= GCompris on its still menu" "$(metric still cpu-pct)" "<=" "$(metric gcompris cpu-pct)" ""
# whole_cpu LABEL: the program, the X server and the sound server together.
whole_cpu() {
    local a b c
    a=$(metric "$1" cpu-pct) b=$(metric "$1" xvfb-cpu-pct) c=$(metric "$1" pulse-cpu-pct)
    [[ $a == na || $b == na || $c == na ]] && echo na || echo "$a + $b + $c" | bc -l | awk '{ printf "%.1f\n", $1 }'
}
bar "still scene's whole cost (game + X + sound server) <= GCompris's" "$(whole_cpu still)" "<=" "$(whole_cpu gcompris)" \
    "(sound server $(metric still pulse-cpu-pct) against $(metric gcompris pulse-cpu-pct))"
standard_cpu=$(metric pss-standard cpu-pct)
cake_limit=$( [[ $standard_cpu == na ]] && echo na || echo "scale=2; $standard_cpu * 1.2" | bc -l)
bar "idle CPU, cake's pet scene <= 1.2 x the standard product's" "$(metric pss-cake cpu-pct)" "<=" "$cake_limit" "(standard $standard_cpu)"
floor_pss=$(metric floor pss-mib)
gcompris_pss=$(metric gcompris pss-mib)
for product in standard cake bath toy; do
    bytes=$(frame_bytes "$product")
    bar "PSS after 60 s, $product (MiB) <= GCompris" "$(metric "pss-$product" pss-mib)" "<=" "$gcompris_pss" \
        "(floor $floor_pss, frames $(echo "scale=1; $bytes / 1048576" | bc -l) MiB on disk)"
done
growth=$(awk '/^tour result/ { for (i = 1; i < NF; i++) if ($i == "growth-mib") print $(i + 1) }' "$OUT/tour.txt" | tail -1 | grep . || echo na)
bar "PSS after the tour <= the pet scene's first 60 s + 10 MiB" "$growth" "<=" 10 \
    "(growth; $(awk '/^tour result/ { print $4 " then " $6 " MiB, private pages " ($10 == "" ? "na" : "+" $10) }' "$OUT/tour.txt"))"
# The pet step's time moves with the machine: shown, not a bar.
step=$(awk '/game step-frame/ { for (i = 1; i < NF; i++) if ($i == "p99-ms") print $(i + 1) }' "$OUT/pet-window.txt" | tail -1 | grep . || echo na)
echo "info  pet step (update + draw), p99 over 1000 steps (ms)          $step"
worst=$(awk '/frame-work/ { for (i = 1; i < NF; i++) if ($i == "max-ms") print $(i + 1) }' "$OUT/pet-play.txt" | tail -1 | grep . || echo na)
bar "worst frame over ${PLAY} s of automated play (ms)" "$worst" "<" 33 "$(grep -o 'over-33ms [0-9]*' "$OUT/pet-play.txt")"
mean=$(awk '/voice-latency/ { for (i = 1; i < NF; i++) if ($i == "mean-ms") print $(i + 1) }' "$OUT/voice.txt" | tail -1 | grep . || echo na)
worst_voice=$(awk '/voice-latency/ { for (i = 1; i < NF; i++) if ($i == "worst-ms") print $(i + 1) }' "$OUT/voice.txt" | tail -1 | grep . || echo na)
bar "voice repeat latency, mean of 10 phrases (ms)" "$mean" "<" 33 ""
bar "voice repeat latency, worst (ms)" "$worst_voice" "<" 50 ""
floor_first=$(metric floor first-frame-ms)
first_limit=$( [[ $floor_first == na ]] && echo na || echo "scale=0; $floor_first * 1.5 / 1" | bc -l)
bar "first frame after start (ms) <= 1.5 x floor" "$(metric pet first-frame-ms)" "<=" "$first_limit" \
    "(floor $floor_first; the Release build under dotnet $(metric pet-dotnet first-frame-ms))"

missed=0
for v in "${verdicts[@]}"; do [[ $v == miss ]] && missed=$((missed + 1)); done
echo "$(( ${#verdicts[@]} - missed )) of ${#verdicts[@]} bars met"
exit $(( missed > 0 ))
