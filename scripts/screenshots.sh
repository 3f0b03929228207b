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
failed=0
for line in "${scenarios[@]}"; do
    name="${line% *}"
    frames="${line##* }"
    if [ "$#" -gt 0 ] && ! printf '%s\n' "$@" | grep -qx "$name"; then continue; fi
    for lang in en ru; do
        dir="$data/$name-$lang"
        rm -rf "$dir"
        png="$out/$name-$lang.png"
        rm -f "$png"
        xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$dll" --showcase "$name" --lang "$lang" --seed 1 \
            --frames "$frames" --data-dir "$dir" --screenshot "$png" >/dev/null 2>&1 || true
        if ! grep -q "^\[Showcase\] Ready : $name" "$dir/pulpomat.log" 2>/dev/null || [ ! -f "$png" ]; then
            echo "FAILED $name ($lang): $(grep -h -m3 -E 'Showcase\]|Exception|Error' "$dir/pulpomat.log" 2>/dev/null | tr '\n' ' ')"
            failed=$((failed + 1))
        else
            echo "ok     $name ($lang) -> $png"
        fi
    done
done
echo "pictures in $out; $failed failed"
[ "$failed" -eq 0 ]
