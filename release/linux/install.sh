#!/bin/sh
# Installs StuntDrive for the current user, without root: the program into ~/.local/share/StuntDrive, a menu entry
# into ~/.local/share/applications, the icon into ~/.local/share/icons/hicolor and a `stuntdrive` command into
# ~/.local/bin. Run it from the unpacked archive: ./install.sh (again to update; ./uninstall.sh removes it all).
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
app=$data/StuntDrive
icons=$data/icons/hicolor
bin=$HOME/.local/bin

if [ "$here" != "$app" ]; then
  rm -rf "$app.new"
  mkdir -p "$app.new"
  cp -R "$here/." "$app.new/"
  rm -rf "$app"
  mv "$app.new" "$app"
fi
chmod +x "$app/StuntDrive" "$app/install.sh" "$app/uninstall.sh"

for size in 16 32 48 64 128 256 512; do
  if [ -f "$app/Icon/stuntdrive-$size.png" ]; then
    mkdir -p "$icons/${size}x$size/apps"
    cp "$app/Icon/stuntdrive-$size.png" "$icons/${size}x$size/apps/stuntdrive.png"
  fi
done

mkdir -p "$data/applications"
sed -e "s|^Exec=.*|Exec=\"$app/StuntDrive\"|" -e "s|^Icon=.*|Icon=$icons/256x256/apps/stuntdrive.png|" \
  -e "/^Keywords=/a TryExec=$app/StuntDrive" \
  "$app/stuntdrive.desktop" > "$data/applications/stuntdrive.desktop"

mkdir -p "$bin"
ln -sfn "$app/StuntDrive" "$bin/stuntdrive"

command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$data/applications" >/dev/null 2>&1 || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$icons" >/dev/null 2>&1 || true
echo "StuntDrive is installed in $app: start it from the desktop's menu (Games), or as $bin/stuntdrive."
