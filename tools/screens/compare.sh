#!/usr/bin/env bash
# Compares two sets of screen pictures made by capture.sh and prints, for every size and screen, the
# number of pixels that differ (ImageMagick's "compare -metric AE"); a difference image goes beside the
# second set as NAME.diff.png. Exits non-zero when any picture differs or is missing.
#   tools/screens/compare.sh BEFORE_DIR AFTER_DIR
set -uo pipefail
before="$1"
after="$2"
status=0
printf '%-10s %-12s %s\n' size screen "differing pixels"
for dir in "$before"/*/; do
  size="$(basename "$dir")"
  for picture in "$dir"*.png; do
    name="$(basename "$picture" .png)"
    case "$name" in *.diff) continue ;; esac
    other="$after/$size/$name.png"
    if [ ! -f "$other" ]; then
      printf '%-10s %-12s %s\n' "$size" "$name" missing
      status=1
      continue
    fi
    count="$(compare -metric AE "$picture" "$other" "$after/$size/$name.diff.png" 2>&1 >/dev/null)"
    count="${count%% *}"
    printf '%-10s %-12s %s\n' "$size" "$name" "$count"
    [ "$count" = 0 ] || status=1
  done
done
exit $status
