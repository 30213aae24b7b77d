#!/bin/sh
# Removes what install.sh put in place. The player's progress and settings (kept apart from the program) stay.
set -eu
data=${XDG_DATA_HOME:-$HOME/.local/share}
app=$data/StuntDrive
rm -f "$data/applications/stuntdrive.desktop"
for size in 16 32 48 64 128 256 512; do
  rm -f "$data/icons/hicolor/${size}x$size/apps/stuntdrive.png"
done
link=$HOME/.local/bin/stuntdrive
if [ -L "$link" ] && [ "$(readlink "$link")" = "$app/StuntDrive" ]; then
  rm -f "$link"
fi
rm -rf "$app"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$data/applications" >/dev/null 2>&1 || true
echo "StuntDrive is removed."
