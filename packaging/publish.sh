#!/usr/bin/env bash
# Builds what families get: a self-contained Linux x64 folder and its tarball (desktop entry, icons, metainfo,
# manual page and install.sh inside), a Debian package made from that folder, and a self-contained Windows x64
# folder. None needs .NET installed on the machine it runs on. Every name carries the build's one version.
# Linux: compiled ahead of time into one native program (NativeAOT): no JIT at start, only the parts of the
#   runtime the program uses. Windows: AOT cannot cross-compile from Linux, so the runtime is trimmed to what the
#   program uses and precompiled (ReadyToRun), which spares most of the JIT work at start.
# Usage: packaging/publish.sh [linux|deb|windows|all] [output folder, default artifacts/publish/ (ignored by git)]
#   linux: coloring-book-VERSION-linux-x64/ and .tar.xz    deb: the linux folder and coloring-book_VERSION_amd64.deb
#   windows: coloring-book-VERSION-win-x64/, its .zip and the installer coloring-book-VERSION-x64.msi
#   all: all of them
set -euo pipefail
cd "$(dirname "$0")/.."
which="${1:-all}"
out="${2:-artifacts/publish}"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
version=$(dotnet msbuild src/App/App.csproj -getProperty:Version)
[ -n "$version" ] || { echo "no <Version> in the build" >&2; exit 1; }
grep -q "<release version=\"$version\"" packaging/linux/org.example.coloringbook.ColoringBook.metainfo.xml \
  || { echo "the metainfo has no release $version" >&2; exit 1; }

# The licences of what SkiaSharp's native library is built from (FreeType, libjpeg-turbo, libpng, HarfBuzz, ...),
# from the NuGet package that brings the library: copied beside it, as its licence asks.
skia_notices() { # native-assets-package folder
  local package="$1" dir="$2" packages version notices
  version=$(sed -n 's/.*PackageReference Include="SkiaSharp" Version="\([^"]*\)".*/\1/p' src/PageMaking/PageMaking.csproj | head -1)
  [ -n "$version" ] || return 0
  packages=$(dotnet nuget locals global-packages --list | sed 's/^global-packages: *//')
  notices="$packages/$package/$version/THIRD-PARTY-NOTICES.txt"
  if [ -f "$notices" ]; then install -m 0644 "$notices" "$dir/THIRD-PARTY-NOTICES-SkiaSharp.txt"
  else echo "SkiaSharp's notices not found at $notices" >&2; exit 1
  fi
}

publish() { # rid folder extra-properties...
  local rid="$1" dir="$2"; shift 2
  rm -rf "$dir"
  dotnet publish src/App/App.csproj -c Release -r "$rid" --self-contained true \
    -p:PublishSingleFile=false -p:DebugType=none -p:GenerateDocumentationFile=false "$@" -o "$dir"
  # Symbols for debuggers stay out of the download.
  rm -f "$dir"/*.dbg "$dir"/*.pdb
  # The pictures, sounds, brushes and shaders travel next to the program as assets/.
  [ -f "$dir/assets/StreamingAssets/Graphics/scene1/Scene1_1.regions.png" ] || { echo "assets missing in $dir" >&2; exit 1; }
  cp assets/CREDITS.md "$dir/CREDITS.md" 2>/dev/null || true
  # The commented example of the system configuration, for whoever sets up a school's or a family's computers.
  cp packaging/config.example "$dir/config.example"
  cp LICENSE "$dir/LICENSE"
}

# SVG pictures are drawn by ColoringBookSvg, a small program of its own beside the book (the SVG reader is as large
# as the rest of the book, and a program compiled ahead of time cannot load it on demand). The same form as the
# book: compiled ahead of time on Linux; on Windows one trimmed file carrying its own runtime, which keeps it clear
# of the book's own trimmed runtime in the same folder. Its SkiaSharp is the book's, the same native library.
publish_svg() { # rid folder form extra-properties...
  local rid="$1" dir="$2" form="$3"; shift 3
  dotnet publish src/SvgDrawing/SvgDrawing.csproj -c Release -r "$rid" --self-contained true \
    -p:DebugType=none -p:GenerateDocumentationFile=false -p:ShipForm="$form" "$@" -o "$dir"
  rm -f "$dir"/*.dbg "$dir"/*.pdb
  local exe=ColoringBookSvg; [ "${rid%%-*}" = win ] && exe=ColoringBookSvg.exe
  [ -f "$dir/$exe" ] || { echo "$exe missing in $dir" >&2; exit 1; }
}

linux_name="coloring-book-$version-linux-x64"
linux_dir="$out/$linux_name"
if [ "$which" = linux ] || [ "$which" = deb ] || [ "$which" = all ]; then
  dir="$linux_dir"
  # Compiling ahead of time links with the machine's C toolchain (gcc or clang, with libc6-dev); without one the
  # folder is still made, trimmed and precompiled like the Windows one, and says so.
  if command -v clang >/dev/null 2>&1 || command -v gcc >/dev/null 2>&1; then form=native
  else
    form=precompiled
    echo "warning: no C toolchain (apt-get install gcc libc6-dev): the Linux folder is precompiled, not compiled ahead of time" >&2
  fi
  # The compiled program takes zlib from the system (Debian's zlib1g, kept up to date by the distribution) when the
  # machine has its development link (zlib1g-dev); else the runtime's own copy is linked in.
  zlib=()
  if [ "$form" = native ]; then
    if [ -e /usr/lib/x86_64-linux-gnu/libz.so ] || [ -e /usr/lib64/libz.so ] || [ -e /usr/lib/libz.so ]; then zlib=(-p:UseSystemZlib=true)
    else echo "warning: no libz.so (apt-get install zlib1g-dev): zlib is linked into the program" >&2
    fi
  fi
  # The native link is skipped when its object file has not changed, even if the zlib choice has: the linked
  # program of an earlier publish goes first, so the choice made here is the one linked.
  rm -f src/App/bin/Release/net10.0/linux-x64/native/ColoringBook
  publish linux-x64 "$dir" -p:ShipForm=$form "${zlib[@]}"

  rm -f src/SvgDrawing/bin/Release/net10.0/linux-x64/native/ColoringBookSvg
  publish_svg linux-x64 "$dir" $form "${zlib[@]}"
  for program in ColoringBook ColoringBookSvg; do
    if [ ${#zlib[@]} -gt 0 ] && ! readelf -d "$dir/$program" 2>/dev/null | grep -q 'libz\.so'; then
      echo "$program was to take zlib from the system but does not link libz.so" >&2; exit 1
    fi
  done
  # raylib is loaded from beside the program.
  [ -f "$dir/libraylib.so" ] || { echo "libraylib.so missing in $dir" >&2; exit 1; }
  skia_notices skiasharp.nativeassets.linux.nodependencies "$dir"
  cp packaging/linux/coloring-book.desktop packaging/linux/install.sh "$dir/"
  cp packaging/linux/org.example.coloringbook.ColoringBook.metainfo.xml "$dir/"
  cp -r packaging/linux/icons "$dir/icons"
  chmod +x "$dir/ColoringBook" "$dir/ColoringBookSvg" "$dir/install.sh"
  "$dir/ColoringBook" --help | packaging/linux/manpage.sh "$version" > "$dir/coloring-book.6"
  # The native libraries come with their symbol tables, which nobody at home needs (2.5 MB of the folder).
  command -v strip >/dev/null 2>&1 && strip --strip-unneeded "$dir"/*.so
  # xz, not gzip: the same folder downloads in 28 MB instead of 33 MB; every tar since 1.22 unpacks it with -xf.
  rm -f "$out/$linux_name.tar.gz"
  tar -C "$out" -cf - "$linux_name" | xz -6 -T0 > "$out/$linux_name.tar.xz"
  echo "Linux folder: $dir ($out/$linux_name.tar.xz)"
fi
if [ "$which" = deb ] || [ "$which" = all ]; then
  packaging/linux/deb.sh "$linux_dir" "$version" "$out"
fi
if [ "$which" = windows ] || [ "$which" = all ]; then
  dir="$out/coloring-book-$version-win-x64"
  publish win-x64 "$dir" -p:ShipForm=precompiled
  [ -f "$dir/raylib.dll" ] || { echo "raylib.dll missing in $dir" >&2; exit 1; }
  publish_svg win-x64 "$dir" precompiled
  skia_notices skiasharp.nativeassets.win32 "$dir"
  echo "Windows folder: $dir (start ColoringBook.exe)"
  # The folder as one download: unpack anywhere and start ColoringBook.exe.
  zip_file="$out/coloring-book-$version-win-x64.zip"
  rm -f "$zip_file"
  if command -v zip >/dev/null 2>&1; then (cd "$out" && zip -qrX9 "$(basename "$zip_file")" "$(basename "$dir")")
  else (cd "$out" && python3 -m zipfile -c "$(basename "$zip_file")" "$(basename "$dir")")
  fi
  echo "Windows zip: $zip_file"
  # The installer (per user, no administrator rights), made with wixl.
  if command -v wixl >/dev/null 2>&1; then
    packaging/windows/msi.sh "$dir" "$version" "$out/coloring-book-$version-x64.msi" 2> >(grep -v "GLib-GObject-WARNING\|^$" >&2)
  else
    echo "warning: no wixl (apt-get install wixl): no Windows installer made" >&2
  fi
fi
