#!/bin/sh
# Puts HeartMeter in the applications menu: writes a desktop entry pointing at this folder and installs
# the icon, both inside your home folder only. Run it again after moving the folder.
set -eu
here="$(cd "$(dirname "$0")" && pwd)"
data="${XDG_DATA_HOME:-$HOME/.local/share}"
mkdir -p "$data/applications" "$data/icons/hicolor/256x256/apps"
cp "$here/heartmeter.png" "$data/icons/hicolor/256x256/apps/heartmeter.png"
# Exec and Path take the folder quoted, so a folder name with spaces still works.
sed -e "s|^Exec=.*|Exec=\"$here/HeartMeter\"|" -e "/^Exec=/a Path=$here" \
  "$here/HeartMeter.desktop" > "$data/applications/heartmeter.desktop"
chmod +x "$data/applications/heartmeter.desktop"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$data/applications" >/dev/null 2>&1 || true
echo "HeartMeter is in your applications menu (entry: $data/applications/heartmeter.desktop)."
