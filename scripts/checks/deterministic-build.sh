#!/usr/bin/env bash
# Builds the release of this tree twice, in two folders at different places, and fails unless
# the two give the same archives byte for byte: no build path, time or order may leak into the
# program, its symbols or the archive. On a difference it names the files that differ.
set -uo pipefail
ROOT="$(cd "$(dirname "$0")/../.." && pwd)"
WORK="$(mktemp -d "${CALCORA_TEST_WORK:-/tmp}/deterministic.XXXXXX")"
# A tar.gz runtime and a zipped app bundle; CALCORA_DETERMINISTIC_RIDS chooses others.
read -r -a RIDS <<<"${CALCORA_DETERMINISTIC_RIDS:-linux-x64 osx-arm64}"
fail() { echo "deterministic-build: $*" >&2; echo "deterministic-build: its files are in $WORK" >&2; exit 1; }
started=$SECONDS

# A clone of the same commit with this tree's uncommitted changes laid over it.
copy_tree() {
    local to="$1"
    git clone -q --no-hardlinks "$ROOT" "$to" || return
    (cd "$ROOT" && git ls-files -z --cached --others --exclude-standard | while IFS= read -r -d '' f; do
        [ -e "$f" ] && printf '%s\0' "$f"; done | tar --null -T - -cf -) | tar -C "$to" -xf - || return
}

build() {
    local tree="$1"
    copy_tree "$tree" || fail "cannot copy the tree to $tree"
    CALCORA_DIST="$tree/dist" CALCORA_VERSION=1.2.3-same "$tree/scripts/publish.sh" "${RIDS[@]}" >"$tree.log" 2>&1 \
        || { tail -20 "$tree.log" >&2; fail "publish.sh failed in $tree"; }
}

build "$WORK/first/calcora"
build "$WORK/second/elsewhere deeper/calcora"

differ=0
for archive in "$WORK/first/calcora/dist"/*.tar.gz "$WORK/first/calcora/dist"/*.zip; do
    [ -e "$archive" ] || continue
    name="$(basename "$archive")"
    other="$WORK/second/elsewhere deeper/calcora/dist/$name"
    [ -e "$other" ] || fail "the second build made no $name"
    if cmp -s "$archive" "$other"; then
        echo "deterministic-build: $name is the same from both folders"
        continue
    fi
    differ=1
    mkdir -p "$WORK/a/$name" "$WORK/b/$name"
    case "$name" in
        *.zip) unzip -q -d "$WORK/a/$name" "$archive" && unzip -q -d "$WORK/b/$name" "$other" ;;
        *) tar -C "$WORK/a/$name" -xzf "$archive" && tar -C "$WORK/b/$name" -xzf "$other" ;;
    esac
    echo "deterministic-build: $name differs:" >&2
    diff -rq "$WORK/a/$name" "$WORK/b/$name" >&2
done
[ $differ -eq 0 ] || fail "one commit built in two folders gave different files"
rm -rf "$WORK"
echo "deterministic-build: done in $((SECONDS - started)) s"
