#!/usr/bin/env bash
# The one test command: unit tests, then window and audio tests under a private
# Xvfb display and PulseAudio daemon. Prints "N passed, N failed" last.
set -u
cd "$(dirname "$0")"
source scripts/test-env.sh

ensure_packages || { echo "0 passed, 1 failed"; exit 1; }
start_display || { echo "0 passed, 1 failed"; exit 1; }
start_audio || { echo "0 passed, 1 failed"; exit 1; }

results="$(mktemp -d "${TMPDIR:-/tmp}/plushpals-results.XXXXXX")"
passed=0
failed=0
status=0

run_tests() {
    local name="$1" project="$2"
    echo "== $name: $project"
    if ! dotnet test "$project" --logger "trx;LogFileName=$name.trx" --results-directory "$results" </dev/null; then
        status=1
    fi
    local trx="$results/$name.trx"
    if [ ! -f "$trx" ]; then
        echo "no results from $project"
        failed=$(( failed + 1 ))
        status=1
        return
    fi
    local counters p f
    counters="$(grep -o '<Counters [^>]*>' "$trx" | head -1)"
    p="$(sed -n 's/.* passed="\([0-9]*\)".*/\1/p' <<<"$counters")"
    f="$(sed -n 's/.* failed="\([0-9]*\)".*/\1/p' <<<"$counters")"
    passed=$(( passed + ${p:-0} ))
    failed=$(( failed + ${f:-0} ))
}

run_tests unit tests/PlushPals.Tests
run_tests e2e tests/PlushPals.E2E.Tests

rm -rf "$results"
[ "$failed" -gt 0 ] && status=1
echo "$passed passed, $failed failed"
exit "$status"
