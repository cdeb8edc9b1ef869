#!/bin/sh
# Draws the weapon wheel's icons (white silhouettes on transparent, 128 x 128) into content/sprites/weapons/.
set -e
out="$(dirname "$0")/../../content/sprites/weapons"
mkdir -p "$out"
IM=/usr/bin/convert
# Knife: a long blade tip up-right, a guard and a handle down-left.
$IM -size 128x128 xc:none -fill white \
  -draw "polygon 40,88 104,18 110,22 52,96" \
  -draw "polygon 30,80 60,108 64,104 34,76" \
  -draw "polygon 20,118 44,94 50,100 26,124" "$out/knife.png"
# Hatchet: a haft and a broad head at the top.
$IM -size 128x128 xc:none -fill white \
  -draw "polygon 58,20 68,20 68,118 58,118" \
  -draw "polygon 64,16 104,10 110,48 64,40" "$out/hatchet.png"
# Pistol: slide, grip and trigger guard.
$IM -size 128x128 xc:none -fill white \
  -draw "rectangle 14,38 112,58" \
  -draw "polygon 66,58 92,58 100,110 74,110" \
  -draw "polygon 52,58 66,58 66,78 52,72" "$out/pistol.png"
# Grenade: a round body with its lever and pin.
$IM -size 128x128 xc:none -fill white \
  -draw "circle 64,76 64,36" \
  -draw "rectangle 56,26 74,40" -fill none -stroke white -strokewidth 5 -draw "circle 88,30 88,20" "$out/grenade.png"
