#!/usr/bin/env bash
# Builds the archives a player downloads: a self-contained single-file game for each platform (no .NET needed
# on the player's machine), compiled ahead of time for a quick first start, with the typeface, the players'
# README and every licence.
# Usage: scripts/release.sh [OUT_DIR] [RID...]   (default out/release; linux-x64 win-x64 osx-arm64)
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
out="${1:-$root/out/release}"
shift || true
rids=("$@")
[ "${#rids[@]}" -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64)
mkdir -p "$out"
out="$(cd "$out" && pwd)"

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1
version="$(dotnet msbuild "$root/desktop/Pulpomat.Desktop.csproj" -getProperty:Version)"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

# The .NET runtime's own licence and notices, from the runtime pack the build bundles.
packages="$(dotnet nuget locals global-packages --list | sed 's/^global-packages: //')"
runtime_notices() {
    local rid="$1" dest="$2" pack
    pack="$(ls -d "$packages/microsoft.netcore.app.runtime.$rid"/*/ 2>/dev/null | sort -V | tail -1)"
    if [ -z "$pack" ]; then
        echo "no .NET runtime pack for $rid in $packages" >&2
        return 1
    fi
    cp "$pack/LICENSE.TXT" "$dest/dotnet-runtime-LICENSE.txt"
    cp "$pack/THIRD-PARTY-NOTICES.TXT" "$dest/dotnet-runtime-THIRD-PARTY-NOTICES.txt"
    echo "$(basename "$pack")" > "$dest/dotnet-runtime-VERSION.txt"
}

for rid in "${rids[@]}"; do
    name="Pulpomat-$version-$rid"
    stage="$work/$name"
    echo "== $name"
    # Single file with the two native libraries (raylib, e_sqlite3) beside it: the runtime finds them in the
    # program's folder, and nothing is unpacked into the player's home. Not trimmed: settings and saves go
    # through reflection the trimmer cannot see (JSON without source generation, the save tables' columns,
    # the behaviours' frame methods): a trimmed build warns 26 times and shows a blank window, its JSON refused.
    # Its own artifacts folder, so a release never disturbs the checkout's bin/ and obj/.
    dotnet publish "$root/desktop/Pulpomat.Desktop.csproj" -c Release -r "$rid" --self-contained \
        --artifacts-path "$work/artifacts" -o "$stage" -nologo -v q \
        -p:PublishSingleFile=true -p:PublishReadyToRun=true -p:DebugType=None -p:DebugSymbols=false
    cp "$root/packaging/README.txt" "$stage/README.txt"
    mkdir -p "$stage/licenses"
    cp "$root/packaging/licenses/"*.txt "$stage/licenses/"
    cp "$root/desktop/Fonts/OFL.txt" "$stage/licenses/Nunito-OFL.txt"
    runtime_notices "$rid" "$stage/licenses"
    case "$rid" in
        linux-*)
            mkdir -p "$stage/icons"
            cp "$root/packaging/icons/"*.png "$stage/icons/"
            cp "$root/packaging/linux/pulpomat.desktop" "$root/packaging/linux/install-desktop-entry.sh" "$stage/"
            chmod +x "$stage/Pulpomat" "$stage/install-desktop-entry.sh"
            ;;
        osx-*)
            chmod +x "$stage/Pulpomat"
            ;;
    esac
    case "$rid" in
        win-*)
            rm -f "$out/$name.zip"
            if command -v zip >/dev/null; then (cd "$work" && zip -q -r -9 "$out/$name.zip" "$name")
            else (cd "$work" && python3 -m zipfile -c "$out/$name.zip" "$name"); fi
            echo "   $out/$name.zip ($(du -h "$out/$name.zip" | cut -f1))"
            ;;
        *)
            tar -C "$work" -czf "$out/$name.tar.gz" "$name"
            echo "   $out/$name.tar.gz ($(du -h "$out/$name.tar.gz" | cut -f1))"
            ;;
    esac
    rm -rf "$stage"
done
