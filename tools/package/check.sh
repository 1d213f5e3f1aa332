#!/usr/bin/env bash
# Checks the unpacked builds that package.sh left in DIR/RID/Wordmark, as each system would look at them:
#   linux-x64  the desktop entry and metainfo validate; the menu entry that install-desktop-entry.sh writes
#              for a folder named with quotes, %, $, backslashes and backquotes validates and starts the
#              program at that path through GLib
#   win-x64    the executable's version resource and manifest; with WORDMARK_CHECK_WINE=1 the game starts
#              to its main menu under Wine
#   osx-arm64  the app bundle: Info.plist valid and complete, the executable and icon where macOS looks,
#              the content pack in Resources, the executable signed (ad hoc)
#
#   tools/package/check.sh DIR [RID ...]
# Needs desktop-file-utils, appstream, libglib2.0-bin (gio), icnsutils, binutils (strings), python3, and
# for the Wine start wine, wine64, xvfb and xauth.
set -euo pipefail

here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
root="$(cd "$here/../.." && pwd)"
out="$1"
shift
rids=("$@")
((${#rids[@]} > 0)) || rids=(linux-x64 win-x64 osx-arm64)
version="$(dotnet msbuild "$root/src/Wordmark.Desktop/Wordmark.Desktop.csproj" -getProperty:Version)"
failures=0

fail() {
  echo "FAILED ($rid): $*" >&2
  failures=$((failures + 1))
}

check_linux() {
  local dir="$1" share="$1/share" scratch folder entry launched
  desktop-file-validate "$share/org.wordmark.Wordmark.desktop" || fail "the desktop entry does not validate"
  appstreamcli validate --no-net "$share/org.wordmark.Wordmark.metainfo.xml" || fail "the metainfo does not validate"
  for tag in '<project_license>MIT</project_license>' '<developer id=' '<url type="homepage">' '<screenshot type="default">' "<release version=\"$version\""; do
    grep -qF "$tag" "$share/org.wordmark.Wordmark.metainfo.xml" || fail "the metainfo has no $tag"
  done
  for png in "$dir"/share/screenshots/*.png; do
    grep -qF "/screenshots/$(basename "$png")<" "$share/org.wordmark.Wordmark.metainfo.xml" || fail "the metainfo does not show $(basename "$png")"
  done

  # A folder name with every character that Exec= must escape; the program there only notes that it ran.
  scratch="$(mktemp -d)"
  folder="$scratch/My Games & Co \"100%\" \$HOME \\x \`y\`"
  mkdir -p "$folder"
  cp -r "$share" "$folder/"
  cp "$dir/install-desktop-entry.sh" "$folder/"
  printf '#!/bin/sh\necho "$0" >"%s/launched"\n' "$scratch" >"$folder/Wordmark.Desktop"
  chmod +x "$folder/Wordmark.Desktop"
  XDG_DATA_HOME="$scratch/data" sh "$folder/install-desktop-entry.sh" >/dev/null
  entry="$scratch/data/applications/org.wordmark.Wordmark.desktop"
  desktop-file-validate "$entry" || fail "the installed menu entry does not validate: $(grep '^Exec=' "$entry")"
  gio launch "$entry" || fail "GLib cannot start the installed menu entry: $(grep '^Exec=' "$entry")"
  for _ in $(seq 50); do [[ -s "$scratch/launched" ]] && break; sleep 0.1; done
  launched="$(cat "$scratch/launched" 2>/dev/null || true)"
  [[ $launched == "$folder/Wordmark.Desktop" ]] || fail "the menu entry started '$launched', not '$folder/Wordmark.Desktop'"
  [[ -f "$scratch/data/icons/hicolor/256x256/apps/org.wordmark.Wordmark.png" ]] || fail "the installer put no 256 px icon in the theme"
  XDG_DATA_HOME="$scratch/data" sh "$folder/install-desktop-entry.sh" --remove >/dev/null
  [[ ! -e $entry ]] || fail "--remove left the menu entry"
  rm -rf "$scratch"
  echo "linux-x64: desktop entry, metainfo and the installed menu entry are good"
}

check_windows() {
  local dir="$1" exe="$1/Wordmark.Desktop.exe" texts key value
  [[ -f $exe ]] || { fail "no $exe"; return; }
  texts="$(strings -el "$exe")"
  for pair in "ProductName=Wordmark" "CompanyName=The Wordmark developers" "FileDescription=Wordmark" "ProductVersion=$version" "FileVersion=$version.0"; do
    key="${pair%%=*}"
    value="${pair#*=}"
    grep -A1 -x "$key" <<<"$texts" | tail -1 | grep -qxF "$value" || fail "the version resource's $key is not '$value'"
  done
  grep -A2 -x LegalCopyright <<<"$texts" | grep -q "The Wordmark developers" || fail "the version resource has no copyright"
  texts="$(strings "$exe")"
  grep -qF "<assemblyIdentity version=\"$version.0\" name=\"org.wordmark.Wordmark\"" <<<"$texts" || fail "the manifest does not name the game"
  grep -qF '>PerMonitorV2, PerMonitor</dpiAwareness>' <<<"$texts" || fail "the manifest asks for no per-monitor DPI awareness"
  grep -qF 'level="asInvoker"' <<<"$texts" || fail "the manifest asks for more than the player's rights"
  echo "win-x64: version resource and manifest are good"
  [[ ${WORDMARK_CHECK_WINE:-0} == 1 ]] && start_under_wine "$dir"
  return 0
}

start_under_wine() {
  local dir="$1" prefix replies
  prefix="$(mktemp -d)"
  replies="$prefix/replies.txt"
  # A fresh prefix, as a player's first start would have; the data folder is one of its own.
  printf 'wait-scene Main 120\nframes 5\nquit\n' |
    (cd "$dir" && WINEPREFIX="$prefix/wine" WINEDEBUG=-all timeout 300 \
      xvfb-run -a -s "-screen 0 1366x768x24" wine Wordmark.Desktop.exe --automation --data-dir 'C:\wordmark-data') \
    >"$replies" 2>"$prefix/stderr.txt" || true
  if grep -q '^{"ok":true,"scene":"Main"}' "$replies"; then
    echo "win-x64: the game reached its main menu under $(wine --version)"
  else
    fail "the game did not reach its main menu under Wine; its answers, then the end of its standard error:"
    cat "$replies" >&2
    grep -v '^ALSA lib' "$prefix/stderr.txt" | tail -20 >&2
  fi
  # The prefix's server lingers a few seconds after the game; it goes first, or it writes into the prefix.
  WINEPREFIX="$prefix/wine" wineserver -k 2>/dev/null || true
  WINEPREFIX="$prefix/wine" wineserver -w 2>/dev/null || true
  rm -rf "$prefix"
}

check_macos() {
  local dir="$1" app="$1/Wordmark.app" plist executable icon
  plist="$app/Contents/Info.plist"
  [[ -f $plist ]] || { fail "no $plist"; return; }
  # Prints the executable's and the icon's names once the list is read and its keys are as macOS needs them.
  if ! read -r executable icon < <(python3 - "$plist" "$version" <<'PY'
import plistlib, sys
with open(sys.argv[1], "rb") as f:
    p = plistlib.load(f)
want = {"CFBundleIdentifier": "org.wordmark.Wordmark", "CFBundleName": "Wordmark", "CFBundlePackageType": "APPL",
        "CFBundleShortVersionString": sys.argv[2], "CFBundleVersion": sys.argv[2], "NSHighResolutionCapable": True}
bad = [f"{k} is {p.get(k)!r}, not {v!r}" for k, v in want.items() if p.get(k) != v]
minimum = str(p.get("LSMinimumSystemVersion", ""))
if not all(part.isdigit() for part in minimum.split(".")) or not minimum:
    bad.append(f"LSMinimumSystemVersion is {minimum!r}")
if bad:
    sys.exit("; ".join(bad))
print(p["CFBundleExecutable"], p["CFBundleIconFile"])
PY
  ); then
    fail "Info.plist is not valid or lacks what macOS reads"
    return
  fi
  [[ -x "$app/Contents/MacOS/$executable" ]] || fail "no executable Contents/MacOS/$executable"
  [[ -f "$app/Contents/Resources/$icon" ]] || fail "no icon Contents/Resources/$icon"
  icns2png -l "$app/Contents/Resources/$icon" 2>/dev/null | grep -q "11 elements total" || fail "the icon is not an icon family of 11 sizes"
  [[ -f "$app/Contents/Resources/content/Fonts/fonts.json" ]] || fail "no content pack in Contents/Resources/content"
  [[ $(cat "$app/Contents/PkgInfo") == 'APPL????' ]] || fail "PkgInfo is not APPL????"
  [[ ! -e "$app/Contents/MacOS/content" ]] || fail "a content pack beside the executable as well"
  # Apple silicon runs only signed code: the .NET SDK signs the executable ad hoc (code directory flag 0x2).
  python3 - "$app/Contents/MacOS/$executable" <<'PY' || fail "the executable carries no ad-hoc signature"
import struct, sys
data = open(sys.argv[1], "rb").read()
magic, _, _, _, count, _, _, _ = struct.unpack("<8I", data[:32])
at = 32
for _ in range(count):
    command, size = struct.unpack("<II", data[at:at + 8])
    if command == 0x1D:
        offset, length = struct.unpack("<II", data[at + 8:at + 16])
        blob = data[offset:offset + length]
        directory = blob.find(bytes.fromhex("fade0c02"))
        sys.exit(0 if directory >= 0 and struct.unpack(">I", blob[directory + 12:directory + 16])[0] & 0x2 else 1)
    at += size
sys.exit(1)
PY
  echo "osx-arm64: the app bundle's layout is good"
}

for rid in "${rids[@]}"; do
  dir="$out/$rid/Wordmark"
  [[ -d $dir ]] || { fail "no unpacked build at $dir"; continue; }
  case "$rid" in
    linux-*) check_linux "$dir" ;;
    win-*) check_windows "$dir" ;;
    osx-*) check_macos "$dir" ;;
  esac
done

((failures == 0)) || { echo "$failures check(s) of the builds failed" >&2; exit 1; }
