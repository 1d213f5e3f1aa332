#!/usr/bin/env bash
# Prints LICENCES.txt for a published game folder: every package its .deps.json names, with the licence
# that the package declares (the whole text where the package ships one), then the .NET runtime's own
# licence and notices.
#   tools/package/licences.sh PUBLISHED_FOLDER VERSION
set -euo pipefail

dir="$1"
version="$2"
packages="${NUGET_PACKAGES:-$HOME/.nuget/packages}"
deps="$dir/Wordmark.Desktop.deps.json"
[[ -f $deps ]] || { echo "licences.sh: no $deps" >&2; exit 1; }

cat <<TEXT
Wordmark $version: the parts of this build and their licences
=============================================================

The logos, fonts, interface icons and their licences are listed in content/credits.json. The sound
effects and interface shapes are made by the game's content builder.

TEXT

# The table of characters that player names may hold, inside Wordmark.Protocol.dll, is made from the
# Unicode data (tools/name-data).
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)"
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
