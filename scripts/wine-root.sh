#!/usr/bin/env bash
# Builds a Debian 13 root holding Wine 10, for scripts/checks/windows-under-wine.sh to start the
# Windows build in where the host's own Wine is too old for a .NET 10 program. The host's
# packages are left alone: Wine lives only inside the root. Needs root, Debian's package archive
# and a few minutes; a finished root is kept and reused, a half-built one is thrown away.
#
#   scripts/wine-root.sh [--rebuild]
# CALCORA_WINE_ROOT moves the root (default /var/cache/calcora/wine-trixie);
# CALCORA_DEBIAN_MIRROR names the archive (default http://deb.debian.org/debian).
set -uo pipefail
ROOT="$(cd "$(dirname "$0")/.." && pwd)"
DIR="${CALCORA_WINE_ROOT:-/var/cache/calcora/wine-trixie}"
MIRROR="${CALCORA_DEBIAN_MIRROR:-http://deb.debian.org/debian}"
READY=.calcora-wine-root   # written last, so its presence means the root is whole
say() { echo "wine-root.sh: $*"; }
die() { echo "wine-root.sh: $*" >&2; exit 1; }
. "$ROOT/scripts/checks/lib/chroot.sh"

[ "$(id -u)" = 0 ] || die "building the root needs root (debootstrap, chroot and mounts)"
mkdir -p "$(dirname "$DIR")" || die "cannot make $(dirname "$DIR")"
exec 9>"$DIR.lock"
flock -w 900 9 || die "another run has held $DIR for 15 minutes"
if [ "${1:-}" = "--rebuild" ]; then
    rm -rf --one-file-system "$DIR"
elif [ -f "$DIR/$READY" ]; then
    say "$DIR is ready ($(cat "$DIR/$READY"))"
    exit 0
fi

if ! command -v debootstrap >/dev/null; then
    say "installing debootstrap"
    DEBIAN_FRONTEND=noninteractive apt-get install -y -qq debootstrap >/dev/null 2>&1 \
        || { apt-get update -qq >/dev/null 2>&1 && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq debootstrap >/dev/null 2>&1; } \
        || die "debootstrap could not be installed"
fi

BUILD="$DIR.partial"
LOG="$DIR.log"
trap chroot_unmount_all EXIT
rm -rf --one-file-system "$BUILD"
mkdir -p "$BUILD" || die "cannot make $BUILD"
: >"$LOG"
started=$SECONDS

say "debootstrap trixie into $BUILD (log: $LOG)"
debootstrap --variant=minbase trixie "$BUILD" "$MIRROR" >>"$LOG" 2>&1 \
    || { tail -20 "$LOG" >&2; die "debootstrap failed"; }
say "base system in $((SECONDS - started)) s"

chroot_mount "$BUILD" || die "cannot mount /proc and /dev inside $BUILD"
in_root() { chroot "$BUILD" env DEBIAN_FRONTEND=noninteractive LC_ALL=C.UTF-8 "$@" >>"$LOG" 2>&1; }
# Wine finds OpenGL and most X libraries at run time, so they are named here, not left to chance.
say "installing Wine, Mesa, xdotool and ImageMagick inside it"
in_root apt-get update \
    && in_root apt-get install -y wine wine64 libgl1 libglx-mesa0 libgl1-mesa-dri \
    && in_root apt-get install -y --no-install-recommends xdotool imagemagick \
    && in_root apt-get clean \
    || { tail -20 "$LOG" >&2; die "installing Wine inside the root failed"; }
version="$(chroot "$BUILD" wine --version 2>/dev/null)"
[ -n "$version" ] || die "Wine was installed inside the root but does not start"
chroot_unmount_all

echo "$version, built $(date -u +%Y-%m-%dT%H:%M:%SZ)" >"$BUILD/$READY"
rm -rf --one-file-system "$DIR"
mv "$BUILD" "$DIR" || die "cannot move $BUILD to $DIR"
say "$DIR is ready: $version, in $((SECONDS - started)) s, $(du -sh --one-file-system "$DIR" | cut -f1)"
