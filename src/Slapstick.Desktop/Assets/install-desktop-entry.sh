#!/bin/sh
# Adds Slapstick to the desktop's application menu for this user, pointing at this folder.
# Run it again after moving the folder; remove ~/.local/share/applications/slapstick.desktop to undo.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
mkdir -p "$data/applications" "$data/icons/hicolor/256x256/apps"
cp "$here/slapstick.png" "$data/icons/hicolor/256x256/apps/slapstick.png"
sed "s|@EXEC@|\"$here/slapstick\"|" "$here/slapstick.desktop" > "$data/applications/slapstick.desktop"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$data/applications" >/dev/null 2>&1 || true
echo "Slapstick is in the application menu (entry: $data/applications/slapstick.desktop)"
