#!/usr/bin/env bash
# Builds Hollowmere's whole sound library in content/audio from nothing but
# sox and espeak-ng (Debian: apt-get install -y sox espeak-ng).
#
#   tools/audio/make-sounds.sh            rebuild everything from scratch
#   tools/audio/make-sounds.sh music ui   rebuild only those sections
#   AUDIO_DEBUG=/tmp/w.log make-sounds.sh keep every sox warning with its command
#
# Every sound is seeded, so a rebuild gives the same files byte for byte.
# The generated files are committed; run this only to change the library.
set -euo pipefail
export LC_ALL=C

HERE=$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)
ROOT=$(cd "$HERE/../.." && pwd)
OUT=$ROOT/content/audio
SECTIONS=(player world scares weapons npc voice ui ambience music)

for tool in sox soxi espeak-ng awk; do
  if ! command -v "$tool" >/dev/null; then
    echo "make-sounds: '$tool' is missing; install it with: apt-get install -y sox espeak-ng" >&2
    exit 1
  fi
done

W=$(mktemp -d)
trap 'rm -rf "$W"' EXIT
MANIFEST=$OUT/manifest.tsv
CURRENT=setup

# shellcheck source=tools/audio/lib.sh
source "$HERE/lib.sh"
source "$HERE/recipes-sfx.sh"
source "$HERE/recipes-loops.sh"

wanted=("$@")
if ((${#wanted[@]} == 0)); then
  wanted=("${SECTIONS[@]}")
  rm -rf "$OUT/sfx" "$OUT/ambience" "$OUT/music" "$OUT/ui"
  # voice/ also holds the narrator's lines, made by tools/voice/make-voice.sh: remove only our own files.
  rm -f "$OUT"/voice/soldier_*.wav "$OUT"/voice/whisper_*.wav "$OUT"/voice/companion_*.wav
  rm -f "$MANIFEST"
fi
mkdir -p "$OUT"
touch "$MANIFEST"

for s in "${wanted[@]}"; do
  if ! declare -F "section_$s" >/dev/null; then
    echo "make-sounds: unknown section '$s' (known: ${SECTIONS[*]})" >&2
    exit 1
  fi
  # Forget this section's old entries; they are written again below.
  dir=$(section_dir "$s")
  if [[ $s == voice ]]; then
    # voice/ also holds the narrator's lines from tools/voice/make-voice.sh: remove only this script's own files.
    rm -f "${OUT:?}"/voice/soldier_*.wav "${OUT:?}"/voice/whisper_*.wav "${OUT:?}"/voice/companion_*.wav
  else
    rm -rf "${OUT:?}/$dir"
  fi
  awk -F '\t' -v d="$dir" 'index($1, d) != 1' "$MANIFEST" >"$W/manifest"
  mv "$W/manifest" "$MANIFEST"
  echo "== $s"
  CURRENT=$s
  "section_$s"
done

sort -o "$MANIFEST" "$MANIFEST"
"$HERE/write-readme.sh"

if [[ -n ${AUDIO_DEBUG:-} && -s $W/warnings.log ]]; then cp "$W/warnings.log" "$AUDIO_DEBUG"; fi
if [[ -s $W/warnings.log ]]; then
  echo "sox warnings while building (working files, before the final level):"
  sort "$W/warnings.log" | uniq -c | sort -rn | head -40
fi
du -sh "$OUT" | sed 's/^/library size: /'
