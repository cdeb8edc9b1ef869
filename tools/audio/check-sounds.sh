#!/usr/bin/env bash
# Checks every file in content/audio: mono 16-bit PCM WAV at 44.1 or 22.05 kHz,
# peak near -3 dBFS (never clipped), not silent, and for loops no jump at the
# seam (the step from the last sample to the first is no bigger than the
# largest step inside the file). Prints one line per file; exits 1 on a fault.
set -euo pipefail
export LC_ALL=C
ROOT=$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)
cd "$ROOT/content/audio"
bad=0
printf '%-46s %6s %8s %7s %7s  %s\n' file rate seconds peakdB rmsdB verdict
while read -r f; do
  info=$(soxi "$f")
  ch=$(soxi -c "$f"); rate=$(soxi -r "$f"); bits=$(soxi -b "$f"); enc=$(soxi -e "$f"); len=$(soxi -D "$f")
  st=$(sox "$f" -n stat 2>&1)
  peak=$(awk '/Maximum amplitude/ { a = $3 } /Minimum amplitude/ { b = -$3 } END { print (a > b ? a : b) }' <<<"$st")
  rms=$(awk '/RMS +amplitude/ { print $3 }' <<<"$st")
  verdict=ok
  [[ $ch == 1 && $bits == 16 && $enc == "Signed Integer PCM" ]] || verdict="format: $ch ch, $bits bit, $enc"
  [[ $rate == 44100 || $rate == 22050 ]] || verdict="rate $rate"
  awk -v p="$peak" 'BEGIN { exit !(p >= 0.999) }' && verdict="clipped"
  awk -v p="$peak" 'BEGIN { exit !(p < 0.6 || p > 0.75) }' && [[ $verdict == ok ]] && verdict="peak not near -3 dBFS"
  awk -v r="$rms" 'BEGIN { exit !(r < 0.003) }' && verdict="silent"
  if [[ $f == *_loop.wav && $verdict == ok ]]; then
    seam=$(sox "$f" -t dat - | awk 'NR > 2 { v = $2; if (n++) { d = v - prev; if (d < 0) d = -d; if (d > m) m = d } else first = v; prev = v }
      END { s = prev - first; if (s < 0) s = -s; printf "%d", (s > m * 1.0001) }')
    [[ $seam == 0 ]] || verdict="jump at loop seam"
  fi
  [[ $verdict == ok ]] || bad=1
  awk -v f="$f" -v r="$rate" -v l="$len" -v p="$peak" -v q="$rms" -v v="$verdict" \
    'BEGIN { printf "%-46s %6d %8.2f %7.1f %7.1f  %s\n", f, r, l, 20 * log(p) / log(10), 20 * log(q + 1e-9) / log(10), v }'
done < <(find . -name '*.wav' | sed 's|^\./||' | sort)
exit $bad
