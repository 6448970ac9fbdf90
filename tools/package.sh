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
# Trimming: the framework's own assemblies are trimmed (TrimMode=partial); the game's assemblies and the
# libraries it uses are kept whole, because the engine finds component hooks and animation event methods
# by reflection, which a full trim would cut away. Trimming drops the framework's precompiled code, so
# everything is compiled ahead again (ReadyToRun): the game then starts faster than from the SDK.
set -euo pipefail
cd "$(dirname "$0")/.."
out=$(mkdir -p "${1:-dist}" && cd "${1:-dist}" && pwd)

version=$(dotnet msbuild src/Pellomar/Pellomar.csproj -getProperty:Version)
name="pellomar-$version-linux-x64"
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
root="$work/$name"
mkdir -p "$root"

dotnet publish src/Pellomar/Pellomar.csproj -c Release -r linux-x64 --self-contained true --nologo \
  -p:PublishTrimmed=true -p:TrimMode=partial -p:EnableTrimAnalyzer=false -p:SuppressTrimAnalysisWarnings=true \
  -p:PublishReadyToRun=true \
  -o "$root/lib" >"$work/publish.log" 2>&1 || { cat "$work/publish.log" >&2; exit 1; }

# The icon is painted by the game itself, with the runtime just published.
"$root/lib/Pellomar" --export-icon "$root/pellomar.png" >/dev/null
cp tools/package/pellomar tools/package/install.sh tools/package/pellomar.desktop tools/package/README.md "$root/"
chmod +x "$root/pellomar" "$root/install.sh"

# Licences: the runtime's and every package's own files, and a list naming each package's licence.
mkdir -p "$root/licenses"
packages=${NUGET_PACKAGES:-$HOME/.nuget/packages}
list="$root/licenses/PACKAGES.txt"
echo "Libraries shipped in lib/, with their licences (files beside this list where the package has them):" >"$list"
for path in $(grep -o '"path": "[^"]*"' "$root/lib/Pellomar.deps.json" | sed 's/"path": "\(.*\)"/\1/' | sort -u); do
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
runtime_version=$(grep -A2 '"Microsoft.NETCore.App"' "$root/lib/Pellomar.runtimeconfig.json" | sed -n 's/.*"version": "\(.*\)".*/\1/p' | head -n 1)
runtime="$packages/microsoft.netcore.app.runtime.linux-x64/$runtime_version"
echo "  Microsoft.NETCore.App (the .NET runtime) $runtime_version: MIT" >>"$list"
mkdir -p "$root/licenses/dotnet-runtime"
cp "$runtime"/LICENSE.TXT "$runtime"/THIRD-PARTY-NOTICES.TXT "$root/licenses/dotnet-runtime/"
cp assets/fonts/OFL.txt "$root/licenses/fonts-OFL.txt"

tar -C "$work" -czf "$out/$name.tar.gz" "$name"
size=$(du -k "$out/$name.tar.gz" | cut -f1)
unpacked=$(du -sk "$root" | cut -f1)
echo "$out/$name.tar.gz: $((size / 1024)) MB packed, $((unpacked / 1024)) MB unpacked"
