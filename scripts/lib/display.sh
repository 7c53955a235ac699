# shellcheck shell=bash
# Gives the window and sound tests a screen and a sound device on machines
# that have neither (CI, a server, an SSH session). Whatever this starts is
# remembered and stopped again by nelvaro_stop_started.

NELVARO_STARTED_XVFB_PID=""
NELVARO_STARTED_PULSEAUDIO=""
NELVARO_XVFB_LOG=""

nelvaro_log() { printf '%s: %s\n' "${NELVARO_LOG_TAG:-nelvaro}" "$*" >&2; }

# Waits up to 10 s for the Xvfb of pid to write its display number into
# file and to answer there; prints the number; fails if it died.
nelvaro_wait_for_xvfb() {
    local file="$1" pid="$2" tries number
    for ((tries = 0; tries < 100; tries++)); do
        if ! kill -0 "$pid" 2>/dev/null; then
            return 1
        fi
        number="$(head -n 1 "$file" 2>/dev/null)"
        if [[ "$number" =~ ^[0-9]+$ ]] && xdpyinfo -display ":${number}" >/dev/null 2>&1; then
            printf '%s\n' "$number"
            return 0
        fi
        sleep 0.1
    done
    return 1
}

# Starts Xvfb on a free display and exports DISPLAY, unless a display is
# already set. Xvfb chooses the number itself, under its own lock, so that
# scripts starting at the same moment never share a display (and never stop
# each other's). The screen is 1280 x 800, or NELVARO_SCREEN_SIZE (such as
# 1920x1080) for larger windows.
nelvaro_start_display() {
    if [[ -n "${DISPLAY:-}" ]]; then
        nelvaro_log "using the existing display ${DISPLAY}"
        return 0
    fi
    if ! command -v Xvfb >/dev/null 2>&1; then
        nelvaro_log "no DISPLAY and no Xvfb: run scripts/setup"
        return 1
    fi
    NELVARO_XVFB_LOG="$(mktemp -t nelvaro-xvfb.XXXXXX.log)"
    local numbers pid number
    numbers="$(mktemp -t nelvaro-xvfb-display.XXXXXX)"
    Xvfb -displayfd 3 -screen 0 "${NELVARO_SCREEN_SIZE:-1280x800}x24" -nolisten tcp 3>"$numbers" >"$NELVARO_XVFB_LOG" 2>&1 &
    pid=$!
    if number="$(nelvaro_wait_for_xvfb "$numbers" "$pid")"; then
        rm -f "$numbers"
        NELVARO_STARTED_XVFB_PID="$pid"
        export DISPLAY=":${number}"
        nelvaro_log "started Xvfb on ${DISPLAY} (pid ${pid})"
        return 0
    fi
    rm -f "$numbers"
    kill "$pid" 2>/dev/null || true
    wait "$pid" 2>/dev/null || true
    nelvaro_log "could not start Xvfb; its last output:"
    cat "$NELVARO_XVFB_LOG" >&2
    return 1
}

nelvaro_sessionless() {
    env -u DISPLAY -u WAYLAND_DISPLAY -u DBUS_SESSION_BUS_ADDRESS "$@"
}

nelvaro_has_sink() {
    [[ -n "$(pactl list short sinks 2>/dev/null)" ]]
}

# Starts a PulseAudio daemon with a null sink when no sound server answers,
# so that sound output has a device even on a machine without a sound card.
nelvaro_start_audio() {
    if ! command -v pactl >/dev/null 2>&1 || ! command -v pulseaudio >/dev/null 2>&1; then
        nelvaro_log "pactl or pulseaudio missing: run scripts/setup"
        return 1
    fi
    if pactl info >/dev/null 2>&1; then
        nelvaro_log "using the running sound server"
    else
        # Quiet about running as root: CI does, and the daemon works all the same.
        # Started without the X display and the session bus: through them
        # (dbus-x11 gives every X display a bus) a daemon finds another
        # server's name and exits instead of serving.
        nelvaro_sessionless pulseaudio -D --exit-idle-time=-1 --log-level=error 2>/dev/null ||
            nelvaro_sessionless pulseaudio -D --exit-idle-time=-1
        NELVARO_STARTED_PULSEAUDIO=1
        local tries
        for ((tries = 0; tries < 50; tries++)); do
            pactl info >/dev/null 2>&1 && break
            sleep 0.1
        done
        if ! pactl info >/dev/null 2>&1; then
            nelvaro_log "started pulseaudio, but pactl info still fails"
            return 1
        fi
        nelvaro_log "started pulseaudio"
    fi
    if ! nelvaro_has_sink; then
        pactl load-module module-null-sink sink_name=auto_null >/dev/null
        nelvaro_log "loaded a null sink (auto_null)"
    fi
}

nelvaro_stop_started() {
    if [[ -n "$NELVARO_STARTED_PULSEAUDIO" ]]; then
        pulseaudio --kill 2>/dev/null || true
        NELVARO_STARTED_PULSEAUDIO=""
    fi
    if [[ -n "$NELVARO_STARTED_XVFB_PID" ]]; then
        kill "$NELVARO_STARTED_XVFB_PID" 2>/dev/null || true
        wait "$NELVARO_STARTED_XVFB_PID" 2>/dev/null || true
        NELVARO_STARTED_XVFB_PID=""
    fi
    if [[ -n "$NELVARO_XVFB_LOG" ]]; then
        rm -f "$NELVARO_XVFB_LOG"
        NELVARO_XVFB_LOG=""
    fi
}
