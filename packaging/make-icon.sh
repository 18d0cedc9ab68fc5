#!/usr/bin/env bash
# Draws the app's icon, tiertower.png (256x256, RGBA): a tower of five tier rows on a dark rounded
# square, each row a bar with its kind's colour stripe and a part-filled progress bar, the widest at the
# bottom. Drawn at 1024x1024 and scaled down, so the edges are smooth. Needs ImageMagick 6 or 7.
# Usage: packaging/make-icon.sh [OUT.png]   (default: packaging/tiertower.png)
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
out="${1:-$here/tiertower.png}"
im=convert
command -v magick >/dev/null 2>&1 && im=magick
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

S=1024
# The rounded square: a vertical gradient of the theme's surfaces, cut to the square's shape.
"$im" -size ${S}x${S} gradient:'#2A2F3C-#14161C' "$work/back.png"
"$im" -size ${S}x${S} xc:none -fill white -draw "roundrectangle 24,24 999,999 200,200" "$work/mask.png"
"$im" "$work/back.png" "$work/mask.png" -alpha off -compose CopyOpacity -composite "$work/base.png"

# Rows from the bottom up: width, stripe colour, how full the bar is (0..1).
rows=(
  "780 #4FC3F7 0.92"
  "680 #81C784 0.70"
  "580 #F06292 0.52"
  "480 #B39DDB 0.80"
  "380 #FFB74D 0.38"
)
H=112      # row height
GAP=26     # space between rows
R=26       # corner radius of a row
bottom=898 # lower edge of the lowest row (the tower and its spire centred)

draw=()
for i in "${!rows[@]}"; do
  read -r w colour fill <<<"${rows[$i]}"
  y1=$((bottom - i * (H + GAP)))
  y0=$((y1 - H))
  x0=$(((S - w) / 2))
  x1=$((x0 + w))
  # The row: a raised surface with an outline in its kind's colour.
  draw+=(-fill '#262B37' -stroke "$colour" -strokewidth 8 -draw "roundrectangle $x0,$y0 $x1,$y1 $R,$R")
  # The kind's stripe at the left.
  draw+=(-stroke none -fill "$colour" -draw "roundrectangle $((x0 + 22)),$((y0 + 20)) $((x0 + 46)),$((y1 - 20)) 12,12")
  # The progress bar: a dark track and the filled part.
  bx0=$((x0 + 74)); bx1=$((x1 - 30)); by0=$((y0 + 42)); by1=$((y1 - 42))
  fx1=$(awk -v a="$bx0" -v b="$bx1" -v f="$fill" 'BEGIN { printf "%d", a + (b - a) * f }')
  draw+=(-fill '#10131A' -draw "roundrectangle $bx0,$by0 $bx1,$by1 14,14")
  draw+=(-fill "$colour" -draw "roundrectangle $bx0,$by0 $fx1,$by1 14,14")
done

# A small peak above the top row: the tower's spire, in the accent colour.
top=$((bottom - 4 * (H + GAP) - H))
spire="polygon 512,$((top - 112)) 566,$((top - 22)) 458,$((top - 22))"

"$im" "$work/base.png" "${draw[@]}" -stroke none -fill '#4FC3F7' -draw "$spire" \
  -resize 256x256 -depth 8 -define png:color-type=6 -strip "$out"
echo "wrote $out"
