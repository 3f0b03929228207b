#!/bin/sh
# Puts Pulpomat in this user's desktop menu (with its icon), pointing at the program in this folder.
# ./install-desktop-entry.sh --remove takes the entry and the icons out again.
set -eu
here="$(cd "$(dirname "$0")" && pwd)"
data="${XDG_DATA_HOME:-$HOME/.local/share}"
entry="$data/applications/pulpomat.desktop"
if [ "${1:-}" = "--remove" ]; then
    rm -f "$entry"
    for size in 16 32 48 64 128 256; do rm -f "$data/icons/hicolor/${size}x${size}/apps/pulpomat.png"; done
    echo "removed $entry and the icons"
    exit 0
fi
for size in 16 32 48 64 128 256; do
    mkdir -p "$data/icons/hicolor/${size}x${size}/apps"
    cp "$here/icons/pulpomat-$size.png" "$data/icons/hicolor/${size}x${size}/apps/pulpomat.png"
done
case "$here" in
    *"
"*) echo "the game's folder has a line break in its name; move it to a plain folder first" >&2; exit 1 ;;
esac
mkdir -p "$data/applications"
# The menu starts the program by its full path, quoted as the desktop entry format asks: inside the quotes
# \ " ` and $ take a backslash, % is doubled, and then every backslash is doubled once more for the file.
exec_arg=$(printf '%s/Pulpomat' "$here" | sed -e 's/[\\"`$]/\\&/g' -e 's/%/%%/g' -e 's/\\/\\\\/g')
path_value=$(printf '%s' "$here" | sed -e 's/\\/\\\\/g')
EXEC_LINE="Exec=\"$exec_arg\"" PATH_LINE="Path=$path_value" awk '
    /^Exec=/ { print ENVIRON["EXEC_LINE"]; print ENVIRON["PATH_LINE"]; next }
    { print }
' "$here/pulpomat.desktop" > "$entry"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" || true
echo "installed $entry"
