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

python3 - "$SHOT" <<'PY' || exit 1
import struct, sys, zlib

path = sys.argv[1]
try:
    data = open(path, "rb").read()
except OSError as e:
    sys.exit(f"desktop-screenshot: no screenshot: {e}")
if len(data) < 20000 or data[:8] != b"\x89PNG\r\n\x1a\n":
    sys.exit(f"desktop-screenshot: {path} is not a PNG of real size ({len(data)} bytes)")

# Decode the PNG (8-bit RGB or RGBA, as raylib writes it) and count distinct colours.
pos, idat, width = 8, b"", 0
while pos < len(data):
    length, kind = struct.unpack(">I4s", data[pos:pos + 8])
    body = data[pos + 8:pos + 8 + length]
    if kind == b"IHDR":
        width, height, depth, ctype = struct.unpack(">IIBB", body[:10])
    elif kind == b"IDAT":
        idat += body
    pos += 12 + length
if depth != 8 or ctype not in (2, 6):
    sys.exit(f"desktop-screenshot: unexpected PNG format (depth {depth}, colour type {ctype})")
bpp = 4 if ctype == 6 else 3
raw = zlib.decompress(idat)
stride = width * bpp
prev = bytearray(stride)
colours = set()
for y in range(height):
    f = raw[y * (stride + 1)]
    line = bytearray(raw[y * (stride + 1) + 1:(y + 1) * (stride + 1)])
    for i in range(stride):
        a = line[i - bpp] if i >= bpp else 0
        b = prev[i]
        c = prev[i - bpp] if i >= bpp else 0
        if f == 1: line[i] = (line[i] + a) & 255
        elif f == 2: line[i] = (line[i] + b) & 255
        elif f == 3: line[i] = (line[i] + (a + b) // 2) & 255
        elif f == 4:
            p = a + b - c
            pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
            line[i] = (line[i] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
    if y % 4 == 0:
        for x in range(0, stride, bpp * 4):
            colours.add(bytes(line[x:x + 3]))
    prev = line
if width < 1000 or len(colours) < 50:
    sys.exit(f"desktop-screenshot: {width}x{height} with {len(colours)} colours does not look like a drawn scene")
print(f"desktop-screenshot: {width}x{height}, {len(colours)} colours sampled, {len(data)} bytes")
PY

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
# Without --server the program runs its own game server (or uses one already on this machine).
if ! grep -Eq "game server: (embedded, listening|using the one already running)" "$LOG"; then
    echo "desktop-screenshot: the embedded game server did not start" >&2
    grep "game server" "$LOG" >&2
    exit 1
fi
echo "desktop-screenshot: the embedded game server answered"
