# Test environment for PlushPals: a private X display and a private PulseAudio
# daemon with a virtual speaker and a virtual microphone.
# Source this file, then call ensure_packages, start_display, start_audio.
# stop_all is installed as the EXIT trap and ends only what these functions started.
#
# Audio routing once start_audio has run:
#   play into the sink "micfeed"      -> the default source (micfeed.monitor): the game's microphone
#   record from "speakers.monitor"    <- the default sink "speakers": what the game plays

TEST_ENV_PIDS=()
TEST_ENV_TMP=""

_test_env_log() { echo "test-env: $*" >&2; }

_test_env_tmp() {
    if [ -z "$TEST_ENV_TMP" ]; then
        TEST_ENV_TMP="$(mktemp -d "${TMPDIR:-/tmp}/plushpals-env.XXXXXX")"
    fi
}

ensure_packages() {
    # Wine (wine64, wine) runs the Windows build and its installer, which NSIS (makensis) builds.
    local wanted=(xvfb libgl1-mesa-dri pulseaudio pulseaudio-utils espeak-ng sox xdotool x11-utils imagemagick desktop-file-utils appstream
        wine64 wine nsis)
    local missing=()
    local pkg
    for pkg in "${wanted[@]}"; do
        if ! dpkg-query -W -f='${Status}' "$pkg" 2>/dev/null | grep -q "install ok installed"; then
            missing+=("$pkg")
        fi
    done
    [ ${#missing[@]} -eq 0 ] && return 0
    if [ "$(id -u)" -ne 0 ] || ! command -v apt-get >/dev/null 2>&1; then
        _test_env_log "missing packages (${missing[*]}) and cannot install them (not root on Debian)"
        return 1
    fi
    _test_env_log "installing ${missing[*]}"
    export DEBIAN_FRONTEND=noninteractive
    if ! apt-get install -y --no-install-recommends "${missing[@]}" </dev/null >/dev/null 2>&1; then
        apt-get update </dev/null >/dev/null 2>&1 || { _test_env_log "apt-get update failed"; return 1; }
        apt-get install -y --no-install-recommends "${missing[@]}" </dev/null >/dev/null 2>&1 \
            || { _test_env_log "apt-get install failed"; return 1; }
    fi
}

_test_env_wait_for() {
    # _test_env_wait_for SECONDS COMMAND...: polls COMMAND every 0.1 s until it succeeds.
    local tries=$(( $1 * 10 )); shift
    while [ "$tries" -gt 0 ]; do
        "$@" >/dev/null 2>&1 && return 0
        sleep 0.1
        tries=$(( tries - 1 ))
    done
    return 1
}

start_display() {
    _test_env_tmp
    local n=90
    while [ -e "/tmp/.X${n}-lock" ] || [ -e "/tmp/.X11-unix/X${n}" ]; do n=$(( n + 1 )); done
    Xvfb ":$n" -screen 0 1280x1024x24 -nolisten tcp -noreset >"$TEST_ENV_TMP/xvfb.log" 2>&1 &
    TEST_ENV_PIDS+=($!)
    export DISPLAY=":$n"
    if ! _test_env_wait_for 10 xdpyinfo; then
        _test_env_log "Xvfb did not start on $DISPLAY (see $TEST_ENV_TMP/xvfb.log)"
        return 1
    fi
    _test_env_log "display $DISPLAY"
}

start_audio() {
    _test_env_tmp
    local dir="$TEST_ENV_TMP/pulse"
    mkdir -p "$dir/runtime" "$dir/state" "$dir/home"
    chmod 700 "$dir/runtime"
    cat >"$dir/default.pa" <<PA
load-module module-native-protocol-unix socket=$dir/runtime/native auth-anonymous=1
load-module module-null-sink sink_name=speakers sink_properties=device.description=speakers
load-module module-null-sink sink_name=micfeed channels=1 rate=44100 sink_properties=device.description=micfeed
set-default-sink speakers
set-default-source micfeed.monitor
PA
    echo "autospawn = no" >"$dir/client.conf"
    export XDG_RUNTIME_DIR="$dir/runtime"
    export PULSE_RUNTIME_PATH="$dir/runtime"
    export PULSE_STATE_PATH="$dir/state"
    export PULSE_CLIENTCONFIG="$dir/client.conf"
    export PULSE_SERVER="unix:$dir/runtime/native"
    export ALSOFT_DRIVERS=pulse
    HOME="$dir/home" pulseaudio --daemonize=no --system=false --exit-idle-time=-1 \
        --disallow-exit --use-pid-file=no -n -F "$dir/default.pa" \
        >"$dir/pulseaudio.log" 2>&1 &
    TEST_ENV_PIDS+=($!)
    if ! _test_env_wait_for 10 pactl info; then
        _test_env_log "PulseAudio did not start (see $dir/pulseaudio.log)"
        return 1
    fi
    _test_env_log "audio $PULSE_SERVER (sink speakers, microphone micfeed.monitor)"
}

stop_all() {
    local pid
    for pid in "${TEST_ENV_PIDS[@]}"; do
        kill "$pid" 2>/dev/null
    done
    for pid in "${TEST_ENV_PIDS[@]}"; do
        wait "$pid" 2>/dev/null
    done
    TEST_ENV_PIDS=()
    if [ -n "$TEST_ENV_TMP" ]; then
        rm -rf "$TEST_ENV_TMP"
        TEST_ENV_TMP=""
    fi
}

trap stop_all EXIT
