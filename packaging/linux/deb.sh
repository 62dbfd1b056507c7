#!/usr/bin/env bash
# Makes the Debian package from a published Linux folder: the program under /usr/lib/coloring-book, a launcher
# /usr/bin/coloring-book, the desktop entry, icons, metainfo and manual page where the desktop looks for them, and
# what Debian asks of a package: dependencies computed from the binaries, a changelog, md5sums, a machine-readable
# copyright file, stripped shared libraries that are not executable.
# Usage: packaging/linux/deb.sh PUBLISHED_FOLDER VERSION OUTPUT_FOLDER   (publish.sh deb runs it)
# The maintainer is the person building: DEBFULLNAME and DEBEMAIL as Debian's own tools read them, else git's
# user.name and user.email.
set -euo pipefail
src="${1:?published folder}"; version="${2:?version}"; out="${3:?output folder}"
here=$(cd "$(dirname "$0")" && pwd)
repo=$(cd "$here/../.." && pwd)
id=org.example.coloringbook.ColoringBook
metainfo="$here/$id.metainfo.xml"
deb="$out/coloring-book_${version}_amd64.deb"
for tool in dpkg-deb dpkg-shlibdeps strip; do
  command -v "$tool" >/dev/null 2>&1 || { echo "deb.sh needs $tool (apt-get install dpkg-dev binutils)" >&2; exit 1; }
done
name="${DEBFULLNAME:-$(git -C "$repo" config user.name 2>/dev/null || true)}"
email="${DEBEMAIL:-$(git -C "$repo" config user.email 2>/dev/null || true)}"
[ -n "$name" ] && [ -n "$email" ] || { echo "deb.sh: say who maintains the package: set DEBFULLNAME and DEBEMAIL" >&2; exit 1; }
maintainer="$name <$email>"
root=$(mktemp -d)
work=$(mktemp -d)
trap 'rm -rf "$root" "$work"' EXIT

lib="$root/usr/lib/coloring-book"
doc="$root/usr/share/doc/coloring-book"
mkdir -p "$lib" "$root/usr/bin" "$root/usr/share/applications" "$root/usr/share/metainfo" \
  "$root/usr/share/man/man6" "$doc" "$root/DEBIAN"
# The program and what it reads at run time; the folder's own menu installer, desktop files and licence stay out
# (the licence is in the copyright file).
(cd "$src" && tar --exclude=./install.sh --exclude=./coloring-book.desktop --exclude=./icons \
  --exclude="./$id.metainfo.xml" --exclude=./coloring-book.6 --exclude=./config.example --exclude=./LICENSE -cf - .) | tar -C "$lib" -xf -
cat > "$root/usr/bin/coloring-book" <<'LAUNCHER'
#!/bin/sh
exec /usr/lib/coloring-book/ColoringBook "$@"
LAUNCHER
cp "$here/coloring-book.desktop" "$root/usr/share/applications/"
cp "$metainfo" "$root/usr/share/metainfo/"
cp -r "$here/icons" "$root/usr/share/icons"
# The folder's page names its install.sh; the package's names the package's documentation.
"$src/ColoringBook" --help | "$here/manpage.sh" "$version" deb | gzip -9n > "$root/usr/share/man/man6/coloring-book.6.gz"
cp "$src/CREDITS.md" "$doc/CREDITS.md"
mkdir -p "$doc/examples"
cp "$src/config.example" "$doc/examples/config"

# Files the publish made executable (the program, createdump) stay so; the rest is data.
find "$root" -type d -exec chmod 0755 {} +
find "$root" -type f -perm -u+x -exec chmod 0755 {} +
find "$root" -type f ! -perm -u+x -exec chmod 0644 {} +
chmod 0755 "$root/usr/bin/coloring-book" "$lib/ColoringBook"
# Shared libraries are loaded, not run: without symbols or execute bits, as dh_strip leaves them.
elves=()
while IFS= read -r -d '' f; do
  if [ "$(head -c 4 "$f" | od -An -tx1 | tr -d ' ')" = 7f454c46 ]; then
    elves+=("$f")
    case "$f" in
      *.so|*.so.*)
        strip --remove-section=.comment --remove-section=.note --strip-unneeded "$f"
        chmod 0644 "$f" ;;
      *) strip --remove-section=.comment --remove-section=.note "$f" ;;
    esac
  fi
done < <(find "$lib" -type f -print0)

# Dependencies: what the binaries link against, computed as Debian's own packages compute it (libc6 with the
# version their newest symbols need), and the libraries raylib and the sound code open at run time, which no
# linker records: GL, the X11 extensions GLFW loads, ALSA.
mkdir -p "$work/debian"
printf 'Source: coloring-book\n\nPackage: coloring-book\nArchitecture: amd64\n' > "$work/debian/control"
shlibs=$(cd "$work" && dpkg-shlibdeps --warnings=0 -O "${elves[@]}" | sed -n 's/^shlibs:Depends=//p')
[ -n "$shlibs" ] || { echo "deb.sh: dpkg-shlibdeps found no dependencies" >&2; exit 1; }
case "$shlibs" in *"libc6 (>="*) ;; *) echo "deb.sh: no versioned libc6 in: $shlibs" >&2; exit 1 ;; esac
loaded="libgl1, libx11-6, libxcursor1, libxext6, libxi6, libxinerama1, libxrandr2, libxrender1, libasound2"

# The changelog is the metainfo's release list, newest first, so the two never disagree.
awk -v maint="$maintainer" '
  function flush() { if (ver != "") { print ""; print " -- " maint "  " stamp; print ""; } }
  /<release / {
    flush()
    match($0, /version="[^"]+"/); ver = substr($0, RSTART + 9, RLENGTH - 10)
    match($0, /date="[^"]+"/); day = substr($0, RSTART + 6, RLENGTH - 7)
    cmd = "date -u -R -d " day; cmd | getline stamp; close(cmd)
    print "coloring-book (" ver ") unstable; urgency=medium"; print ""
    next
  }
  ver != "" && /<(p|li)>/ {
    line = $0; gsub(/<[^>]+>/, "", line); gsub(/^ +| +$/, "", line)
    if (line != "") print "  * " line
  }
  END { flush() }
' "$metainfo" | sed '$d' > "$work/changelog"
grep -q "^coloring-book ($version) " "$work/changelog" || { echo "deb.sh: the changelog has no entry for $version" >&2; exit 1; }
gzip -9n < "$work/changelog" > "$doc/changelog.gz"
chmod 0644 "$doc/changelog.gz"

# Machine-readable copyright: the program's own code, what ships beside it, and the content's sources.
{
  cat <<COPYRIGHT
Format: https://www.debian.org/doc/packaging-manuals/copyright-format/1.0/
Upstream-Name: Coloring Book
Upstream-Contact: $maintainer
Comment: Every picture, sound and font source, its licence and what was changed is listed in
 /usr/share/doc/coloring-book/CREDITS.md; the content licence texts are in
 /usr/lib/coloring-book/assets/licenses/.

Files: *
Copyright: 2026 The Coloring Book developers
License: MIT

Files: usr/lib/coloring-book/libraylib.so
Copyright: 2013-2024 Ramon Santamaria (@raysan5)
License: Zlib

Files: usr/lib/coloring-book/ColoringBook
Copyright: 2026 The Coloring Book developers
 .NET Foundation and Contributors (the .NET runtime compiled into the program)
 2018-2024 Chris Dill (Raylib-cs)
 Tom Deseyn (Tmds.DBus.Protocol)
License: MIT and Zlib
Comment: Raylib-cs is under the Zlib licence, the rest under MIT.

Files: usr/lib/coloring-book/assets/sprites/* usr/lib/coloring-book/assets/StreamingAssets/*
 usr/share/icons/*
Copyright: HfG Schwäbisch Gmünd and the OpenMoji contributors
 2026 The Coloring Book developers (the adaptations)
License: CC-BY-SA-4.0
 The full text is in /usr/lib/coloring-book/assets/licenses/OpenMoji-CC-BY-SA-4.0.txt.
Comment: Line art and colour pictures adapted from OpenMoji 17.0.0; what the program's content tool drew
 itself is listed in CREDITS.md.

Files: usr/lib/coloring-book/assets/fonts/Andika-*
Copyright: 2004-2022 SIL International
License: OFL-1.1
 The full text is in /usr/lib/coloring-book/assets/licenses/LICENSE-Andika-OFL.txt.

Files: usr/lib/coloring-book/assets/fonts/DroidSansFallback.ttf
Copyright: 2006-2010 Google Corp.
License: Apache-2.0
 On Debian systems the full text is in /usr/share/common-licenses/Apache-2.0.

COPYRIGHT
  printf 'License: MIT\n'
  tail -n +5 "$repo/LICENSE" | sed 's/^$/./; s/^/ /'
  cat <<'ZLIB'

License: Zlib
 This software is provided 'as-is', without any express or implied warranty. In no event will the
 authors be held liable for any damages arising from the use of this software.
 .
 Permission is granted to anyone to use this software for any purpose, including commercial
 applications, and to alter it and redistribute it freely, subject to the following restrictions:
 .
 1. The origin of this software must not be misrepresented; you must not claim that you wrote the
 original software. If you use this software in a product, an acknowledgment in the product
 documentation would be appreciated but is not required.
 .
 2. Altered source versions must be plainly marked as such, and must not be misrepresented as being
 the original software.
 .
 3. This notice may not be removed or altered from any source distribution.
ZLIB
} > "$doc/copyright"
chmod 0644 "$doc/copyright"

size=$(du -sk --exclude=DEBIAN "$root" | cut -f1)
cat > "$root/DEBIAN/control" <<CONTROL
Package: coloring-book
Version: $version
Architecture: amd64
Maintainer: $maintainer
Installed-Size: $size
Depends: $shlibs, $loaded
Recommends: libgl1-mesa-dri, xdg-utils, cups-client
Suggests: ffmpeg, zenity
Section: graphics
Priority: optional
Description: colouring book for small children
 Eight themes with fifteen pictures each, coloured with the mouse, a pen or a
 finger: markers, pencils, brushes, watercolours, an eraser, a fill, stamps and
 patterns, with undo and redo. Colour never runs over the lines of the area a
 stroke began in. Every picture keeps its colouring; a finished one can be
 saved to the Pictures folder. A parents' corner sits behind a sum to solve.
 Nothing is sent anywhere.
 .
 Printing uses CUPS (cups-client), links and the screen saver the desktop's
 xdg-utils; a family's videos need ffmpeg, and zenity offers a file chooser
 where the desktop has no portal.
CONTROL
(cd "$root" && find . -path ./DEBIAN -prune -o -type f -printf '%P\0' | LC_ALL=C sort -z | xargs -0 md5sum) > "$root/DEBIAN/md5sums"
chmod 0644 "$root/DEBIAN/control" "$root/DEBIAN/md5sums"
mkdir -p "$out"
dpkg-deb --root-owner-group -Zxz --build "$root" "$deb" >/dev/null
echo "Debian package: $deb"
