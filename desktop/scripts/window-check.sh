#!/usr/bin/env bash
# The window under a virtual display with a window manager: frame rate shown and minimised (measured, not
# asserted), the fullscreen switch, and the window's place kept across two starts.
# usage: desktop/scripts/window-check.sh [SCALE=1]   (SCALE 2 asks the display for 200% text, as a HiDPI desktop does)
# Needs Debian's xvfb, xdotool, openbox and x11-xserver-utils.
set -uo pipefail
cd "$(dirname "$0")/../.."
scale=${1:-1}
work=$(mktemp -d)
display=":$(( 200 + RANDOM % 100 ))"
dotnet build desktop -c Release -v quiet -nologo >/dev/null
Xvfb "$display" -screen 0 2560x1440x24 -nolisten tcp >/dev/null 2>&1 &
xvfb=$!
trap 'kill $xvfb 2>/dev/null; rm -rf "$work"' EXIT
sleep 0.5
export DISPLAY=$display
[ "$scale" != 1 ] && echo "Xft.dpi: $(( 96 * scale ))" | xrdb -merge
openbox >/dev/null 2>&1 &
sleep 0.5
game=(dotnet desktop/bin/Release/net10.0/Pulpomat.dll --demo --data-dir "$work/data" --no-vsync)
log=$work/data/pulpomat.log

echo "== minimised: 300 frames shown, then minimised until frame 340"
"${game[@]}" --minimise-after 300 --frames 340 >"$work/out" 2>"$work/err"
grep -E '\[Desktop\] (Window|Pause|Minimised|Loop)' "$log"
echo "stderr lines: $(wc -l <"$work/err"), stdout lines: $(wc -l <"$work/out")"

echo "== away: a round minimised pauses on the pause screen"
: >"$log"
dotnet desktop/bin/Release/net10.0/Pulpomat.dll --showcase round-home --data-dir "$work/round" --minimise-after 400 --frames 410 >/dev/null 2>&1
grep -E '\[(PauseWhenAway|PauseLayer)\]|\[Desktop\] (Pause|Minimised)' "$work/round/pulpomat.log"

echo "== fullscreen: F11, then Alt+Enter back; the window moved by the window manager is remembered"
: >"$log"
"${game[@]}" --frames 100000 >/dev/null 2>&1 &
pid=$!
window=$(timeout 20 xdotool search --sync --name '^Pulpomat$' | head -1)
sleep 1.5
xdotool key --window "$window" F11; sleep 1
xdotool getwindowgeometry "$window" | sed 's/^/fullscreen: /'
xdotool key --window "$window" alt+Return; sleep 1
xdotool windowmove "$window" 200 150; sleep 1
kill -TERM "$pid"; wait "$pid" || true
grep -E '\[Desktop\] Window' "$log"
grep -E 'GameWindow_' "$work/data/settings.json" | tr -d ' \n'; echo

echo "== second start: where the first one closed"
: >"$log"
"${game[@]}" --frames 30 >/dev/null 2>&1
grep -E '\[Desktop\] Window' "$log"
