#!/usr/bin/env bash
# The desktop window under Xvfb, driven with xdotool: a tile placed in a 1280x720 window stays
# on the board when the window is resized to a portrait shape in the middle of the turn; the
# window's size is remembered for the next start; SIGTERM and SIGINT close the program as its
# close button does, within seconds. test.sh has built the solution.
set -uo pipefail
ROOT="$(cd "$(dirname "$0")/../.." && pwd)"
BIN="$(ls -d "$ROOT"/src/Calcora.Desktop/bin/*/net*/calcora.dll 2>/dev/null | head -1)"

wait_log() { # wait_log FILE PATTERN [TENTHS]
    for _ in $(seq "${3:-300}"); do grep -q "$2" "$1" 2>/dev/null && return 0; sleep 0.1; done
    return 1
}

# stop PID SIGNAL : send the signal and wait for the exit; fails after 10 seconds.
stop() {
    kill -"$2" "$1"
    for _ in $(seq 100); do
        kill -0 "$1" 2>/dev/null || { wait "$1"; return $?; }
        sleep 0.1
    done
    echo "the program was still running 10 s after SIG$2" >&2
    kill -KILL "$1"
    return 1
}

if [ "${1:-}" = "--drive" ]; then
    work="$2"
    # 1. A turn in progress survives a resize.
    data="$work/resize"
    dotnet "$BIN" --solo --window 1280x720 --data-dir "$data" &
    app=$!
    win="$(xdotool search --sync --onlyvisible --name '^Calcora' | head -1)"
    wait_log "$data/calcora.log" "first frame shown" || { echo "no first frame" >&2; exit 1; }
    sleep 0.5
    # 1280x720 shows the 1920x1080 landscape canvas at 2/3: cells of 44 window pixels from (29, 30),
    # the rack's first slot at (876, 184), the centre cell at (359, 360).
    xdotool mousemove --window "$win" 876 184 mousedown 1; sleep 0.4
    for p in "840 200" "760 240" "600 300" "450 340" "370 358" "359 360"; do
        xdotool mousemove --window "$win" $p; sleep 0.1
    done
    xdotool mousemove --window "$win" 359 360 mouseup 1; sleep 0.5
    xdotool windowsize "$win" 600 1000
    wait_log "$data/calcora.log" "laid out again for 1080x1800" 100 \
        || { echo "no relayout after the resize" >&2; kill $app; exit 1; }
    grep -q "laid out again for 1080x1800; 1 tiles placed this turn kept" "$data/calcora.log" \
        || { echo "the placed tile did not survive the resize" >&2; grep "laid out" "$data/calcora.log" >&2; kill $app; exit 1; }
    stop $app TERM || exit 1

    # 2. The window's size is remembered, and SIGINT closes too. A background job of a script
    # starts with SIGINT ignored, which .NET keeps, so it is started with the default restored.
    data="$work/placement"
    python3 -c 'import os, signal, sys; signal.signal(signal.SIGINT, signal.SIG_DFL); os.execvp(sys.argv[1], sys.argv[1:])' \
        dotnet "$BIN" --solo --data-dir "$data" &
    app=$!
    win="$(xdotool search --sync --onlyvisible --name '^Calcora' | head -1)"
    wait_log "$data/calcora.log" "first frame shown" || exit 1
    xdotool windowsize "$win" 1100 700
    wait_log "$data/calcora.log" "laid out again for" 100 || { echo "no relayout after the resize" >&2; kill $app; exit 1; }
    stop $app INT || exit 1
    dotnet "$BIN" --solo --data-dir "$data" &
    app=$!
    wait_log "$data/calcora.log" "in a 1100x700 window" \
        || { echo "the window size was not remembered" >&2; grep "first frame" "$data/calcora.log" >&2; kill $app; exit 1; }
    stop $app TERM || exit 1
    grep -q "SIGTERM received" "$data/calcora.log" || exit 1
    exit 0
fi

[ -n "$BIN" ] || { echo "desktop-window: calcora.dll not built" >&2; exit 1; }
command -v xvfb-run >/dev/null && command -v xdotool >/dev/null || { echo "desktop-window: xvfb-run or xdotool missing" >&2; exit 1; }
WORK="$(mktemp -d "${CALCORA_TEST_WORK:-/tmp}/desktop-window.XXXXXX")"
export LIBGL_ALWAYS_SOFTWARE=1
if ! timeout 150 xvfb-run -a -s "-screen 0 2000x1200x24" bash "$0" --drive "$WORK" >"$WORK/drive.log" 2>&1; then
    echo "desktop-window: failed" >&2
    tail -20 "$WORK/drive.log" >&2
    exit 1
fi
echo "desktop-window: a placed tile survived a resize, the window size was remembered, SIGTERM and SIGINT closed the program"
