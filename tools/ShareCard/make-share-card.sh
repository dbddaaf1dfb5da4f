#!/bin/sh
# Renders the picture the game shares (a title card: sky, logo, tissue, a line of text) with ImageMagick and
# writes it among the assets as assets/share/card.jpg. Run from anywhere:
#   tools/ShareCard/make-share-card.sh
set -eu
root=$(cd "$(dirname "$0")/../.." && pwd)
out="$root/assets/share/card.jpg"
mkdir -p "$(dirname "$out")"
convert -size 900x900 gradient:'#bfe6ff'-'#fff3e0' \
  \( "$root/assets/sprites/tissue.png" -resize 300x300 -background none -rotate -14 \) \
    -gravity center -geometry +0+120 -composite \
  \( "$root/assets/sprites/logo.png" -resize 760x \) -gravity north -geometry +0+90 -composite \
  -font "$root/assets/fonts/Quicksand-Bold.ttf" -fill '#2c4a7a' -pointsize 46 \
    -gravity south -annotate +0+70 'Can you blow it through all 50 stages?' \
  -strip -sampling-factor 4:2:0 -quality 88 "$out"
echo "wrote $out ($(wc -c < "$out") bytes)"
