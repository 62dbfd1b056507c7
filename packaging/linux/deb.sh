#!/usr/bin/env bash
# Makes the Debian package from a published Linux folder: the program under /usr/lib/coloring-book, a launcher
# /usr/bin/coloring-book, the desktop entry, icons, metainfo and manual page where the desktop looks for them.
# Usage: packaging/linux/deb.sh PUBLISHED_FOLDER VERSION OUTPUT_FOLDER   (publish.sh deb runs it)
set -euo pipefail
src="${1:?published folder}"; version="${2:?version}"; out="${3:?output folder}"
here=$(cd "$(dirname "$0")" && pwd)
id=org.example.coloringbook.ColoringBook
deb="$out/coloring-book_${version}_amd64.deb"
root=$(mktemp -d)
trap 'rm -rf "$root"' EXIT

lib="$root/usr/lib/coloring-book"
mkdir -p "$lib" "$root/usr/bin" "$root/usr/share/applications" "$root/usr/share/metainfo" \
  "$root/usr/share/man/man6" "$root/usr/share/doc/coloring-book" "$root/DEBIAN"
# The program and what it reads at run time; the folder's own menu installer and desktop files stay out.
(cd "$src" && tar --exclude=./install.sh --exclude=./coloring-book.desktop --exclude=./icons \
  --exclude="./$id.metainfo.xml" --exclude=./coloring-book.6 --exclude=./config.example -cf - .) | tar -C "$lib" -xf -
cat > "$root/usr/bin/coloring-book" <<'LAUNCHER'
#!/bin/sh
exec /usr/lib/coloring-book/ColoringBook "$@"
LAUNCHER
cp "$here/coloring-book.desktop" "$root/usr/share/applications/"
cp "$here/$id.metainfo.xml" "$root/usr/share/metainfo/"
cp -r "$here/icons" "$root/usr/share/icons"
gzip -9n < "$src/coloring-book.6" > "$root/usr/share/man/man6/coloring-book.6.gz"
cp "$src/CREDITS.md" "$root/usr/share/doc/coloring-book/CREDITS.md"
mkdir -p "$root/usr/share/doc/coloring-book/examples"
cp "$src/config.example" "$root/usr/share/doc/coloring-book/examples/config"
cat > "$root/usr/share/doc/coloring-book/copyright" <<'COPYRIGHT'
Coloring Book
Line art: OpenMoji 17 (CC BY-SA 4.0); fonts: SIL Andika (OFL 1.1) and Droid Sans Fallback (Apache 2.0).
Every source, its licence and what was changed: /usr/share/doc/coloring-book/CREDITS.md;
the licence texts: /usr/lib/coloring-book/assets/licenses/.
COPYRIGHT

# Files the publish made executable (the program, its native libraries, createdump) stay so; the rest is data.
find "$root" -type d -exec chmod 0755 {} +
find "$root" -type f -perm -u+x -exec chmod 0755 {} +
find "$root" -type f ! -perm -u+x -exec chmod 0644 {} +
chmod 0755 "$root/usr/bin/coloring-book" "$lib/ColoringBook"

size=$(du -sk --exclude=DEBIAN "$root" | cut -f1)
cat > "$root/DEBIAN/control" <<CONTROL
Package: coloring-book
Version: $version
Architecture: amd64
Maintainer: Coloring Book Dev <dev@coloringbook.example.org>
Installed-Size: $size
Depends: libc6, libgcc-s1, libstdc++6, libgl1, libx11-6, libxcursor1, libxext6, libxi6, libxinerama1, libxrandr2, libxrender1, libasound2
Recommends: libgl1-mesa-dri
Section: games
Priority: optional
Homepage: https://coloringbook.example.org/
Description: colouring book for small children
 Eight themes with fifteen pictures each, coloured with the mouse, a pen or a
 finger: markers, pencils, brushes, watercolours, an eraser, a fill, stamps and
 patterns, with undo and redo. Colour never runs over the lines of the area a
 stroke began in. Every picture keeps its colouring; a finished one can be
 saved to the Pictures folder. A parents' corner sits behind a sum to solve.
 Nothing is sent anywhere.
CONTROL
mkdir -p "$out"
dpkg-deb --root-owner-group -Zxz --build "$root" "$deb" >/dev/null
echo "Debian package: $deb"
