#!/usr/bin/env sh
# Puts the unpacked folder's program in the desktop menu for the current user (no root needed), or takes it
# out again. Run it from anywhere:  ./install.sh  |  ./install.sh --uninstall
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data="${XDG_DATA_HOME:-$HOME/.local/share}"
apps="$data/applications"
icons="$data/icons/hicolor"
metainfo="$data/metainfo"
id=org.example.coloringbook.ColoringBook

refresh() {
  command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$apps" 2>/dev/null || true
  command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$icons" 2>/dev/null || true
}

if [ "${1:-}" = "--uninstall" ]; then
  rm -f "$apps/coloring-book.desktop" "$metainfo/$id.metainfo.xml"
  for f in "$icons"/*/apps/coloring-book.png "$icons"/*/apps/coloring-book.svg; do
    [ -e "$f" ] && rm -f "$f"
  done
  refresh
  echo "Coloring Book removed from the menu (the folder $here and the pictures stay)."
  exit 0
fi
if [ $# -gt 0 ]; then
  echo "usage: $0 [--uninstall]" >&2
  exit 2
fi

case "$here" in
  *"
"*) echo "The folder's path holds a line break; move the folder and run this again." >&2; exit 1 ;;
esac

# The Exec value as the Desktop Entry specification wants it: the program path quoted as one argument
# (\ " ` $ escaped inside the quotes), then the value's own string escaping (\ doubled) and %% for %.
arg=$(printf '%s' "$here/ColoringBook" | sed -e 's/\\/\\\\/g' -e 's/"/\\"/g' -e 's/`/\\`/g' -e 's/\$/\\$/g')
CB_EXEC=$(printf '"%s"' "$arg" | sed -e 's/\\/\\\\/g' -e 's/%/%%/g')
export CB_EXEC

mkdir -p "$apps" "$metainfo"
(cd "$here/icons/hicolor" && find . -name 'coloring-book.*' -type f) | while IFS= read -r rel; do
  mkdir -p "$icons/$(dirname "$rel")"
  cp "$here/icons/hicolor/$rel" "$icons/$rel"
done
awk '/^Exec=/ { print "Exec=" ENVIRON["CB_EXEC"]; next } { print }' "$here/coloring-book.desktop" > "$apps/coloring-book.desktop.tmp"
mv "$apps/coloring-book.desktop.tmp" "$apps/coloring-book.desktop"
cp "$here/$id.metainfo.xml" "$metainfo/$id.metainfo.xml"
refresh
echo "Coloring Book added to the menu."
