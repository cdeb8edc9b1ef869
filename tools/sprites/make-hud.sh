#!/usr/bin/env bash
# Paints the HUD marks into content/sprites/hud: white on transparent (the UI image's colour tints them), 128×128.
# Needs ImageMagick 6 (Debian: apt-get install -y imagemagick). The results are committed; run this only to change
# a mark. Same tools, same bytes: no random steps, one thread, no dates in the files.
#   objective.png  the objective marker: a thin diamond round a bright point, with a soft glow, drawn at 4× and scaled
#                  down so its edges come out soft.
set -euo pipefail
export LC_ALL=C
export MAGICK_THREAD_LIMIT=1
ROOT=$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)
OUT="$ROOT/content/sprites/hud"
# Debian puts ImageMagick's convert in /usr/bin; prefer it over any other 'convert' earlier on the PATH.
CONVERT=/usr/bin/convert
[[ -x $CONVERT ]] || CONVERT=$(command -v convert || true)
[[ -n $CONVERT ]] || { echo "make-hud: 'convert' is missing; install it with: apt-get install -y imagemagick" >&2; exit 1; }
"$CONVERT" -version | grep -q 'ImageMagick 6' || { echo "make-hud: needs ImageMagick 6 (Debian's imagemagick package)" >&2; exit 1; }

W=$(mktemp -d)
trap 'rm -rf "$W"' EXIT
mkdir -p "$OUT"
S=512

# The sharp mark: a diamond outline and a centre point.
"$CONVERT" -size ${S}x${S} xc:none -fill none -stroke white -strokewidth 26 \
  -draw "polygon 256,60 452,256 256,452 60,256" \
  -fill white -stroke none -draw "circle 256,256 256,206" "$W/mark.png"
# The glow: the same mark blurred wide and dimmed.
"$CONVERT" "$W/mark.png" -channel A -blur 0x34 -evaluate multiply 0.7 +channel "$W/glow.png"
"$CONVERT" "$W/glow.png" "$W/mark.png" -compose over -composite -resize 128x128 \
  -define png:exclude-chunks=date,time -strip "$OUT/objective.png"
echo "make-hud: wrote $OUT/objective.png"
