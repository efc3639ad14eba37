#!/usr/bin/env bash
# Runs the Windows archive as a Windows player would, under Wine in a virtual display: unzips
# it, starts calcora.exe, takes the login screen's picture, then plays offline against the
# computer until the computer has made a move, and stops. Needs Wine 10 or later (older Wine
# cannot start a .NET 10 program); when none is installed and the system's packages offer one,
# it is installed from there (as root). Where no such Wine can be had, it says so and passes.
#
#   scripts/checks/windows-under-wine.sh [--save-screenshots]   (pictures to docs/screenshots)
# CALCORA_WIN_ARCHIVE names a calcora-VERSION-win-x64.zip to use instead of publishing one.
set -uo pipefail
ROOT="$(cd "$(dirname "$0")/../.." && pwd)"
NEEDED=10
say() { echo "windows-under-wine: $*"; }
pass_over() { say "passed over: $*"; exit 0; }

# Inside the virtual display, with WINE and EXE from the caller. $2: what to do, $3: the data
# folder (a Linux path, which Wine reaches as drive Z:), $4: the picture to take.
if [ "${1:-}" = "--drive" ]; then
    what="$2" data="$3" shot="$4"
    log="$data/calcora.log"
    await() {
        for _ in $(seq "${2:-300}"); do grep -q "$1" "$log" 2>/dev/null && return 0; sleep 0.2; done
        return 1
    }
    case "$what" in
        login)
            "$WINE" "$EXE" --data-dir "Z:$data" --window 540x960 --screenshot "Z:$shot" --frames 90 >"$data.out" 2>&1 ;;
        computer)
            # The lobby offline with the level chooser open; "Easy" sits at (270, 330) of a 540x960 window.
            "$WINE" "$EXE" --data-dir "Z:$data" --scene Lobby --show computer --window 540x960 >"$data.out" 2>&1 &
            app=$!
            await "panel shown: computerChooser" || { kill $app; exit 1; }
            win="$(xdotool search --sync --onlyvisible --name '^Calcora' | head -1)"
            sleep 1
            xdotool mousemove --window "$win" 270 330 mousedown 1; sleep 0.4; xdotool mouseup 1
            await "opened: level Easy" 100 || { kill $app; exit 1; }
            # The computer moves first in about half the games; a game that gives the first
            # move to the player is left, and the caller starts another.
            if grep -q "you hold side 2" "$log" && await "the computer's [a-z]* of" 150; then
                sleep 1.5
                import -window "$win" "$shot"
                kill $app; wait $app
                exit 0
            fi
            kill $app; wait $app
            exit 2 ;;
    esac
    exit $?
fi

wine_major() { "$1" --version 2>/dev/null | sed -n 's/^wine-\([0-9]*\).*/\1/p'; }

find_wine() {
    local w major
    for w in wine wine64; do
        command -v "$w" >/dev/null || continue
        major="$(wine_major "$w")"
        [ -n "$major" ] && [ "$major" -ge "$NEEDED" ] && { echo "$w"; return 0; }
    done
    return 1
}

# The major version of the Wine the system's packages would install ("8" for 8.0~repack-4), or "".
offered_major() {
    apt-cache policy wine 2>/dev/null | sed -n 's/^ *Candidate: *\([0-9]*:\)\{0,1\}\([0-9]*\).*/\2/p' | head -1
}

if ! WINE="$(find_wine)"; then
    have="$(command -v wine >/dev/null && wine --version 2>/dev/null)"
    command -v apt-cache >/dev/null || pass_over "no Wine $NEEDED or later here${have:+ ($have)}, and no apt to install one"
    offered="$(offered_major)"
    # No package lists yet: read them once.
    if [ -z "$offered" ] && [ "$(id -u)" = 0 ]; then
        apt-get update -qq >/dev/null 2>&1
        offered="$(offered_major)"
    fi
    [ -n "$offered" ] || pass_over "no Wine $NEEDED or later here${have:+ ($have)}, and the system's packages offer none"
    [ "$offered" -ge "$NEEDED" ] || pass_over "no Wine $NEEDED or later here${have:+ ($have)}; the system's packages offer Wine $offered, which cannot start a .NET 10 program"
    [ "$(id -u)" = 0 ] || pass_over "the system's packages offer Wine $offered, but installing it needs root"
    say "installing Wine $offered from the system's packages"
    DEBIAN_FRONTEND=noninteractive apt-get install -y -qq wine wine64 xvfb xauth xdotool imagemagick >/dev/null 2>&1 \
        || pass_over "Wine $offered could not be installed"
    WINE="$(find_wine)" || pass_over "Wine was installed but does not say it is $NEEDED or later"
fi
for tool in xvfb-run xdotool import python3; do
    command -v "$tool" >/dev/null || pass_over "Wine is here but $tool is not"
done
say "using $("$WINE" --version)"

WORK="$(mktemp -d "${CALCORA_TEST_WORK:-/tmp}/wine.XXXXXX")"
fail() { echo "windows-under-wine: $*" >&2; echo "windows-under-wine: its files are in $WORK" >&2; exit 1; }
started=$SECONDS

archive="${CALCORA_WIN_ARCHIVE:-}"
if [ -z "$archive" ]; then
    CALCORA_DIST="$WORK/dist" "$ROOT/scripts/publish.sh" win-x64 >"$WORK/publish.log" 2>&1 \
        || { tail -20 "$WORK/publish.log" >&2; fail "publish.sh win-x64 failed"; }
    archive="$(ls "$WORK"/dist/calcora-*-win-x64.zip | grep -v server | head -1)"
fi
unzip -q -d "$WORK/unpacked" "$archive" || fail "cannot unpack $archive"
EXE="$(ls "$WORK"/unpacked/calcora-*-win-x64/calcora.exe | head -1)"
[ -f "$EXE" ] || fail "the archive holds no calcora.exe"

export WINEPREFIX="$WORK/prefix" WINEDEBUG=-all WINEDLLOVERRIDES="mscoree,mshtml="
export WINE EXE
xvfb-run -a "$WINE" wineboot -i >"$WORK/wineboot.log" 2>&1 || fail "wineboot could not make a Wine prefix"

SHOTS="$WORK/shots"
mkdir -p "$SHOTS"
xvfb-run -a -s "-screen 0 1280x1024x24" bash "$0" --drive login "$WORK/login-data" "$SHOTS/windows-login.png" \
    || { tail -20 "$WORK/login-data.out" >&2; fail "calcora.exe did not draw the login screen"; }
read -r w h colours < <(python3 "$ROOT/scripts/png-info.py" "$SHOTS/windows-login.png") || fail "the login picture is not a PNG"
[ "${colours:-0}" -gt 20 ] || fail "the login picture is blank ($colours colours)"
say "calcora.exe drew the login screen, ${w}x$h"

played=""
for try in 1 2 3 4 5 6; do
    xvfb-run -a -s "-screen 0 1280x1024x24" bash "$0" --drive computer "$WORK/game-$try" "$SHOTS/windows-computer-game.png"
    case $? in
        0) played=yes; break ;;
        2) continue ;;
        *) tail -20 "$WORK/game-$try/calcora.log" >&2; fail "the offline game against the computer did not run" ;;
    esac
done
[ -n "$played" ] || fail "in six games the computer never made the first move"
say "offline against the computer: $(grep -o "the computer's [a-z]* of [0-9]*" "$WORK/game-$try/calcora.log" | head -1)"

if [ "${1:-}" = "--save-screenshots" ]; then
    cp "$SHOTS"/windows-*.png "$ROOT/docs/screenshots/"
    say "pictures saved in docs/screenshots"
fi
rm -rf "$WORK"
say "done in $((SECONDS - started)) s"
