#!/usr/bin/env bash
# Builds the release archives into dist/: for each runtime given (default linux-x64) the game,
# calcora-VERSION-RID.tar.gz (.zip for Windows; for macOS a zipped Calcora.app), and the
# server, calcora-server-VERSION-RID.tar.gz (.zip for Windows). All are self-contained: the
# target machine needs no .NET. One commit gives the same files wherever it is built.
#
#   scripts/publish.sh [RID...]      e.g. scripts/publish.sh linux-x64 win-x64 osx-arm64
#   scripts/publish.sh --print-version
#
# The version is CALCORA_VERSION if set, else the release tag on HEAD (v1.2.3 gives 1.2.3),
# else the Version in Directory.Build.props. CALCORA_DIST moves the output folder.
# CALCORA_MACOS_IDENTIFIER sets the app's bundle identifier; CALCORA_MACOS_SIGN_IDENTITY, a
# code-signing identity on a Mac, signs the app (unsigned otherwise).
set -euo pipefail
ROOT="$(cd "$(dirname "$0")/.." && pwd)"
cd "$ROOT"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1

# The runtimes the game's native Raylib library ships for; the server runs on each of them too.
SUPPORTED=(linux-x64 win-x64 win-x86 osx-x64 osx-arm64)

die() { echo "publish.sh: $*" >&2; exit 1; }

release_version() {
    if [ -n "${CALCORA_VERSION:-}" ]; then
        echo "$CALCORA_VERSION"
    elif tag="$(git describe --tags --exact-match --match 'v[0-9]*' HEAD 2>/dev/null)"; then
        echo "${tag#v}"
    else
        sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props | head -1
    fi
}

VERSION="$(release_version)"
[[ "${CALCORA_MACOS_IDENTIFIER:-org.calcora.Calcora}" =~ ^[A-Za-z0-9-]+(\.[A-Za-z0-9-]+)+$ ]] \
    || die "CALCORA_MACOS_IDENTIFIER \"$CALCORA_MACOS_IDENTIFIER\" is not a bundle identifier such as org.example.Calcora"
[[ "$VERSION" =~ ^[0-9]+\.[0-9]+\.[0-9]+(-[0-9A-Za-z.-]+)?$ ]] \
    || die "version \"$VERSION\" is not of the form 1.2.3 or 1.2.3-label"
if [ "${1:-}" = "--print-version" ]; then
    echo "$VERSION"
    exit 0
fi

RIDS=("$@")
[ ${#RIDS[@]} -gt 0 ] || RIDS=(linux-x64)
for rid in "${RIDS[@]}"; do
    [[ " ${SUPPORTED[*]} " == *" $rid "* ]] || die "unknown runtime \"$rid\" (supported: ${SUPPORTED[*]})"
done
command -v dotnet >/dev/null || die "the .NET SDK (dotnet) is needed to publish"

mkdir -p "${CALCORA_DIST:-$ROOT/dist}"
DIST="$(cd "${CALCORA_DIST:-$ROOT/dist}" && pwd)"
BUILD="$DIST/build"   # intermediate output, kept apart from the developers' bin/ and obj/
STAGE="$DIST/stage"
LOGS="$DIST/logs"
mkdir -p "$BUILD" "$LOGS"
# Archives carry the commit's time and no owner, so the same commit gives the same files.
EPOCH="$(git log -1 --format=%ct 2>/dev/null || date +%s)"

# step NAME COMMAND...: runs one step with its output in a log; on failure says which step broke.
step() {
    local name="$1" log; shift
    log="$LOGS/$(echo "$name" | tr ' /' '__').log"
    echo "== $name"
    if ! "$@" >"$log" 2>&1; then
        tail -30 "$log" >&2
        die "failed while $name (full log: $log)"
    fi
}

# Not trimmed: the server's Dapper mapping, the JSON reader and ASP.NET Core rely on reflection
# that trimming would break. Single-file: one executable with Raylib's and SQLite's native
# libraries beside it (not extracted to a temporary folder at each start).
publish() {
    local project="$1" rid="$2" out="$3"
    rm -rf "$out" || return
    dotnet publish "$project" -c Release -r "$rid" --self-contained true --artifacts-path "$BUILD" -o "$out" \
        -p:PublishSingleFile=true -p:DebugType=embedded -p:IsTransformWebConfigDisabled=true -p:StaticWebAssetsEnabled=false \
        -p:ContinuousIntegrationBuild=true -p:Version="$VERSION" --nologo
}

# pack DIR ARCHIVE: tar.gz (or zip for Windows) of DIR, with the folder name inside.
pack() {
    local dir="$1" archive="$2"
    rm -f "$archive" || return
    find "$dir" -exec touch -h -d "@$EPOCH" {} + || return
    case "$archive" in
        *.zip) (cd "$(dirname "$dir")" && find "$(basename "$dir")" -print | LC_ALL=C sort | zip -q -X -y -D "$archive" -@) ;;
        *) tar -C "$(dirname "$dir")" --sort=name --owner=0 --group=0 --numeric-owner --mtime="@$EPOCH" \
               -cf - "$(basename "$dir")" | gzip -n >"$archive" ;;
    esac
}

# Plain modes: folders and programs 0755, everything else 0644.
normalise_modes() {
    find "$1" -type d -exec chmod 0755 {} +
    find "$1" -type f -exec chmod 0644 {} +
    shift
    for f in "$@"; do chmod 0755 "$f"; done
}

game() {
    local rid="$1"
    local name="calcora-$VERSION-$rid"
    local dir="$STAGE/$name" pack_ext
    step "publishing the game for $rid" publish src/Calcora.Desktop "$rid" "$dir"
    # Left over from the server being an executable project of its own.
    rm -f "$dir/Calcora.Server.runtimeconfig.json"
    cp packaging/desktop/README.txt "$dir/"
    local programs=()
    case "$rid" in
        win-*)
            pack_ext=zip ;;
        linux-*)
            cp packaging/desktop/calcora.desktop packaging/desktop/install.sh packaging/desktop/uninstall.sh "$dir/"
            programs=("$dir/calcora" "$dir/install.sh" "$dir/uninstall.sh")
            pack_ext=tar.gz ;;
        osx-*)
            step "making Calcora.app for $rid" app_bundle "$dir" "$STAGE/$name-app/Calcora.app"
            step "packing $name.zip" pack "$STAGE/$name-app/Calcora.app" "$DIST/$name.zip"
            [ -n "${CALCORA_MACOS_SIGN_IDENTITY:-}" ] || echo "   Calcora.app for $rid is not signed (set CALCORA_MACOS_SIGN_IDENTITY on a Mac to sign it)"
            return ;;
    esac
    normalise_modes "$dir" "${programs[@]}"
    step "packing $name.$pack_ext" pack "$dir" "$DIST/$name.$pack_ext"
}

# app_bundle PUBLISHED APP: the macOS app from a published folder: the program and its native
# libraries in Contents/MacOS, the art and the icon in Contents/Resources, Info.plist with the
# version. The game looks for its assets there (AssetLocator) and keeps its data in
# ~/Library/Application Support/Calcora.
app_bundle() {
    local from="$1" app="$2"
    rm -rf "$app" && mkdir -p "$app/Contents/MacOS" "$app/Contents/Resources" || return
    cp -R "$from/assets" "$app/Contents/Resources/assets" || return
    cp packaging/desktop/README.txt "$app/Contents/Resources/" || return
    (cd "$from" && find . -maxdepth 1 -type f ! -name README.txt -exec cp {} "$app/Contents/MacOS/" \;) || return
    python3 scripts/make-icns.py assets/icons/calcora.ico "$app/Contents/Resources/calcora.icns" || return
    sed -e "s/@IDENTIFIER@/${CALCORA_MACOS_IDENTIFIER:-org.calcora.Calcora}/" -e "s/@VERSION@/$VERSION/" \
        -e "s/@SHORT_VERSION@/${VERSION%%-*}/" packaging/macos/Info.plist >"$app/Contents/Info.plist" || return
    printf 'APPL????' >"$app/Contents/PkgInfo"
    normalise_modes "$app" "$app/Contents/MacOS/calcora"
    if [ -n "${CALCORA_MACOS_SIGN_IDENTITY:-}" ]; then
        command -v codesign >/dev/null || { echo "signing needs codesign, which only macOS has" >&2; return 1; }
        # Inside out: the libraries first, then the program and the bundle around them.
        find "$app/Contents/MacOS" -name '*.dylib' -exec codesign --force --timestamp --options runtime \
            --sign "$CALCORA_MACOS_SIGN_IDENTITY" {} + || return
        codesign --force --timestamp --options runtime --entitlements packaging/macos/calcora.entitlements \
            --sign "$CALCORA_MACOS_SIGN_IDENTITY" "$app" || return
        echo "signed as $CALCORA_MACOS_SIGN_IDENTITY"
    else
        echo "not signed (no CALCORA_MACOS_SIGN_IDENTITY); the README says how to open it"
    fi
}

server() {
    local rid="$1"
    local name="calcora-server-$VERSION-$rid"
    local dir="$STAGE/$name" exe="" pack_ext=tar.gz
    step "publishing the server for $rid" publish src/Calcora.Server "$rid" "$dir"
    case "$rid" in win-*) exe=.exe pack_ext=zip ;; esac
    mv "$dir/Calcora.Server$exe" "$dir/calcora-server$exe"
    cp docs/OPERATING.md "$dir/"
    case "$rid" in
        linux-*) cp packaging/server/calcora-server.service packaging/server/calcora-server.env.example "$dir/" ;;
    esac
    normalise_modes "$dir" "$dir/calcora-server$exe"
    step "packing $name.$pack_ext" pack "$dir" "$DIST/$name.$pack_ext"
}

echo "publishing Calcora $VERSION for ${RIDS[*]} into $DIST"
for rid in "${RIDS[@]}"; do
    game "$rid"
    server "$rid"
done
rm -rf "$STAGE"
echo "done:"
for rid in "${RIDS[@]}"; do
    ls -l "$DIST/calcora-$VERSION-$rid".* "$DIST/calcora-server-$VERSION-$rid".* | awk '{ printf "  %s  %6.1f MB\n", $NF, $5 / 1048576 }'
done
