#!/usr/bin/env bash
# Makes the Debian package from a published Linux folder: the program under /usr/lib/coloring-book, a launcher
# /usr/bin/coloring-book, the desktop entry, icons, metainfo and manual page where the desktop looks for them, and
# what Debian asks of a package: dependencies computed from the binaries, a changelog, md5sums, a machine-readable
# copyright file, stripped shared libraries that are not executable.
# Usage: packaging/linux/deb.sh PUBLISHED_FOLDER VERSION OUTPUT_FOLDER   (publish.sh deb runs it)
# The maintainer is the person building: DEBFULLNAME and DEBEMAIL as Debian's own tools read them, else git's
# user.name and user.email, else the author of the commit being packaged.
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
# A clean clone (a CI machine) may have no git identity: the author of the commit being packaged stands in.
[ -n "$name" ] || name=$(git -C "$repo" log -1 --format=%an 2>/dev/null || true)
[ -n "$email" ] || email=$(git -C "$repo" log -1 --format=%ae 2>/dev/null || true)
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
[ -f "$src/THIRD-PARTY-NOTICES-SkiaSharp.txt" ] && mv "$lib/THIRD-PARTY-NOTICES-SkiaSharp.txt" "$doc/THIRD-PARTY-NOTICES-SkiaSharp.txt"
# What lintian is told to accept, each with the reason beside it.
mkdir -p "$root/usr/share/lintian/overrides"
cp "$here/lintian-overrides" "$root/usr/share/lintian/overrides/coloring-book"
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
 Microsoft Corporation (SkiaSharp)
License: MIT and Zlib
Comment: Raylib-cs is under the Zlib licence, the rest under MIT.

Files: usr/lib/coloring-book/ColoringBookSvg
Copyright: 2026 The Coloring Book developers
 .NET Foundation and Contributors (the .NET runtime compiled into the program)
 Microsoft Corporation (SkiaSharp, HarfBuzzSharp)
 Wiesław Šoltés (Svg.Skia, Svg.Model, ShimSkiaSharp, Svg.Custom)
 Tyler Brinks (ExCSS)
License: MIT and MS-PL
Comment: The program that draws a family's SVG pictures. Svg.Custom is under the Microsoft Public License, the rest
 under MIT.

Files: usr/lib/coloring-book/libSkiaSharp.so usr/lib/coloring-book/libHarfBuzzSharp.so
Copyright: Microsoft Corporation (SkiaSharp, HarfBuzzSharp)
 Google Inc. (Skia)
 the HarfBuzz, FreeType, libjpeg-turbo, libpng, libwebp and expat authors
License: MIT and BSD-3-clause
Comment: Skia as SkiaSharp builds it has FreeType, libjpeg-turbo, libpng, libwebp, expat and HarfBuzz built in; their
 notices and licences are in /usr/share/doc/coloring-book/THIRD-PARTY-NOTICES-SkiaSharp.txt.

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
  cat <<'OTHER'

License: BSD-3-clause
 Redistribution and use in source and binary forms, with or without modification, are permitted provided that
 the following conditions are met:
 .
 1. Redistributions of source code must retain the above copyright notice, this list of conditions and the
 following disclaimer.
 .
 2. Redistributions in binary form must reproduce the above copyright notice, this list of conditions and the
 following disclaimer in the documentation and/or other materials provided with the distribution.
 .
 3. Neither the name of the copyright holder nor the names of its contributors may be used to endorse or promote
 products derived from this software without specific prior written permission.
 .
 THIS SOFTWARE IS PROVIDED BY THE COPYRIGHT HOLDERS AND CONTRIBUTORS "AS IS" AND ANY EXPRESS OR IMPLIED
 WARRANTIES, INCLUDING, BUT NOT LIMITED TO, THE IMPLIED WARRANTIES OF MERCHANTABILITY AND FITNESS FOR A PARTICULAR
 PURPOSE ARE DISCLAIMED. IN NO EVENT SHALL THE COPYRIGHT HOLDER OR CONTRIBUTORS BE LIABLE FOR ANY DIRECT, INDIRECT,
 INCIDENTAL, SPECIAL, EXEMPLARY, OR CONSEQUENTIAL DAMAGES (INCLUDING, BUT NOT LIMITED TO, PROCUREMENT OF SUBSTITUTE
 GOODS OR SERVICES; LOSS OF USE, DATA, OR PROFITS; OR BUSINESS INTERRUPTION) HOWEVER CAUSED AND ON ANY THEORY OF
 LIABILITY, WHETHER IN CONTRACT, STRICT LIABILITY, OR TORT (INCLUDING NEGLIGENCE OR OTHERWISE) ARISING IN ANY WAY
 OUT OF THE USE OF THIS SOFTWARE, EVEN IF ADVISED OF THE POSSIBILITY OF SUCH DAMAGE.

License: MS-PL
 This license governs use of the accompanying software. If you use the software, you accept this license. If you
 do not accept the license, do not use the software.
 .
 1. Definitions
 The terms "reproduce," "reproduction," "derivative works," and "distribution" have the same meaning here as under
 U.S. copyright law. A "contribution" is the original software, or any additions or changes to the software. A
 "contributor" is any person that distributes its contribution under this license. "Licensed patents" are a
 contributor's patent claims that read directly on its contribution.
 .
 2. Grant of Rights
 (A) Copyright Grant- Subject to the terms of this license, including the license conditions and limitations in
 section 3, each contributor grants you a non-exclusive, worldwide, royalty-free copyright license to reproduce its
 contribution, prepare derivative works of its contribution, and distribute its contribution or any derivative
 works that you create.
 (B) Patent Grant- Subject to the terms of this license, including the license conditions and limitations in
 section 3, each contributor grants you a non-exclusive, worldwide, royalty-free license under its licensed patents
 to make, have made, use, sell, offer for sale, import, and/or otherwise dispose of its contribution in the
 software or derivative works of the contribution in the software.
 .
 3. Conditions and Limitations
 (A) No Trademark License- This license does not grant you rights to use any contributors' name, logo, or
 trademarks.
 (B) If you bring a patent claim against any contributor over patents that you claim are infringed by the
 software, your patent license from such contributor to the software ends automatically.
 (C) If you distribute any portion of the software, you must retain all copyright, patent, trademark, and
 attribution notices that are present in the software.
 (D) If you distribute any portion of the software in source code form, you may do so only under this license by
 including a complete copy of this license with your distribution. If you distribute any portion of the software
 in compiled or object code form, you may only do so under a license that complies with this license.
 (E) The software is licensed "as-is." You bear the risk of using it. The contributors give no express warranties,
 guarantees or conditions. You may have additional consumer rights under your local laws which this license cannot
 change. To the extent permitted under your local laws, the contributors exclude the implied warranties of
 merchantability, fitness for a particular purpose and non-infringement.
OTHER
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
