#!/usr/bin/env bash
# The one test command: installs what the tests need, restores, builds, runs every test
# project and every check under scripts/checks, and ends with "N passed, N failed".
set -uo pipefail
ROOT="$(cd "$(dirname "$0")/.." && pwd)"
cd "$ROOT"
. scripts/lib.sh

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1
command -v dotnet >/dev/null || { echo "test.sh: the .NET SDK (dotnet) is required" >&2; exit 1; }

WORK="$(mktemp -d /tmp/calcora-test.XXXXXX)"
export CALCORA_TEST_WORK="$WORK"
CLEANUP=()
cleanup() { for c in "${CLEANUP[@]}"; do eval "$c" || true; done; rm -rf "$WORK"; }
trap cleanup EXIT

# Set-up hooks: each may install packages, start services and export settings for tests.
for s in scripts/setup.d/*.sh; do
    [ -e "$s" ] || continue
    echo "== setup: $s"
    . "$s" || { echo "test.sh: set-up $s failed" >&2; exit 1; }
done

echo "== restore and build"
dotnet restore Calcora.sln --nologo -v quiet || exit 1
dotnet build Calcora.sln --no-restore --nologo -v quiet -clp:ErrorsOnly || exit 1

passed=0; failed=0; skipped=0
echo "== unit and integration tests"
RESULTS="$WORK/results"
dotnet test Calcora.sln --no-build --nologo -v quiet --logger "trx" --logger "console;verbosity=minimal" \
    --results-directory "$RESULTS"
test_rc=$?
for trx in "$RESULTS"/*.trx; do
    [ -e "$trx" ] || continue
    counters="$(grep -o '<Counters [^>]*>' "$trx" | head -1)"
    get() { echo "$counters" | grep -o " $1=\"[0-9]*\"" | grep -o '[0-9]*'; }
    passed=$((passed + $(get passed)))
    failed=$((failed + $(get failed) + $(get error) + $(get timeout) + $(get aborted)))
    skipped=$((skipped + $(get notExecuted)))
done
if [ $test_rc -ne 0 ] && [ $failed -eq 0 ]; then failed=1; echo "test.sh: dotnet test failed without a test result"; fi

# Checks: each script is one test; exit 0 passes.
for c in scripts/checks/*.sh; do
    [ -e "$c" ] || continue
    echo "== check: $c"
    if bash "$c"; then passed=$((passed + 1)); else failed=$((failed + 1)); echo "FAILED: $c"; fi
done

summary="$passed passed, $failed failed"
[ $skipped -gt 0 ] && summary="$summary, $skipped skipped"
echo "$summary"
[ $failed -eq 0 ]
