#!/usr/bin/env bash
# Renders every showcase picture of the game, in English and Russian, in a real window on a virtual display.
# Usage: scripts/screenshots.sh [OUT_DIR] [NAME...]   (default out/screenshots; names limit the run)
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
out="${1:-$root/out/screenshots}"
shift || true
mkdir -p "$out"
out="$(cd "$out" && pwd)"

dotnet build "$root/desktop/Pulpomat.Desktop.csproj" -c Release -p:UseSharedCompilation=false -nologo -v q
dll="$root/desktop/bin/Release/net10.0/Pulpomat.dll"

# Each line: a name and the frames it needs before its picture.
mapfile -t scenarios < <(dotnet "$dll" --showcase-list)
data="$(mktemp -d)"
trap 'rm -rf "$data"' EXIT
jobs_max="${SCREENSHOT_JOBS:-4}"

# One picture: its own data folder (fresh progress) and its own virtual display.
shoot() {
    local name="$1" frames="$2" lang="$3"
    local dir="$data/$name-$lang" png="$out/$name-$lang.png"
    rm -rf "$dir" "$png"
    xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$dll" --showcase "$name" --lang "$lang" --seed 1 \
        --frames "$frames" --data-dir "$dir" --screenshot "$png" >/dev/null 2>&1 || true
    if ! grep -q "^\[Showcase\] Ready : $name" "$dir/pulpomat.log" 2>/dev/null || [ ! -f "$png" ]; then
        echo "FAILED $name ($lang): $(grep -h -m3 -E 'Showcase\]|Exception|Error' "$dir/pulpomat.log" 2>/dev/null | tr '\n' ' ')" | tee -a "$data/failures"
    else
        echo "ok     $name ($lang) -> $png"
    fi
}

for line in "${scenarios[@]}"; do
    name="${line% *}"
    frames="${line##* }"
    if [ "$#" -gt 0 ] && ! printf '%s\n' "$@" | grep -qx "$name"; then continue; fi
    for lang in en ru; do
        while [ "$(jobs -rp | wc -l)" -ge "$jobs_max" ]; do wait -n || true; done
        shoot "$name" "$frames" "$lang" &
    done
done
wait
failed=$( [ -f "$data/failures" ] && wc -l < "$data/failures" || echo 0)
echo "pictures in $out; $failed failed"
[ "$failed" -eq 0 ]
