#!/usr/bin/env bash
# Runs the Windows archive as a Windows player would, under Wine in a virtual display: unzips
# it, starts calcora.exe, takes the login screen's picture, then plays offline against the
# computer until the computer has made a move, and stops. Needs Wine 10 or later (older Wine
# cannot start a .NET 10 program). It takes, in this order: the host's own Wine 10; a Debian 13
# root with Wine 10 made by scripts/wine-root.sh (entered with chroot, as root); the host's
# packages' Wine when they offer 10 (installed, as root); a new such root when
# CALCORA_WINE_BUILD=1 or under CI. Where none of these can be had, it says so and passes.
#
#   scripts/checks/windows-under-wine.sh [--save-screenshots]   (pictures to docs/screenshots)
# CALCORA_WIN_ARCHIVE names a calcora-VERSION-win-x64.zip to use instead of publishing one;
# CALCORA_WINE_ROOT moves the root (default /var/cache/calcora/wine-trixie).
set -uo pipefail
ROOT="$(cd "$(dirname "$0")/../.." && pwd)"
NEEDED=10
WINE_ROOT="${CALCORA_WINE_ROOT:-/var/cache/calcora/wine-trixie}"
say() { echo "windows-under-wine: $*"; }
pass_over() { say "passed over: $*"; [ -z "${WORK:-}" ] || rm -rf "$WORK"; exit 0; }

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
                sleep 3   # the score banner has gone and the move shows on the board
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

# Sets WINE and IN (the prefix that runs a command where that Wine lives) or passes over.
IN=()
use_root() {
    [ "$(id -u)" = 0 ] || pass_over "the Wine root $WINE_ROOT is here, but entering it needs root"
    IN=(chroot "$WINE_ROOT")
    WINE=wine
    say "using the Debian 13 root $WINE_ROOT"
}
root_ready() { [ -f "$WINE_ROOT/.calcora-wine-root" ]; }

if WINE="$(find_wine)"; then
    :
elif root_ready; then
    use_root
else
    have="$(command -v wine >/dev/null && wine --version 2>/dev/null)"
    offered=""
    if command -v apt-cache >/dev/null; then
        offered="$(offered_major)"
        # No package lists yet: read them once.
        if [ -z "$offered" ] && [ "$(id -u)" = 0 ]; then
            apt-get update -qq >/dev/null 2>&1
            offered="$(offered_major)"
        fi
    fi
    if [ -n "$offered" ] && [ "$offered" -ge "$NEEDED" ] && [ "$(id -u)" = 0 ]; then
        say "installing Wine $offered from the system's packages"
        DEBIAN_FRONTEND=noninteractive apt-get install -y -qq wine wine64 xvfb xauth xdotool imagemagick >/dev/null 2>&1 \
            || pass_over "Wine $offered could not be installed"
        WINE="$(find_wine)" || pass_over "Wine was installed but does not say it is $NEEDED or later"
    elif [ "${CALCORA_WINE_BUILD:-}" = 1 ] || [ "${CI:-}" = true ]; then
        # CI builds the root (about a minute and a half) so the Windows build is tried on every run.
        "$ROOT/scripts/wine-root.sh" || pass_over "no Wine $NEEDED or later here, and the Wine root could not be built"
        use_root
    else
        why="no Wine $NEEDED or later here${have:+ ($have)}"
        [ -n "$offered" ] && why="$why; the system's packages offer Wine $offered"
        pass_over "$why, and no Wine root at $WINE_ROOT (scripts/wine-root.sh or CALCORA_WINE_BUILD=1 makes one)"
    fi
fi
WORK="$(mktemp -d "${CALCORA_TEST_WORK:-/tmp}/wine.XXXXXX")"
fail() { echo "windows-under-wine: $*" >&2; echo "windows-under-wine: its files are in $WORK" >&2; exit 1; }
started=$SECONDS
# Inside the root the work folder appears at its own path, and the driver is copied into it.
cp "$0" "$WORK/drive.sh"
if [ ${#IN[@]} -gt 0 ]; then
    . "$ROOT/scripts/checks/lib/chroot.sh"
    leave_root() {
        "${IN[@]}" wineserver -k >/dev/null 2>&1
        chroot_unmount_all
        rmdir "$WINE_ROOT$WORK" 2>/dev/null
    }
    trap leave_root EXIT
    trap 'exit 130' INT
    trap 'exit 143' TERM
    # One run at a time in the root: a second would stack its mounts on the first's.
    exec 9>"$WINE_ROOT.lock"
    flock -w 900 9 || fail "another run has held $WINE_ROOT for 15 minutes"
    root_ready || pass_over "the Wine root $WINE_ROOT went while waiting for it"
    chroot_mount "$WINE_ROOT" && chroot_bind "$WINE_ROOT" "$WORK" \
        && { [ ! -d /tmp/.X11-unix ] || chroot_bind "$WINE_ROOT" /tmp/.X11-unix; } \
        || fail "cannot mount /proc, /dev and the work folder inside $WINE_ROOT"
fi
command -v xvfb-run >/dev/null || pass_over "Wine is here but xvfb-run is not"
command -v python3 >/dev/null || pass_over "Wine is here but python3 is not"
for tool in xdotool import; do
    "${IN[@]}" sh -c "command -v $tool" >/dev/null || pass_over "Wine is here but $tool is not"
done
version="$("${IN[@]}" "$WINE" --version 2>/dev/null)" || fail "$WINE --version does not start"
say "using $version"
# The display's cookie lives in the work folder, where Wine inside the root can read it.
display() { xvfb-run -a -f "$WORK/Xauthority" -s "-screen 0 1280x1024x24" "${IN[@]}" "$@"; }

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
display "$WINE" wineboot -i >"$WORK/wineboot.log" 2>&1 || fail "wineboot could not make a Wine prefix"

SHOTS="$WORK/shots"
mkdir -p "$SHOTS"
display bash "$WORK/drive.sh" --drive login "$WORK/login-data" "$SHOTS/wine-login-540x960.png" \
    || { tail -20 "$WORK/login-data.out" >&2; fail "calcora.exe did not draw the login screen"; }
read -r w h colours < <(python3 "$ROOT/scripts/png-info.py" "$SHOTS/wine-login-540x960.png") || fail "the login picture is not a PNG"
[ "${colours:-0}" -gt 20 ] || fail "the login picture is blank ($colours colours)"
say "calcora.exe drew the login screen, ${w}x$h"

played=""
for try in 1 2 3 4 5 6; do
    display bash "$WORK/drive.sh" --drive computer "$WORK/game-$try" "$SHOTS/wine-computer-move-540x960.png"
    case $? in
        0) played=yes; break ;;
        2) continue ;;
        *) tail -20 "$WORK/game-$try/calcora.log" >&2; fail "the offline game against the computer did not run" ;;
    esac
done
[ -n "$played" ] || fail "in six games the computer never made the first move"
say "offline against the computer: $(grep -o "the computer's [a-z]* of [0-9]*" "$WORK/game-$try/calcora.log" | head -1)"

if [ "${1:-}" = "--save-screenshots" ]; then
    cp "$SHOTS"/wine-*.png "$ROOT/docs/screenshots/"
    say "pictures saved in docs/screenshots"
fi
if [ ${#IN[@]} -gt 0 ]; then leave_root; else wineserver -k >/dev/null 2>&1; fi
rm -rf "$WORK"
say "done in $((SECONDS - started)) s"
