#!/usr/bin/env bash
# Draws the game's icon (the figure swinging from a ceiling towards a coin) and writes it in the three forms the
# releases carry, into app/icons: icon.png (512 px, Linux and the window), icon.ico (Windows) and icon.icns (macOS).
# Needs ImageMagick; the results are committed, so a release build does not.
set -euo pipefail
cd "$(dirname "$0")"
out=../../app/icons
mkdir -p "$out"
big=$(mktemp --suffix .png)
trap 'rm -f "$big"' EXIT
# Drawn at 1024 and scaled down, for smooth edges.
convert -size 1024x1024 xc:none \
  \( -size 1024x1024 gradient:'#8FD3FF-#3A86FF' \) -compose over -composite \
  \( -size 1024x1024 xc:black -fill white -draw "roundrectangle 24,24 1000,1000 200,200" \) -alpha off -compose copy_opacity -composite \
  -fill '#5B8E7D' -draw "roundrectangle 120,110 640,200 28,28" \
  -fill '#8CC084' -draw "rectangle 140,188 620,204" \
  -stroke '#F4A259' -strokewidth 26 -draw "line 380,200 610,520" \
  -stroke '#2B2D42' -strokewidth 46 -fill none -draw "stroke-linecap round" \
  -draw "line 610,520 640,560" -draw "line 585,535 640,560" \
  -draw "line 640,560 690,720" \
  -draw "line 690,720 640,860" -draw "line 690,720 790,830" \
  -stroke none -fill '#2B2D42' -draw "circle 700,520 700,582" \
  -fill '#FFD23F' -stroke '#E0A800' -strokewidth 18 -draw "circle 840,300 840,390" \
  -stroke none -fill '#FFF1B0' -draw "roundrectangle 826,250 854,350 14,14" \
  "$big"
convert "$big" -resize 512x512 -depth 8 "$out/icon.png"
convert "$big" \( -clone 0 -resize 16x16 \) \( -clone 0 -resize 32x32 \) \( -clone 0 -resize 48x48 \) \( -clone 0 -resize 256x256 \) -delete 0 "$out/icon.ico"
# icns: the magic and total length, then one PNG per size, each with its type and length (big-endian).
python3 - "$big" "$out/icon.icns" <<'PY'
import struct, subprocess, sys
src, dst = sys.argv[1:3]
parts = b""
for kind, size in ((b"ic07", 128), (b"ic08", 256), (b"ic09", 512), (b"ic10", 1024)):
    png = subprocess.run(["convert", src, "-resize", f"{size}x{size}", "png:-"], check=True, capture_output=True).stdout
    parts += kind + struct.pack(">I", len(png) + 8) + png
open(dst, "wb").write(b"icns" + struct.pack(">I", len(parts) + 8) + parts)
PY
ls -l "$out"
