#!/bin/sh
# Takes Calcora out of this user's desktop menu: removes what install.sh put there. The
# player's games and settings stay in the data folder; this says where.
set -eu

[ -n "${HOME:-}" ] || { echo "uninstall.sh: HOME is not set" >&2; exit 1; }
data="${XDG_DATA_HOME:-}"
case "$data" in /*) ;; *) data="$HOME/.local/share" ;; esac
apps="$data/applications"
icons="$data/icons/hicolor"

removed=0
for f in "$apps/calcora.desktop" "$icons/48x48/apps/calcora.png" "$icons/256x256/apps/calcora.png"; do
    if [ -e "$f" ]; then
        rm -f "$f"
        echo "Removed $f"
        removed=1
    fi
done

if [ $removed -eq 0 ]; then
    echo "Calcora was not in this user's menu; nothing to remove."
else
    if command -v update-desktop-database >/dev/null 2>&1 && [ -d "$apps" ]; then
        update-desktop-database -q "$apps" 2>/dev/null || true
    fi
    if [ -d "$icons" ]; then
        touch "$icons"
        if [ -f "$icons/icon-theme.cache" ] && command -v gtk-update-icon-cache >/dev/null 2>&1; then
            gtk-update-icon-cache -q -t "$icons" 2>/dev/null || true
        fi
    fi
fi
echo "Your games and settings are kept in $data/calcora; delete that folder to remove them too."
echo "The program itself is the folder you unpacked; delete it when you no longer want it."
