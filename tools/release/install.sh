#!/bin/sh
# Adds Vimbly to the desktop's menu for this user, playing from the folder this script is in.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
apps=${XDG_DATA_HOME:-$HOME/.local/share}/applications
icons=${XDG_DATA_HOME:-$HOME/.local/share}/icons/hicolor/512x512/apps
mkdir -p "$apps" "$icons"
cp "$here/vimbly.png" "$icons/vimbly.png"
sed "s|^Exec=.*|Exec=\"$here/Vimbly.App\"|; s|^Icon=.*|Icon=$icons/vimbly.png|" "$here/vimbly.desktop" > "$apps/vimbly.desktop"
echo "Vimbly is in the menu now ($apps/vimbly.desktop); it plays from $here."
