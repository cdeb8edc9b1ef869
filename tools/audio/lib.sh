# Shared helpers for make-sounds.sh. Sourced, never run on its own.
#
# Conventions
#   * Every working file is 32-bit float mono at the current rate $SR, so
#     nothing clips or loses detail between steps. Only `fin`/`fin_loop`
#     write 16-bit files into content/audio.
#   * sox always runs with -R (repeatable): its own random numbers are seeded
#     the same on every run. Noise is cut from fixed noise banks at offsets
#     chosen by our own seeded generator, so variations differ from each
#     other but every rebuild gives the same bytes.
#   * Times are seconds, frequencies hertz, gains linear unless named "dB".

F=(-e floating-point -b 32)
SR=44100
_n=0
_s=1

# sx ARGS... — sox, quiet unless it fails; warnings (clipping) go to a log
# that the build prints at the end.
sx() {
  if ! sox -R -V2 "$@" 2>"$W/last.err"; then
    cat "$W/last.err" >&2
    echo "sox failed: sox $*" >&2
    return 1
  fi
  # Two warnings are expected and harmless: a trim that stops before a pad
  # has run out, and a trim ending exactly at the end of a doubled loop.
  sed -i '/pads not applied/d; /End position is after expected end/d' "$W/last.err"
  if [[ -s $W/last.err ]]; then
    sed "s|^|[$CURRENT] |; s|$W/||g" "$W/last.err" >>"$W/warnings.log"
    if [[ -n ${AUDIO_DEBUG:-} ]]; then echo "  from: sox ${*//$W\//}" >>"$W/warnings.log"; fi
  fi
}

# newtmp VAR — fresh temp file name in VAR.
newtmp() {
  _n=$((_n + 1))
  printf -v "$1" '%s/t%05d.wav' "$W" "$_n"
}

# seed N — restart the generator so each sound is reproducible on its own.
seed() { _s=$1; }

# rnd MIN MAX — uniform random number in R.
rnd() {
  _s=$(((_s * 1103515245 + 12345) & 0x7fffffff))
  R=$(awk -v a="$1" -v b="$2" -v s="$_s" 'BEGIN { printf "%.4f", a + (b - a) * s / 2147483647 }')
}

# calc EXPR — floating point arithmetic.
calc() { awk "BEGIN { printf \"%.5f\", $* }"; }

# hz MIDI — equal-tempered frequency of a MIDI note number.
hz() { awk -v m="$1" 'BEGIN { printf "%.4f", 440 * 2 ^ ((m - 69) / 12) }'; }

# samples SECONDS — the same time as a sample count at $SR ("NNNs" for sox).
samples() { awk -v t="$1" -v r="$SR" 'BEGIN { printf "%ds", int(t * r + 0.5) }'; }

# syn OUT LEN SYNTH-ARGS... [EFFECTS...] — synthesise from nothing.
syn() {
  local out=$1
  shift
  sx -r "$SR" -c 1 -n "${F[@]}" "$out" synth "$@"
}

# fx IN OUT EFFECTS... — run effects on a working file.
fx() {
  local in=$1 out=$2
  shift 2
  sx "$in" -r "$SR" -c 1 "${F[@]}" "$out" "$@"
}

# silence OUT LEN
silence() { sx -r "$SR" -c 1 -n "${F[@]}" "$1" trim 0 "$2"; }

_bank() {
  local colour=$1 file="$W/bank_${1}_${SR}.wav"
  if [[ ! -f $file ]]; then
    sx -r "$SR" -c 1 -n "${F[@]}" "$file" synth 90 "$colour" gain -n -8
  fi
  BANK=$file
}

# nz OUT COLOUR LEN [EFFECTS...] — a stretch of white/pink/brown noise cut
# from the bank at a random offset, then the effects.
nz() {
  local out=$1 colour=$2 len=$3
  shift 3
  _bank "${colour}noise"
  rnd 0 "$(calc "88 - $len")"
  sx "$BANK" "${F[@]}" "$out" trim "$R" "$len" "$@"
}

# perc ATTACK DECAY — effect words for a percussive envelope: a quarter-sine
# rise, then an exponential fall reaching silence after DECAY seconds.
perc() { echo "fade q $1 fade l 0 $2 $2"; }

# mix OUT SPEC... — sum inputs; SPEC is FILE[@START[@GAIN]]. Output lasts as
# long as the longest placed input. Every gain is scaled by 0.35 to leave
# headroom (sox clips at full scale between steps); recipes set levels with
# "gain -n" where it matters, and the final file is normalised anyway.
mix() { _mix 0.35 "$@"; }

# mixraw OUT SPEC... — the same without headroom, for seams that must keep
# their level.
mixraw() { _mix 1 "$@"; }

_mix() {
  local k=$1 out=$2 spec f t g p n=0
  shift 2
  local args=() parts=()
  local zero="$W/zero_${SR}.wav"
  [[ -f $zero ]] || sx -r "$SR" -c 1 -n "${F[@]}" "$zero" trim 0 1s
  for spec in "$@"; do
    IFS=@ read -r f t g <<<"$spec"
    t=${t:-0}
    g=$(calc "${g:-1} * $k")
    if [[ $t == 0 ]]; then
      args+=(-v "$g" "$f")
    else
      args+=(-v "$g" "|sox -R -V1 $f -p pad $t")
    fi
    n=$((n + 1))
    if ((n == 24)); then
      newtmp p
      sx -m "${args[@]}" -v 1 "$zero" "${F[@]}" "$p"
      parts+=("$p")
      args=()
      n=0
    fi
  done
  if ((${#parts[@]} == 0)); then
    sx -m "${args[@]}" -v 1 "$zero" "${F[@]}" "$out"
    return
  fi
  if ((n > 0)); then
    newtmp p
    sx -m "${args[@]}" -v 1 "$zero" "${F[@]}" "$p"
    parts+=("$p")
  fi
  args=()
  for p in "${parts[@]}"; do args+=(-v 1 "$p"); done
  sx -m "${args[@]}" -v 1 "$zero" "${F[@]}" "$out"
}

# join OUT FILES... — one after the other.
join() {
  local out=$1
  shift
  sx "$@" "${F[@]}" "$out"
}

# ring OUT LEN FREQ... — struck metal: inharmonic partials, the higher ones
# dying sooner and sounding softer.
ring() {
  local out=$1 len=$2 i=0 f p d
  shift 2
  local specs=()
  for f in "$@"; do
    newtmp p
    d=$(calc "$len / (1 + 0.5 * $i)")
    syn "$p" "$d" sine "$f" fade l 0 "$d" "$d"
    specs+=("$p@0@$(calc "1 / (1 + $i)")")
    i=$((i + 1))
  done
  mix "$out" "${specs[@]}"
}

# formant IN OUT F1 F2 F3 — three vowel resonances in parallel.
formant() {
  local in=$1 out=$2 a b c
  newtmp a
  newtmp b
  newtmp c
  fx "$in" "$a" bandpass "$3" "$(calc "$3 / 6")h"
  fx "$in" "$b" bandpass "$4" "$(calc "$4 / 8")h"
  fx "$in" "$c" bandpass "$5" "$(calc "$5 / 10")h"
  mix "$out" "$a" "$b@0@0.6" "$c@0@0.3"
}

# --- loops -------------------------------------------------------------------

# All three return their loop peaking at -6 dBFS, so the gains of the mix
# that follows set the balance between layers.
#
# xloop IN OUT LEN CROSS — seamless loop of LEN seconds from a continuous
# sound at least LEN+CROSS long: what runs past the end is faded over the
# start (equal power), so the last sample leads straight into the first.
xloop() {
  local in=$1 out=$2 len=$3 x=$4 h t b ht
  newtmp h
  newtmp t
  newtmp b
  newtmp ht
  fx "$in" "$h" trim 0 "$(samples "$x")" fade q "$x"
  fx "$in" "$t" trim "$(samples "$len")" "$(samples "$x")" fade q 0 "$x" "$x"
  fx "$in" "$b" trim "$(samples "$x")" "$(samples "$(calc "$len - $x")")"
  mixraw "$ht" "$h" "$t"
  sx "$ht" "$b" "${F[@]}" "$out" gain -n -6
}

# fold IN OUT LEN — seamless loop from placed events: everything that rings
# past LEN is added back onto the start, as if the piece had always been
# playing round and round.
fold() {
  local in=$1 out=$2 len=$3 a t
  newtmp a
  newtmp t
  fx "$in" "$a" pad 0 "$len" trim 0 "$(samples "$len")"
  if awk -v l="$(soxi -D "$in")" -v L="$len" 'BEGIN { exit !(l > L + 0.001) }'; then
    fx "$in" "$t" trim "$(samples "$len")"
    mixraw "$out" "$a" "$t"
    fx "$out" "$a" trim 0 "$(samples "$len")" gain -n -6
  fi
  fx "$a" "$out" gain -n -6
}

# circ IN OUT EFFECTS... — run effects on a loop as if it repeated for ever:
# the loop is played twice and the second pass kept, so reverb tails and
# filter memory wrap round the seam.
circ() {
  local in=$1 out=$2 d
  shift 2
  d=$(soxi -s "$in")
  sx "$in" "$in" "${F[@]}" "$out.2.wav" gain -n -8 "$@" trim "${d}s" "${d}s" gain -n -6
  mv "$out.2.wav" "$out"
}

# --- output ------------------------------------------------------------------

# fin SRC REL DESCRIPTION [FADE-IN] [FADE-OUT] [RATE] — write a one-shot
# sound: mono 16-bit, rumble below 20 Hz removed, short fades so it never
# clicks, peak at -3 dBFS.
fin() {
  local src=$1 rel=$2 desc=$3 fi=${4:-0.002} fo=${5:-0.02} rate=${6:-44100}
  mkdir -p "$(dirname "$OUT/$rel")"
  # Level first, then cut the tail once it has fallen 60 dB below the peak,
  # then fade; fades only lower the level, so the peak stays at -3 dBFS.
  sx "$src" "${F[@]}" -r "$rate" "$W/fin.wav" gain -n -6 highpass 20 rate -v "$rate" gain -n -3 reverse silence 1 0.005 -63d reverse
  sx "$W/fin.wav" -e signed-integer -b 16 -c 1 "$OUT/$rel" fade q "$fi" -0 "$fo" gain -n -3
  printf '%s\t%s\t%s\n' "$rel" "one-shot" "$desc" >>"$MANIFEST"
  rm -f "$W"/t*.wav
}

# fin_loop SRC REL DESCRIPTION — write a loop already built at its final rate:
# no fades (they would dent the seam), only the peak set to -3 dBFS.
fin_loop() {
  local src=$1 rel=$2 desc=$3
  mkdir -p "$(dirname "$OUT/$rel")"
  sx "$src" -e signed-integer -b 16 -c 1 "$OUT/$rel" gain -n -3
  printf '%s\t%s\t%s\n' "$rel" "loop" "$desc" >>"$MANIFEST"
  rm -f "$W"/t*.wav
}
