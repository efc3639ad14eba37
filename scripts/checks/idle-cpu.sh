#!/usr/bin/env bash
# An idle desktop program costs almost nothing: bench/idle-cpu.sh measures the idle lobby and
# the idle game screen in a 1280x720 window under Xvfb with software OpenGL; the quietest of
# three runs of each must stay below 3 % of one core (the machine may be busy with other work,
# so the quietest run is the program's own cost). The figure is the Release build's, as
# players run it: the check builds it (a Debug build spends about a third more per frame).
set -uo pipefail
ROOT="$(cd "$(dirname "$0")/../.." && pwd)"
dotnet build -c Release "$ROOT/src/Calcora.Desktop" --nologo -v quiet -clp:ErrorsOnly >/dev/null \
    || { echo "idle-cpu: the Release build failed" >&2; exit 1; }
BIN="$(ls -d "$ROOT"/src/Calcora.Desktop/bin/Release/net*/calcora.dll 2>/dev/null | head -1)"
[ -n "$BIN" ] || { echo "idle-cpu: the desktop program is not built" >&2; exit 1; }
command -v xvfb-run >/dev/null || { echo "idle-cpu: xvfb-run is needed" >&2; exit 1; }

out="$(env -u DISPLAY timeout 180 "$ROOT/bench/idle-cpu.sh" --runs 3 --seconds 5 "$BIN")" || { echo "idle-cpu: the measurement failed" >&2; echo "$out" >&2; exit 1; }
echo "$out"
status=0
while read -r line; do
    quietest="$(echo "$line" | sed -n 's/.*: \([0-9.]*\) to .*/\1/p')"
    [ -n "$quietest" ] || continue
    if ! awk -v v="$quietest" 'BEGIN { exit !(v < 3) }'; then
        echo "idle-cpu: too busy while idle: $line" >&2
        status=1
    fi
done <<<"$out"
[ $status -eq 0 ] && echo "idle-cpu: the idle lobby and game screen stay below 3 % of one core"
exit $status
