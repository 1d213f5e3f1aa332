#!/usr/bin/env bash
# Photographs the game's screens in a real window under Xvfb at three window sizes, with a player who
# has solved sixty logos (the endless mode and level 3's first bonus open) and reduced motion on, so that
# nothing drifts between two runs.
#   tools/screens/capture.sh OUT_DIR [WxH ...]      (default sizes: 360x640 540x960 1080x1920)
# Pictures are OUT_DIR/SIZE/NAME.png; compare two sets with tools/screens/compare.sh.
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
repo="$(cd "$here/../.." && pwd)"
out="$(mkdir -p "$1" && cd "$1" && pwd)"
shift
sizes=("$@")
[ ${#sizes[@]} -gt 0 ] || sizes=(360x640 540x960 1080x1920)

host="$repo/src/Wordmark.Desktop/bin/Debug/net10.0/Wordmark.Desktop.dll"
[ -f "$host" ] || { echo "build src/Wordmark.Desktop first: $host is missing" >&2; exit 1; }

work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
dotnet run "$here/seed.cs" -- "$work/seed" >/dev/null

for size in "${sizes[@]}"; do
  mkdir -p "$out/$size"
  for walk in walk endless; do
    rm -rf "$work/data" && cp -r "$work/seed" "$work/data"
    sed "s|^shot @\(.*\)$|shot $out/$size/\1.png|" "$here/$walk.txt" > "$work/$walk.txt"
    echo quit >> "$work/$walk.txt"
    xvfb-run -a -s "-screen 0 1200x2000x24" dotnet "$host" --window "$size" --data-dir "$work/data" \
      --content "$repo/content" --lang en --seed 7 --script "$work/$walk.txt" > "$work/$walk.out" 2> "$work/$walk.err" || true
    if grep -q '"ok":false' "$work/$walk.out"; then
      echo "$size $walk: a command failed" >&2
      grep '"ok":false' "$work/$walk.out" >&2
      exit 1
    fi
  done
  echo "$size: $(ls "$out/$size" | wc -l) screens"
done
