#!/usr/bin/env bash
# Builds the player's package: dist/pellomar-<version>-linux-x64.tar.gz, a self-contained linux-x64 build
# that runs on a machine without .NET. Usage: bash tools/package.sh [OUTPUT_DIR]
#
# Inside the archive, one folder pellomar-<version>-linux-x64/ holds
#   pellomar           the launcher (starts lib/Pellomar from wherever the folder is)
#   lib/               the published game: runtime, game, fonts, native libraries
#   pellomar.desktop   the menu entry; install.sh puts it (and the icon) in the player's menu
#   pellomar.png       the 256x256 icon, painted by the game's own art code
#   README.md          for players
#   licenses/          the licences of everything shipped in lib/
#
# The game is compiled to one native executable ahead of time (the project's release publish, PublishAot): no
# runtime to carry beside it, no just-in-time compiler at start. The engine's reflection over component types is
# annotated, so the trimmed build keeps what it finds. The native debug symbols (Pellomar.dbg) stay out.
set -euo pipefail
cd "$(dirname "$0")/.."
out=$(mkdir -p "${1:-dist}" && cd "${1:-dist}" && pwd)

version=$(dotnet msbuild src/Pellomar/Pellomar.csproj -getProperty:Version)
name="pellomar-$version-linux-x64"
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
root="$work/$name"
mkdir -p "$root"

dotnet publish src/Pellomar/Pellomar.csproj -c Release -r linux-x64 --nologo \
  -o "$root/lib" >"$work/publish.log" 2>&1 || { cat "$work/publish.log" >&2; exit 1; }
rm -f "$root/lib/"*.dbg "$root/lib/"*.pdb
# What went into the executable: the publish's intermediate build lists the packages and the runtime.
build=src/Pellomar/bin/Release/net10.0/linux-x64

# The icon is painted by the game itself, with the runtime just published.
"$root/lib/Pellomar" --export-icon "$root/pellomar.png" >/dev/null
cp tools/package/pellomar tools/package/install.sh tools/package/pellomar.desktop tools/package/README.md "$root/"
chmod +x "$root/pellomar" "$root/install.sh"

# Licences: the runtime's and every package's own files, and a list naming each package's licence.
mkdir -p "$root/licenses"
packages=${NUGET_PACKAGES:-$HOME/.nuget/packages}
list="$root/licenses/PACKAGES.txt"
echo "Libraries shipped in lib/, with their licences (files beside this list where the package has them):" >"$list"
for path in $(grep -o '"path": "[^"]*"' "$build/Pellomar.deps.json" | sed 's/"path": "\(.*\)"/\1/' | sort -u); do
  dir="$packages/$path"
  [ -d "$dir" ] || continue
  id=${path%/*}
  nuspec=$(ls "$dir"/*.nuspec 2>/dev/null | head -n 1)
  licence=$( [ -n "$nuspec" ] && sed -n 's:.*<license type="expression">\(.*\)</license>.*:\1:p' "$nuspec" | head -n 1 || true)
  echo "  $path: ${licence:-see files}" >>"$list"
  for f in "$dir"/LICENSE* "$dir"/THIRD-PARTY-NOTICES*; do
    [ -f "$f" ] || continue
    mkdir -p "$root/licenses/$id"
    cp "$f" "$root/licenses/$id/"
  done
done
runtime_version=$(grep -A2 '"Microsoft.NETCore.App"' "$build/Pellomar.runtimeconfig.json" | sed -n 's/.*"version": "\(.*\)".*/\1/p' | head -n 1)
runtime="$packages/microsoft.netcore.app.runtime.linux-x64/$runtime_version"
echo "  Microsoft.NETCore.App (the .NET runtime) $runtime_version: MIT" >>"$list"
mkdir -p "$root/licenses/dotnet-runtime"
cp "$runtime"/LICENSE.TXT "$runtime"/THIRD-PARTY-NOTICES.TXT "$root/licenses/dotnet-runtime/"
# The native runtime linked into the executable comes with the ahead-of-time compiler's package.
ilc=$(ls -d "$packages"/runtime.linux-x64.microsoft.dotnet.ilcompiler/"$runtime_version" 2>/dev/null || ls -d "$packages"/runtime.linux-x64.microsoft.dotnet.ilcompiler/* | sort -V | tail -n 1)
echo "  Microsoft.DotNet.ILCompiler (the native runtime linked into the executable) ${ilc##*/}: MIT" >>"$list"
mkdir -p "$root/licenses/dotnet-ilcompiler"
for f in "$ilc"/LICENSE* "$ilc"/THIRD-PARTY-NOTICES*; do
  [ -f "$f" ] || continue
  cp "$f" "$root/licenses/dotnet-ilcompiler/"
done
cp assets/fonts/OFL.txt "$root/licenses/fonts-OFL.txt"

tar -C "$work" -czf "$out/$name.tar.gz" "$name"
size=$(du -k "$out/$name.tar.gz" | cut -f1)
unpacked=$(du -sk "$root" | cut -f1)
echo "$out/$name.tar.gz: $((size / 1024)) MB packed, $((unpacked / 1024)) MB unpacked"
