#!/usr/bin/env bash
# Installs the published linux-x64 build for the current user (or under PREFIX): the game as
# PREFIX/bin/tiertower, its icon and its menu entry. Run `dotnet publish src/TierTower.Desktop -c Release
# -r linux-x64` first. Usage: packaging/install-linux.sh [PREFIX]   (default: ~/.local)
# Remove it again with: rm PREFIX/bin/tiertower PREFIX/share/applications/tiertower.desktop
#                          PREFIX/share/icons/hicolor/256x256/apps/tiertower.png
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
prefix="${1:-$HOME/.local}"
built="$here/../src/TierTower.Desktop/bin/Release/net10.0/linux-x64/publish/TierTower.Desktop"
if [ ! -x "$built" ]; then
  echo "no build at $built: run 'dotnet publish src/TierTower.Desktop -c Release -r linux-x64' first" >&2
  exit 1
fi

install -Dm755 "$built" "$prefix/bin/tiertower"
install -Dm644 "$here/tiertower.png" "$prefix/share/icons/hicolor/256x256/apps/tiertower.png"
# The menu entry names the installed file itself, so it works whether or not PREFIX/bin is on the PATH.
mkdir -p "$prefix/share/applications"
sed "s|^Exec=tiertower$|Exec=\"$prefix/bin/tiertower\"|" "$here/tiertower.desktop" >"$prefix/share/applications/tiertower.desktop"
chmod 644 "$prefix/share/applications/tiertower.desktop"
echo "installed $prefix/bin/tiertower; the menu lists it as Tier Tower"
