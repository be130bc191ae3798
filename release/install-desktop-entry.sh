#!/bin/sh
# Puts Nightfair in the desktop's menu: writes ~/.local/share/applications/nightfair.desktop pointing at the game in
# this folder, and its icon. Run it again after moving the folder; delete the two files to take it out.
set -e
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
mkdir -p "$data/applications" "$data/icons/hicolor/256x256/apps"
cp "$here/nightfair.png" "$data/icons/hicolor/256x256/apps/nightfair.png"
# The folder may hold spaces: the desktop entry quotes the path.
sed -e "s|^Exec=.*|Exec=\"$here/Nightfair\"|" -e "s|^Icon=.*|Icon=$data/icons/hicolor/256x256/apps/nightfair.png|" \
  "$here/nightfair.desktop" > "$data/applications/nightfair.desktop"
echo "Nightfair is in the menu: $data/applications/nightfair.desktop"
