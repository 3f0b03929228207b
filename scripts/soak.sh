#!/usr/bin/env bash
# A long --autoplay run of the game beside the plain window (bench/PlainWindow), both under one virtual display with
# Mesa's software renderer, and the resident memory of each once a minute: a picture of whether memory stays flat
# once start-up is over, which a single reading at the end cannot give.
# Usage: scripts/soak.sh [MINUTES] [OUT_TSV]   (defaults 30 and out/soak.tsv; columns minute, game MiB, plain MiB)
# Environment: GAME_DLL / PLAIN_DLL to soak builds made elsewhere (otherwise both are built first), VERBOSE=1 to keep
# the game's log with its once-a-minute memory line beside OUT_TSV.
set -euo pipefail
cd "$(dirname "$0")/.."
minutes=${1:-30}
out=${2:-out/soak.tsv}
mkdir -p "$(dirname "$out")"

if [ -z "${GAME_DLL:-}" ] || [ -z "${PLAIN_DLL:-}" ]; then
  dotnet publish desktop -c Release -o out/soak/game -v quiet -nologo >/dev/null
  dotnet build bench/PlainWindow -c Release -v quiet -nologo >/dev/null
fi
game_dll=${GAME_DLL:-out/soak/game/Pulpomat.dll}
plain_dll=${PLAIN_DLL:-bench/PlainWindow/bin/Release/net10.0/PlainWindow.dll}

work=$(mktemp -d)
pids=()
cleanup() {
  # The game ends in order on the signal; its folder goes once it has.
  for p in "${pids[@]}"; do
    kill "$p" 2>/dev/null || true
    wait "$p" 2>/dev/null || true
  done
  rm -rf "$work"
}
trap cleanup EXIT

exec 3>"$work/display"
Xvfb -displayfd 3 -screen 0 1280x1024x24 -nolisten tcp >/dev/null 2>&1 &
pids+=($!)
for _ in $(seq 50); do [ -s "$work/display" ] && break; sleep 0.1; done
export DISPLAY=":$(head -1 "$work/display")" LIBGL_ALWAYS_SOFTWARE=1 DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

verbose=()
[ "${VERBOSE:-0}" = 1 ] && verbose=(--verbose)
dotnet "$game_dll" --data-dir "$work/game" --autoplay "${verbose[@]}" >/dev/null 2>&1 &
game=$!
pids=("$game" "${pids[@]}")
dotnet "$plain_dll" --log "$work/plain.log" >/dev/null 2>&1 &
plain=$!
pids=("$plain" "${pids[@]}")

rss() { awk '/VmRSS/ { printf "%.1f", $2 / 1024 }' "/proc/$1/status" 2>/dev/null || echo nan; }
printf 'minute\tgame_MiB\tplain_MiB\n' >"$out"
for m in $(seq 0 "$minutes"); do
  [ "$m" -gt 0 ] && sleep 60
  printf '%s\t%s\t%s\n' "$m" "$(rss "$game")" "$(rss "$plain")" | tee -a "$out"
done

# Errors the game logged on the way, if any, go with the figures.
errors=$(grep -ciE 'error|exception' "$work/game/pulpomat.log" || true)
echo "game log: $(grep -c '' "$work/game/pulpomat.log") lines, $errors with an error or exception"
[ "${VERBOSE:-0}" = 1 ] && cp "$work/game/pulpomat.log" "${out%.tsv}.log"
exit 0
