#!/usr/bin/env bash
# Builds the linux-x64 release archive and plays it as a player would: unpacked into an empty folder, with no
# .NET on PATH, no DOTNET_ROOT and a fresh home, for a few hundred frames under a virtual display. Fails when
# the program does not start, loads anything from the .NET installation, misses its own typeface, or does
# not draw a real picture.
# Usage: scripts/release-check.sh [FRAMES]   (default 300)
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
frames="${1:-300}"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

echo "== release archive (linux-x64), played from a folder without .NET"
sdk_root="$(dirname "$(readlink -f "$(command -v dotnet)")")"
start=$(date +%s)
"$root/scripts/release.sh" "$work/out" linux-x64
echo "release built in $(( $(date +%s) - start )) s"

archive=("$work"/out/Pulpomat-*-linux-x64.tar.gz)
mkdir -p "$work/player" "$work/home" "$work/bin"
tar -C "$work/player" -xzf "${archive[0]}"
game=("$work"/player/Pulpomat-*-linux-x64)
game="${game[0]}"

# A PATH with every tool of this machine but dotnet.
for tool in /usr/bin/* /usr/sbin/*; do
    name="$(basename "$tool")"
    [ "$name" = dotnet ] || [ -e "$work/bin/$name" ] || ln -s "$tool" "$work/bin/$name"
done

cat > "$work/play.sh" <<EOF
#!/usr/bin/env bash
# Inside the virtual display: start the game, and once it has drawn its first frame list what it has loaded.
cd "$game"
./Pulpomat --data-dir "$work/data" --frames $frames --screenshot "$work/frame.png" > "$work/stdout" 2>&1 &
pid=\$!
for _ in \$(seq 600); do
    grep -q '\[Desktop\] First frame' "$work/data/pulpomat.log" 2>/dev/null && break
    kill -0 \$pid 2>/dev/null || break
    sleep 0.1
done
cat /proc/\$pid/maps > "$work/maps" 2>/dev/null || true
wait \$pid
EOF
chmod +x "$work/play.sh"

set +e
env -i HOME="$work/home" PATH="$work/bin" LANG=C.UTF-8 \
    timeout 300 xvfb-run -a -s "-screen 0 1280x1024x24" "$work/play.sh"
status=$?
set -e
log="$work/data/pulpomat.log"
fail() {
    echo "release check failed: $1"
    [ -f "$log" ] && tail -20 "$log"
    [ -f "$work/stdout" ] && grep -v '^ALSA' "$work/stdout" | tail -10
    exit 1
}
[ "$status" -eq 0 ] || fail "the game exited with $status"
grep -q '\[Desktop\] First frame' "$log" || fail "the game never drew a frame"
grep -q "titles and buttons use '$game/Fonts/Nunito-ExtraBold.ttf'" "$log" || fail "the game did not use its own typeface"
# The map must show the game's own copy of raylib, or it was read before the libraries were loaded.
grep -q "$game/libraylib.so" "$work/maps" || fail "could not see what the game had loaded"
if grep -q "$sdk_root" "$work/maps"; then
    grep "$sdk_root" "$work/maps" | awk '{print $6}' | sort -u | head -5
    fail "the game loaded files from the .NET installation at $sdk_root"
fi
env -i HOME="$work/home" PATH="$work/bin" "$game/Pulpomat" --check-screenshot "$work/frame.png" || fail "the frame is not a real picture"
grep -h '\[Desktop\] First frame' "$log"
echo "release check passed: $(du -h "${archive[0]}" | cut -f1) archive, $frames frames from an unpacked folder without .NET"
