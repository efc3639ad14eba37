#!/usr/bin/env bash
# Every performance figure of docs/PERFORMANCE.md in one run, one after the other on this
# machine: the server's polling load test (SQLite, and PostgreSQL when CALCORA_TEST_PG or --pg
# names one), the rules, judge, computer-player and screen-build benchmarks, the frame times of
# the game screen and the time to the login screen's first frame. Results go to OUT (one file
# per part) and are printed as they come.
#
#   bench/run-all.sh [OUT]        (default: bench-results/<date>)
set -euo pipefail
ROOT="$(cd "$(dirname "$0")/.." && pwd)"
cd "$ROOT"
out="${1:-bench-results/$(date -u +%Y%m%d-%H%M)}"
mkdir -p "$out"
echo "results in $out; load average at start: $(cut -d' ' -f1-3 /proc/loadavg)"

dotnet build -c Release -v quiet --nologo -clp:ErrorsOnly bench/Calcora.LoadTest
dotnet build -c Release -v quiet --nologo -clp:ErrorsOnly bench/Calcora.Benchmarks
dotnet build -c Release -v quiet --nologo -clp:ErrorsOnly src/Calcora.Desktop
dll="$(ls -d src/Calcora.Desktop/bin/Release/net*/calcora.dll | head -1)"

echo "== server load test"
if [ -n "${CALCORA_TEST_PG:-}" ]; then db=(--pg "$CALCORA_TEST_PG"); else db=(--db sqlite); fi
dotnet bench/Calcora.LoadTest/bin/Release/net10.0/Calcora.LoadTest.dll "${db[@]}" | tee "$out/load-test.txt"

echo "== benchmarks (one core)"
dotnet bench/Calcora.Benchmarks/bin/Release/net10.0/Calcora.Benchmarks.dll \
    --filter '*ValidationBenchmarks*' '*PlayingBenchmarks*' '*ComputerSearchBenchmarks*' '*ScreenBuildBenchmarks*' \
    --warmupCount 3 --iterationCount 15 --affinity 8 --artifacts "$out/benchmarks" | tee "$out/benchmarks.txt" | grep -E '^\|' || true

echo "== frames of the game screen (Xvfb, software OpenGL)"
bench/frame-stats.sh -n 300 "$dll" | tee "$out/frame-stats.txt"

echo "== an idle lobby and game screen (Xvfb, software OpenGL)"
bench/idle-cpu.sh --runs 3 --seconds 10 "$dll" | tee "$out/idle-cpu.txt"

echo "== start to the login screen's first frame"
bench/first-frame.sh dotnet "$dll" | tee "$out/first-frame.txt"
echo "load average at the end: $(cut -d' ' -f1-3 /proc/loadavg)"
