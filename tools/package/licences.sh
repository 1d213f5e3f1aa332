#!/usr/bin/env bash
# Prints LICENCES.txt for a published game folder: the game's own licence, the licence texts of the content
# pack's fonts, icons and logos, every package its .deps.json names with the licence that the package
# declares (the whole text: the one the package ships, else the standard text of the licence it names),
# then the .NET runtime's own licence and notices.
#   tools/package/licences.sh PUBLISHED_FOLDER VERSION
set -euo pipefail

dir="$1"
version="$2"
here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
root="$(cd "$here/../.." && pwd)"
texts="$here/licence-texts"
modules="$root/content-src/node_modules"
packages="${NUGET_PACKAGES:-$HOME/.nuget/packages}"
deps="$dir/Wordmark.Desktop.deps.json"
[[ -f $deps ]] || { echo "licences.sh: no $deps" >&2; exit 1; }

cat <<TEXT
Wordmark $version: the parts of this build and their licences
=============================================================

Wordmark itself is under the MIT licence:

$(cat "$root/LICENSE")

The logos, fonts, interface icons and their licences are listed in content/credits.json. The sound
effects and interface shapes are made by the game's content builder and are under the game's licence.

TEXT

# The content pack's sources, with the licence texts their packages ship.
content_licence() {
  local title="$1" file="$2"
  [[ -f $file ]] || { echo "licences.sh: no licence text at $file" >&2; exit 1; }
  echo "--- $title"
  echo
  cat "$file"
  echo
}
content_licence "SVG Logos (the logo atlases): CC0 1.0" "$texts/CC0-1.0.txt"
content_licence "Simple Icons (the logo atlases)" "$modules/simple-icons/LICENSE.md"
content_licence "Nunito (the interface font)" "$modules/@expo-google-fonts/nunito/LICENSE_FONT"
content_licence "DejaVu Sans (the fallback font)" "$modules/dejavu-fonts-ttf/LICENSE"
content_licence "Tabler Icons (the interface icons)" "$modules/@tabler/icons/LICENSE"

# The standard text of each licence that an SPDX expression names ("Unlicense OR MIT" gives both).
expression_texts() {
  local id
  for id in $(tr '()' '  ' <<<"$1"); do
    case "$id" in
      OR | AND | WITH) continue ;;
    esac
    [[ -f "$texts/$id.txt" ]] || { echo "licences.sh: no text for the licence $id in $texts" >&2; exit 1; }
    echo
    cat "$texts/$id.txt"
  done
}

# The table of characters that player names may hold, inside Wordmark.Protocol.dll, is made from the
# Unicode data (tools/name-data).
echo "--- Unicode Character Database 17.0.0 and confusables.txt 10.0.0 (the player-name table of Wordmark.Protocol)"
echo
cat "$root/src/Wordmark.Protocol/UNICODE-LICENSE.txt"
echo

# Each library of the deps file is a line "Name/Version": { "type": "package" | "runtimepack" | ...
mapfile -t libraries < <(grep -oE '"[^"]+/[0-9][^"]*": \{ *$' "$deps" | sed -E 's/^"([^"]+)".*/\1/' | sort -u)
runtime=""
for library in "${libraries[@]}"; do
  name="${library%/*}"
  ver="${library#*/}"
  if [[ $name == runtimepack.* ]]; then
    runtime="$packages/${name#runtimepack.}"
    runtime="${runtime,,}/$ver"
    continue
  fi
  nuspec="$packages/${name,,}/$ver/${name,,}.nuspec"
  [[ -f $nuspec ]] || continue
  project="$(grep -oE '<projectUrl>[^<]+' "$nuspec" | sed 's/<projectUrl>//' || true)"
  expression="$(grep -oE '<license type="expression">[^<]+' "$nuspec" | sed 's/.*>//' || true)"
  file="$(grep -oE '<license type="file">[^<]+' "$nuspec" | sed 's/.*>//' || true)"
  url="$(grep -oE '<licenseUrl>[^<]+' "$nuspec" | sed 's/<licenseUrl>//' || true)"
  echo "--- $name $ver${project:+ ($project)}"
  if [[ -n $expression ]]; then
    echo "Licence: $expression"
    expression_texts "$expression"
  elif [[ -n $file && -f "$packages/${name,,}/$ver/$file" ]]; then
    echo
    cat "$packages/${name,,}/$ver/$file"
  elif [[ -n $url ]]; then
    echo "Licence: see $url"
  else
    echo "Licence: see the project's page"
  fi
  echo
done

if [[ -n $runtime && -d $runtime ]]; then
  echo "--- .NET runtime ${runtime##*/}"
  echo
  cat "$runtime/LICENSE.TXT"
  echo
  cat "$runtime/THIRD-PARTY-NOTICES.TXT"
fi
