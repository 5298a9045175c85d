#!/usr/bin/env bash
# How loud each scene plays: every scene played by a live driver (bench/loudness_driver.py, which reads the game's
# state and starts each round again with the game's own again button) in the window for a while, its output
# recorded from the null sink "speakers" of a private PulseAudio of its own (set up as scripts/test-env.sh does, one
# daemon per scene so that the scenes can play side by side), then metered with ffmpeg's ebur128 filter
# (ITU-R BS.1770 / EBU R128: integrated loudness in LUFS, loudness range, true peak).
# Each scene is played three times: the whole mix, music alone (sounds off) and sounds alone (music off), so the
# table also shows how far the music sits under the effects, and what each scene's mix in SceneMix should be for
# the goal (bench/loudness_mix.py).
#
#   bash bench/loudness.sh [--seconds 60] [--product standard] [--dll PATH/TO/PlushPals.dll] [--scenes "GameScene:cake GameMath"] [--args "--mute"]
#
# Prints markdown tables (as in bench/RESULTS.md). Needs ffmpeg (apt install ffmpeg) beside the test packages.
# LOUDNESS_KEEP=1 keeps the recordings (out.raw, 16-bit stereo at 44.1 kHz) and logs; --report DIR meters a kept
# run again.
set -u
ROOT=$(cd "$(dirname "$0")/.." && pwd)
SECONDS_PLAYED=60 PRODUCT=standard DLL="$ROOT/src/PlushPals/bin/Debug/net10.0/PlushPals.dll"
# A scene's name, optionally with ":product" (the pet scene of each product); "Wardrobe" is the pet scene with its
# wardrobe open and a full purse.
SCENES="GameScene:standard GameScene:cake GameScene:bath GameScene:toy Wardrobe Games GameDrawLine GameMemory GameBreakOut GameZigzag GameMath Puzzle"
SKIP=4  # seconds of start-up left out of each recording
EXTRA=""  # more options for the game (--args "--mute" checks that nothing plays)
while [ $# -gt 0 ]; do
    case "$1" in
        --seconds) SECONDS_PLAYED=$2; shift 2 ;;
        --product) PRODUCT=$2; shift 2 ;;
        --dll) DLL=$2; shift 2 ;;
        --scenes) SCENES=$2; shift 2 ;;
        --args) EXTRA=$2; shift 2 ;;
        --report) python3 "$ROOT/bench/loudness_report.py" "$2" "$SKIP"; exit ;;
        *) echo "unknown argument $1" >&2; exit 2 ;;
    esac
done
command -v ffmpeg >/dev/null || { echo "ffmpeg is needed (apt install ffmpeg)" >&2; exit 1; }
cd "$ROOT"
source scripts/test-env.sh
ensure_packages || exit 1
WORK=$(mktemp -d "${TMPDIR:-/tmp}/plushpals-loudness.XXXXXX")

# settings.db with the window at the design's shape, every action button unlocked, and the music and sound switches
prefs() { # DIR MUSIC SOUND
    python3 - "$1/settings.db" "$2" "$3" <<'PY'
import sqlite3, sys
c = sqlite3.connect(sys.argv[1])
c.execute("CREATE TABLE IF NOT EXISTS settings (key TEXT PRIMARY KEY NOT NULL, kind TEXT NOT NULL, value)")
rows = [("windowWidth", 480), ("windowHeight", 800), ("windowX", 0), ("windowY", 0), ("music", int(sys.argv[2])), ("sound", int(sys.argv[3]))]
rows += [(f"button{n}", 1) for n in range(3, 8)]
rows += [("GameCoins", 5000)]  # the wardrobe's things can be bought
for key, value in rows:
    c.execute("INSERT OR REPLACE INTO settings VALUES (?, 'int', ?)", (key, value))
c.commit()
PY
}

# A PulseAudio daemon of its own for each scene (as scripts/test-env.sh starts one): its default sink "speakers"
# takes the game's output, and nothing else plays there. Sets PA_ENV to the variables a client needs.
declare -A PA_ENV
start_pulse() { # NAME
    local dir="$WORK/pulse-${1/:/-}"
    mkdir -p "$dir/runtime" "$dir/state" "$dir/home"; chmod 700 "$dir/runtime"
    cat >"$dir/default.pa" <<PA
load-module module-native-protocol-unix socket=$dir/runtime/native auth-anonymous=1
load-module module-null-sink sink_name=speakers rate=44100 channels=2 sink_properties=device.description=speakers
load-module module-null-sink sink_name=micfeed channels=1 rate=44100 sink_properties=device.description=micfeed
set-default-sink speakers
set-default-source micfeed.monitor
PA
    echo "autospawn = no" >"$dir/client.conf"
    local env="XDG_RUNTIME_DIR=$dir/runtime PULSE_RUNTIME_PATH=$dir/runtime PULSE_STATE_PATH=$dir/state PULSE_CLIENTCONFIG=$dir/client.conf PULSE_SERVER=unix:$dir/runtime/native"
    env $env HOME="$dir/home" pulseaudio --daemonize=no --system=false --exit-idle-time=-1 --disallow-exit \
        --use-pid-file=no -n -F "$dir/default.pa" >"$dir/log" 2>&1 &
    TEST_ENV_PIDS+=($!)
    local tries=100
    until env $env pactl info >/dev/null 2>&1; do
        sleep 0.1; tries=$(( tries - 1 ))
        [ $tries -gt 0 ] || { echo "PulseAudio for $1 did not start" >&2; exit 1; }
    done
    PA_ENV[$1]=$env
}
# And an X display of its own, as play is paused while the window does not have the focus (one focus a display).
declare -A SCREEN
for token in $SCENES; do start_pulse "$token"; start_display >/dev/null || exit 1; SCREEN[$token]=$DISPLAY; done

# gives the game's window the focus once it is open (there is no window manager to do it)
focus() { # DRIVER_PID DISPLAY (the game is the driver's child)
    local tries=300 w game
    while [ $tries -gt 0 ]; do
        game=$(pgrep -P "$1" | head -1)
        w=$([ -n "$game" ] && DISPLAY=$2 xdotool search --pid "$game" 2>/dev/null | head -1)
        if [ -n "$w" ]; then sleep 0.5; DISPLAY=$2 xdotool windowfocus "$w" 2>/dev/null && return 0; fi
        sleep 0.1; tries=$(( tries - 1 ))
    done
    echo "no window of $1 to focus" >&2
}

for mix in all music effects; do
    case $mix in all) music=1 sound=1 ;; music) music=1 sound=0 ;; effects) music=0 sound=1 ;; esac
    pids=() recs=()
    for token in $SCENES; do
        name=${token/:/-} scene=${token%%:*} product=$PRODUCT
        [ "$token" != "$scene" ] && product=${token#*:}
        start=$scene; [ "$scene" = Wardrobe ] && start=GameScene
        run="$WORK/$name-$mix"; mkdir -p "$run"
        prefs "$run" $music $sound
        env ${PA_ENV[$token]} parec --device=speakers.monitor --format=s16le --rate=44100 --channels=2 >"$run/out.raw" 2>/dev/null &
        recs+=($!)
        env ${PA_ENV[$token]} DISPLAY=${SCREEN[$token]} ALSOFT_DRIVERS=pulse LIBGL_ALWAYS_SOFTWARE=1 \
            python3 bench/loudness_driver.py "$scene" "$SECONDS_PLAYED" 7 "$run/summary.json" -- \
            dotnet "$DLL" --scene "$start" --product "$product" --ads off --data-dir "$run" $EXTRA >"$run/log" 2>&1 &
        pids+=($!)
        focus $! "${SCREEN[$token]}" &
    done
    for pid in "${pids[@]}"; do wait "$pid"; done
    sleep 0.5
    for pid in "${recs[@]}"; do kill "$pid" 2>/dev/null; wait "$pid" 2>/dev/null; done
done

echo "$SCENES" >"$WORK/scenes.txt"
python3 bench/loudness_report.py "$WORK" "$SKIP"
[ -n "${LOUDNESS_KEEP:-}" ] && echo "kept $WORK" >&2 || rm -rf "$WORK"
