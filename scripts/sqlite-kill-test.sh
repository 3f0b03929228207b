#!/usr/bin/env bash
# Kills a saving game process with SIGKILL at random moments, again and again on the same database, and checks
# after every kill that the file opens, passes PRAGMA integrity_check and still holds every save that was
# committed (flushed) before the kill.
#
#   scripts/sqlite-kill-test.sh [rounds=25] [seed]
#
# The seed makes the kill moments repeatable; by default one is picked and printed.
set -euo pipefail

rounds="${1:-25}"
seed="${2:-$(( $(date +%s) % 32768 ))}"
RANDOM="$seed"
root="$(cd "$(dirname "$0")/.." && pwd)"
work="$(mktemp -d "${TMPDIR:-/tmp}/pulpomat-kill-XXXXXX")"
trap 'rm -rf "$work"' EXIT

echo "kill test: rounds=$rounds seed=$seed folder=$work"
if ! dotnet build "$root/tools/Pulpomat.SaveStress" -c Release -o "$work/bin" -nologo -p:UseSharedCompilation=false >"$work/build.log" 2>&1; then
    grep -E "error" "$work/build.log" | sort -u; echo "kill test: build failed"; exit 1
fi
tool=("dotnet" "$work/bin/Pulpomat.SaveStress.dll")
data="$work/data"
mkdir -p "$data"

failures=0
for round in $(seq 1 "$rounds"); do
    out="$work/round-$round.out"
    "${tool[@]}" write "$data" >"$out" 2>"$work/round-$round.err" &
    pid=$!
    # Let it get going (start-up recovers the previous kill), then kill at a random moment 0.4 to 2.4 s in.
    for _ in $(seq 1 100); do grep -q '^start ' "$out" 2>/dev/null && break; sleep 0.05; done
    delay_ms=$(( 400 + RANDOM % 2000 ))
    sleep "$(printf '%d.%03d' $((delay_ms / 1000)) $((delay_ms % 1000)))"
    kill -KILL "$pid"
    wait "$pid" 2>/dev/null || true

    if ! grep -q '^start ' "$out"; then
        echo "round $round: the writer never started"; cat "$work/round-$round.err"; failures=$((failures + 1)); continue
    fi
    started=$(grep '^start ' "$out" | tail -1 | cut -d' ' -f2)
    flushed=$(grep '^flushed ' "$out" | tail -1 | cut -d' ' -f2 || true)
    flushed="${flushed:-$started}"

    cli="n/a"
    if command -v sqlite3 >/dev/null; then
        cli=$(sqlite3 "$data/pulpomat.db" "PRAGMA integrity_check;" 2>&1 | tr '\n' ' ')
        [[ "$cli" == "ok " ]] || failures=$((failures + 1))
    fi
    if result=$("${tool[@]}" verify "$data" "$flushed"); then :; else failures=$((failures + 1)); fi
    echo "round $round: killed after ${delay_ms} ms; started at $started; last flushed $flushed; sqlite3 integrity_check: $cli; $result"
done

if command -v sqlite3 >/dev/null; then
    echo "tables: $(sqlite3 "$data/pulpomat.db" "SELECT group_concat(name, ', ') FROM (SELECT name FROM sqlite_master WHERE type = 'table' ORDER BY name);")"
    echo "counter row: $(sqlite3 "$data/pulpomat.db" "SELECT PrefName, Value, Hash FROM HashedLong WHERE PrefName = 'counter';")"
fi
if (( failures > 0 )); then
    echo "kill test FAILED: $failures problem(s) in $rounds rounds"
    exit 1
fi
echo "kill test passed: $rounds rounds, every flushed save survived"
