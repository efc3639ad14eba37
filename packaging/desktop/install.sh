#!/bin/sh
# Puts Calcora in this user's desktop menu, without root: the launcher into
# $XDG_DATA_HOME/applications and the icons into the hicolor icon theme. The launcher starts
# the game from this folder, so run this again after moving the folder.
set -eu

die() { echo "install.sh: $*" >&2; exit 1; }

[ -n "${HOME:-}" ] || die "HOME is not set"
here="$(cd "$(dirname "$0")" && pwd -P)"
case "$here" in *'
'*) die "the folder's name holds a line break; move it to a plain path first" ;; esac
[ -x "$here/calcora" ] || die "no calcora program beside this script; run it from the unpacked folder"
[ -f "$here/calcora.desktop" ] || die "calcora.desktop is missing beside this script"

# XDG: a relative or empty XDG_DATA_HOME counts as unset.
data="${XDG_DATA_HOME:-}"
case "$data" in /*) ;; *) data="$HOME/.local/share" ;; esac
apps="$data/applications"
icons="$data/icons/hicolor"

for size in 48 256; do
    src="$here/assets/icons/calcora-$size.png"
    [ -f "$src" ] || die "the icon $src is missing"
    mkdir -p "$icons/${size}x${size}/apps"
    cp "$src" "$icons/${size}x${size}/apps/calcora.png.new"
    chmod 644 "$icons/${size}x${size}/apps/calcora.png.new"
    mv -f "$icons/${size}x${size}/apps/calcora.png.new" "$icons/${size}x${size}/apps/calcora.png"
done

# Exec takes a quoted argument: \ " ` $ escaped inside the quotes, then every \ doubled again
# because the value is itself an escaped string, and % doubled for field codes.
exec_arg="$(printf '%s' "$here/calcora" | sed -e 's/[\\"`$]/\\&/g' -e 's/\\/\\\\/g' -e 's/%/%%/g')"
try_exec="$(printf '%s' "$here/calcora" | sed -e 's/\\/\\\\/g')"
mkdir -p "$apps"
launcher="$apps/calcora.desktop"
# Written beside the old one and renamed over it, so a second run leaves one launcher.
while IFS= read -r line; do
    case "$line" in
        Exec=*) printf 'Exec="%s"\n' "$exec_arg" ;;
        TryExec=*) printf 'TryExec=%s\n' "$try_exec" ;;
        *) printf '%s\n' "$line" ;;
    esac
done <"$here/calcora.desktop" >"$launcher.new"
chmod 644 "$launcher.new"
mv -f "$launcher.new" "$launcher"

# Tell menus and icon caches, where their tools are present. An icon cache is refreshed only
# if one exists already; touching the theme folder makes the toolkits look again.
if command -v update-desktop-database >/dev/null 2>&1; then
    update-desktop-database -q "$apps" 2>/dev/null || true
fi
touch "$icons"
if [ -f "$icons/icon-theme.cache" ] && command -v gtk-update-icon-cache >/dev/null 2>&1; then
    gtk-update-icon-cache -q -t "$icons" 2>/dev/null || true
fi

echo "Installed the launcher $launcher"
echo "and the icons under $icons."
echo "It starts $here/calcora: keep this folder where it is (or run install.sh again after moving it)."
if [ -z "${DISPLAY:-}${WAYLAND_DISPLAY:-}" ]; then
    echo "No desktop session is running here: Calcora will be in the Games menu the next time you log in to a desktop."
else
    echo "Calcora is now in your desktop's Games menu."
fi
