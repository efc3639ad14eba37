#!/usr/bin/env bash
# Builds the release archives with scripts/publish.sh and uses them as a player and an
# operator would, with no dotnet on PATH: the server answers /ping with the release version,
# the game draws under Xvfb, install.sh puts the launcher and icons where the XDG rules say
# and uninstall.sh takes them out. The Windows and macOS archives are only unpacked and
# looked into, since they cannot run here. A release tag sets the version.
set -uo pipefail
ROOT="$(cd "$(dirname "$0")/../.." && pwd)"
. "$ROOT/scripts/lib.sh"
WORK="$(mktemp -d "${CALCORA_TEST_WORK:-/tmp}/release.XXXXXX")"
VERSION="9.8.7-check"
passed=0
fail() { echo "release: $*" >&2; exit 1; }
started=$SECONDS

# A release tag on HEAD gives the version: tried on a throwaway repository, so no tag lands here.
tagged="$WORK/tagged"
git init -q "$tagged" && git -C "$tagged" -c user.name=check -c user.email=check@invalid commit -q --allow-empty -m tagged \
    && git -C "$tagged" tag v4.5.6 || fail "could not make a tagged repository"
[ "$(GIT_DIR="$tagged/.git" "$ROOT/scripts/publish.sh" --print-version)" = "4.5.6" ] || fail "the tag v4.5.6 did not set the version"
"$ROOT/scripts/publish.sh" nowhere-x64 >/dev/null 2>&1 && fail "an unknown runtime was accepted"
# A publish that fails stops the script, which names the step.
mkdir -p "$WORK/broken" && printf '#!/bin/sh\necho "error: no SDK here" >&2\nexit 1\n' >"$WORK/broken/dotnet" && chmod +x "$WORK/broken/dotnet"
said="$(PATH="$WORK/broken:$PATH" CALCORA_DIST="$WORK/broken-dist" "$ROOT/scripts/publish.sh" 2>&1)" \
    && fail "publish.sh went on after dotnet failed"
[[ "$said" == *"failed while publishing the game for linux-x64"* ]] || fail "publish.sh did not name the failed step: $said"

echo "release: publishing $VERSION"
CALCORA_DIST="$WORK/dist" CALCORA_VERSION="$VERSION" "$ROOT/scripts/publish.sh" linux-x64 win-x64 osx-arm64 \
    >"$WORK/publish.log" 2>&1 || { tail -20 "$WORK/publish.log" >&2; fail "publish.sh failed"; }
grep "MB$" "$WORK/publish.log"

# Unpacked into a folder whose name has a space, as a player's might.
UNPACKED="$WORK/unpacked here"
mkdir -p "$UNPACKED"
for a in "$WORK/dist"/*.tar.gz; do tar -C "$UNPACKED" -xzf "$a" || fail "cannot unpack $a"; done
for a in "$WORK/dist"/*.zip; do unzip -q -d "$UNPACKED" "$a" || fail "cannot unpack $a"; done
GAME="$UNPACKED/calcora-$VERSION-linux-x64"
SERVER="$UNPACKED/calcora-server-$VERSION-linux-x64"

for f in "$GAME/calcora" "$GAME/libraylib.so" "$GAME/appsettings.json" "$GAME/assets/fonts/OFL.txt" \
    "$GAME/assets/Calcora/tile.png" "$GAME/calcora.desktop" "$GAME/install.sh" "$GAME/uninstall.sh" \
    "$SERVER/calcora-server" "$SERVER/appsettings.json" "$SERVER/calcora-server.service" \
    "$SERVER/calcora-server.env.example" "$SERVER/OPERATING.md" \
    "$UNPACKED/calcora-$VERSION-win-x64/calcora.exe" "$UNPACKED/calcora-$VERSION-win-x64/raylib.dll" \
    "$UNPACKED/calcora-$VERSION-win-x64/assets/Calcora/tile.png" \
    "$UNPACKED/calcora-server-$VERSION-win-x64/calcora-server.exe" \
    "$UNPACKED/Calcora.app/Contents/MacOS/calcora" "$UNPACKED/Calcora.app/Contents/MacOS/libraylib.dylib" \
    "$UNPACKED/Calcora.app/Contents/Resources/assets/Calcora/tile.png" "$UNPACKED/Calcora.app/Contents/Resources/calcora.icns" \
    "$UNPACKED/Calcora.app/Contents/Info.plist" "$UNPACKED/Calcora.app/Contents/PkgInfo" \
    "$UNPACKED/calcora-server-$VERSION-osx-arm64/calcora-server"; do
    [ -e "$f" ] || fail "the archives lack ${f#"$UNPACKED/"}"
done
file -b "$UNPACKED/calcora-$VERSION-win-x64/raylib.dll" | grep -q "PE32+.*x86-64" || fail "raylib.dll is not a 64-bit Windows library"
APP="$UNPACKED/Calcora.app/Contents"
file -b "$APP/MacOS/libraylib.dylib" | grep -q "Mach-O.*arm64" || fail "libraylib.dylib is not an arm64 macOS library"
file -b "$APP/MacOS/calcora" | grep -q "Mach-O.*arm64" || fail "the app's program is not an arm64 macOS program"
[ -x "$APP/MacOS/calcora" ] || fail "the app's program lost its execute bit in the zip"
[ -e "$UNPACKED/calcora-$VERSION-win-x64/aspnetcorev2_inprocess.dll" ] && fail "the game's Windows archive carries the IIS module"
# Info.plist read back as macOS reads it, and the icon as an .icns of PNG images.
python3 - "$APP" "$VERSION" <<'PY' || fail "the app bundle's Info.plist or icon is wrong"
import plistlib, struct, sys
app, version = sys.argv[1], sys.argv[2]
info = plistlib.load(open(f"{app}/Info.plist", "rb"))
want = {"CFBundleExecutable": "calcora", "CFBundleIdentifier": "org.calcora.Calcora", "CFBundlePackageType": "APPL",
        "CFBundleIconFile": "calcora", "CFBundleVersion": version, "CFBundleShortVersionString": version.split("-")[0]}
wrong = {k: info.get(k) for k, v in want.items() if info.get(k) != v}
assert not wrong, f"Info.plist has {wrong}"
icns = open(f"{app}/Resources/calcora.icns", "rb").read()
assert icns[:4] == b"icns" and struct.unpack(">I", icns[4:8])[0] == len(icns), "not an .icns"
sizes, at = {}, 8
while at < len(icns):
    kind, length = icns[at:at + 4], struct.unpack(">I", icns[at + 4:at + 8])[0]
    assert icns[at + 8:at + 16] == b"\x89PNG\r\n\x1a\n", f"{kind} is not a PNG"
    sizes[kind] = struct.unpack(">I", icns[at + 24:at + 28])[0]
    at += length
assert {b"icp4": 16, b"ic07": 128, b"ic08": 256}.items() <= sizes.items(), f"the icon has {sizes}"
PY
[ "$(cat "$APP/PkgInfo")" = "APPL????" ] || fail "PkgInfo is not APPL????"
echo "release: Calcora.app holds the program, raylib, the art and an icon, with Info.plist at $VERSION"

# Everything below runs with a PATH that holds no dotnet and with no hint where one lives.
NODOTNET="$WORK/bin"
mkdir -p "$NODOTNET"
for d in /usr/local/bin /usr/bin /bin /usr/sbin /sbin; do
    [ -d "$d" ] || continue
    find "$d" -maxdepth 1 ! -type d ! -name dotnet -exec ln -sf -t "$NODOTNET" {} + 2>/dev/null
done
PLAIN=(env -u DOTNET_ROOT -u DOTNET_HOST_PATH -u MSBuildExtensionsPath PATH="$NODOTNET" HOME="$WORK/home")
plain() { "${PLAIN[@]}" "$@"; }
plain sh -c 'command -v dotnet' >/dev/null && fail "dotnet is still on the check's PATH"
mkdir -p "$WORK/home"

[ "$(plain "$GAME/calcora" --version)" = "calcora $VERSION" ] || fail "the game's --version does not say $VERSION"
[ "$(plain "$SERVER/calcora-server" --version)" = "calcora-server $VERSION" ] || fail "the server's --version does not say $VERSION"

# start_server NAME [SETTING=VALUE...]: the unpacked server on a free loopback port, set up
# through the environment as the unit's settings file does; sets PORT and remembers the pid.
PIDS=()
start_server() {
    local name="$1"; shift
    PORT="$(free_port)"
    # Started straight from here (env execs it), so the pid is the server's own.
    "${PLAIN[@]}" ASPNETCORE_URLS="http://127.0.0.1:$PORT" "$@" "$SERVER/calcora-server" --data-dir "$WORK/$name-data" \
        >"$WORK/$name.log" 2>&1 &
    PIDS+=($!)
}
# await_ping NAME PORT PID: waits for /ping and checks that it carries the release version.
await_ping() {
    local reply=""
    for _ in $(seq 150); do
        reply="$(curl -sf -X POST "http://127.0.0.1:$2/ping" 2>/dev/null)" && break
        kill -0 "$3" 2>/dev/null || { tail -20 "$WORK/$1.log" >&2; fail "the $1 server exited"; }
        sleep 0.2
    done
    [[ "$reply" == *"\"version\":\"$VERSION\""* ]] || { tail -20 "$WORK/$1.log" >&2; fail "the $1 server's /ping answered \"$reply\""; }
}
finish() {
    for p in "${PIDS[@]}"; do kill "$p" 2>/dev/null; done
    wait 2>/dev/null
    # Kept after a failure for a look, unless test.sh clears its work folder anyway.
    if [ $passed -eq 1 ]; then rm -rf "$WORK"; else echo "release: its files are in $WORK" >&2; fi
}
trap finish EXIT

start_server sqlite
sqlite_port=$PORT
await_ping sqlite $sqlite_port "${PIDS[0]}"
grep -q "calcora-server-$VERSION-linux-x64/calcora-server" "/proc/${PIDS[0]}/maps" || fail "pid ${PIDS[0]} is not the unpacked server"
grep -q /usr/share/dotnet "/proc/${PIDS[0]}/maps" && fail "the server loaded the machine's .NET instead of its own"
[ -f "$WORK/sqlite-data/calcora.db" ] || fail "the server made no database in its data folder"
echo "release: the server answered /ping with $VERSION"

# Two instances started at once on one PostgreSQL database: both migrate it and serve.
if [ -n "${CALCORA_TEST_PG:-}" ] && command -v psql >/dev/null; then
    pg_port="$(sed -n 's/.*Port=\([0-9]*\).*/\1/p' <<<"$CALCORA_TEST_PG")"
    db="calcora_release_$$"
    psql -h 127.0.0.1 -p "$pg_port" -U calcora -d postgres -qc "CREATE DATABASE $db" || fail "cannot make a PostgreSQL database"
    pg="${CALCORA_TEST_PG/Database=postgres/Database=$db}"
    start_server pg1 Database__Provider=postgres Database__ConnectionString="$pg"
    pg1_port=$PORT
    start_server pg2 Database__Provider=postgres Database__ConnectionString="$pg"
    await_ping pg1 $pg1_port "${PIDS[1]}"
    await_ping pg2 $PORT "${PIDS[2]}"
    echo "release: two servers share one PostgreSQL database"
fi

# The example unit is one systemd reads without complaint (pointed at the unpacked server).
if command -v systemd-analyze >/dev/null; then
    ln -s "$SERVER" "$WORK/opt-server"
    sed "s#/opt/calcora-server/#$WORK/opt-server/#" "$SERVER/calcora-server.service" >"$WORK/calcora-server.service"
    verdict="$(systemd-analyze verify "$WORK/calcora-server.service" 2>&1)"
    [ -z "$verdict" ] || fail "systemd-analyze finds fault with the unit: $verdict"
fi

# The game, drawing 30 frames against that server.
SHOT="$WORK/shot.png"
LIBGL_ALWAYS_SOFTWARE=1 plain timeout 120 xvfb-run -a -s "-screen 0 1280x1024x24" \
    "$GAME/calcora" --window 540x960 --screenshot "$SHOT" --frames 30 --data-dir "$WORK/game-data" --server "http://127.0.0.1:$sqlite_port/" \
    >"$WORK/game.log" 2>&1 || { tail -20 "$WORK/game.log" >&2; fail "the game did not run"; }
read -r width height colours < <(python3 "$ROOT/scripts/png-info.py" "$SHOT") || fail "no screenshot"
[ "$width" -ge 540 ] && [ "$colours" -ge 50 ] || fail "the screenshot (${width}x$height, $colours colours) shows no drawn scene"
echo "release: the game drew ${width}x$height with $colours colours"

# install.sh: no desktop session here, so it says so; twice leaves one launcher.
apps="$WORK/home/.local/share/applications"
icons="$WORK/home/.local/share/icons/hicolor"
out="$(plain env -u DISPLAY -u WAYLAND_DISPLAY -u XDG_DATA_HOME "$GAME/install.sh")" || fail "install.sh failed: $out"
[[ "$out" == *"No desktop session"* ]] || fail "install.sh did not say that no desktop session runs: $out"
plain env -u DISPLAY -u XDG_DATA_HOME "$GAME/install.sh" >/dev/null || fail "install.sh failed the second time"
# update-desktop-database, where installed, adds its cache beside the launcher.
left="$(cd "$apps" && for f in * .*; do [ -e "$f" ] && [ "$f" != . ] && [ "$f" != .. ] && [ "$f" != mimeinfo.cache ] && echo "$f"; done)"
[ "$left" = "calcora.desktop" ] || fail "the applications folder holds $(echo $left) rather than one launcher"
if command -v desktop-file-validate >/dev/null; then
    desktop-file-validate "$apps/calcora.desktop" || fail "the installed launcher is not valid"
    desktop-file-validate "$GAME/calcora.desktop" || fail "the shipped launcher is not valid"
fi
grep -qxF "Exec=\"$GAME/calcora\"" "$apps/calcora.desktop" || fail "the launcher does not start $GAME/calcora: $(grep ^Exec "$apps/calcora.desktop")"
for size in 48 256; do
    read -r w h _ < <(python3 "$ROOT/scripts/png-info.py" "$icons/${size}x$size/apps/calcora.png") || fail "no $size px icon in the theme"
    [ "$w" -eq "$size" ] && [ "$h" -eq "$size" ] || fail "the $size px icon is ${w}x$h"
done
# A set XDG_DATA_HOME is where everything goes.
plain env XDG_DATA_HOME="$WORK/xdg" "$GAME/install.sh" >/dev/null || fail "install.sh failed with XDG_DATA_HOME set"
[ -f "$WORK/xdg/applications/calcora.desktop" ] && [ -f "$WORK/xdg/icons/hicolor/48x48/apps/calcora.png" ] \
    || fail "install.sh ignored XDG_DATA_HOME"

plain env -u XDG_DATA_HOME "$GAME/uninstall.sh" >/dev/null || fail "uninstall.sh failed"
[ ! -e "$apps/calcora.desktop" ] && [ ! -e "$icons/48x48/apps/calcora.png" ] && [ ! -e "$icons/256x256/apps/calcora.png" ] \
    || fail "uninstall.sh left the launcher or an icon behind"
echo "release: install.sh and uninstall.sh put the launcher and icons in and out of the XDG folders"

passed=1
echo "release: done in $((SECONDS - started)) s"
