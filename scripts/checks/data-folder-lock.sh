#!/usr/bin/env bash
# One program per data folder, in real windows under Xvfb: a second start on a folder in use
# shows its message window, exits with code 3 and leaves every file of the folder as it was;
# the first program plays on. test.sh has built the solution.
set -uo pipefail
ROOT="$(cd "$(dirname "$0")/../.." && pwd)"
BIN="$(ls -d "$ROOT"/src/Calcora.Desktop/bin/*/net*/calcora.dll 2>/dev/null | head -1)"
MESSAGE="Calcora is already running with this data folder. Use --data-dir to run a second player."

if [ "${1:-}" = "--drive" ]; then
    data="$2" shots="${CALCORA_SHOTS:-}"
    log="$data/calcora.log"
    fail() { echo "data-folder-lock: $*" >&2; tail -20 "$log" >&2; exit 1; }
    # Every file of the folder with its size, time and checksum; the first program's log may
    # only grow (it logs what it does), so it is left out and checked on its own.
    snapshot() { find "$data" -type f ! -name calcora.log -printf '%P %s %T@\n' | sort; md5sum "$data"/preferences.json 2>/dev/null; }

    dotnet "$BIN" --window 540x960 --data-dir "$data" &
    first=$!
    for _ in $(seq 150); do grep -q "sign-in form ready" "$log" 2>/dev/null && break; sleep 0.2; done
    grep -q "sign-in form ready" "$log" || fail "the first program did not show the login screen"
    # The embedded server opens its database once it listens; let that settle first.
    for _ in $(seq 150); do grep -q "game server: " "$log" 2>/dev/null && break; sleep 0.2; done
    sleep 2
    win="$(xdotool search --sync --onlyvisible --name '^Calcora$' | head -1)"
    before="$(snapshot)"
    starts="$(grep -c 'starting; data in' "$log")"

    dotnet "$BIN" --window 540x960 --data-dir "$data" 2>"$data.second-stderr" &
    second=$!
    # Its message window: a second window named Calcora.
    box=""
    for _ in $(seq 100); do
        box="$(xdotool search --onlyvisible --name '^Calcora$' 2>/dev/null | grep -vx "$win" | head -1)"
        [ -n "$box" ] && break
        kill -0 $second 2>/dev/null || break
        sleep 0.2
    done
    [ -n "$box" ] || fail "the second start showed no message window"
    sleep 0.5
    [ -n "$shots" ] && import -window "$box" "$shots/second-start.png"
    xdotool windowfocus --sync "$box" key Return
    for _ in $(seq 50); do kill -0 $second 2>/dev/null || break; sleep 0.2; done
    kill -0 $second 2>/dev/null && { kill $second; fail "the message window did not close on Enter"; }
    wait $second
    rc=$?
    [ $rc -eq 3 ] || fail "the second start exited with $rc, not 3"
    grep -qF "$MESSAGE" "$data.second-stderr" || fail "the second start did not say why on its console"
    after="$(snapshot)"
    [ "$before" = "$after" ] || fail "the second start changed the data folder: $(diff <(echo "$before") <(echo "$after"))"
    [ "$(grep -c 'starting; data in' "$log")" = "$starts" ] || fail "the second start wrote to the log"
    kill -0 $first 2>/dev/null || fail "the first program is gone"
    kill $first; wait $first 2>/dev/null
    exit 0
fi

WORK="${CALCORA_TEST_WORK:-$(mktemp -d)}"
[ -n "$BIN" ] || { echo "data-folder-lock: the desktop program is not built" >&2; exit 1; }
command -v xvfb-run >/dev/null && command -v xdotool >/dev/null || { echo "data-folder-lock: xvfb-run and xdotool are needed" >&2; exit 1; }
export LIBGL_ALWAYS_SOFTWARE=1
DATA="$(mktemp -d "$WORK/lock-data.XXXXXX")"
cp "$ROOT/scripts/checks/fixtures/solo-in-progress.json" "$DATA/preferences.json"

timeout 120 xvfb-run -a -s "-screen 0 1280x1024x24" bash "$0" --drive "$DATA" >"$WORK/data-folder-lock.log" 2>&1
rc=$?
if [ $rc -ne 0 ]; then
    echo "data-folder-lock: failed (exit $rc)" >&2
    tail -25 "$WORK/data-folder-lock.log" >&2
    exit 1
fi
echo "data-folder-lock: a second start on the folder in use showed its message, exited with 3 and changed nothing"
