#!/usr/bin/env bash
# Clicks into the real window under a virtual display and counts how many presses reach the game.
# usage: desktop/scripts/click-test.sh [CLICKS=10] [HOLD_SECONDS=0.005] [extra game options...]
# Needs Debian's xvfb and xdotool. Uses the demo scene, which logs "[DemoScene] Press" for every press.
set -euo pipefail
cd "$(dirname "$0")/../.."
clicks=${1:-10}; hold=${2:-0.005}; shift $(( $# > 2 ? 2 : $# ))
work=$(mktemp -d)
display=":$(( 90 + RANDOM % 100 ))"
dotnet build desktop -c Release -v quiet -nologo >/dev/null
Xvfb "$display" -screen 0 1280x1024x24 -nolisten tcp >/dev/null 2>&1 &
xvfb=$!
trap 'kill $xvfb 2>/dev/null; rm -rf "$work"' EXIT
sleep 0.5
DISPLAY=$display dotnet desktop/bin/Release/net10.0/Pulpomat.dll --demo --data-dir "$work/data" --frames 1000000 "$@" >"$work/game.out" 2>&1 &
game=$!
window=$(DISPLAY=$display timeout 20 xdotool search --sync --name '^Pulpomat$' | head -1)
sleep 1
cmd=(mousemove --window "$window" 270 600)
for _ in $(seq 1 "$clicks"); do cmd+=(mousedown 1 sleep "$hold" mouseup 1 sleep 0.237); done
DISPLAY=$display xdotool "${cmd[@]}"
sleep 0.5
kill -TERM "$game"; wait "$game"
echo "presses reaching the game: $(grep -c '\[DemoScene\] Press' "$work/data/pulpomat.log") of $clicks (held ${hold}s each)"
grep -E '\[Desktop\] (Input|Loop)' "$work/data/pulpomat.log"
