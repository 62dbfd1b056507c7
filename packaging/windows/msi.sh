#!/usr/bin/env bash
# Makes the Windows installer from a published Windows folder, on Linux, with wixl (Debian: msitools, wixl).
# It installs for the current user only, without administrator rights, into %LOCALAPPDATA%\Programs\Coloring Book,
# adds a Start-menu entry with the app icon and an entry in the list of installed programs (with the icon), and its
# uninstall takes out the program and the entry and nothing else: colourings and settings live in
# %LOCALAPPDATA%\coloring-book, which the installer never touches. A newer version replaces an older one.
# Usage: packaging/windows/msi.sh PUBLISHED_FOLDER VERSION OUTPUT.msi   (publish.sh windows runs it)
set -euo pipefail
src="${1:?published Windows folder}"; version="${2:?version}"; msi="${3:?output .msi}"
here=$(cd "$(dirname "$0")" && pwd)
for tool in wixl wixl-heat; do
  command -v "$tool" >/dev/null 2>&1 || { echo "msi.sh needs $tool (apt-get install wixl)" >&2; exit 1; }
done
[ -f "$src/ColoringBook.exe" ] || { echo "msi.sh: no ColoringBook.exe in $src" >&2; exit 1; }
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
src=$(cd "$src" && pwd)

# One component per file; wixl derives each component's GUID from its path, so they stay the same between builds
# and an upgrade replaces file by file. InstallScope="perUser" marks the package as needing no elevation.
(cd "$src" && find . -type f | LC_ALL=C sort | sed 's|^\./||') \
  | wixl-heat --prefix "" --directory-ref INSTALLDIR --component-group ProgramFiles --var var.SourceDir > "$work/files.wxs"

# The upgrade code names the product across versions and must never change; the product code is new each build.
cat > "$work/product.wxs" <<WXS
<?xml version="1.0" encoding="utf-8"?>
<Wix xmlns="http://schemas.microsoft.com/wix/2006/wi">
  <Product Id="*" Name="Coloring Book" Language="1033" Version="$version" Manufacturer="The Coloring Book developers"
           UpgradeCode="4510474F-0126-42FF-87E8-102B7EA8B823">
    <Package Description="Coloring Book $version" Comments="A colouring book for small children"
             Manufacturer="The Coloring Book developers" InstallerVersion="500" Compressed="yes"
             InstallScope="perUser"/>
    <MajorUpgrade DowngradeErrorMessage="A newer version of Coloring Book is already installed."/>
    <Media Id="1" Cabinet="program.cab" EmbedCab="yes"/>

    <Icon Id="ColoringBook.ico" SourceFile="coloring-book.ico"/>
    <Property Id="ARPPRODUCTICON" Value="ColoringBook.ico"/>
    <Property Id="ARPCOMMENTS" Value="A colouring book for small children"/>
    <Property Id="ARPNOMODIFY" Value="1"/>
    <Property Id="ARPNOREPAIR" Value="1"/>

    <Directory Id="TARGETDIR" Name="SourceDir">
      <Directory Id="LocalAppDataFolder">
        <Directory Id="UserPrograms" Name="Programs">
          <Directory Id="INSTALLDIR" Name="Coloring Book"/>
        </Directory>
      </Directory>
      <Directory Id="ProgramMenuFolder"/>
    </Directory>

    <!-- The program's folder goes too when it is left empty; a per-user component keeps its key in HKCU. -->
    <DirectoryRef Id="INSTALLDIR">
      <Component Id="StartMenuEntry" Guid="AF4A58A6-BD08-45A3-BBAA-1DD6A5AFE213">
        <Shortcut Id="StartMenuShortcut" Directory="ProgramMenuFolder" Name="Coloring Book"
                  Description="A colouring book for small children"
                  Target="[INSTALLDIR]ColoringBook.exe" WorkingDirectory="INSTALLDIR" Icon="ColoringBook.ico"/>
        <RemoveFolder Id="RemoveInstallDir" On="uninstall"/>
        <RegistryValue Root="HKCU" Key="Software\\Coloring Book" Name="StartMenuEntry" Type="integer" Value="1" KeyPath="yes"/>
      </Component>
    </DirectoryRef>

    <Feature Id="Program" Title="Coloring Book" Level="1">
      <ComponentGroupRef Id="ProgramFiles"/>
      <ComponentRef Id="StartMenuEntry"/>
    </Feature>
  </Product>
</Wix>
WXS
# wixl reads its sources by paths relative to where it runs.
cp "$here/coloring-book.ico" "$work/coloring-book.ico"
ln -s "$src" "$work/program"
mkdir -p "$(dirname "$msi")"
msi=$(cd "$(dirname "$msi")" && pwd)/$(basename "$msi")
(cd "$work" && wixl -a x64 -D SourceDir=program -o "$msi" product.wxs files.wxs)
echo "Windows installer: $msi"
