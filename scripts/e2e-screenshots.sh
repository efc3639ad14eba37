#!/usr/bin/env bash
# Runs the end-to-end suite and copies one picture of each screen a player meets on the main
# road (as the suite saw it, in 540 x 960 windows) into docs/screenshots under lasting names.
# Run after a build; needs what the suite needs (Xvfb, xdotool, ImageMagick).
set -euo pipefail
ROOT="$(cd "$(dirname "$0")/.." && pwd)"
OUT="${1:-$ROOT/docs/screenshots}"
WORK="$(mktemp -d)"
trap 'rm -rf "$WORK"' EXIT
CALCORA_TEST_WORK="$WORK" dotnet test "$ROOT/tests/Calcora.EndToEnd" --no-build --nologo -v quiet \
    --filter "FullyQualifiedName~PlayerJourneyTests|FullyQualifiedName~WaitingCountsTests"
shots="$(ls -d "$WORK"/e2e-*/screenshots | head -1)"
# suite step (window-number-step) -> docs name
while read -r step name; do
    file="$(ls "$shots"/$step.png 2>/dev/null | head -1)"
    if [ -n "$file" ]; then cp "$file" "$OUT/$name.png"; else echo "e2e-screenshots: no step $step" >&2; fi
done <<'LIST'
first-*-login                 play-login
first-*-registration-filled   play-register
first-*-challenge-sent        lobby-challenge-sent
second-*-challenged           play-challenged
first-*-challenge-accepted    lobby-challenge-accepted
first-*-games-list            play-games-list
first-*-block-confirm         lobby-block
first-*-blocked-players       lobby-blocked-players
second-*-offline              play-offline-banner
first-*-back-online           play-back-online
first-*-tiles-placed          play-tiles-placed
second-*-turn-*-play-seen     play-turn-seen
first-*-exchange-chosen       play-exchange
second-*-resign-asked         play-resign
*-ending-won                  play-ending-won
*-ending-lost                 play-ending-lost
first-*-history               play-history
*-turn-*-exchange-seen        play-arrival
*-finished-row                play-finished-row
first-*-solo-summary          play-solo-summary
first-*-solo-scoreboard       play-solo-scoreboard
waiting-*-waiting             lobby-badges
waiting-*-offline             lobby-offline-banner
waiting-*-challenge-offline   lobby-challenge-offline
first-*-sign-out-asked        lobby-sign-out-asked
LIST
ls "$OUT"/play-*.png
