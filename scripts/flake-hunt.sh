#!/usr/bin/env bash
# Runs the whole test suite again and again while every core is kept busy by other processes, and counts the tests
# that failed in any run. A test that depends on timing or on what ran before it shows up here long before CI.
#
#   scripts/flake-hunt.sh [RUNS=20]
#
# Builds once, then starts one busy loop per core (all ended when the script ends, however it ends) and runs
# `dotnet test --no-build` RUNS times. Prints each failing test with how many runs it failed in, then one summary
# line; exits 1 when any run failed.
set -euo pipefail

runs="${1:-20}"
if ! [[ "$runs" =~ ^[1-9][0-9]*$ ]]; then
    echo "usage: scripts/flake-hunt.sh [RUNS]  (RUNS is a whole number, default 20)" >&2
    exit 64
fi
root="$(cd "$(dirname "$0")/.." && pwd)"
work="$(mktemp -d "${TMPDIR:-/tmp}/pulpomat-flake-XXXXXX")"
busy=()

stop_busy() {
    local pid
    for pid in "${busy[@]}"; do kill "$pid" 2>/dev/null || true; done
    for pid in "${busy[@]}"; do wait "$pid" 2>/dev/null || true; done
    busy=()
}
trap 'stop_busy; rm -rf "$work"' EXIT
trap 'exit 130' INT TERM

cd "$root"
echo "flake hunt: building once"
if ! dotnet build -nologo -v q >"$work/build.log" 2>&1; then
    grep -E "error" "$work/build.log" | sort -u
    echo "flake hunt: the build failed"
    exit 1
fi

cores="$(nproc)"
for _ in $(seq 1 "$cores"); do
    ( while :; do :; done ) &
    busy+=("$!")
done
echo "flake hunt: $runs runs with $cores busy loops beside them"

failed_runs=0
: >"$work/failures"
for run in $(seq 1 "$runs"); do
    log="$work/run-$run.log"
    status=0
    dotnet test --no-build -nologo >"$log" 2>&1 || status=$?
    # The runner's own line for each failed test: "  Failed Namespace.Class.Method [12 ms]".
    grep -E '^\s+Failed [A-Za-z_][^ ]* \[' "$log" | sed -E 's/^\s+Failed ([^ ]+) \[.*$/\1/' | sort -u >"$work/run-$run.failed" || true
    if [ "$status" -ne 0 ]; then
        failed_runs=$((failed_runs + 1))
        if [ -s "$work/run-$run.failed" ]; then
            cat "$work/run-$run.failed" >>"$work/failures"
        else
            # No test named: the run itself broke (a crashed or hung test host); keep its tail for the reader.
            echo "(run $run: dotnet test exited $status without naming a test)" >>"$work/failures"
            tail -n 20 "$log" | sed 's/^/    /'
        fi
        echo "run $run/$runs: failed ($(wc -l <"$work/run-$run.failed") tests)"
        grep -A 6 -E '^\s+Failed [A-Za-z_][^ ]* \[' "$log" | sed 's/^/    /' | head -n 60
    else
        echo "run $run/$runs: passed"
    fi
done
stop_busy

if [ -s "$work/failures" ]; then
    echo "failing tests (runs failed in):"
    sort "$work/failures" | uniq -c | sort -rn | sed 's/^ */  /'
fi
echo "flake hunt: $runs runs, $((runs - failed_runs)) passed, $failed_runs failed"
[ "$failed_runs" -eq 0 ]
