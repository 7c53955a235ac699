# shellcheck shell=bash
# What every screenshot tool shares: its command line ([FOLDER] [--size WxH]), a screen to open the window on, the
# app built once, a picture taken only once the window shows the screen it is named after, a line per picture
# written, and an exit code that says whether every screen was reached.
#
# A tool sources this file, calls screens_begin, then screens_shoot (or screens_wrote for pictures written by a
# tour or a window test), and ends with screens_end.

# shellcheck source=scripts/lib/display.sh
source "$(dirname "${BASH_SOURCE[0]}")/../../scripts/lib/display.sh"

# Every tool writes below this folder by default, each into its own.
SCREENS_DEFAULT_ROOT=screenshots
# How long a screen may take to come, generous for a loaded machine.
SCREENS_PATIENCE=${SCREENS_PATIENCE:-60}
# A screen counts as settled once what it is checked by stayed in place this long (seconds).
SCREENS_SETTLE=0.5

SCREENS_OUT=""
SCREENS_SIZE=1280x800
SCREENS_WIDTH=1280
SCREENS_HEIGHT=800
SCREENS_SIZE_GIVEN=""
SCREENS_WORK=""
SCREENS_APP=""
SCREENS_APP_PID=""
SCREENS_WRITTEN=0
SCREENS_MISSED=()

# screens_usage TOOL DEFAULT_FOLDER
screens_usage() {
    printf 'Usage: tools/%s [FOLDER] [--size WIDTHxHEIGHT]\n' "$1"
    printf '  FOLDER  where the pictures go (default: %s)\n' "$2"
    printf '  --size  the window'"'"'s size in pixels (default: 1280x800)\n'
}

# screens_begin TOOL SUBFOLDER "$@": reads the tool's command line, starts a display large enough for the window
# (when there is none) and a folder for the runs, both removed again at the end.
screens_begin() {
    local tool=$1 default="$SCREENS_DEFAULT_ROOT/$2"
    shift 2
    NELVARO_LOG_TAG=$tool
    local folder=""
    while (($# > 0)); do
        case $1 in
        --size=*) screens_set_size "${1#--size=}" || exit 2 ;;
        --size)
            (($# > 1)) || { nelvaro_log "--size needs a size such as 1920x1080"; exit 2; }
            screens_set_size "$2" || exit 2
            shift
            ;;
        -h | --help)
            screens_usage "$tool" "$default"
            exit 0
            ;;
        -*)
            nelvaro_log "unknown option $1"
            screens_usage "$tool" "$default" >&2
            exit 2
            ;;
        *)
            [[ -z $folder ]] || { nelvaro_log "one folder only, not also $1"; exit 2; }
            folder=$1
            ;;
        esac
        shift
    done
    SCREENS_OUT=$(realpath -m "${folder:-$default}")
    mkdir -p "$SCREENS_OUT"
    SCREENS_WORK=$(mktemp -d -t "nelvaro-$tool.XXXXXX")
    trap screens_cleanup EXIT
    screens_fit_screen
    nelvaro_start_display
}

# screens_set_size WxH
screens_set_size() {
    if [[ ! $1 =~ ^([0-9]{3,4})x([0-9]{3,4})$ ]] || ((BASH_REMATCH[1] < 480 || BASH_REMATCH[2] < 320)); then
        nelvaro_log "--size takes WIDTHxHEIGHT in pixels, at least 480x320, such as 1920x1080; not '$1'"
        return 1
    fi
    SCREENS_WIDTH=${BASH_REMATCH[1]}
    SCREENS_HEIGHT=${BASH_REMATCH[2]}
    SCREENS_SIZE="${SCREENS_WIDTH}x${SCREENS_HEIGHT}"
    SCREENS_SIZE_GIVEN=1
}

# The virtual screen holds the largest window a tool opens (1920 x 1080, or the size asked for).
screens_fit_screen() {
    local width=$((SCREENS_WIDTH > 1920 ? SCREENS_WIDTH : 1920)) height=$((SCREENS_HEIGHT > 1080 ? SCREENS_HEIGHT : 1080))
    export NELVARO_SCREEN_SIZE="${width}x${height}"
}

screens_cleanup() {
    if [[ -n $SCREENS_APP_PID ]]; then
        kill -TERM "$SCREENS_APP_PID" 2>/dev/null || true
        wait "$SCREENS_APP_PID" 2>/dev/null || true
    fi
    nelvaro_stop_started
    [[ -z $SCREENS_WORK ]] || rm -rf "$SCREENS_WORK"
}

# screens_build_app: builds the app once (Release), for screens_shoot.
screens_build_app() {
    dotnet build -v q -nologo -c Release src/Nelvaro >"$SCREENS_WORK/build.log" 2>&1 || {
        cat "$SCREENS_WORK/build.log" >&2
        exit 1
    }
    SCREENS_APP=src/Nelvaro/bin/Release/net10.0/Nelvaro.dll
}

# screens_account DATA_FOLDER: the account of an installation set up, so that a start opens on the main menu
# rather than on the account screen of a first start.
screens_account() {
    mkdir -p "$1"
    printf '{"firstname":"Zoé","name":"Lambert","mail":"zoe@example.be","phone":""}' >"$1/account-data.json"
}

# screens_wrote PATH: the progress line of a picture written.
screens_wrote() {
    SCREENS_WRITTEN=$((SCREENS_WRITTEN + 1))
    nelvaro_log "wrote $1"
}

# screens_missed NAME WHY: a screen that was not reached; the tool goes on with the others and fails at the end.
screens_missed() {
    SCREENS_MISSED+=("$1")
    nelvaro_log "$1: $2"
}

# screens_tour PROJECT [SIZE]: runs the screenshot tour of tools/PROJECT (built on tools/ScreenTours) in a window of
# SIZE (the tool's size by default), with its lines of pictures written and screens missed counted here; what else
# it prints is kept out of the way.
screens_tour() {
    local project=$1 size=${2:-$SCREENS_SIZE} line missed_before=${#SCREENS_MISSED[@]}
    dotnet build -v q -nologo "tools/$project" >"$SCREENS_WORK/build-$project.log" 2>&1 || {
        cat "$SCREENS_WORK/build-$project.log" >&2
        exit 1
    }
    while IFS= read -r line; do
        case $line in
        "wrote "*) screens_wrote "${line#wrote }" ;;
        "missed "*)
            line=${line#missed }
            screens_missed "${line%%: *}" "${line#*: }"
            ;;
        "ended "*)
            if ((${#SCREENS_MISSED[@]} == missed_before)); then
                screens_missed "the $project tour at $size" "it stopped with code ${line#ended }; its last lines:"
                tail -5 "$SCREENS_WORK/$project.log" >&2
            fi
            ;;
        *) printf '%s\n' "$line" >>"$SCREENS_WORK/$project.out" ;;
        esac
    done < <(dotnet run --no-build --project "tools/$project" -- "$SCREENS_OUT" "$size" 2>"$SCREENS_WORK/$project.log" || echo "ended $?")
}

# screens_shoot NAME EXPECTED DATA_FOLDER [APP ARGUMENTS...]
# Starts the app on DATA_FOLDER with the arguments, in a window of the tool's size, and writes NAME.png once the UI
# dump shows the widget EXPECTED (a path of names, such as Canvas/RelaxationMenu: it or a widget below it shown)
# and the first such widget stayed in place for a moment (a panel sliding in has arrived). A screen not shown within
# SCREENS_PATIENCE seconds is written nowhere and counts as missed, named with what the window showed instead.
screens_shoot() {
    local name=$1 expected=$2 data=$3
    shift 3
    local run="$SCREENS_WORK/$name"
    mkdir -p "$run"
    dotnet "$SCREENS_APP" --data-dir "$data" --cache-dir "$run/cache" --ui-dump "$run/dump.json" \
        --screenshot "$run/shot.png" --quit-after $((SCREENS_PATIENCE + 30)) "$@" >"$run/log" 2>&1 &
    local pid=$!
    SCREENS_APP_PID=$pid
    if screens_wait_for "$pid" "$expected" "$run/dump.json" "$run/shot.png"; then
        cp "$run/shot.png" "$SCREENS_OUT/$name.png"
        screens_wrote "$SCREENS_OUT/$name.png"
    else
        screens_missed "$name" "the window never showed $expected at $SCREENS_SIZE; it showed $(screens_panels "$run/dump.json"). The app's last lines:"
        tail -5 "$run/log" >&2
    fi
    kill -TERM "$pid" 2>/dev/null || true
    wait "$pid" 2>/dev/null || true
    SCREENS_APP_PID=""
}

# screens_wait_for PID EXPECTED DUMP SHOT: whether the window came to the tool's size and showed EXPECTED, settled,
# with a picture taken since.
screens_wait_for() {
    local pid=$1 expected=$2 dump=$3 shot=$4
    local place="" seen="" since=0 now resized=""
    local deadline=$((SECONDS + SCREENS_PATIENCE))
    while ((SECONDS < deadline)) && kill -0 "$pid" 2>/dev/null; do
        sleep 0.1
        [[ -s $dump ]] || continue
        if [[ $(jq -r '"\(.window.width)x\(.window.height)"' "$dump" 2>/dev/null) != "$SCREENS_SIZE" ]]; then
            # A person would drag the window's corner; the window is told its new size once it is there.
            [[ -n $resized ]] || xdotool search --pid "$pid" --name '^Nelvaro$' windowsize %@ "$SCREENS_WIDTH" "$SCREENS_HEIGHT" >/dev/null 2>&1 && resized=1
            continue
        fi
        seen=$(jq -c --arg path "$expected" \
            'first(.widgets[] | select(.active and (.path == $path or (.path | startswith($path + "/")))) | [.path, .x, .y, .width, .height]) // empty' \
            "$dump" 2>/dev/null) || seen=""
        now=$(date +%s.%N)
        if [[ -z $seen || $seen != "$place" ]]; then
            place=$seen
            since=$now
            continue
        fi
        if [[ $(jq -n "$now - $since >= $SCREENS_SETTLE") == true && -s $shot && ! $shot -ot $dump ]]; then
            return 0
        fi
    done
    return 1
}

# screens_panels DUMP: the panels the last UI dump shows, to say where the window was instead.
screens_panels() {
    if [[ ! -s $1 ]]; then
        echo "no window"
        return
    fi
    jq -r '[.widgets[] | select(.active) | .path | split("/") | .[1] // empty] | unique | join(", ")' "$1" 2>/dev/null || echo "an unreadable dump"
}

# screens_end: the tool's last line, and its exit code: 0 when every screen was reached.
screens_end() {
    if ((${#SCREENS_MISSED[@]} > 0)); then
        nelvaro_log "wrote $SCREENS_WRITTEN picture(s) into $SCREENS_OUT; not reached: ${SCREENS_MISSED[*]}"
        exit 1
    fi
    nelvaro_log "wrote $SCREENS_WRITTEN picture(s) into $SCREENS_OUT"
}
