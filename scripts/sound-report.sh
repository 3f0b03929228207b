#!/usr/bin/env bash
# Exports every clip the game synthesises to WAV and prints its meter figures and a mixer run over each loop's wrap.
# Usage: scripts/sound-report.sh [OUT_DIR]   (default out/sounds)
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
out="${1:-$root/out/sounds}"
mkdir -p "$out"
dotnet build "$root/tools/SoundReport/Pulpomat.SoundReport.csproj" -c Release -p:UseSharedCompilation=false -nologo -v q
dotnet "$root/tools/SoundReport/bin/Release/net10.0/Pulpomat.SoundReport.dll" "$out"
