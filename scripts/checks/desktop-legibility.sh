#!/usr/bin/env bash
# Pictures of a solo game in progress under Xvfb, measured: in landscape windows the tile
# faces and value digits are at least as tall as the goals (16 and 9 pixels at 1280x720,
# proportionally more at 1920x1080); in portrait windows no empty band is taller than a tenth
# of the window. test.sh has built the solution.
set -uo pipefail
ROOT="$(cd "$(dirname "$0")/../.." && pwd)"
BIN="$(ls -d "$ROOT"/src/Calcora.Desktop/bin/*/net*/calcora.dll 2>/dev/null | head -1)"
[ -n "$BIN" ] || { echo "desktop-legibility: calcora.dll not built" >&2; exit 1; }
WORK="$(mktemp -d "${CALCORA_TEST_WORK:-/tmp}/desktop-legibility.XXXXXX")"
export LIBGL_ALWAYS_SOFTWARE=1

shot() { # shot SIZE
    local data="$WORK/data-$1"
    mkdir -p "$data"
    cp "$ROOT/scripts/checks/fixtures/solo-in-progress.json" "$data/preferences.json"
    timeout 60 xvfb-run -a -s "-screen 0 2000x1200x24" dotnet "$BIN" --solo --window "$1" --data-dir "$data" \
        --screenshot "$WORK/$1.png" --frames 12 >"$WORK/$1.log" 2>&1 \
        || { echo "desktop-legibility: the program failed at $1" >&2; tail -5 "$WORK/$1.log" >&2; return 1; }
}

for size in 1280x720 1366x768 1920x1080 540x960 432x936; do shot "$size" || exit 1; done
python3 "$ROOT/scripts/checks/lib/glyphs.py" 16 9 "$WORK/1280x720.png" "$WORK/1366x768.png" || exit 1
python3 "$ROOT/scripts/checks/lib/glyphs.py" 24 13.5 "$WORK/1920x1080.png" || exit 1
python3 "$ROOT/scripts/checks/lib/bands.py" 0.1 "$WORK/540x960.png" "$WORK/432x936.png" || exit 1
