#!/usr/bin/env bash
# Measures what an idle desktop program costs: the share of one core it uses over a quiet
# stretch on the lobby (as the offline entry opens it, and signed in to a game server on a
# free loopback port, polling it), and on the game screen of a mid-game solo board, in a
# 1280x720 window under Xvfb with Mesa's software OpenGL. Each screen is started --runs
# times; the script prints every figure and their spread. The signed-in lobby needs the
# game server built beside the program (it is left out otherwise); for it the script also
# counts the server requests the idle lobby made over the quiet stretch.
#
#   bench/idle-cpu.sh [--runs 3] [--seconds 10] [--window 1280x720] [CALCORA_DLL]
set -euo pipefail
ROOT="$(cd "$(dirname "$0")/.." && pwd)"
. "$ROOT/bench/lib.sh"
runs=3 seconds=10 window=1280x720
while [ $# -gt 0 ]; do
    case "$1" in
        --runs) runs="$2"; shift 2 ;;
        --seconds) seconds="$2"; shift 2 ;;
        --window) window="$2"; shift 2 ;;
        *) break ;;
    esac
done
dll="$(desktop_dll "$ROOT" "${1:-}")"
[ -f "$dll" ] || { echo "idle-cpu: build the desktop program first (dotnet build -c Release src/Calcora.Desktop)" >&2; exit 1; }
if [ -z "${DISPLAY:-}" ]; then
    exec xvfb-run -a -s "-screen 0 1600x1200x24" "$0" --runs "$runs" --seconds "$seconds" --window "$window" "$dll"
fi
export LIBGL_ALWAYS_SOFTWARE=1
ticks=$(getconf CLK_TCK)

# cpu_ticks PID : user and system time the process has used so far, in clock ticks.
cpu_ticks() { awk '{ print $14 + $15 }' "/proc/$1/stat"; }

# measure NAME ARGS... : one run; prints the percentage of one core used while idle.
measure() {
    local data; data="$(mktemp -d)"
    if [ -n "${TOKEN:-}" ]; then
        # The remembered login takes the program straight to the lobby (no Secret Service here).
        python3 -c 'import json, sys; json.dump({"LOGIN_TOKEN": sys.argv[1]}, open(sys.argv[2], "w"))' "$TOKEN" "$data/credentials.json"
        chmod 600 "$data/credentials.json"
    fi
    if [ -n "${SAVE:-}" ]; then
        python3 - "$SAVE" "$data/preferences.json" <<'PY'
import json, sys
json.dump({"SOLO_SAVE": open(sys.argv[1]).read().strip()}, open(sys.argv[2], "w"))
PY
    fi
    DBUS_SESSION_BUS_ADDRESS=unix:path=/nonexistent dotnet "$dll" --data-dir "$data" --window "$window" "$@" >/dev/null 2>&1 &
    local pid=$!
    for _ in $(seq 150); do
        grep -q "${READY:-first frame shown}" "$data/calcora.log" 2>/dev/null && break
        sleep 0.2
    done
    # Let start-up work settle before the quiet stretch: texture loads, the first replies, the
    # computer player's warm-up, the embedded server's start and the runtime's background
    # recompiling of hot methods, which together go on for several seconds after the first frame.
    sleep 8
    local before after asked=0
    [ -n "${REQUEST_LOG:-}" ] && asked=$(grep -c "RequestLogMiddleware" "$REQUEST_LOG" || true)
    before=$(cpu_ticks "$pid")
    sleep "$seconds"
    after=$(cpu_ticks "$pid")
    [ -n "${REQUEST_LOG:-}" ] && echo "$(( $(grep -c "RequestLogMiddleware" "$REQUEST_LOG" || true) - asked ))" >>"$REQUEST_LOG.counts"
    kill "$pid" 2>/dev/null; wait "$pid" 2>/dev/null || true
    rm -rf "$data"
    awk -v t=$((after - before)) -v hz="$ticks" -v s="$seconds" 'BEGIN { printf "%.1f", 100 * t / hz / s }'
}

report() {
    local name="$1"; shift
    local figures=()
    for _ in $(seq "$runs"); do figures+=("$(measure "$@")"); done
    printf '%s: %s %% of one core (runs: %s)\n' "$name" \
        "$(printf '%s\n' "${figures[@]}" | sort -n | awk '{ a[NR] = $1 } END { printf "%s to %s", a[1], a[NR] }')" "${figures[*]}"
}

SAVE="" TOKEN="" report "idle lobby, offline, $window" --scene Lobby
server_dll="$(dirname "$dll")/../../../../Calcora.Server/bin/$(basename "$(dirname "$(dirname "$dll")")")/$(basename "$(dirname "$dll")")/Calcora.Server.dll"
if [ -f "$server_dll" ]; then
    WORK="$(mktemp -d)"
    . "$ROOT/scripts/lib.sh"
    SERVER_ARGS="--Server:RequestLog=true --Logging:LogLevel:Calcora.Server.Http.RequestLogMiddleware=Information" \
        start_game_server "$server_dll" idle-cpu >/dev/null
    token="$(python3 - "$URL" <<'PY'
import json, sys, urllib.parse, urllib.request
url = sys.argv[1]
def post(endpoint, **fields):
    request = urllib.request.Request(url + endpoint, data=urllib.parse.urlencode(fields).encode())
    with urllib.request.urlopen(request, timeout=10) as reply:
        return json.loads(reply.read().decode())
post("register", email="idle@example.com", password="s3cret-pw")
print(post("login", email="idle@example.com", password="s3cret-pw")["loginToken"])
PY
)"
    SAVE="" TOKEN="$token" READY="lobby: open for user" REQUEST_LOG="$WORK/idle-cpu-server.log" \
        report "idle lobby, signed in and polling, $window" --server "$URL"
    printf 'idle lobby, signed in: server requests in %s s (runs): %s\n' "$seconds" "$(tr '\n' ' ' <"$WORK/idle-cpu-server.log.counts")"
fi
SAVE="$ROOT/bench/mid-game.solo-save" TOKEN="" report "idle game screen, mid-game solo board, $window" --solo
