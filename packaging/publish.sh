#!/usr/bin/env bash
# Builds the folders families get: a self-contained Linux x64 folder (with a .desktop file and icon) and a
# self-contained Windows x64 folder. Neither needs .NET installed on the machine it runs on.
# Linux: compiled ahead of time into one native program (NativeAOT): no JIT at start, only the parts of the
#   runtime the program uses. Windows: AOT cannot cross-compile from Linux, so the runtime is trimmed to what the
#   program uses and precompiled (ReadyToRun), which spares most of the JIT work at start.
# Usage: packaging/publish.sh [linux|windows|all] [output folder, default artifacts/publish/ (ignored by git)]
set -euo pipefail
cd "$(dirname "$0")/.."
which="${1:-all}"
out="${2:-artifacts/publish}"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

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
}

if [ "$which" = linux ] || [ "$which" = all ]; then
  dir="$out/coloring-book-linux-x64"
  publish linux-x64 "$dir" -p:ShipForm=native
  # raylib is loaded from beside the program.
  [ -f "$dir/libraylib.so" ] || { echo "libraylib.so missing in $dir" >&2; exit 1; }
  cp assets/sprites/app_icon.png "$dir/coloring-book.png"
  cp packaging/linux/coloring-book.desktop "$dir/"
  cp packaging/linux/install.sh "$dir/"
  chmod +x "$dir/ColoringBook" "$dir/install.sh"
  tar -C "$out" -czf "$out/coloring-book-linux-x64.tar.gz" "coloring-book-linux-x64"
  echo "Linux folder: $dir"
fi
if [ "$which" = windows ] || [ "$which" = all ]; then
  dir="$out/coloring-book-win-x64"
  publish win-x64 "$dir" -p:ShipForm=precompiled
  [ -f "$dir/raylib.dll" ] || { echo "raylib.dll missing in $dir" >&2; exit 1; }
  echo "Windows folder: $dir (start ColoringBook.exe)"
fi
