#!/usr/bin/env bash
# Tries the login screen as a new player would, in a real window under Xvfb, against a real
# game server on a free loopback port: registers, signs in, reaches the lobby, starts again
# (signed in by the remembered token), leaves to the login screen (pre-filled), and resets the
# password with the code from the server's outbox. test.sh has built the solution.
# With CALCORA_SHOTS=DIR it also saves window pictures of each form there.
set -uo pipefail
ROOT="$(cd "$(dirname "$0")/../.." && pwd)"
BIN="$(ls -d "$ROOT"/src/Calcora.Desktop/bin/*/net*/calcora.dll 2>/dev/null | head -1)"
SERVER_BIN="$(ls -d "$ROOT"/src/Calcora.Server/bin/*/net*/Calcora.Server.dll 2>/dev/null | head -1)"

if [ "${1:-}" = "--drive" ]; then
    data="$2" server="$3" outbox="$4" shots="${CALCORA_SHOTS:-}"
    log="$data/calcora.log"
    fail() { echo "login-window: $*" >&2; tail -15 "$log" >&2; exit 1; }
    # Waits until the log has gained a line matching $1 since the mark (a line count).
    await() {
        for _ in $(seq 150); do
            tail -n +"$((mark + 1))" "$log" 2>/dev/null | grep -q "$1" && return 0
            sleep 0.2
        done
        fail "no \"$1\" in the log"
    }
    mark=0
    start() {
        mark=$(wc -l <"$log" 2>/dev/null || echo 0)
        dotnet "$BIN" --window 540x960 --data-dir "$data" --server "$server" &
        app=$!
        await "first frame shown"
        win="$(xdotool search --sync --onlyvisible --name '^Calcora$' | head -1)"
        xdotool windowfocus --sync "$win"
        sleep 0.5
    }
    # raylib sees a key only if it is down during a frame: hold each one a while.
    key() { xdotool keydown "$1"; sleep 0.3; xdotool keyup "$1"; sleep 0.4; }
    type_text() { xdotool type --delay 120 "$1"; sleep 0.3; }
    click() { xdotool mousemove --window "$win" "$1" "$2" mousedown 1; sleep 0.4; xdotool mouseup 1; sleep 0.5; }
    shot() { [ -n "$shots" ] && import -window "$win" "$shots/login-$1.png"; true; }
    # In the lobby: Escape puts the name card away, Escape asks to sign out, "Yes" (right) answers.
    sign_out() {
        await "name invitation shown"
        key Escape
        await "name invitation put away"
        mark=$(wc -l <"$log")
        key Escape
        await "panel shown: signOutQuestion"
        click 365 520
    }

    # A fresh data folder: the sign-in form, e-mail field focused.
    start
    await "sign-in form ready"
    sleep 1
    shot signin
    # The link under the sign-in form opens the registration form; its e-mail field takes the keys.
    click 270 692
    type_text "newbie@example.com"; key Tab
    type_text "s3cret-pw"; key Tab
    type_text "s3cret-pw!"
    shot register
    key Return
    sleep 0.5
    shot dialog
    key Return
    key BackSpace
    mark=$(wc -l <"$log")
    key Return
    # Registered: the sign-in form comes back filled in; Enter signs in.
    sleep 2
    key Return
    await "signed in as user"
    sleep 0.5
    shot lobby
    kill -TERM $app; wait $app

    # The next start signs in with the remembered token.
    start
    await "with the remembered login"
    # Leaving the lobby forgets the token and shows the login screen, pre-filled: Escape puts
    # the name card away, asks "Do you want to sign out?", and "Yes" signs out.
    sign_out
    await "sign-in form ready, e-mail remembered"
    # Forgot password: the code request takes the remembered e-mail; Enter sends the code.
    click 417 533
    key Return
    for _ in $(seq 100); do ls "$outbox"/*.eml >/dev/null 2>&1 && break; sleep 0.2; done
    code="$(python3 - "$outbox" <<'PY'
import email, glob, re, sys
mail = email.message_from_binary_file(open(sorted(glob.glob(sys.argv[1] + "/*.eml"))[-1], "rb"))
parts = [p for p in mail.walk() if p.get_content_type() == "text/plain"]
m = re.search(r"\b\d{6}\b", parts[0].get_payload(decode=True).decode())
print(m.group(0) if m else "")
PY
)"
    [ -n "$code" ] || fail "no reset code in the outbox"
    sleep 1
    type_text "$code"; key Tab
    type_text "n3w-password"; key Tab
    type_text "n3w-password"
    shot reset
    mark=$(wc -l <"$log")
    key Return
    await "signed in as user"
    # Back to the login screen, and Escape there closes the program.
    sign_out
    await "sign-in form ready"
    sleep 1
    key Escape
    for _ in $(seq 50); do
        kill -0 $app 2>/dev/null || { wait $app; exit $?; }
        sleep 0.2
    done
    kill $app
    fail "the program did not close on Escape"
fi

WORK="${CALCORA_TEST_WORK:-$(mktemp -d)}"
[ -n "$BIN" ] && [ -n "$SERVER_BIN" ] || { echo "login-window: the desktop program or the server is not built" >&2; exit 1; }
command -v xvfb-run >/dev/null && command -v xdotool >/dev/null || { echo "login-window: xvfb-run and xdotool are needed" >&2; exit 1; }
export LIBGL_ALWAYS_SOFTWARE=1
DATA="$(mktemp -d "$WORK/login-data.XXXXXX")"
. "$ROOT/scripts/lib.sh"
start_game_server "$SERVER_BIN" login-window || exit 1

timeout 150 xvfb-run -a -s "-screen 0 1280x1024x24" \
    bash "$0" --drive "$DATA" "$URL" "$SERVER_DATA/outbox" >"$WORK/login-window.log" 2>&1
rc=$?
if [ $rc -ne 0 ]; then
    echo "login-window: the walk through the login screen failed (exit $rc)" >&2
    tail -20 "$WORK/login-window.log" >&2
    exit 1
fi
echo "login-window: registered, signed in, signed in again by token, pre-filled after leaving, reset by e-mailed code"
