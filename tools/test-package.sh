#!/usr/bin/env bash
# Tries the player's package the way a player gets it: unpacked into an empty folder and started with no .NET
# in reach, then plays stage 1 to its end headless (and, when Xvfb is there, opens the window once).
#
#   bash tools/test-package.sh [TARBALL]     # without TARBALL it builds one first with tools/package.sh
#
# It is not part of `dotnet test`: it publishes the whole game (about 15 s) and tests the result from outside.
# The SDK is hidden from PATH; running as root with `unshare`, its folder is also covered by an empty one, so not
# even a hard-coded path could reach it.
set -euo pipefail
cd "$(dirname "$0")/.."

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
tarball=${1:-}
if [ -z "$tarball" ]; then
  bash tools/package.sh "$work/dist"
  tarball=$(ls "$work"/dist/pellomar-*-linux-x64.tar.gz)
fi
tarball=$(readlink -f "$tarball")
mkdir -p "$work/player" "$work/home" "$work/bin" "$work/empty"
tar -C "$work/player" -xzf "$tarball"
game=$(ls -d "$work"/player/pellomar-*-linux-x64)

# The launcher needs these three; nothing else is on PATH.
for tool in sh dirname readlink; do ln -s "$(command -v "$tool")" "$work/bin/$tool"; done
dotnet_root=""
if command -v dotnet >/dev/null; then dotnet_root=$(dirname "$(readlink -f "$(command -v dotnet)")"); fi
cover=0
if [ -n "$dotnet_root" ] && [ "$(id -u)" = 0 ] && unshare --mount true 2>/dev/null; then cover=1; fi

# "bare COMMAND...": the command with an empty environment but HOME, that PATH, LANG and the display, and the
# SDK's folder covered when that can be done. A script of its own, so that xvfb-run can start it too.
{
  echo '#!/usr/bin/env bash'
  printf 'work=%q; dotnet_root=%q; cover=%q\n' "$work" "$dotnet_root" "$cover"
  cat <<'SCRIPT'
run=(env -i HOME="$work/home" PATH="$work/bin" LANG=C.UTF-8)
[ -n "${DISPLAY:-}" ] && run+=(DISPLAY="$DISPLAY")
[ -n "${XAUTHORITY:-}" ] && run+=(XAUTHORITY="$XAUTHORITY")
if [ "$cover" = 1 ]; then
  exec unshare --mount -- sh -c 'mount --bind "$0" "$1" && shift && exec "$@"' "$work/empty" "$dotnet_root" "${run[@]}" "$@"
fi
exec "${run[@]}" "$@"
SCRIPT
} >"$work/bare"
chmod +x "$work/bare"

if "$work/bare" sh -c 'command -v dotnet || ls "$0"/dotnet' "${dotnet_root:-/nonexistent}" >/dev/null 2>&1; then
  echo "FAIL: dotnet is still reachable in the bare environment" >&2
  exit 1
fi
[ "$cover" = 1 ] && echo "the SDK at $dotnet_root is covered" || echo "the SDK is off PATH (its folder could not be covered)"

start=$(date +%s%N)
output=$("$work/bare" "$game/pellomar" --headless --battle 1 --autoplay --until-result --seed 1 --data-dir "$work/data")
end=$(date +%s%N)
echo "$output"
if ! grep -Eq '^result: (Win|Lose) stage 1 after [0-9.]+ s' <<<"$output"; then
  echo "FAIL: no result line from the packaged game" >&2
  exit 1
fi
echo "headless battle from the package: $(((end - start) / 1000000)) ms"

if command -v xvfb-run >/dev/null; then
  xvfb-run -a -s "-screen 0 1280x1024x24" "$work/bare" "$game/pellomar" --battle 1 --frames 30 \
    --screenshot "$work/shot.png" --data-dir "$work/data-window" >"$work/window.log" 2>&1 \
    || { cat "$work/window.log" >&2; echo "FAIL: the packaged game did not run in a window" >&2; exit 1; }
  [ -s "$work/shot.png" ] || { echo "FAIL: no screenshot from the packaged game's window" >&2; exit 1; }
  echo "window from the package: screenshot written"
fi
echo "package OK: $(basename "$tarball")"
