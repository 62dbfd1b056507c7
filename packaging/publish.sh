#!/usr/bin/env bash
# Builds the folders families get: a self-contained Linux x64 folder (with a .desktop file and icon) and a
# self-contained Windows x64 folder. Neither needs .NET installed on the machine it runs on.
# Usage: packaging/publish.sh [linux|windows|all] [output folder, default artifacts/publish/ (ignored by git)]
set -euo pipefail
cd "$(dirname "$0")/.."
which="${1:-all}"
out="${2:-artifacts/publish}"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

publish() { # rid folder
  rm -rf "$2"
  dotnet publish src/App/App.csproj -c Release -r "$1" --self-contained true \
    -p:PublishSingleFile=false -p:DebugType=none -p:GenerateDocumentationFile=false -o "$2"
  # The pictures, sounds, brushes and shaders travel next to the program as assets/.
  [ -f "$2/assets/StreamingAssets/Graphics/scene1/Scene1_1.regions.png" ] || { echo "assets missing in $2" >&2; exit 1; }
  cp assets/CREDITS.md "$2/CREDITS.md" 2>/dev/null || true
}

if [ "$which" = linux ] || [ "$which" = all ]; then
  dir="$out/coloring-book-linux-x64"
  publish linux-x64 "$dir"
  cp assets/sprites/app_icon.png "$dir/coloring-book.png"
  cp packaging/linux/coloring-book.desktop "$dir/"
  cp packaging/linux/install.sh "$dir/"
  chmod +x "$dir/ColoringBook" "$dir/install.sh"
  tar -C "$out" -czf "$out/coloring-book-linux-x64.tar.gz" "coloring-book-linux-x64"
  echo "Linux folder: $dir"
fi
if [ "$which" = windows ] || [ "$which" = all ]; then
  dir="$out/coloring-book-win-x64"
  publish win-x64 "$dir"
  echo "Windows folder: $dir (start ColoringBook.exe)"
fi
