#!/usr/bin/env bash
# Tries the lobby as a new player would, in a real window under Xvfb, against a real game
# server on a free loopback port: signs in through the login screen, visits every tab, sees a
# second player (scripted over HTTP) come online and challenge, accepts, plays nothing and
# leaves the game back to the requests tab, becomes friends, changes the name and the avatar,
# reads the help panels, opens the blocked players and logs out. test.sh has built the solution.
# With CALCORA_SHOTS=DIR it also saves window pictures of each page and dialog there.
set -uo pipefail
ROOT="$(cd "$(dirname "$0")/../.." && pwd)"
BIN="$(ls -d "$ROOT"/src/Calcora.Desktop/bin/*/net*/calcora.dll 2>/dev/null | head -1)"
SERVER_BIN="$(ls -d "$ROOT"/src/Calcora.Server/bin/*/net*/Calcora.Server.dll 2>/dev/null | head -1)"

# The second player: signs up, comes online, challenges and asks to be friends, over plain HTTP.
peer() {
    python3 - "$@" <<'PY'
import json, sys, urllib.parse, urllib.request
url, action = sys.argv[1], sys.argv[2]
def post(endpoint, token=None, **fields):
    request = urllib.request.Request(url + endpoint, data=urllib.parse.urlencode(fields).encode())
    if token:
        request.add_header("Authorization", "Bearer " + token)
    with urllib.request.urlopen(request, timeout=10) as reply:
        body = reply.read().decode()
    return json.loads(body) if body.strip() != "null" else None
def login(email):
    return post("login", email=email, password="s3cret-pw")
if action == "register":
    for email in sys.argv[3:]:
        assert post("register", email=email, password="s3cret-pw")["result"] in (1, 2), email
elif action == "challenge":
    bob, ann = login(sys.argv[3]), login(sys.argv[4])
    token = bob["loginToken"]
    post("present_online", token, userId=bob["userId"], username=bob["username"], avatar=bob["avatar"], leave=0)
    assert post("match_game", token, userId=bob["userId"], friendId=ann["userId"])["result"] == 1
    assert post("add_friend", token, userId=ann["userId"], requestFrom=bob["userId"])["result"] == 1
    print(bob["userId"])
PY
}

if [ "${1:-}" = "--drive" ]; then
    data="$2" server="$3" shots="${CALCORA_SHOTS:-}"
    log="$data/calcora.log"
    fail() { echo "lobby-window: $*" >&2; tail -20 "$log" >&2; exit 1; }
    # Waits until the log has gained a line matching $1 since the mark (a line count).
    await() {
        for _ in $(seq 150); do
            tail -n +"$((mark + 1))" "$log" 2>/dev/null | grep -q "$1" && return 0
            sleep 0.2
        done
        fail "no \"$1\" in the log"
    }
    mark=0
    remember() { mark=$(wc -l <"$log"); }
    key() { xdotool keydown "$1"; sleep 0.3; xdotool keyup "$1"; sleep 0.4; }
    type_text() { xdotool type --delay 120 "$1"; sleep 0.3; }
    # The 540x960 window shows the 1080x1920 canvas at half size.
    click() { xdotool mousemove --window "$win" "$1" "$2" mousedown 1; sleep 0.4; xdotool mouseup 1; sleep 0.6; }
    shot() { [ -n "$shots" ] && import -window "$win" "$shots/lobby-$1.png"; true; }
    tab() { click "$1" 922; sleep 0.3; }
    GAMES=54 PLAYERS=162 FRIENDS=270 SEARCH=378 PROFILE=486

    dotnet "$BIN" --window 540x960 --data-dir "$data" --server "$server" &
    app=$!
    await "first frame shown"
    win="$(xdotool search --sync --onlyvisible --name '^Calcora$' | head -1)"
    xdotool windowfocus --sync "$win"
    await "sign-in form ready"
    sleep 1
    remember
    type_text "ann@example.com"; key Tab
    type_text "s3cret-pw"; key Return
    await "lobby: open for user"
    sleep 1.5
    shot games

    # The solo row's delete dialog (answered No) and the solo scoreboard; the row sits under the
    # strip that starts a game against the computer.
    click 448 243; shot delete-solo; click 175 555
    click 199 248; sleep 1; shot scoreboard; click 270 810

    tab $PLAYERS; shot players-empty
    tab $FRIENDS; shot friends-empty
    tab $SEARCH; shot search
    tab $PROFILE; shot profile

    # Bob comes online, challenges and asks to be friends; the request shows on the Players tab.
    remember
    bob="$(peer "$server" challenge bob@example.com ann@example.com)" || fail "the second player could not challenge"
    tab $PLAYERS
    await "1 game requests"
    sleep 0.5
    shot request
    remember
    click 467 160
    await "game request of user $bob accepted"
    sleep 4
    shot new-game
    # Leaving the game (the back key, then Yes) re-opens the requests tab.
    remember
    key Escape
    sleep 0.5
    click 365 550
    await "lobby: open for user .*, tab 4 restored"
    sleep 1
    shot back-from-game
    tab $GAMES; sleep 0.5; shot games-one

    # Befriend: accept Bob's friend request on the Search tab; he shows on the Friends tab.
    tab $SEARCH
    await "1 friend requests"
    sleep 0.5
    shot friend-request
    click 467 275
    await "friend request of user $bob accepted"
    tab $FRIENDS
    await "1 friends listed"
    sleep 0.5
    shot friends

    # The name: check, then change.
    tab $PROFILE
    click 270 265
    click 270 440
    type_text "annie"
    remember
    click 170 545
    await "name check answered 1"
    shot change-name
    remember
    click 370 545
    await "name change answered 2"

    # The avatar: row 3, cell 2 is a17.
    click 270 327
    sleep 0.5
    shot avatars
    remember
    click 270 518
    await "avatar changed to a17"
    sleep 0.5
    shot profile-changed

    # The two help panels.
    click 270 389; shot help-online; click 270 765
    # The rules panel's Close sits at the left, beside "Guided game".
    click 270 451; shot rules; click 155 765

    # The blocked players (nobody yet), then logout under them.
    click 270 513; await "panel shown: blockedPanel"; shot blocked-players; click 270 813
    remember
    click 270 575
    await "lobby: logged out"
    await "sign-in form ready, e-mail remembered"
    key Escape
    for _ in $(seq 50); do
        kill -0 $app 2>/dev/null || { wait $app; exit $?; }
        sleep 0.2
    done
    kill $app
    fail "the program did not close on Escape"
fi

WORK="${CALCORA_TEST_WORK:-$(mktemp -d)}"
[ -n "$BIN" ] && [ -n "$SERVER_BIN" ] || { echo "lobby-window: the desktop program or the server is not built" >&2; exit 1; }
command -v xvfb-run >/dev/null && command -v xdotool >/dev/null || { echo "lobby-window: xvfb-run and xdotool are needed" >&2; exit 1; }
export LIBGL_ALWAYS_SOFTWARE=1
DATA="$(mktemp -d "$WORK/lobby-data.XXXXXX")"
. "$ROOT/scripts/lib.sh"
start_game_server "$SERVER_BIN" lobby-window || exit 1
peer "$URL" register ann@example.com bob@example.com || { echo "lobby-window: could not register the players" >&2; exit 1; }

timeout 150 xvfb-run -a -s "-screen 0 1280x1024x24" \
    bash "$0" --drive "$DATA" "$URL" >"$WORK/lobby-window.log" 2>&1
rc=$?
if [ $rc -ne 0 ]; then
    echo "lobby-window: the walk through the lobby failed (exit $rc)" >&2
    tail -25 "$WORK/lobby-window.log" >&2
    exit 1
fi
echo "lobby-window: signed in, every tab, a challenge accepted and left back to its tab, befriended, renamed, new avatar, logged out"
