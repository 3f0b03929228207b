#!/usr/bin/env bash
# The game's window beside a plain Raylib-cs window (bench/PlainWindow) under a virtual display with Mesa's software
# renderer, run in turn (game, plain, game, plain, ...) and summarised per row as min / median / max of each and the
# ratio of the medians:
#   first frame, warm start        (the game on a data folder it has run on before)
#   first frame, fresh data folder (a new data folder and --no-bake-cache: everything made from scratch)
#   resident memory on the start screen (SETTLE seconds after the first frame)
#   resident memory on each of SCREENS (the game opened in that state by --showcase on a copy of the warm data
#                                  folder, SETTLE seconds after it is ready; beside the plain window's one picture)
#   CPU on a still start screen    (over CPU_SECONDS, all threads, 100% = one core)
#   resident memory and CPU after AUTOPLAY_SECONDS of --autoplay (the plain window just keeps drawing)
#   work per busy-round frame p50  (update+draw+present from --fps)
#   frame rate and CPU while minimised (the game only; needs Debian's openbox to minimise under the virtual display)
# Usage: scripts/bench-window.sh [PAIRS] [AUTOPLAY_SECONDS]   (defaults 10 and 60; a long soak is e.g. "3 1800")
# Environment: CPU_SECONDS (20), SETTLE (3), SCREENS (showcase names, default: a round, the shop, the settings, a
# won round's result; "" for none), GAME_DLL / PLAIN_DLL to time builds made elsewhere, NO_BUILD=1.
#   RELEASE=1 times the game as players get it (scripts/release.sh's linux-x64 build: self-contained, single file,
#   ReadyToRun), RELEASE=files the same in separate files; PUBLISH_ARGS adds properties to that publish. The plain
#   window stays a framework-dependent program (dotnet PlainWindow.dll).
set -euo pipefail
cd "$(dirname "$0")/.."
pairs=${1:-10}
autoplay_seconds=${2:-60}
cpu_seconds=${CPU_SECONDS:-20}
settle=${SETTLE:-3}
screens=${SCREENS-round-home shop-for-sale settings-signed-out result-win}

release=${RELEASE:-0}
if [ -z "${GAME_DLL:-}" ] || [ -z "${PLAIN_DLL:-}" ]; then
  if [ "${NO_BUILD:-0}" != 1 ]; then
    if [ "$release" = 0 ]; then
      dotnet publish desktop -c Release -o out/bench/game -v quiet -nologo >/dev/null
    else
      # Its own artifacts folder: a self-contained build's native code left in desktop/obj would be picked up by
      # a later framework-dependent publish, which then aborts.
      [ "$release" = files ] && single=false || single=true
      rm -rf out/bench/release
      # shellcheck disable=SC2086 # PUBLISH_ARGS is a list of properties
      dotnet publish desktop/Pulpomat.Desktop.csproj -c Release -r linux-x64 --self-contained \
        --artifacts-path out/bench/release-artifacts -o out/bench/release -v quiet -nologo \
        -p:PublishSingleFile=$single -p:PublishReadyToRun=true -p:DebugType=None -p:DebugSymbols=false \
        ${PUBLISH_ARGS:-} >/dev/null
    fi
    dotnet build bench/PlainWindow -c Release -v quiet -nologo >/dev/null
  fi
fi
game_dll=${GAME_DLL:-out/bench/game/Pulpomat.dll}
# How the game is started: the published program's executable, or the framework-dependent build through dotnet.
if [ "$release" = 0 ]; then game=(dotnet "$game_dll"); else game=("$PWD/out/bench/release/Pulpomat"); fi
plain_dll=${PLAIN_DLL:-bench/PlainWindow/bin/Release/net10.0/PlainWindow.dll}

work=$(mktemp -d)
xvfb_pid=
cleanup() {
  [ -n "$wm_pid" ] && kill "$wm_pid" 2>/dev/null || true
  [ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null || true
  rm -rf "$work"
}
trap cleanup EXIT

# One virtual display for every run, so no run pays for starting a server.
exec 3>"$work/display"
Xvfb -displayfd 3 -screen 0 1280x1024x24 -nolisten tcp >/dev/null 2>&1 &
xvfb_pid=$!
for _ in $(seq 50); do [ -s "$work/display" ] && break; sleep 0.1; done
export DISPLAY=":$(head -1 "$work/display")" LIBGL_ALWAYS_SOFTWARE=1
# A window is only minimised where a window manager does it.
wm_pid=
if command -v openbox >/dev/null; then
  openbox >/dev/null 2>&1 &
  wm_pid=$!
fi
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
results="$work/results.tsv"
ticks=$(getconf CLK_TCK)

# Starts a program in the background (its own output goes to one file); sets pid.
pid=
launch() {
  "$@" >>"$work/output.txt" 2>&1 &
  pid=$!
}

# Waits for the first-frame line in a log (reading from line $2 on); echoes ms after the process started.
first_frame() {
  local log=$1 from=$2 pid=$3
  for _ in $(seq 600); do
    local line
    line=$(tail -n +"$from" "$log" 2>/dev/null | grep -m1 'First frame' || true)
    if [ -n "$line" ]; then
      sed -E 's/.* ([0-9]+) ms after the process started.*/\1/' <<<"$line"
      return
    fi
    kill -0 "$pid" 2>/dev/null || { echo "the process ended before its first frame ($log)" >&2; return 1; }
    sleep 0.05
  done
  echo "no first frame within 30 s ($log)" >&2
  return 1
}

rss_mib() { awk '/^VmRSS/ {printf "%.1f", $2 / 1024}' "/proc/$1/status"; }
cpu_ticks() { awk '{print $14 + $15}' "/proc/$1/stat"; }

# CPU in % of one core over the next $2 seconds.
cpu_over() {
  local pid=$1 seconds=$2 a b
  a=$(cpu_ticks "$pid")
  sleep "$seconds"
  b=$(cpu_ticks "$pid")
  awk -v a="$a" -v b="$b" -v s="$seconds" -v t="$ticks" 'BEGIN {printf "%.1f", (b - a) * 100 / t / s}'
}

# Asks for an orderly end (both programs log their frame times on the way out) and waits for it.
stop() {
  kill -TERM "$1" 2>/dev/null || true
  wait "$1" 2>/dev/null || true
}

record() { printf '%s\t%s\t%s\n' "$1" "$2" "$3" >>"$results"; }

# $1 = game|plain, $2 = log, rest = command. Warm start: first frame, start-screen memory and CPU.
run_still() {
  local who=$1 log=$2
  shift 2
  local ms
  # Each run writes a log of its own (the game keeps the ones before under other names): no old line is read.
  rm -f "$log"
  launch "$@"
  ms=$(first_frame "$log" 1 "$pid")
  sleep "$settle"
  record "$who" "first frame, warm start (ms)" "$ms"
  local rss
  rss=$(rss_mib "$pid")
  record "$who" "resident memory, start screen (MiB)" "$rss"
  # The plain window shows one picture throughout: each of the game's screens is held against it.
  if [ "$who" = plain ]; then for name in $screens; do record plain "resident memory, $name (MiB)" "$rss"; done; fi
  record "$who" "CPU on a still start screen, ${cpu_seconds} s (% of a core)" "$(cpu_over "$pid" "$cpu_seconds")"
  stop "$pid"
}

# The game opened on one screen by its showcase: memory once the showcase says it is there and SETTLE seconds passed.
run_screen() {
  local name=$1 dir=$2
  rm -rf "$dir"
  cp -r "$warm" "$dir"
  rm -f "$dir/pulpomat.log"
  launch "${game[@]}" --data-dir "$dir" --showcase "$name"
  first_frame "$dir/pulpomat.log" 1 "$pid" >/dev/null
  for _ in $(seq 1200); do
    grep -q "^\[Showcase\] Ready : $name" "$dir/pulpomat.log" 2>/dev/null && break
    kill -0 "$pid" 2>/dev/null || break
    sleep 0.05
  done
  sleep "$settle"
  kill -0 "$pid" 2>/dev/null && record game "resident memory, $name (MiB)" "$(rss_mib "$pid")"
  stop "$pid"
  rm -rf "$dir"
}

run_fresh() {
  local who=$1 log=$2
  shift 2
  local ms
  launch "$@"
  ms=$(first_frame "$log" 1 "$pid")
  record "$who" "first frame, fresh data folder, cache off (ms)" "$ms"
  stop "$pid"
}

run_busy() {
  local who=$1 log=$2
  shift 2
  local cpu p50
  rm -f "$log"
  launch "$@"
  first_frame "$log" 1 "$pid" >/dev/null
  sleep "$settle"
  cpu=$(cpu_over "$pid" $((autoplay_seconds > settle ? autoplay_seconds - settle : 1)))
  record "$who" "resident memory after ${autoplay_seconds} s of autoplay (MiB)" "$(rss_mib "$pid")"
  record "$who" "CPU over a busy round (% of a core)" "$cpu"
  stop "$pid"
  p50=$(grep 'Frame time : update+draw+present' "$log" | sed -E 's/.* p50 ([0-9.]+).*/\1/' | tail -1)
  record "$who" "work per busy-round frame p50 (ms)" "${p50:-nan}"
}

# The game minimised after its first frames: CPU over CPU_SECONDS, then the frame rate it logs on the way out.
run_minimised() {
  local log=$1
  shift
  local fps
  rm -f "$log"
  launch "$@" --minimise-after 60
  first_frame "$log" 1 "$pid" >/dev/null
  sleep "$settle"
  record game "CPU while minimised, ${cpu_seconds} s (% of a core)" "$(cpu_over "$pid" "$cpu_seconds")"
  stop "$pid"
  fps=$(grep 'Minimised :' "$log" | sed -E 's/.*\(([0-9.]+) fps\).*/\1/' | tail -1)
  record game "frame rate while minimised (fps)" "${fps:-nan}"
}

warm="$work/warm"
# The warm data folder has been run on once, so its pictures (and whatever else is kept) are there.
"${game[@]}" --data-dir "$warm" --frames 30 >/dev/null 2>&1
for i in $(seq "$pairs"); do
  echo "pair $i of $pairs" >&2
  run_still game "$warm/pulpomat.log" "${game[@]}" --data-dir "$warm"
  run_still plain "$work/plain-still.log" dotnet "$plain_dll" --log "$work/plain-still.log"
  for name in $screens; do run_screen "$name" "$work/screen"; done
  fresh="$work/fresh-$i"
  run_fresh game "$fresh/pulpomat.log" "${game[@]}" --data-dir "$fresh" --no-bake-cache
  run_fresh plain "$work/plain-fresh-$i.log" dotnet "$plain_dll" --log "$work/plain-fresh-$i.log"
  rm -rf "$fresh"
  busy="$work/busy-$i"
  run_busy game "$busy/pulpomat.log" "${game[@]}" --data-dir "$busy" --autoplay --fps
  run_busy plain "$work/plain-busy-$i.log" dotnet "$plain_dll" --log "$work/plain-busy-$i.log" --fps
  rm -rf "$busy"
  if [ -n "$wm_pid" ]; then run_minimised "$warm/pulpomat.log" "${game[@]}" --data-dir "$warm"; fi
done

python3 - "$results" "$pairs" <<'PY'
import statistics, sys
rows, order = {}, []
for line in open(sys.argv[1]):
    who, row, value = line.rstrip("\n").split("\t")
    if row not in order: order.append(row)
    try: rows.setdefault(row, {}).setdefault(who, []).append(float(value))
    except ValueError: pass
def cell(v):
    return f"{min(v):g} / {statistics.median(v):g} / {max(v):g}" if v else "-"
print(f"| {sys.argv[2]} pairs | the game (min / median / max) | plain window (min / median / max) | ratio of medians |")
print("|---|---|---|---|")
for row in order:
    g, p = rows[row].get("game", []), rows[row].get("plain", [])
    ratio = f"{statistics.median(g) / statistics.median(p):.2f}x" if g and p and statistics.median(p) else "-"
    print(f"| {row} | {cell(g)} | {cell(p)} | {ratio} |")
PY
