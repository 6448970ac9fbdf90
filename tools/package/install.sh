#!/bin/sh
# Adds Pellomar to your desktop's menu (for you only; nothing outside your home directory is touched):
# a link to the game in ~/.local/bin, the icon and the menu entry in ~/.local/share.
set -eu
here=$(dirname "$(readlink -f "$0")")
data=${XDG_DATA_HOME:-$HOME/.local/share}
mkdir -p "$HOME/.local/bin" "$data/applications" "$data/icons/hicolor/256x256/apps"
ln -sf "$here/pellomar" "$HOME/.local/bin/pellomar"
cp "$here/pellomar.png" "$data/icons/hicolor/256x256/apps/pellomar.png"
# The menu entry names the game by its full path, so it works even where ~/.local/bin is not on PATH.
sed "s|^Exec=pellomar$|Exec=\"$here/pellomar\"|" "$here/pellomar.desktop" > "$data/applications/pellomar.desktop"
echo "Pellomar is in your menu now (and 'pellomar' starts it from a terminal where ~/.local/bin is on PATH)."
