#!/usr/bin/env bash
# Paints the inventory/HUD item icons into content/sprites/items: 128×128 RGBA PNGs on a transparent background.
# Needs ImageMagick 6 (Debian: apt-get install -y imagemagick). The results are committed; run this only to change
# an icon. Same tools, same bytes: every random step is seeded, one thread, no dates in the files.
#
# How an icon is made (all at 4× size, 512×512, then scaled down so the edges come out soft):
#   1. each part (the key's bow, a candle's wax, ...) is a white mask drawn with ImageMagick primitives;
#   2. `paint` fills a mask with a two-colour gradient, a soft top-left light from the blurred mask's relief,
#      darker rims (the inner shading), and seeded brush-stroke noise so it looks painted rather than flat;
#   3. the parts are stacked, and `finish` puts a soft dark outline and a faint shadow behind their union.
set -euo pipefail
export LC_ALL=C
export MAGICK_THREAD_LIMIT=1
ROOT=$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)
OUT="$ROOT/content/sprites/items"
command -v convert >/dev/null || { echo "make-icons: 'convert' is missing; install it with: apt-get install -y imagemagick" >&2; exit 1; }
convert -version | grep -q 'ImageMagick 6' || { echo "make-icons: needs ImageMagick 6 (Debian's imagemagick package)" >&2; exit 1; }

W=$(mktemp -d)
[[ -n ${KEEP:-} ]] && echo "make-icons: work files in $W" || trap 'rm -rf "$W"' EXIT
mkdir -p "$OUT"
S=512

# mask NAME CONVERT-ARGS...: a white shape on transparent, drawn with the given -draw/-stroke/... arguments.
mask() {
  local name=$1
  shift
  convert -size ${S}x${S} xc:none -fill white -stroke none "$@" "$W/$name.png"
}

# paint OUT MASK LIGHT DARK ANGLE SEED [RIM] [STROKE]: MASK filled with a LIGHT→DARK gradient turned by ANGLE
# degrees (0: light at the top), lit from the top left, rims darkened by RIM (0..1, default 0.45), and brush
# strokes along STROKE degrees (default 35).
paint() {
  local out=$1 m=$2 c1=$3 c2=$4 angle=$5 seed=$6 rim=${7:-0.45} stroke=${8:-35}
  local keep
  keep=$(awk -v r="$rim" 'BEGIN { printf "%d", (1 - r) * 100 }')
  convert "$W/$m" -alpha extract "$W/a.png"
  # Base colour.
  convert -size ${S}x${S} gradient:"$c1"-"$c2" -virtual-pixel edge -distort SRT "$angle" +repage "$W/g.png"
  # Relief light: the blurred mask as a height field lit from the top left, squeezed around middle grey.
  convert "$W/a.png" -blur 0x16 -shade 135x30 -auto-level +level 25%,80% "$W/light.png"
  # Rims: darker within a few pixels of the edge, as if the paint pooled there.
  convert "$W/a.png" -blur 0x18 -level 0,65% +level "$keep"%,100% "$W/rim.png"
  # The lit top-left edge and the shaded bottom-right one: the mask minus itself nudged across.
  convert "$W/a.png" \( "$W/a.png" -roll +8+8 \) -compose MinusSrc -composite -blur 0x3 -evaluate multiply 0.5 "$W/hi.png"
  convert "$W/a.png" \( "$W/a.png" -roll -9-9 \) -compose MinusSrc -composite -blur 0x4 -evaluate multiply 0.55 -negate "$W/lo.png"
  # Painted texture: seeded noise smeared into short strokes, plus a broad blotchy wash.
  convert -size ${S}x${S} xc:gray50 -seed "$seed" +noise Random -colorspace gray -blur 0x1.2 \
    -motion-blur 0x14+"$stroke" -auto-level +level 36%,64% "$W/strokes.png"
  convert -size ${S}x${S} -seed "$seed" plasma:gray40-gray60 -colorspace gray -blur 0x18 -auto-level \
    +level 32%,68% "$W/wash.png"
  convert "$W/g.png" \
    "$W/wash.png" -compose SoftLight -composite \
    "$W/strokes.png" -compose SoftLight -composite \
    "$W/light.png" -compose Overlay -composite \
    "$W/rim.png" -compose Multiply -composite \
    "$W/lo.png" -compose Multiply -composite \
    "$W/hi.png" -compose Screen -composite \
    "$W/a.png" -alpha off -compose CopyOpacity -composite "$W/$out"
}

# glow OUT MASK COLOUR BLUR: a soft light (no outline): for flames and gleams.
glow() {
  convert "$W/$2" -alpha extract -blur 0x"$4" -background "$3" -alpha shape "$W/$1"
}

# stack OUT LAYER...: layers over one another, first at the bottom.
stack() {
  local out=$1
  shift
  local args=()
  for l in "$@"; do args+=("$W/$l"); done
  convert -size ${S}x${S} xc:none "${args[@]}" -background none -flatten "$W/$out"
}

# finish NAME BODY [OVER]: soft dark outline and faint drop shadow behind BODY, OVER (glows) on top, scaled to
# 128×128 and written to content/sprites/items/NAME.png.
finish() {
  local name=$1 body=$2 over=${3:-}
  convert "$W/$body" -alpha extract -morphology Dilate Disk:11 -blur 0x4 "$W/ring.png"
  convert "$W/ring.png" -background '#0d0a08' -alpha shape -channel A -evaluate multiply 0.92 +channel "$W/outline.png"
  convert "$W/ring.png" -blur 0x14 -background black -alpha shape -channel A -evaluate multiply 0.45 +channel \
    -virtual-pixel transparent -distort SRT '0,0 1 0 10,16' +repage "$W/shadow.png"
  local layers=("$W/shadow.png" "$W/outline.png" "$W/$body")
  [[ -n $over ]] && layers+=("$W/$over")
  convert -size ${S}x${S} xc:none "${layers[@]}" -background none -flatten \
    -filter Lanczos -resize 128x128 -strip -define png:exclude-chunks=date,time "PNG32:$OUT/$name.png"
  echo "make-icons: $OUT/$name.png"
}

# ---- The iron key: ornate ring bow, collar, long shaft, two-step bit; drawn level, then turned to a diagonal.
draw_key() {
  mask key_bow -fill none -stroke white -strokewidth 34 -draw "circle 140,256 140,194" \
    -strokewidth 0 -fill white -draw "circle 140,170 140,150" -draw "circle 140,342 140,322" -draw "circle 54,256 74,256"
  mask key_shaft -draw "roundrectangle 196,240 452,272 10,10" -draw "roundrectangle 200,224 222,288 6,6" \
    -draw "roundrectangle 232,230 246,282 5,5"
  mask key_bit -draw "polygon 378,270 456,270 456,352 436,352 436,318 414,318 414,340 392,340 392,318 378,318"
  for part in key_bow key_shaft key_bit; do
    convert "$W/$part.png" -virtual-pixel transparent -distort SRT '256,256 1.06 -38 262,262' +repage "$W/$part.png"
  done
  paint key_bow_p.png key_bow.png '#a19c92' '#35322e' 0 11 0.5
  paint key_shaft_p.png key_shaft.png '#9a958b' '#322f2b' -38 12 0.5 -38
  paint key_bit_p.png key_bit.png '#8e897f' '#2c2926' -38 13 0.5
  # A little rust low on the bow and the bit.
  convert -size ${S}x${S} -seed 14 plasma:'#7a4a2a'-'#4a2a18' -blur 0x3 "$W/rust_c.png"
  convert -size ${S}x${S} xc:black -seed 15 +noise Random -colorspace gray -blur 0x9 -auto-level -threshold 68% \
    -blur 0x3 "$W/rust_a.png"
  stack key_body.png key_shaft_p.png key_bit_p.png key_bow_p.png
  convert "$W/key_body.png" -alpha extract "$W/rust_a.png" -compose Multiply -composite -evaluate multiply 0.55 "$W/rust_m.png"
  convert "$W/rust_c.png" "$W/rust_m.png" -alpha off -compose CopyOpacity -composite "$W/rust.png"
  stack key_all.png key_body.png rust.png
  finish key key_all.png
}

# ---- The warden's letter: a folded packet of parchment, its flap closed with a dark red wax seal.
draw_letter() {
  mask letter_sheet -draw "polygon 92,168 420,142 440,378 112,404"
  mask letter_flap -draw "polygon 96,174 416,148 276,300"
  mask letter_seal -draw "circle 274,296 274,252" -draw "circle 236,300 246,300" -draw "circle 310,278 318,278"
  mask letter_lines -stroke white -strokewidth 5 -draw "line 150,330 380,312" -draw "line 156,356 330,343"
  paint letter_sheet_p.png letter_sheet.png '#d8c7a0' '#8a7452' 8 21 0.4 -6
  paint letter_flap_p.png letter_flap.png '#c4b089' '#7a6446' 185 22 0.35 -6
  paint letter_lines_p.png letter_lines.png '#5a4630' '#3a2c1e' 0 23 0.1
  convert "$W/letter_lines_p.png" -channel A -evaluate multiply 0.45 +channel "$W/letter_lines_p.png"
  paint letter_seal_p.png letter_seal.png '#8a3a2c' '#3c1410' 0 24 0.55
  stack letter_all.png letter_sheet_p.png letter_lines_p.png letter_flap_p.png letter_seal_p.png
  finish letter letter_all.png
}

# ---- A tallow candle on a brass dish with a ring handle; the flame glows and takes no outline.
draw_candle() {
  mask candle_dish -draw "ellipse 250,408 160,44 0,360" -fill none -stroke white -strokewidth 22 -draw "circle 420,388 420,354"
  mask candle_cup -draw "ellipse 250,392 72,24 0,360"
  mask candle_wax -draw "roundrectangle 198,196 302,398 14,14" -draw "roundrectangle 286,196 306,262 10,10" \
    -draw "roundrectangle 200,196 218,300 9,9" -draw "roundrectangle 254,196 270,236 8,8"
  mask candle_top -draw "ellipse 250,198 52,14 0,360"
  mask candle_wick -stroke white -strokewidth 8 -draw "line 250,198 254,168"
  mask candle_flame -draw "path 'M 254,58 C 286,112 296,150 256,176 C 218,152 226,112 254,58 Z'"
  mask candle_core -draw "path 'M 255,118 C 268,140 270,158 256,170 C 242,158 244,140 255,118 Z'"
  paint candle_dish_p.png candle_dish.png '#b8914e' '#4a3418' 0 31 0.5
  paint candle_cup_p.png candle_cup.png '#a07c40' '#3e2c14' 180 32 0.5
  paint candle_wax_p.png candle_wax.png '#ddd2b2' '#7c6e50' -90 33 0.45 90
  paint candle_top_p.png candle_top.png '#c9bc98' '#9a8c6a' 180 34 0.3
  paint candle_wick_p.png candle_wick.png '#2a2018' '#120c08' 0 35 0.1
  stack candle_body.png candle_dish_p.png candle_cup_p.png candle_wax_p.png candle_top_p.png candle_wick_p.png
  # The flame: an orange halo, an amber body, a pale core; blended by lightening so it glows over the outline.
  glow candle_halo.png candle_flame.png '#e08a30' 22
  convert "$W/candle_halo.png" -channel A -evaluate multiply 0.75 +channel "$W/candle_halo.png"
  convert -size ${S}x${S} gradient:'#ffd27a'-'#d8641c' \( "$W/candle_flame.png" -alpha extract -blur 0x3 \) \
    -alpha off -compose CopyOpacity -composite "$W/candle_fire.png"
  glow candle_white.png candle_core.png '#fff4d6' 5
  stack candle_glow.png candle_halo.png candle_fire.png candle_white.png
  finish candle candle_body.png candle_glow.png
}

# ---- A brass bell hung from a short length of hemp rope, its clapper showing under the lip.
draw_bell() {
  mask bell_rope -fill none -stroke white -strokewidth 30 -draw "line 256,24 256,96"
  mask bell_loop -fill none -stroke white -strokewidth 20 -draw "circle 256,116 256,90"
  mask bell_body -draw "path 'M 190,170 C 190,112 322,112 322,170 L 334,300 C 340,338 372,356 398,366 L 398,388 L 114,388 L 114,366 C 140,356 172,338 178,300 Z'"
  mask bell_lip -draw "roundrectangle 104,364 408,400 14,14"
  mask bell_band -draw "roundrectangle 180,196 332,212 6,6"
  mask bell_clapper -draw "circle 256,428 256,402" -draw "roundrectangle 248,380 264,410 4,4"
  paint bell_rope_p.png bell_rope.png '#a38a62' '#4e3c26' 90 41 0.5 65
  paint bell_loop_p.png bell_loop.png '#7e7a72' '#2a2826' 0 42 0.5
  paint bell_clapper_p.png bell_clapper.png '#6e6a62' '#22201e' 0 43 0.5
  paint bell_body_p.png bell_body.png '#c9a45a' '#4c3416' -70 44 0.5 -20
  paint bell_band_p.png bell_band.png '#9c7c3e' '#3c2a12' -70 45 0.3
  paint bell_lip_p.png bell_lip.png '#b89450' '#442e12' 0 46 0.5 0
  # The rope's twist: dark diagonal bars across it.
  mask bell_twist -fill none -stroke white -strokewidth 5 -draw "line 240,10 272,-4" -draw "line 240,32 272,18" \
    -draw "line 240,54 272,40" -draw "line 240,76 272,62" -draw "line 240,98 272,84"
  convert "$W/bell_twist.png" "$W/bell_rope.png" -compose DstIn -composite -blur 0x1.5 \
    -fill '#2c2014' -colorize 100% -channel A -evaluate multiply 0.6 +channel "$W/bell_twist_p.png"
  stack bell_all.png bell_rope_p.png bell_twist_p.png bell_clapper_p.png bell_loop_p.png bell_body_p.png bell_band_p.png bell_lip_p.png
  finish bell bell_all.png
}

# ---- A wall lever: riveted iron plate, a slot, and an iron arm thrown up with a brass knob.
draw_lever() {
  mask lever_plate -draw "roundrectangle 140,286 372,446 20,20"
  mask lever_slot -draw "roundrectangle 232,306 280,426 14,14"
  mask lever_rivets -draw "circle 170,316 170,302" -draw "circle 342,316 342,302" -draw "circle 170,416 170,402" \
    -draw "circle 342,416 342,402"
  mask lever_arm -fill none -stroke white -strokewidth 46 -draw "stroke-linecap round line 256,392 366,136"
  mask lever_hub -draw "circle 256,392 256,356"
  mask lever_knob -draw "circle 370,118 370,70"
  paint lever_plate_p.png lever_plate.png '#77736c' '#272523' 0 51 0.5
  paint lever_slot_p.png lever_slot.png '#1a1714' '#0c0a08' 180 52 0.2
  paint lever_rivets_p.png lever_rivets.png '#a09c94' '#3a3734' 0 53 0.4
  paint lever_arm_p.png lever_arm.png '#8c8880' '#2c2a27' 24 54 0.5 -66
  paint lever_hub_p.png lever_hub.png '#8e8a82' '#2a2826' 0 55 0.55
  paint lever_knob_p.png lever_knob.png '#cfa858' '#4e3414' 0 56 0.5
  stack lever_all.png lever_plate_p.png lever_slot_p.png lever_rivets_p.png lever_arm_p.png lever_hub_p.png lever_knob_p.png
  finish lever lever_all.png
}

draw_key
draw_letter
draw_candle
draw_bell
draw_lever
