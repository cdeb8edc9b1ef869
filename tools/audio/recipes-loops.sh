# Loop recipes for make-sounds.sh (sourced): the player's body loops,
# ambience beds and music. Loops are built at 22.05 kHz from the start, so no
# resampling touches the seam, and every layer is seamless on its own:
# continuous beds through xloop, placed events through fold, shared effects
# through circ.

# --- instruments (one note each into a working file) -------------------------

# note OUT SPEC... — mix the parts of one note (SPEC as for mix) and hand it
# back at -12 dBFS, the level every instrument returns.
note() {
  local out=$1
  shift
  mix "$out.m.wav" "$@"
  fx "$out.m.wav" "$out" gain -n -12
  rm -f "$out.m.wav"
}

# oscs OUT LEN WAVE FREQ [WAVE FREQ...] -- EFFECTS... — one oscillator per
# channel, summed to mono 6 dB down, then the effects.
oscs() {
  local out=$1 len=$2 synth=()
  shift 2
  while [[ $1 != -- ]]; do
    synth+=("$1")
    shift
  done
  shift
  sx -r "$SR" -c $((${#synth[@]} / 2)) -n "${F[@]}" "$out.c.wav" synth "$len" "${synth[@]}"
  fx "$out.c.wav" "$out" remix - gain -6 "$@"
  rm -f "$out.c.wav"
}

# piano OUT MIDI LEN — a soft, dark piano-like pluck.
piano() {
  local out=$1 f a b c
  f=$(hz "$2")
  newtmp a; newtmp b; newtmp c
  # sox plucks only at 44.1 kHz and up.
  sx -r 44100 -c 1 -n "${F[@]}" "$a.44.wav" synth "$3" pluck "$f" 0 0 40 10 60 fade l 0 "$3" "$3" gain -n -6
  fx "$a.44.wav" "$a" rate -v "$SR"
  ring "$b" "$3" "$f" "$(calc "$f * 2")" "$(calc "$f * 3.01")" "$(calc "$f * 4.03")"
  nz "$c" white 0.02 lowpass 2500 $(perc 0.0005 0.02) gain -n -12
  mix "$out.m.wav" "$a@0@0.5" "$b@0@0.6" "$c"
  fx "$out.m.wav" "$out" lowpass "$(calc "1800 + $f * 2")" gain -n -12
  rm -f "$out.m.wav"
}

# pad OUT LEN ATTACK RELEASE MIDI... — slow detuned-saw chord.
pad() {
  local out=$1 len=$2 at=$3 rl=$4 m specs=()
  shift 4
  for m in "$@"; do
    specs+=(sawtooth "$(calc "$(hz "$m") * 0.996")" sawtooth "$(calc "$(hz "$m") * 1.004")")
  done
  oscs "$out" "$len" "${specs[@]}" -- lowpass 900 lowpass 1100 fade q "$at" -0 "$rl" gain -n -12
}

# strings OUT LEN MIDI... — bowed, trembling strings (tremolo at 8 Hz, the
# sixteenth notes of the combat tempo).
strings() {
  local out=$1 len=$2 m specs=()
  shift 2
  for m in "$@"; do
    specs+=(sawtooth "$(hz "$m")" sawtooth "$(calc "$(hz "$m") * 1.005")")
  done
  oscs "$out" "$len" "${specs[@]}" -- lowpass 2400 highpass 200 tremolo 8 55 \
    fade q "$(calc "$len * 0.3 < 2 ? $len * 0.3 : 2")" -0 "$(calc "$len * 0.5 < 3 ? $len * 0.5 : 3")" gain -n -12
}

# bass OUT MIDI LEN — a short, growling bass pluck.
bass() {
  local out=$1 f
  f=$(hz "$2")
  oscs "$out" "$3" sawtooth "$f" sine "$(calc "$f / 2")" -- lowpass 650 overdrive 6 10 gain -6 $(perc 0.003 "$3") gain -n -12
}

# bell OUT MIDI LEN — a cold, inharmonic bell.
bell() {
  local f
  f=$(hz "$2")
  ring "$1.r.wav" "$3" "$f" "$(calc "$f * 2.76")" "$(calc "$f * 5.4")" "$(calc "$f * 8.93")"
  fx "$1.r.wav" "$1" gain -n -12
  rm -f "$1.r.wav"
}

kick() {
  local a b
  newtmp a; newtmp b
  syn "$a" 0.4 sine 110/38 $(perc 0.001 0.4) gain -n -6
  nz "$b" white 0.008 lowpass 4000 $(perc 0.0002 0.008) gain -n -14
  note "$1" "$a" "$b"
}

tom() {
  local a b
  newtmp a; newtmp b
  syn "$a" 0.6 sine 95/60 $(perc 0.002 0.6) gain -n -6
  nz "$b" brown 0.3 lowpass 600 $(perc 0.001 0.3) gain -n -8
  note "$1" "$a" "$b"
}

hat() { nz "$1" white 0.04 highpass 7000 $(perc 0.0005 0.04) gain -n -12; }

clang() {
  local a b
  newtmp a; newtmp b
  nz "$a" white 0.2 bandpass 1800 0.7q $(perc 0.0005 0.2) gain -n -6
  ring "$b" 0.3 330 810 1450
  note "$1" "$a" "$b@0@0.6"
}

# --- player loops ------------------------------------------------------------

loop_heartbeat() {
  local SR=22050 lub dub m o specs=() i t
  seed 230
  newtmp lub; newtmp dub; newtmp m; newtmp o
  syn "$lub.s.wav" 0.16 sine 62/38 $(perc 0.004 0.16) gain -n -6
  nz "$lub.n.wav" brown 0.12 lowpass 160 $(perc 0.004 0.12) gain -n -10
  mix "$lub" "$lub.s.wav" "$lub.n.wav"
  syn "$dub.s.wav" 0.12 sine 72/46 $(perc 0.003 0.12) gain -n -6
  nz "$dub.n.wav" brown 0.1 lowpass 200 $(perc 0.003 0.1) gain -n -10
  mix "$dub" "$dub.s.wav" "$dub.n.wav"
  for i in 0 1 2 3 4 5 6 7; do
    rnd -0.012 0.012
    t=$(calc "$i * 0.75 + 0.02 + $R")
    rnd 0.85 1
    specs+=("$lub@$t@$R" "$dub@$(calc "$t + 0.27")@0.6")
  done
  mix "$m" "${specs[@]}"
  fold "$m" "$o" 6
  circ "$o" "$m" gain -n -6 lowpass 500 overdrive 3 20 reverb 15 50 20 100 0 -10
  fin_loop "$m" sfx/player/heartbeat_loop.wav "Racing heartbeat, 80 beats a minute, seamless (8 beats)."
  rm -f "$W"/t*.wav.*.wav
}

loop_breathing() {
  local SR=22050 m o specs=() i t a b c d e
  seed 240
  newtmp m; newtmp o
  for i in 0 1 2 3; do
    newtmp a; newtmp b; newtmp c; newtmp d; newtmp e
    rnd 1500 2100
    nz "$a" pink 0.7 bandpass "$R" 1.2q highpass 600 fade h 0.35 -0 0.25 gain -n -9
    nz "$b" pink 0.85 bandpass 1100 1.5q fade h 0.05 -0 0.6 gain -n -6
    nz "$c" pink 0.85 bandpass 500 1q fade h 0.05 -0 0.6 gain -n -10
    vsrc "$d" 0.5 115 95 0.2 30
    formant "$d" "$e" 650 1100 2400
    fx "$e" "$d" fade h 0.05 -0 0.4 gain -n -22
    rnd -0.04 0.04
    t=$(calc "$i * 1.8 + 0.05 + $R")
    specs+=("$a@$t@0.55" "$b@$(calc "$t + 0.72")" "$c@$(calc "$t + 0.72")@0.6" "$d@$(calc "$t + 0.74")")
  done
  mix "$m" "${specs[@]}"
  fold "$m" "$o" 7.2
  circ "$o" "$m" highpass 150 reverb 15 50 15 100 0 -10
  fin_loop "$m" sfx/player/breathing_heavy_loop.wav "Heavy, frightened breathing, seamless (4 breaths)."
}

# --- ambience ----------------------------------------------------------------

section_ambience() {
  local SR=22050 L=32 X=4 a b c d e m o p specs i t f
  local LX=$((L + X))

  seed 901 # wind
  newtmp a; newtmp b; newtmp c; newtmp d; newtmp e; newtmp m; newtmp o
  nz "$a" brown "$LX" lowpass 500 tremolo 0.11 50 gain -n -6
  nz "$b" pink "$LX" bandpass 420 0.6q tremolo 0.07 70 tremolo 0.23 40 gain -n -8
  nz "$c" pink "$LX" bandpass 760 25q bend -f 10 2,300,6 3,-500,7 2,350,5 3,-150,6 tremolo 0.09 80 gain -n -14
  nz "$d" pink "$LX" bandpass 1240 30q bend -f 10 4,-200,5 4,400,6 3,-300,6 tremolo 0.13 90 gain -n -18
  mix "$e" "$a" "$b@0@0.8" "$c@0@0.5" "$d@0@0.35"
  xloop "$e" "$m" "$L" "$X"
  specs=()
  for t in 3.1 9.7 17.2 26.4; do
    newtmp p
    rnd 700 1600; f=$R
    nz "$p" white 0.02 bandpass "$f" 2q $(perc 0.0005 0.02) gain -n -6
    specs+=("$p@$t@0.08")
  done
  mix "$a" "${specs[@]}"
  fold "$a" "$b" "$L"
  mix "$c" "$m" "$b"
  circ "$c" "$o" highpass 30 reverb 30 60 60 100 0 -10
  fin_loop "$o" ambience/wind_ruins_loop.wav "Cold wind moaning through broken walls, a few loose stones ticking."

  seed 902 # cave
  newtmp a; newtmp b; newtmp c; newtmp d; newtmp m; newtmp o
  nz "$a" brown "$LX" lowpass 220 gain -n -6
  nz "$b" pink "$LX" lowpass 900 tremolo 0.05 40 gain -n -6
  mix "$c" "$a@0@0.5" "$b@0@0.08"
  xloop "$c" "$m" "$L" "$X"
  specs=()
  t=0.4
  while awk -v t="$t" -v l="$L" 'BEGIN { exit !(t < l - 0.3) }'; do
    newtmp p
    rnd 0 1
    if awk -v r="$R" 'BEGIN { exit !(r < 0.2) }'; then rnd 380 600; else rnd 900 2200; fi
    f=$R
    syn "$p" 0.035 sine "$f/$(calc "$f * 1.8")" $(perc 0.001 0.035) gain -n -6
    rnd 0.15 1
    specs+=("$p@$t@$R")
    rnd 0.4 2.2
    t=$(calc "$t + $R")
  done
  mix "$a" "${specs[@]}"
  fold "$a" "$b" "$L"
  circ "$b" "$d" reverb 85 40 100 100 30 0
  mix "$c" "$m@0@0.7" "$d"
  circ "$c" "$o" highpass 25
  fin_loop "$o" ambience/cave_drips_loop.wav "Dripping cave: water falling into pools, a deep hollow room tone."

  seed 903 # rain and distant thunder
  newtmp a; newtmp b; newtmp c; newtmp d; newtmp e; newtmp m; newtmp o
  nz "$a" pink "$LX" highpass 500 lowpass 4500 lowpass 6000 tremolo 0.11 30 gain -n -6
  nz "$b" white "$LX" bandpass 4000 1q tremolo 47 50 gain -n -6
  nz "$c" brown "$LX" lowpass 300 tremolo 0.07 30 gain -n -6
  mix "$d" "$a" "$b@0@0.08" "$c@0@0.6"
  xloop "$d" "$m" "$L" "$X"
  specs=()
  for t in 4.5 19.5; do
    newtmp p; newtmp e
    nz "$e" brown 10 lowpass 300 tremolo 2.7 60 tremolo 0.9 40 fade q 0.7 -0 8 gain -n -6
    nz "$p" brown 3 lowpass 700 tremolo 5 70 fade q 0.2 -0 2.5 gain -n -8
    specs+=("$e@$t" "$p@$(calc "$t + 0.4")@0.5")
  done
  mix "$a" "${specs[@]}"
  fold "$a" "$b" "$L"
  circ "$b" "$c" reverb 70 80 100 100 0 -4
  mix "$d" "$m@0@0.3" "$c"
  circ "$d" "$o" highpass 25
  fin_loop "$o" ambience/thunder_rain_loop.wav "Steady rain outside with thunder rolling far away."

  seed 904 # crypt
  newtmp a; newtmp b; newtmp c; newtmp d; newtmp m; newtmp o
  sx -r "$SR" -c 5 -n "${F[@]}" "$a" synth "$LX" sine 48.9 sine 49.2 sine 98.1 sine 147.3 sine 196.1
  fx "$a" "$b" remix - tremolo 0.25 20 gain -n -6
  syn "$a" "$LX" sawtooth 49 lowpass 220 lowpass 220 tremolo 0.17 30 gain -n -6
  nz "$c" brown "$LX" lowpass 180 gain -n -6
  mix "$d" "$b" "$a@0@0.4" "$c@0@0.4"
  xloop "$d" "$m" "$L" "$X"
  specs=()
  newtmp p; thump "$p" 0.6 160; specs+=("$p@6.3@0.4")
  newtmp p; thump "$p" 0.5 220; specs+=("$p@21.8@0.3")
  for t in 13.2 13.5 13.65; do
    newtmp p; rnd 1900 2600; ring "$p" 0.2 "$R" "$(calc "$R * 1.5")"; specs+=("$p@$t@0.06")
  done
  newtmp p; nz "$p" pink 2.5 bandpass 400 1q fade h 1.2 -0 1.2 gain -n -6; specs+=("$p@26@0.12")
  mix "$a" "${specs[@]}"
  fold "$a" "$b" "$L"
  mix "$c" "$m" "$b"
  circ "$c" "$o" highpass 25 reverb 70 60 100 100 20 -6
  fin_loop "$o" ambience/crypt_hum_loop.wav "Crypt: a low electric-like hum in stone, settling knocks, a far chain, a sigh."
}

# --- music -------------------------------------------------------------------

# notes OUT INSTRUMENT LEN SPEC... — place notes; SPEC is MIDI@START[@GAIN].
notes() {
  local out=$1 inst=$2 len=$3 spec m t g p specs=()
  shift 3
  for spec in "$@"; do
    IFS=@ read -r m t g <<<"$spec"
    newtmp p
    "$inst" "$p" "$m" "$len"
    specs+=("$p@$t@${g:-1}")
  done
  mix "$out" "${specs[@]}"
}

section_music() {
  local SR=22050 L=64 X=6 a b c d e m o p specs i t g
  local LX=$((L + X))

  # Menu: D minor, 60 BPM, one chord per 16 s: Dm, Bb, Gm, A with a flat
  # ninth that pulls back to the top.
  seed 1001
  newtmp a; newtmp b; newtmp c; newtmp d; newtmp e; newtmp m; newtmp o
  sx -r "$SR" -c 4 -n "${F[@]}" "$a" synth "$LX" sine 73.42 sine 73.62 sine 110 sine 110.35
  fx "$a" "$b" remix - tremolo 0.09 25 gain -n -6
  nz "$c" brown "$LX" lowpass 300 tremolo 0.07 50 gain -n -6
  mix "$d" "$b" "$c@0@0.3"
  xloop "$d" "$m" "$L" "$X"
  specs=()
  newtmp p; pad "$p" 19 4 5 50 53 57 64; specs+=("$p@0")
  newtmp p; pad "$p" 19 4 5 46 50 53 57; specs+=("$p@16")
  newtmp p; pad "$p" 19 4 5 43 46 50 55; specs+=("$p@32")
  newtmp p; pad "$p" 19 4 5 45 49 55 58; specs+=("$p@48")
  mix "$a" "${specs[@]}"
  notes "$b" piano 3 \
    74@0 69@2 65@4 64@6 62@8 65@10.5 69@12 72@14 \
    70@16 65@18 62@20 65@22 70@24 69@26.5 65@28 62@30 \
    67@32 70@34 74@36 72@38 70@40 67@43 65@44 62@46 \
    61@48 64@50 67@52 70@54 69@56 64@58 61@60 57@62
  notes "$c" piano 6 38@0@1.2 34@16@1.2 31@32@1.2 33@48@1.2 50@0.02@0.5 46@16.02@0.5 43@32.02@0.5 45@48.02@0.5
  notes "$d" bell 5 86@8@0.25 81@40@0.25 82@56@0.2
  mix "$e" "$a@0@0.8" "$b@0@0.9" "$c@0@0.7" "$d"
  fold "$e" "$a" "$L"
  circ "$a" "$b" reverb 80 50 100 100 40 -2
  mix "$c" "$m@0@0.45" "$b"
  circ "$c" "$o" highpass 25
  fin_loop "$o" music/menu_theme_loop.wav "Menu theme: slow dark piano over a D minor drone and pads, 60 BPM."

  # Exploration: E Phrygian, 75 BPM (bar 3.2 s); a four-bar muted ostinato,
  # trembling dyads that shift every four bars, a sparse piano figure.
  seed 1002
  newtmp a; newtmp b; newtmp c; newtmp d; newtmp e; newtmp m; newtmp o
  sx -r "$SR" -c 4 -n "${F[@]}" "$a" synth "$LX" sine 41.2 sine 82.41 sine 82.6 sine 123.47
  fx "$a" "$b" remix - tremolo 0.15 20 gain -n -6
  nz "$c" brown "$LX" lowpass 250 tremolo 0.06 60 gain -n -6
  mix "$d" "$b" "$c@0@0.35"
  xloop "$d" "$m" "$L" "$X"
  specs=()
  local bar pat slot n
  local pats=("40 - 40 40 - 41 40 -" "40 - 40 40 - 41 40 -" "40 - 40 40 - 41 43 -" "40 - 40 43 - 41 40 38")
  for bar in 0 1 2 3; do
    pat=(${pats[bar]})
    for slot in 0 1 2 3 4 5 6 7; do
      n=${pat[slot]}
      [[ $n == - ]] && continue
      rnd 0.7 1
      specs+=("$n@$(calc "$bar * 3.2 + $slot * 0.4")@$R")
    done
  done
  notes "$a" bass 0.35 "${specs[@]}"
  notes "$b" tom 0 40@0@0.6 40@3.2@0.6 40@6.4@0.6 40@9.6@0.6 40@11.2@0.4
  mix "$c" "$a@0@0.8" "$b"
  fold "$c" "$d" 12.8
  fx "$d" "$e" repeat 4
  specs=()
  local dy=("71 72" "76 77" "69 70" "64 65 71" "71 72")
  for i in 0 1 2 3 4; do
    newtmp p
    strings "$p" 14 ${dy[i]}
    specs+=("$p@$(calc "$i * 12.8")@0.5")
  done
  mix "$a" "${specs[@]}"
  specs=()
  for i in 0 1 2 3 4 5 6 7 8 9; do
    t=$(calc "$i * 6.4 + 1.6")
    if ((i % 2 == 0)); then
      specs+=("64@$t@0.8" "67@$(calc "$t + 0.8")@0.7" "65@$(calc "$t + 1.6")@0.8")
    else
      specs+=("64@$t@0.7" "71@$(calc "$t + 0.8")@0.7" "72@$(calc "$t + 1.2")@0.6" "71@$(calc "$t + 2.4")@0.6")
    fi
  done
  notes "$b" piano 3 "${specs[@]}"
  notes "$c" bell 5 88@25.6@0.2 89@51.2@0.2
  mix "$d" "$a" "$b@0@0.6" "$c"
  fold "$d" "$c" "$L"
  mix "$d" "$c" "$e@0@0.8"
  circ "$d" "$b" reverb 70 50 90 100 20 -3
  mix "$c" "$m@0@0.5" "$b"
  circ "$c" "$o" highpass 25
  fin_loop "$o" music/exploration_loop.wav "Exploration bed: tense E Phrygian pulse, trembling strings and a sparse piano, 75 BPM."

  # Combat: D minor, 120 BPM (bar 2 s): a two-bar drum pattern, a sixteenth
  # bass ostinato over D, Bb, G, A, chord stabs, and rising strings.
  seed 1003
  newtmp a; newtmp b; newtmp c; newtmp d; newtmp e; newtmp m; newtmp o
  local kk hh tt cl
  newtmp kk; kick "$kk"
  newtmp tt; tom "$tt"
  newtmp hh; hat "$hh"
  newtmp cl; clang "$cl"
  specs=()
  for i in 0 6 8 11 16 22 24 26 27; do specs+=("$kk@$(calc "$i * 0.125")"); done
  for i in 4 12 20 28; do specs+=("$tt@$(calc "$i * 0.125")@0.8"); done
  for i in 12 28 30; do specs+=("$cl@$(calc "$i * 0.125")@0.5"); done
  for i in $(seq 0 31); do
    if ((i % 2 == 1)); then g=0.35; else g=0.18; fi
    specs+=("$hh@$(calc "$i * 0.125")@$g")
  done
  mix "$a" "${specs[@]}"
  fold "$a" "$b" 4
  fx "$b" "$c" repeat 15
  local riff=(0 0 12 0 0 1 0 0 0 0 12 0 3 0 1 0 0 0 12 0 0 1 0 0 0 12 10 0 7 5 3 1)
  local roots=(38 34 31 33) root parts=()
  for root in "${roots[@]}"; do
    specs=()
    for i in $(seq 0 31); do
      specs+=("$((root + riff[i]))@$(calc "$i * 0.125")@$(if ((i % 4 == 0)); then echo 1; else echo 0.7; fi)")
    done
    newtmp a; newtmp b; newtmp d
    notes "$a" bass 0.14 "${specs[@]}"
    fold "$a" "$b" 4
    fx "$b" "$d" repeat 1
    parts+=("$d")
  done
  newtmp a
  join "$a" "${parts[@]}"
  newtmp d
  fx "$a" "$d" repeat 1
  specs=()
  newtmp p; pad "$p" 1.2 0.01 1 50 53 57 62; specs+=("$p@0" "$p@6.5@0.7")
  newtmp p; pad "$p" 1.2 0.01 1 46 50 53 58; specs+=("$p@8" "$p@14.5@0.7")
  newtmp p; pad "$p" 1.2 0.01 1 43 46 50 55; specs+=("$p@16" "$p@22.5@0.7")
  newtmp p; pad "$p" 1.2 0.01 1 45 49 52 58; specs+=("$p@24" "$p@30.5@0.9")
  mix "$a" "${specs[@]}"
  fold "$a" "$b" 32
  fx "$b" "$e" repeat 1
  specs=()
  newtmp p; strings "$p" 4.5 69 81; specs+=("$p@48")
  newtmp p; strings "$p" 4.5 70 82; specs+=("$p@52")
  newtmp p; strings "$p" 4.5 72 84; specs+=("$p@56")
  newtmp p; strings "$p" 4.5 73 85; specs+=("$p@60")
  newtmp p; strings "$p" 16 62 63; specs+=("$p@16@0.5")
  mix "$a" "${specs[@]}"
  fold "$a" "$b" "$L"
  mix "$a" "$c" "$d@0@0.9" "$e@0@0.6" "$b@0@0.45"
  circ "$a" "$b" reverb 40 50 60 100 0 -6
  circ "$b" "$o" highpass 30 gain -n -3 compand 0.005,0.15 -40,-40,-20,-14,0,-8 0 -60 0.005
  fin_loop "$o" music/combat_loop.wav "Combat pulse: driving D minor bass ostinato, taiko-like drums, stabs and rising strings, 120 BPM."

  # Tension: C minor, 50 BPM (bar 4.8 s): a low drone that breathes, a slow
  # heart-like double pulse, minor-second string clusters that creep up every
  # two bars, a high glassy bell now and then, and a swell into the loop point.
  seed 1004
  newtmp a; newtmp b; newtmp c; newtmp d; newtmp e; newtmp m; newtmp o
  sx -r "$SR" -c 4 -n "${F[@]}" "$a" synth "$LX" sine 32.7 sine 65.41 sine 65.7 sine 77.78
  fx "$a" "$b" remix - tremolo 0.11 35 gain -n -6
  nz "$c" brown "$LX" lowpass 200 tremolo 0.05 70 gain -n -6
  mix "$d" "$b" "$c@0@0.4"
  xloop "$d" "$m" "$L" "$X"
  specs=()
  for i in $(seq 0 12); do
    t=$(calc "$i * 4.8")
    specs+=("36@$t@0.7" "36@$(calc "$t + 0.42")@0.45")
  done
  notes "$a" tom 0 "${specs[@]}"
  specs=()
  local cl=("60 61" "62 63" "63 64" "65 66 60" "60 61" "58 59 63" "60 61")
  for i in 0 1 2 3 4 5 6; do
    newtmp p
    strings "$p" 11 ${cl[i]}
    specs+=("$p@$(calc "$i * 9.6")@0.45")
  done
  mix "$b" "${specs[@]}"
  notes "$c" bell 6 91@7@0.12 90@29@0.1 92@45@0.12
  newtmp p; strings "$p" 9 72 73 79; specs=("$p@54@0.35")
  mix "$d" "${specs[@]}"
  mix "$e" "$a@0@0.8" "$b" "$c" "$d"
  fold "$e" "$a" "$L"
  circ "$a" "$b" reverb 85 50 100 100 30 -3
  mix "$c" "$m@0@0.55" "$b"
  circ "$c" "$o" highpass 25
  fin_loop "$o" music/tension_loop.wav "Tension bed: C minor drone and a slow double pulse under creeping minor-second strings and glassy bells, 50 BPM."
}
