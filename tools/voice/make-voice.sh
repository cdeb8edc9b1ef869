#!/usr/bin/env bash
# Builds the narrator's voice-over lines in content/audio/voice/narrator from tools/voice/lines.txt, and writes
# content/audio/voice/lines.tsv (file under voice/, subtitle, length in seconds). Needs espeak-ng and sox
# (Debian: apt-get install -y espeak-ng sox). The results are committed; run this only to change a line.
# Output matches the rest of the sound library: mono 16-bit PCM, 44.1 kHz, peak at -3 dBFS.
set -euo pipefail
export LC_ALL=C
ROOT=$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)
LINES="$ROOT/tools/voice/lines.txt"
OUT="$ROOT/content/audio/voice/narrator"
for tool in espeak-ng sox soxi; do
  command -v "$tool" >/dev/null || { echo "make-voice: '$tool' is missing; install it with: apt-get install -y espeak-ng sox" >&2; exit 1; }
done

W=$(mktemp -d)
trap 'rm -rf "$W"' EXIT
mkdir -p "$OUT"
rm -f "$OUT"/*.wav
TSV="$ROOT/content/audio/voice/lines.tsv"
printf 'file\tsubtitle\tseconds\n' >"$TSV"

while IFS=$'\t' read -r name text; do
  [[ -z $name || $name == \#* ]] && continue
  raw="$W/$name.raw.wav"
  # A low, slow male voice with long pauses between sentences: a man too tired to hurry.
  espeak-ng -v en-gb+m3 -p 28 -s 128 -g 6 -a 160 -w "$raw" -- "$text"
  # Darker: pitch down, shave the hiss, warm the low end; a small stone room of reverb; then level like the library.
  # -D: no dither, so the same tools give the same bytes.
  sox -D "$raw" -r 44100 -c 1 -b 16 "$W/$name.wet.wav" \
    gain -8 pitch -220 lowpass 3800 bass +3 120 \
    pad 0.15 0.6 reverb 35 50 60 100 12 -4 \
    silence 1 0.01 0.1% reverse silence 1 0.01 0.1% reverse pad 0.05 0.25
  sox -D "$W/$name.wet.wav" "$OUT/$name.wav" fade t 0.02 -0 0.2 gain -n -3
  printf 'narrator/%s\t%s\t%.2f\n' "$name.wav" "$text" "$(soxi -D "$OUT/$name.wav")" >>"$TSV"
done <"$LINES"

cat "$TSV"
