#!/bin/sh
# Puts Curbside in the desktop's application menu: writes the desktop entry, with this folder's
# absolute paths, to ~/.local/share/applications and the icons to ~/.local/share/icons.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
mkdir -p "$data/applications"
for size in 64 128 256; do
    mkdir -p "$data/icons/hicolor/${size}x${size}/apps"
    cp "$here/icons/dev.curbside.game-$size.png" "$data/icons/hicolor/${size}x${size}/apps/dev.curbside.game.png"
done
mkdir -p "$data/icons/hicolor/scalable/apps"
cp "$here/icons/dev.curbside.game.svg" "$data/icons/hicolor/scalable/apps/dev.curbside.game.svg"
sed -e "s|^Exec=.*|Exec=\"$here/curbside\"|" -e "s|^Icon=.*|Icon=dev.curbside.game|" \
    "$here/dev.curbside.game.desktop" > "$data/applications/dev.curbside.game.desktop"
echo "Installed $data/applications/dev.curbside.game.desktop (the game stays in $here)"
