# Shared helpers for scripts/test.sh and the scripts it runs. Source, don't execute.

# ensure_apt PKG... : install the Debian packages that are missing (as root only).
ensure_apt() {
    local missing=()
    for p in "$@"; do
        dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "install ok installed" || missing+=("$p")
    done
    [ ${#missing[@]} -eq 0 ] && return 0
    if [ "$(id -u)" -ne 0 ]; then
        echo "test.sh: missing packages ${missing[*]} and not root; install them first" >&2
        return 1
    fi
    if [ -z "${CALCORA_APT_UPDATED:-}" ]; then
        DEBIAN_FRONTEND=noninteractive apt-get update -qq >/dev/null
        export CALCORA_APT_UPDATED=1
    fi
    echo "test.sh: installing ${missing[*]}"
    DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null
}

# free_port : print a TCP port on loopback that nothing listens on.
free_port() {
    python3 - <<'PY' 2>/dev/null || echo $((20000 + RANDOM % 20000))
import socket
s = socket.socket(); s.bind(("127.0.0.1", 0)); print(s.getsockname()[1]); s.close()
PY
}

# start_game_server BIN NAME : runs the built game server BIN on a free loopback port with a
# fresh data folder under $WORK, stopped when the calling script exits; sets PORT, URL and
# SERVER (its pid) and SERVER_DATA (its data folder) once it accepts connections. Its output
# goes to $WORK/NAME-server.log; SERVER_ARGS adds settings.
start_game_server() {
    local bin="$1" name="$2"
    SERVER_DATA="$(mktemp -d "$WORK/$name-server.XXXXXX")"
    PORT="$(free_port)"
    URL="http://127.0.0.1:$PORT/"
    # shellcheck disable=SC2086
    dotnet "$bin" --urls "http://127.0.0.1:$PORT" --data-dir "$SERVER_DATA" --Logging:LogLevel:Default=Warning ${SERVER_ARGS:-} \
        >"$WORK/$name-server.log" 2>&1 &
    SERVER=$!
    trap 'kill $SERVER 2>/dev/null; wait $SERVER 2>/dev/null' EXIT
    for _ in $(seq 100); do
        (exec 3<>"/dev/tcp/127.0.0.1/$PORT") 2>/dev/null && return 0
        sleep 0.2
    done
    echo "$name: the game server did not start listening" >&2
    return 1
}
