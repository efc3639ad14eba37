#!/usr/bin/env bash
# Runs the built desktop program under Xvfb on the development scene, writes a screenshot
# of the window and fails unless a real picture came out; then clicks, drags and presses
# Escape in the real window and checks that the scene saw it. test.sh has built the solution.
set -uo pipefail
ROOT="$(cd "$(dirname "$0")/../.." && pwd)"
BIN="$(ls -d "$ROOT"/src/Calcora.Desktop/bin/*/net*/calcora.dll 2>/dev/null | head -1)"

# Inside the virtual display: start the program, press, drag and release in its window, then
# press Escape, which closes the development scene. A 540x960 window shows the 1080x1920
# canvas at half size, so these window points are half the canvas points of EngineCheckScene.
if [ "${1:-}" = "--drive" ]; then
    data="$2"
    dotnet "$BIN" --scene EngineCheck --window 540x960 --data-dir "$data" &
    app=$!
    win="$(xdotool search --sync --onlyvisible --name '^Calcora$' | head -1)"
    # Input sent before the frame loop runs would be lost: wait for the first frame.
    for _ in $(seq 300); do
        grep -q "first frame shown" "$data/calcora.log" 2>/dev/null && break
        sleep 0.2
    done
    sleep 0.5
    # raylib reads the button state once a frame, so a press must outlast a frame, even a
    # slow one of software rendering on a busy machine.
    press() { xdotool mousemove --window "$win" "$1" "$2" mousedown 1; sleep 0.5; }
    release() { xdotool mousemove --window "$win" "$1" "$2" mouseup 1; sleep 0.5; }
    # The count button, twice.
    press 140 390; release 140 390
    press 140 390; release 140 390
    # The "7" tile, dragged up over the panels.
    press 171 817
    for y in 800 780 740 680 600 500 400 300; do
        xdotool mousemove --window "$win" 171 "$y"
        sleep 0.1
    done
    release 171 300
    xdotool windowfocus --sync "$win" keydown Escape
    sleep 0.5
    xdotool keyup Escape
    for _ in $(seq 50); do
        kill -0 $app 2>/dev/null || { wait $app; exit $?; }
        sleep 0.2
    done
    echo "the program did not close on Escape" >&2
    kill $app
    exit 1
fi

WORK="${CALCORA_TEST_WORK:-$(mktemp -d)}"
SHOT="$WORK/enginecheck.png"
DATA="$(mktemp -d "$WORK/desktop-data.XXXXXX")"
[ -n "$BIN" ] || { echo "desktop-screenshot: calcora.dll not built" >&2; exit 1; }
command -v xvfb-run >/dev/null || { echo "desktop-screenshot: xvfb-run missing" >&2; exit 1; }
export LIBGL_ALWAYS_SOFTWARE=1

rm -f "$SHOT"
timeout 120 xvfb-run -a -s "-screen 0 1280x1024x24" \
    dotnet "$BIN" --scene EngineCheck --screenshot "$SHOT" --frames 30 --data-dir "$DATA" \
    >"$WORK/desktop-screenshot.log" 2>&1
rc=$?
if [ $rc -ne 0 ]; then
    echo "desktop-screenshot: program exited with $rc" >&2
    tail -20 "$WORK/desktop-screenshot.log" >&2
    exit 1
fi

# A real picture: a PNG of real size, 1080 wide, with many colours (the checks' one PNG reader).
bytes="$(stat -c %s "$SHOT" 2>/dev/null || echo 0)"
[ "$bytes" -ge 20000 ] || { echo "desktop-screenshot: $SHOT is not a PNG of real size ($bytes bytes)" >&2; exit 1; }
read -r width height colours < <(python3 "$ROOT/scripts/png-info.py" "$SHOT") || { echo "desktop-screenshot: $SHOT is not a readable PNG" >&2; exit 1; }
if [ "$width" -lt 1000 ] || [ "$colours" -lt 50 ]; then
    echo "desktop-screenshot: ${width}x$height with $colours colours does not look like a drawn scene" >&2
    exit 1
fi
echo "desktop-screenshot: ${width}x$height, $colours colours sampled, $bytes bytes"

command -v xdotool >/dev/null || { echo "desktop-screenshot: xdotool missing" >&2; exit 1; }
INPUT_DATA="$(mktemp -d "$WORK/desktop-input.XXXXXX")"
timeout 120 xvfb-run -a -s "-screen 0 1280x1024x24" \
    bash "$0" --drive "$INPUT_DATA" >"$WORK/desktop-input.log" 2>&1
rc=$?
LOG="$INPUT_DATA/calcora.log"
if [ $rc -ne 0 ] || ! grep -q "engine check: button clicked 2" "$LOG" || ! grep -q "engine check: Tile0 dropped" "$LOG"; then
    echo "desktop-screenshot: clicks, a drag or Escape in the window did not reach the scene (exit $rc)" >&2
    tail -20 "$WORK/desktop-input.log" >&2
    exit 1
fi
echo "desktop-screenshot: clicks, a drag and Escape in the window reached the scene"
# Without --server the program runs its own game server (or uses one already on this machine),
# started by its first request: the development scene asks nothing, so none ran there.
if grep -Eq "game server: (embedded, listening|using the one already running)" "$LOG"; then
    echo "desktop-screenshot: the embedded game server started though nothing asked it anything" >&2
    exit 1
fi
# A remembered sign-in makes the login screen's first request at once (the server refuses this one).
SERVER_DATA="$(mktemp -d "$WORK/desktop-server.XXXXXX")"
python3 -c 'import json, sys; json.dump({"LOGIN_TOKEN": "not-a-token"}, open(sys.argv[1], "w"))' "$SERVER_DATA/credentials.json"
chmod 600 "$SERVER_DATA/credentials.json"
LOG="$SERVER_DATA/calcora.log"
DBUS_SESSION_BUS_ADDRESS=unix:path=/nonexistent timeout 60 xvfb-run -a -s "-screen 0 1280x1024x24" \
    dotnet "$BIN" --window 540x960 --data-dir "$SERVER_DATA" >"$WORK/desktop-server.log" 2>&1 &
started=$!
for _ in $(seq 150); do grep -q "sign-in form ready" "$LOG" 2>/dev/null && break; sleep 0.2; done
kill $started 2>/dev/null; wait $started 2>/dev/null
if ! grep -Eq "game server: (embedded, listening|using the one already running)" "$LOG"; then
    echo "desktop-screenshot: the embedded game server did not start for the first request" >&2
    grep "game server\|sign-in" "$LOG" >&2
    exit 1
fi
echo "desktop-screenshot: the embedded game server started for the first request and answered"
