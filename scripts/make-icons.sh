#!/usr/bin/env bash
# Draws the game's icon PNGs (16 to 256 pixels, freedesktop hicolor layout) from the hand-made
# SVG beside them. The PNGs are committed, so building and packaging need no SVG renderer; run
# this after editing src/SlapDuel.Desktop/assets/icons/slapduel.svg.
# Needs rsvg-convert (Debian: librsvg2-bin).
set -euo pipefail
cd "$(dirname "$0")/.."
icons=src/SlapDuel.Desktop/assets/icons
command -v rsvg-convert >/dev/null || { echo "make-icons.sh: rsvg-convert is missing (Debian: apt-get install librsvg2-bin)" >&2; exit 1; }
for size in 16 32 48 64 128 256; do
  dir="$icons/hicolor/${size}x${size}/apps"
  mkdir -p "$dir"
  rsvg-convert -w "$size" -h "$size" "$icons/slapduel.svg" -o "$dir/slapduel.png"
done
mkdir -p "$icons/hicolor/scalable/apps"
cp "$icons/slapduel.svg" "$icons/hicolor/scalable/apps/slapduel.svg"
echo "icons written under $icons/hicolor"
