#!/bin/sh
# Adds Slapstick to the desktop's application menu for this user, pointing at this folder.
# Run it again after moving the folder; `./install-desktop-entry.sh --uninstall` takes the entry and its icon out.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
entry="$data/applications/slapstick.desktop"
icon="$data/icons/hicolor/256x256/apps/slapstick.png"
refresh() { command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$data/applications" >/dev/null 2>&1 || true; }
case "${1:-}" in
  --uninstall)
    rm -f "$entry" "$icon"
    refresh
    echo "Slapstick is out of the application menu (removed $entry and its icon)"
    exit 0 ;;
  "") ;;
  *) echo "install-desktop-entry.sh: unknown option '$1' (only --uninstall)" >&2; exit 2 ;;
esac
case "$here" in *"
"*) echo "install-desktop-entry.sh: this folder's name has a line break; a menu entry cannot point at it" >&2; exit 1 ;; esac
# The Exec line quotes the program's path as the desktop entry format asks: inside the quotes \ " ` $ take a
# backslash, every backslash of that is doubled again for the value, and % is written %%.
program=$(printf '%s' "$here/slapstick" | sed -e 's/\\/\\\\\\\\/g' -e 's/["`$]/\\\\&/g' -e 's/%/%%/g')
mkdir -p "$data/applications" "$(dirname "$icon")"
cp "$here/slapstick.png" "$icon"
while IFS= read -r line; do
  case $line in
    Exec=*) printf 'Exec="%s"\n' "$program" ;;
    *) printf '%s\n' "$line" ;;
  esac
done < "$here/slapstick.desktop" > "$entry"
refresh
echo "Slapstick is in the application menu (entry: $entry)"
