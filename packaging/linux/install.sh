#!/usr/bin/env sh
# Puts the unpacked folder's program in the desktop menu for the current user (no root needed).
# Run it from inside the unpacked folder: ./install.sh
set -eu
here=$(cd "$(dirname "$0")" && pwd)
apps="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
icons="${XDG_DATA_HOME:-$HOME/.local/share}/icons/hicolor/512x512/apps"
mkdir -p "$apps" "$icons"
cp "$here/coloring-book.png" "$icons/coloring-book.png"
sed "s|^Exec=.*|Exec=\"$here/ColoringBook\"|" "$here/coloring-book.desktop" > "$apps/coloring-book.desktop"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$apps" || true
echo "Coloring Book added to the menu."
