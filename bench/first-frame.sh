#!/usr/bin/env bash
# Times the game from its start to its first frame and reads its resident memory then.
# Runs COMMAND (the game, with its flags) under Xvfb N times, each with a fresh data folder
# and a screenshot after 60 frames appended (so the game closes by itself), and prints one
# line per run and the median.
#
#   bench/first-frame.sh [-n 5] COMMAND...
#   bench/first-frame.sh ./calcora-0.1.0-linux-x64/calcora
#   bench/first-frame.sh dotnet run --project src/Calcora.Desktop --
set -euo pipefail
runs=5
if [ "${1:-}" = "-n" ]; then runs="$2"; shift 2; fi
[ $# -gt 0 ] || { echo "usage: bench/first-frame.sh [-n RUNS] COMMAND..." >&2; exit 2; }
if [ -z "${DISPLAY:-}" ]; then
    exec xvfb-run -a -s "-screen 0 1280x1024x24" "$0" -n "$runs" "$@"
fi
export LIBGL_ALWAYS_SOFTWARE=1

times=() rss=()
for i in $(seq "$runs"); do
    data="$(mktemp -d)"
    start=$(date +%s%N)
    "$@" --data-dir "$data" --screenshot "$data/shot.png" --frames 60 >/dev/null 2>&1 &
    launcher=$!
    until grep -q "first frame shown" "$data/calcora.log" 2>/dev/null; do
        kill -0 $launcher 2>/dev/null || { echo "the game exited before its first frame" >&2; exit 1; }
        sleep 0.01
    done
    ms=$(( ($(date +%s%N) - start) / 1000000 ))
    # The process drawing is the newest one given this data folder (dotnet run starts a child).
    game="$(pgrep -n -f -- "--data-dir $data")"
    kb="$(awk '/^VmRSS/ { print $2 }' "/proc/$game/status")"
    echo "run $i: first frame after $ms ms, resident $((kb / 1024)) MB"
    times+=("$ms") rss+=("$((kb / 1024))")
    wait $launcher || { echo "the game failed" >&2; exit 1; }
    rm -rf "$data"
done
median() { printf '%s\n' "$@" | sort -n | awk '{ a[NR] = $1 } END { print a[int((NR + 1) / 2)] }'; }
echo "median: first frame after $(median "${times[@]}") ms, resident $(median "${rss[@]}") MB"
