#!/usr/bin/env bash
# Times the computer's turn in a game against it as the desktop program plays it under Xvfb:
# for each level the mid-game save (bench/mid-game.computer-game.json: ten moves, 47 tiles on
# the board, the computer to move) is opened with --frame-stats N, so the frames timed are
# those drawn while the computer searches off the frame loop; the log says how long its turn
# took from the start of the search to the play on the board. The same position on the
# player's turn (nothing searched) gives the idle frames to compare with.
#
#   bench/computer-turn.sh [-n 300] [--window 540x960] [CALCORA_DLL]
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
[ -f "$dll" ] || { echo "computer-turn: build the desktop program first (dotnet build -c Release src/Calcora.Desktop)" >&2; exit 1; }
if [ -z "${DISPLAY:-}" ]; then
    exec xvfb-run -a -s "-screen 0 1280x1024x24" "$0" -n "$frames" --window "$window" "$dll"
fi
export LIBGL_ALWAYS_SOFTWARE=1
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

# run NAME LEVEL SEAT: the save at LEVEL, the player in SEAT ("computer-to-move" or "player-to-move").
run() {
    local data="$work/$1"
    mkdir -p "$data/computer-games"
    python3 - "$ROOT/bench/mid-game.computer-game.json" "$data/computer-games/vs-bench-mid-game.json" "$2" "$3" <<'PY'
import json, sys
game = json.load(open(sys.argv[1]))
game["level"] = int(sys.argv[3])
mover = game["state"]["mover"]
game["playerSide"] = mover if sys.argv[4] == "player-to-move" else 3 - mover
json.dump(game, open(sys.argv[2], "w"))
PY
    dotnet "$dll" --data-dir "$data" --window "$window" --frame-stats "$frames" --computer-game vs-bench-mid-game >/dev/null 2>&1
    local took
    took="$(grep -o "the computer's .* took [0-9]* ms, longest frame meanwhile [0-9.]* ms" "$data/calcora.log" | tail -1 || true)"
    echo "$1: ${took:-no computer turn}; $(grep -o "frame stats .*" "$data/calcora.log" | tail -1)"
}

run idle 3 player-to-move
for level in 1 2 3 4; do run "level-$level" "$level" computer-to-move; done
