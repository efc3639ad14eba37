#!/usr/bin/env bash
# Times the frames of the game screen on a mid-game board as the desktop program draws them
# under Xvfb with Mesa's software OpenGL: the program's --frame-stats N draws N frames of the
# scene and N empty frames and logs the median and 90th percentile of each. The board comes
# from a solo save (bench/mid-game.solo-save: seven turns, 40 tiles on the board) in a fresh
# data folder; the login screen is timed the same way for comparison.
#
#   bench/frame-stats.sh [-n 300] [--window 540x960] [CALCORA_DLL]
set -euo pipefail
ROOT="$(cd "$(dirname "$0")/.." && pwd)"
. "$ROOT/bench/lib.sh"
frames=300 window=540x960
while [ $# -gt 0 ]; do
    case "$1" in
        -n) frames="$2"; shift 2 ;;
        --window) window="$2"; shift 2 ;;
        *) break ;;
    esac
done
dll="$(desktop_dll "$ROOT" "${1:-}")"
[ -f "$dll" ] || { echo "frame-stats: build the desktop program first (dotnet build -c Release src/Calcora.Desktop)" >&2; exit 1; }
if [ -z "${DISPLAY:-}" ]; then
    exec xvfb-run -a -s "-screen 0 1280x1024x24" "$0" -n "$frames" --window "$window" "$dll"
fi
export LIBGL_ALWAYS_SOFTWARE=1

run() {
    local data="$1"; shift
    dotnet "$dll" --data-dir "$data" --window "$window" --frame-stats "$frames" "$@" >/dev/null 2>&1
    grep -o "frame stats .*" "$data/calcora.log" | tail -1
}

data="$(mktemp -d)"
trap 'rm -rf "$data" "$data-login"' EXIT
python3 - "$ROOT/bench/mid-game.solo-save" "$data/preferences.json" <<'PY'
import json, sys
save = open(sys.argv[1]).read().strip()
json.dump({"SOLO_SAVE": save}, open(sys.argv[2], "w"))
PY
echo "game screen, mid-game solo board: $(run "$data" --solo)"
mkdir -p "$data-login"
echo "login screen: $(run "$data-login")"
