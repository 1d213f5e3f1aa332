#!/usr/bin/env bash
# Builds Wordmark for players: per system, a self-contained game (its own .NET runtime, compiled ahead of
# time) with the content pack in content/ beside the executable, a text on how to start it and the
# licences, packed into one archive. No SDK or Node.js is needed where the archive is unpacked.
#
#   tools/package/package.sh [--out DIR] [--no-archive] [RID ...]
#
# RIDs: linux-x64, win-x64, osx-arm64 (all three by default). The archives go to DIR (artifacts/ by
# default): Wordmark-VERSION-linux-x64.tar.gz, ...-win-x64.zip, ...-osx-arm64.tar.gz; the unpacked
# folders stay in DIR/RID/Wordmark. The version is the Version of src/Wordmark.Desktop.
set -euo pipefail

here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
root="$(cd "$here/../.." && pwd)"
out="$root/artifacts"
archive=1
rids=()
while (($# > 0)); do
  case "$1" in
    --out) out="$(mkdir -p "$2" && cd "$2" && pwd)"; shift 2 ;;
    --no-archive) archive=0; shift ;;
    linux-x64 | win-x64 | osx-arm64) rids+=("$1"); shift ;;
    *) echo "package.sh: unknown argument '$1' (RIDs: linux-x64 win-x64 osx-arm64)" >&2; exit 2 ;;
  esac
done
((${#rids[@]} > 0)) || rids=(linux-x64 win-x64 osx-arm64)
if ((archive)) && [[ " ${rids[*]} " == *" win-x64 "* ]] && ! command -v zip >/dev/null; then
  echo "package.sh: the Windows archive needs zip on PATH" >&2
  exit 1
fi

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
project="$root/src/Wordmark.Desktop/Wordmark.Desktop.csproj"
version="$(dotnet msbuild "$project" -getProperty:Version)"
copyright="$(dotnet msbuild "$project" -getProperty:Copyright)"
# The project's web site, which the Linux metainfo names for its page and its screenshots (the release puts
# tools/package/linux/screenshots/*.png in its screenshots/ folder).
homepage="${WORDMARK_HOMEPAGE:-https://wordmark.example}"

# The minimum macOS version of a Mach-O file's LC_BUILD_VERSION, such as 12.0.
minimum_macos() {
  # The load commands follow the header in the first pages; awk reads to the end, so od is never cut off.
  od -An -v -tu4 -w4 -N 65536 "$1" | awk '
    NR == 5 { commands = $1; at = 8 }
    NR > 8 && commands > 0 && NR == at + 1 { cmd = $1 }
    NR > 8 && commands > 0 && NR == at + 2 { size = $1 / 4
      if (cmd == 50) { want = at + 4 } else { at += size; commands-- } }
    NR == want && want > 0 && !done { printf "%d.%d\n", int($1 / 65536), int($1 / 256) % 256; done = 1 }'
}
today="$(date -u +%Y-%m-%d)"

# The content pack first, once for every system: publishing would build it too, but one at a time.
dotnet run --project "$root/tools/Wordmark.ContentBuilder" -c Release -- build

for rid in "${rids[@]}"; do
  dest="$out/$rid/Wordmark"
  rm -rf "$dest"
  case "$rid" in
    linux-*) system=linux ;;
    win-*) system=win ;;
    osx-*) system=osx ;;
  esac
  # On macOS the game is an app bundle: the program in Contents/MacOS, the content pack and the icon in
  # Contents/Resources. Elsewhere the program and its content folder sit in the Wordmark folder.
  if [[ $system == osx ]]; then
    contents="$dest/Wordmark.app/Contents"
    bin="$contents/MacOS"
    resources="$contents/Resources"
  else
    bin="$dest"
    resources="$dest"
  fi

  echo "Publishing $rid"
  dotnet publish "$project" -c Release -r "$rid" --self-contained -p:WordmarkPackaged=true -o "$bin" -v quiet -nologo
  # The debug symbols stay with the developers.
  find "$bin" -name '*.pdb' -delete

  # The builder's reports (the brand catalogue, what it left out, the contact sheets) are for developers.
  mkdir -p "$resources/content"
  (cd "$root/content" && tar -cf - --exclude=./.stamp --exclude=./.build.lock --exclude=./catalogue.txt \
    --exclude=./skipped.txt --exclude=./sheets .) | tar -xf - -C "$resources/content"

  {
    sed "s/@VERSION@/$version/" "$here/START-$system.txt" | sed '/@COMMON@/d'
    cat "$here/START-common.txt"
  } >"$dest/START.txt"
  "$here/licences.sh" "$bin" "$version" >"$dest/LICENCES.txt"

  if [[ $system == linux ]]; then
    mkdir -p "$dest/share/icons" "$dest/share/screenshots"
    cp "$root"/content/Icon/wordmark-*.png "$dest/share/icons/"
    cp "$here"/linux/screenshots/*.png "$dest/share/screenshots/"
    cp "$here/linux/org.wordmark.Wordmark.desktop" "$dest/share/"
    sed "s/@VERSION@/$version/; s/@DATE@/$today/; s|@HOMEPAGE@|$homepage|g" "$here/linux/org.wordmark.Wordmark.metainfo.xml" >"$dest/share/org.wordmark.Wordmark.metainfo.xml"
    install -m 755 "$here/linux/install-desktop-entry.sh" "$dest/install-desktop-entry.sh"
  fi

  if [[ $system == osx ]]; then
    cp "$root/content/Icon/wordmark.icns" "$resources/wordmark.icns"
    # The oldest macOS the program runs on is the one the .NET runtime was built for.
    minimum="$(minimum_macos "$bin/libcoreclr.dylib")"
    sed "s/@VERSION@/$version/g; s/@MINIMUM_SYSTEM@/$minimum/; s/@COPYRIGHT@/$copyright/" "$here/macos/Info.plist" >"$contents/Info.plist"
    printf 'APPL????' >"$contents/PkgInfo"
  fi

  if ((archive)); then
    name="Wordmark-$version-$rid"
    if [[ $system == win ]]; then
      rm -f "$out/$name.zip"
      (cd "$out/$rid" && zip -q -r -9 "$out/$name.zip" Wordmark)
      echo "$out/$name.zip"
    else
      tar -czf "$out/$name.tar.gz" -C "$out/$rid" Wordmark
      echo "$out/$name.tar.gz"
    fi
  fi
done
