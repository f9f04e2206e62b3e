#!/bin/sh
# Puts Night Rescue in the desktop's application menu, started from this folder.
set -e
here=$(cd "$(dirname "$0")" && pwd)
apps="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
icons="${XDG_DATA_HOME:-$HOME/.local/share}/icons/hicolor/256x256/apps"
mkdir -p "$apps" "$icons"
cp "$here/night-rescue.png" "$icons/night-rescue.png"
sed -e "s|^Exec=.*|Exec=\"$here/NightRescue\"|" -e "s|^Icon=.*|Icon=$icons/night-rescue.png|" \
  "$here/night-rescue.desktop" > "$apps/night-rescue.desktop"
echo "Night Rescue is in the application menu ($apps/night-rescue.desktop)."
