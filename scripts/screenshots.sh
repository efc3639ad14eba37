#!/usr/bin/env bash
# Takes the pictures for docs/screenshots under Xvfb: of the game screen a solo game in progress,
# the open menu, the exchange panel and the rules, at three landscape and two portrait window
# sizes, and prints the glyph heights measured on them; of the login screen and the lobby, two
# views each at the three landscape sizes; the help pieces (the play preview, a refused play, the
# guided game) at one landscape and one portrait size. Run after a build.
set -uo pipefail
ROOT="$(cd "$(dirname "$0")/.." && pwd)"
BIN="$(ls -d "$ROOT"/src/Calcora.Desktop/bin/*/net*/calcora.dll | head -1)"
OUT="${1:-$ROOT/docs/screenshots}"
WORK="$(mktemp -d)"
trap 'rm -rf "$WORK"' EXIT
mkdir -p "$OUT"
export LIBGL_ALWAYS_SOFTWARE=1
for size in 1280x720 1366x768 1920x1080 540x960 432x936; do
    for show in game menu exchange rules; do
        data="$WORK/$size-$show"
        mkdir -p "$data"
        cp "$ROOT/scripts/checks/fixtures/solo-in-progress.json" "$data/preferences.json"
        flags=()
        [ "$show" != game ] && flags=(--show "$show")
        timeout 60 xvfb-run -a -s "-screen 0 2000x1200x24" dotnet "$BIN" --solo --window "$size" \
            --data-dir "$data" --screenshot "$OUT/solo-$show-$size.png" --frames 12 "${flags[@]}" >/dev/null 2>&1 \
            || echo "screenshots: $size $show failed" >&2
    done
done
# The login screen's sign-in and registration forms and the offline lobby's games and profile tabs.
for size in 1280x720 1366x768 1920x1080; do
    for shot in login-signin login-register lobby-games lobby-profile; do
        data="$WORK/$size-$shot"
        mkdir -p "$data"
        case "$shot" in
            login-signin) flags=() ;;
            login-register) flags=(--show register) ;;
            lobby-games) flags=(--scene Lobby) ;;
            lobby-profile) flags=(--scene Lobby --show profile) ;;
        esac
        timeout 60 xvfb-run -a -s "-screen 0 2000x1200x24" dotnet "$BIN" --window "$size" \
            --data-dir "$data" --screenshot "$OUT/$shot-$size.png" --frames 30 "${flags[@]}" >/dev/null 2>&1 \
            || echo "screenshots: $size $shot failed" >&2
    done
done
# Help while playing: the play preview with a score and with a refusal, a refused play with its
# lines outlined, and three steps of the guided first game, in a landscape and a portrait window.
for size in 1280x720 540x960; do
    while read -r shot flags; do
        data="$WORK/$size-$shot"
        mkdir -p "$data"
        # shellcheck disable=SC2086
        timeout 60 xvfb-run -a -s "-screen 0 2000x1200x24" dotnet "$BIN" --window "$size" \
            --data-dir "$data" --screenshot "$OUT/$shot-$size.png" --frames 20 $flags >/dev/null 2>&1 \
            || echo "screenshots: $size $shot failed" >&2
    done <<'SHOTS'
help-preview-score    --how-to-play 0 --place 110=3,111=+,112=4,113==,114=7
help-preview-refusal  --how-to-play 1 --place 37=1,52=2
help-refused-lines    --how-to-play 1 --place 94=2,95==,96=3 --show play
help-guide-step-1     --how-to-play 0
help-guide-step-3     --how-to-play 2
help-guide-step-5     --how-to-play 4
SHOTS
done
python3 "$ROOT/scripts/checks/lib/glyphs.py" "$OUT"/solo-game-*.png
rm -f "$OUT"/*.texts.tsv
