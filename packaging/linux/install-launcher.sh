#!/bin/sh
# Puts Windfall in this user's application menu: the launcher beside this script, pointed at the
# Windfall program in this folder, and the icon. Run it again after moving the folder.
# Remove with: rm "${XDG_DATA_HOME:-$HOME/.local/share}/applications/windfall.desktop"
set -eu
here=$(cd "$(dirname "$0")" && pwd)
program="$here/Windfall"
case "$program" in
    *'
'*) echo "install-launcher: the folder's path holds a line break, which a launcher cannot name; move the folder" >&2; exit 1 ;;
esac
[ -x "$program" ] || { echo "install-launcher: no Windfall program in $here" >&2; exit 1; }

data=${XDG_DATA_HOME:-$HOME/.local/share}
mkdir -p "$data/applications" "$data/icons/hicolor/256x256/apps"
cp "$here/content/Icon/windfall-256.png" "$data/icons/hicolor/256x256/apps/windfall.png"

# A launcher's Exec line: the path in double quotes with \ " ` $ escaped, then every backslash
# doubled for the file's own string escapes, and % doubled so it is not read as a field code.
quoted=$(printf '%s' "$program" | sed -e 's/[\\"`$]/\\&/g' -e 's/\\/\\\\/g' -e 's/%/%%/g')
entry="$data/applications/windfall.desktop"
sed "s|^Exec=.*|Exec=\"$(printf '%s' "$quoted" | sed 's/[|&\\]/\\&/g')\"|" "$here/windfall.desktop" > "$entry.tmp"
mv "$entry.tmp" "$entry"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$data/applications" || true
echo "Windfall is in the application menu: $entry"
