#!/bin/sh
# Adds Wordmark to the desktop's menu for this user: the menu entry, its icon in every size and the
# description that software centres show. Run it again after moving this folder; --remove takes it away.
set -eu

here="$(cd "$(dirname "$0")" && pwd)"
id="org.wordmark.Wordmark"
data="${XDG_DATA_HOME:-$HOME/.local/share}"

if [ "${1:-}" = "--remove" ]; then
  rm -f "$data/applications/$id.desktop" "$data/metainfo/$id.metainfo.xml"
  for icon in "$data"/icons/hicolor/*/apps/"$id.png"; do
    rm -f "$icon"
  done
  echo "Wordmark is no longer in the menu."
  exit 0
fi

mkdir -p "$data/applications" "$data/metainfo"
for png in "$here"/share/icons/wordmark-*.png; do
  size="${png##*-}"
  size="${size%.png}"
  mkdir -p "$data/icons/hicolor/${size}x${size}/apps"
  cp "$png" "$data/icons/hicolor/${size}x${size}/apps/$id.png"
done
cp "$here/share/$id.metainfo.xml" "$data/metainfo/"
sed "s|^Exec=.*|Exec=\"$here/Wordmark.Desktop\"|" "$here/share/$id.desktop" >"$data/applications/$id.desktop"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" || true
echo "Wordmark is in the menu (its entry: $data/applications/$id.desktop)."
