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

# Exec= names the game by its full path, quoted as the desktop entry specification asks: inside the
# double quotes a quote, backquote, dollar or backslash takes a backslash before it, and a percent sign is
# doubled (a field code otherwise). Backslashes are then doubled once more, since the value is a string.
case "$here" in
  *"
"*) echo "The folder's path holds a line break, which a menu entry cannot name: move the game elsewhere." >&2; exit 1 ;;
esac
exec_path="$(printf '%s/Wordmark.Desktop' "$here" | sed -e 's/[\\"`$]/\\&/g' -e 's/%/%%/g' -e 's/\\/\\\\/g')"
entry="$data/applications/$id.desktop"
exec_line="Exec=\"$exec_path\""
case "$here" in
  # GLib looks for the program of Exec= before it turns %% into %, and so finds none; started through env,
  # the program is env and the game's path is its argument, which GLib reads as the specification says.
  *%*) exec_line="Exec=env \"$exec_path\"" ;;
esac
EXEC="$exec_line" awk '/^Exec=/ { print ENVIRON["EXEC"]; next } { print }' "$here/share/$id.desktop" >"$entry.tmp"
mv "$entry.tmp" "$entry"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" || true
echo "Wordmark is in the menu (its entry: $data/applications/$id.desktop)."
