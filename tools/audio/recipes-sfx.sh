# One-shot sound recipes for make-sounds.sh (sourced). Each section_* writes
# one folder of content/audio; each sound starts from its own seed.

section_dir() {
  case $1 in
    player | world | scares | weapons | npc) echo "sfx/$1/" ;;
    *) echo "$1/" ;;
  esac
}

# --- building blocks ---------------------------------------------------------

# shards N COLOUR F-MIN F-MAX LEN-MIN LEN-MAX Q ATTACK DB AT-MIN AT-MAX GAIN FALL
# — N short percussive noise bursts (splinters, debris, shards) appended to the
# caller's specs: each band-passed at a random pitch, of a random length,
# peaking at DB, placed at a random time; burst i gets GAIN - i * FALL.
shards() {
  local n=$1 colour=$2 f0=$3 f1=$4 l0=$5 l1=$6 q=$7 at=$8 db=$9 t0=${10} t1=${11} g=${12} fall=${13} i p f
  for i in $(seq 1 "$n"); do
    newtmp p
    rnd "$f0" "$f1"; f=$R
    rnd "$l0" "$l1"
    nz "$p" "$colour" "$R" bandpass "$f" "$q" $(perc "$at" "$R") gain -n "$db"
    rnd "$t0" "$t1"
    specs+=("$p@$R@$(calc "$g - $i * $fall")")
  done
}

# vsrc OUT LEN F0-START F0-END BREATH ROUGH — a throat: a sawtooth glottal
# buzz gliding between two pitches, roughened by fast flutter, with breath
# noise mixed in (BREATH 0..1, ROUGH = flutter depth in percent).
vsrc() {
  local out=$1 len=$2 fa=$3 fb=$4 breath=$5 rough=$6 s n
  newtmp s
  newtmp n
  rnd 17 27
  syn "$s" "$len" sawtooth "$fa/$fb" tremolo "$R" "$rough" gain -n -6
  nz "$n" pink "$len" gain -n -6
  mix "$out" "$s" "$n@0@$breath"
}

# vibrato CENTS PERIOD LEN — bend words for a slow, uneven wobble.
vibrato() {
  local c=$1 p=$2 len=$3 t=0 out="" sign=1
  while awk -v t="$t" -v p="$p" -v l="$len" 'BEGIN { exit !(t + p < l - 0.05) }'; do
    rnd 0.6 1.2
    out+=" 0,$(calc "$sign * $c * $R"),$p"
    sign=$((-sign))
    t=$(calc "$t + $p")
  done
  echo "bend -f 50$out"
}

# knock OUT FREQ LEN — a hollow wooden knock.
knock() {
  local out=$1 f=$2 len=$3 a b
  newtmp a
  newtmp b
  syn "$a" "$len" sine "$f/$(calc "$f * 0.85")" $(perc 0.001 "$len") gain -n -6
  nz "$b" brown "$len" lowpass "$(calc "$f * 2.5")" $(perc 0.001 "$(calc "$len * 0.6")") gain -n -8
  mix "$out" "$a" "$b"
}

# click OUT FREQ — a small hard mechanical click.
click() {
  local out=$1 f=$2 a b
  newtmp a
  newtmp b
  nz "$a" white 0.012 bandpass "$f" 1.5q $(perc 0.0003 0.012) gain -n -6
  ring "$b" 0.05 "$(calc "$f * 1.31")" "$(calc "$f * 2.17")"
  mix "$out" "$a" "$b@0@0.4"
}

# thump OUT LEN CUTOFF — a heavy dull impact.
thump() {
  local out=$1 len=$2 lp=$3 a b
  newtmp a
  newtmp b
  nz "$a" brown "$len" lowpass "$lp" $(perc 0.002 "$len") gain -n -6
  syn "$b" "$len" sine "$(calc "$lp * 0.3")/$(calc "$lp * 0.15")" $(perc 0.001 "$(calc "$len * 0.7")") gain -n -8
  mix "$out" "$a" "$b"
}

# creak OUT LEN RATE-START RATE-END BODY — stick-slip friction: a slow pulse
# train through wooden resonances around BODY hertz.
creak() {
  local out=$1 len=$2 ra=$3 rb=$4 body=$5 p q
  newtmp p
  newtmp q
  syn "$p" "$len" square "$ra/$rb" 10 tremolo 7 40 gain -n -6
  formant "$p" "$q" "$body" "$(calc "$body * 2.3")" "$(calc "$body * 4.6")"
  fx "$q" "$out" fade h "$(calc "$len * 0.2")" -0 "$(calc "$len * 0.3")" gain -n -6
}

# whoosh OUT LEN CENTRE — air cut by something fast, with Doppler.
whoosh() {
  local out=$1 len=$2 c=$3 h
  h=$(calc "$len / 2")
  nz "$out" pink "$len" bandpass "$c" 0.9q fade h "$(calc "$len * 0.45")" -0 "$(calc "$len * 0.5")" \
    bend -f 50 0,250,"$h" 0,-450,"$(calc "$h * 0.95")" gain -n -6
}

# room OUT IN TAIL REVERBERANCE SIZE WET-dB — place in a space.
room() {
  local out=$1 in=$2 tail=$3 rv=$4 sz=$5 wet=$6
  # sox limits the wet gain to -10 dB; quieter rooms are mixed in by hand.
  if ((wet >= -10)); then
    fx "$in" "$out" pad 0 "$tail" reverb "$rv" 60 "$sz" 100 0 "$wet"
  else
    fx "$in" "$out.w.wav" pad 0 "$tail" reverb -w "$rv" 60 "$sz" 100 0 0
    fx "$in" "$out.d.wav" pad 0 "$tail"
    mix "$out" "$out.d.wav" "$out.w.wav@0@$(calc "10 ^ ($wet / 20)")"
    rm -f "$out.w.wav" "$out.d.wav"
  fi
}

# --- player ------------------------------------------------------------------

step_stone() {
  local o=$1 a b c m
  newtmp a; newtmp b; newtmp c; newtmp m
  rnd 300 520; nz "$a" brown 0.14 lowpass "$R" $(perc 0.002 0.14) gain -n -4
  rnd 1800 3200; nz "$b" white 0.04 bandpass "$R" 1.2q $(perc 0.0005 0.04) gain -n -12
  nz "$c" pink 0.16 highpass 1200 lowpass 6000 fade h 0.03 -0 0.11 gain -n -24
  rnd 0.03 0.07
  mix "$m" "$a" "$b@0.004" "$c@$R"
  rnd -150 150
  room "$o" "$m" 0.35 20 25 -10
  fx "$o" "$m" pitch "$R" trim 0 0.45
  mv "$m" "$o"
}

step_wood() {
  local o=$1 a b c m f
  newtmp a; newtmp b; newtmp c; newtmp m
  rnd 150 220; f=$R
  nz "$a" brown 0.18 lowpass 500 $(perc 0.002 0.18) gain -n -5
  knock "$b" "$f" 0.22
  rnd 0 1
  if awk -v r="$R" 'BEGIN { exit !(r > 0.5) }'; then
    creak "$c" 0.25 36 50 "$(calc "$f * 4")"
  else
    silence "$c" 0.1
  fi
  mix "$m" "$a" "$b@0.002@0.8" "$c@0.06@0.12"
  room "$o" "$m" 0.3 25 30 -12
  rnd -120 120
  fx "$o" "$m" pitch "$R" trim 0 0.5
  mv "$m" "$o"
}

step_metal() {
  local o=$1 a b c r m f
  newtmp a; newtmp b; newtmp c; newtmp r; newtmp m
  rnd 360 470; f=$R
  ring "$r" 0.4 "$f" "$(calc "$f * 2.71")" "$(calc "$f * 5.12")" "$(calc "$f * 8.3")"
  nz "$a" brown 0.1 lowpass 450 $(perc 0.002 0.1) gain -n -5
  rnd 2500 4000; nz "$b" white 0.02 bandpass "$R" 2q $(perc 0.0003 0.02) gain -n -10
  nz "$c" pink 0.2 bandpass 3000 2q fade h 0.02 -0 0.15 gain -n -22
  mix "$m" "$a" "$r@0.002@0.3" "$b" "$c@0.04"
  room "$o" "$m" 0.4 35 40 -10
  fx "$o" "$m" lowpass 7500 trim 0 0.55
  mv "$m" "$o"
}

step_dirt() {
  local o=$1 a b c m
  newtmp a; newtmp b; newtmp c; newtmp m
  rnd 200 300; nz "$a" brown 0.13 lowpass "$R" $(perc 0.004 0.13) gain -n -5
  rnd 1100 1700; nz "$b" pink 0.22 bandpass "$R" 1.5q tremolo 45 80 tremolo 73 60 fade h 0.01 -0 0.18 gain -n -12
  nz "$c" white 0.12 highpass 3000 tremolo 91 90 fade h 0.01 -0 0.1 gain -n -24
  rnd 0.005 0.02
  mix "$m" "$a" "$b@$R" "$c@0.03"
  rnd -150 150
  fx "$m" "$o" pitch "$R" pad 0 0.05
}

step_water() {
  local o=$1 a b c d m specs=() i f
  newtmp a; newtmp b; newtmp c; newtmp m
  rnd 700 1100; nz "$a" pink 0.35 bandpass "$R" 1q fade h 0.02 -0 0.3 gain -n -6
  nz "$b" white 0.25 highpass 2500 lowpass 8000 tremolo 31 70 fade h 0.01 -0 0.22 gain -n -14
  nz "$c" brown 0.2 lowpass 220 $(perc 0.01 0.2) gain -n -8
  specs=("$a" "$b@0.01" "$c")
  for i in 1 2 3; do
    newtmp d
    rnd 500 1100; f=$R
    syn "$d" 0.04 sine "$f/$(calc "$f * 1.5")" $(perc 0.002 0.04) gain -n -6
    rnd 0.06 0.3
    specs+=("$d@$R@0.06")
  done
  mix "$m" "${specs[@]}"
  room "$o" "$m" 0.2 20 20 -14
}

step_boot() {
  local o=$1 a b c d m
  newtmp a; newtmp b; newtmp c; newtmp d; newtmp m
  rnd 220 330; nz "$a" brown 0.2 lowpass "$R" $(perc 0.003 0.2) gain -n -3
  rnd 1500 2600; nz "$b" white 0.05 bandpass "$R" 1q $(perc 0.0005 0.05) gain -n -12
  nz "$c" pink 0.2 highpass 900 lowpass 5000 fade h 0.04 -0 0.12 gain -n -22
  creak "$d" 0.12 70 60 900
  mix "$m" "$a" "$b@0.006" "$c@0.05" "$d@0.08@0.05"
  rnd -250 0
  room "$o" "$m" 0.4 25 30 -9
  fx "$o" "$m" pitch "$R" trim 0 0.55
  mv "$m" "$o"
}

section_player() {
  local s v o a b c d e m
  for s in stone wood metal dirt water; do
    for v in 1 2 3 4; do
      seed $((100 + v * 7 + ${#s}))
      newtmp o
      "step_$s" "$o"
      fin "$o" "sfx/player/footstep_${s}_$v.wav" "Player footstep on $s, variation $v."
    done
  done

  seed 201 # jump: short effort breath and a cloth flick
  newtmp a; newtmp b; newtmp c; newtmp d; newtmp m; newtmp o
  vsrc "$a" 0.22 160 185 0.9 30
  formant "$a" "$b" 550 1300 2500
  fx "$b" "$c" fade q 0.03 -0 0.15 gain -n -10
  nz "$d" pink 0.3 bandpass 2500 1q tremolo 20 50 fade h 0.05 -0 0.22 gain -n -14
  mix "$m" "$c" "$d@0.02"
  fin "$m" sfx/player/jump.wav "Jump take-off: a short effort breath and a flick of clothing."

  seed 202 # land soft
  newtmp a; newtmp b; newtmp m
  thump "$a" 0.2 260
  nz "$b" pink 0.25 bandpass 2000 1q tremolo 24 50 fade h 0.01 -0 0.2 gain -n -14
  mix "$m" "$a" "$b"
  fin "$m" sfx/player/land_soft.wav "Soft landing: a dull thud and cloth."

  seed 203 # land hard
  newtmp a; newtmp b; newtmp c; newtmp d; newtmp e; newtmp m; newtmp o
  thump "$a" 0.35 380
  nz "$b" white 0.06 bandpass 2200 1q $(perc 0.0005 0.06) gain -n -10
  ring "$c" 0.12 2900 4700
  vsrc "$d" 0.25 130 95 1 50
  formant "$d" "$e" 600 1000 2400
  fx "$e" "$d" fade q 0.01 -0 0.18 gain -n -14
  mix "$m" "$a" "$b" "$c@0.03@0.12" "$d@0.04"
  room "$o" "$m" 0.3 25 30 -10
  fin "$o" sfx/player/land_hard.wav "Hard landing: a heavy impact, grit, gear rattle and a winded grunt."

  local vowels=("600 1000 2400" "750 1200 2500" "320 1800 2600")
  local pitches=("150 110" "190 125" "135 150")
  local lens=(0.35 0.45 0.5)
  local names=("a short 'uh'" "a sharp 'agh'" "a strained, teeth-shut 'nngh'")
  for v in 1 2 3; do
    seed $((210 + v))
    newtmp a; newtmp b; newtmp o
    local p=(${pitches[v - 1]})
    vsrc "$a" "${lens[v - 1]}" "${p[0]}" "${p[1]}" 0.7 $((30 + v * 10))
    formant "$a" "$b" ${vowels[v - 1]}
    room "$o" "$b" 0.25 15 20 -14
    fx "$o" "$a" gain -n -6 overdrive 4 20 lowpass 4500 fade q 0.02 -0 0.2
    fin "$a" "sfx/player/pain_$v.wav" "Pain grunt $v: ${names[v - 1]}."
  done

  seed 220 # death: a falling groan, the last breath, then the body
  newtmp a; newtmp b; newtmp c; newtmp d; newtmp e; newtmp m; newtmp o
  vsrc "$a" 1.4 135 68 0.8 55
  formant "$a" "$b" 650 1000 2400
  fx "$b" "$c" $(vibrato 40 0.2 1.4) fade q 0.08 -0 0.9 gain -n -6
  nz "$d" pink 0.9 bandpass 900 1q fade q 0.05 -0 0.8 gain -n -16
  thump "$e" 0.5 200
  thump "$b" 0.3 300
  mix "$m" "$c" "$d@1.2" "$e@1.75@0.9" "$b@2.05@0.5"
  room "$o" "$m" 0.8 30 35 -12
  fin "$o" sfx/player/death.wav "Player death: a falling groan, a last breath, the body hitting the floor."

  seed 221 # flashlight: a small plastic slide switch, a sprung snap and its echo in the housing
  newtmp a; newtmp b; newtmp c; newtmp m
  click "$a" 2800
  click "$b" 4200
  nz "$c" white 0.03 bandpass 1700 2q $(perc 0.0005 0.03) gain -n -20
  mix "$m" "$c" "$a@0.004" "$b@0.011@0.5"
  fin "$m" sfx/player/flashlight_click.wav "The flashlight's switch: a small sprung plastic click."

  loop_heartbeat
  loop_breathing
}

# --- world -------------------------------------------------------------------

section_world() {
  local a b c d e m o p specs i t f

  seed 301 # wooden door opening
  newtmp a; newtmp b; newtmp c; newtmp d; newtmp m; newtmp o
  creak "$b" 0.9 24 52 560
  creak "$c" 0.9 52 34 600
  join "$a" "$b" "$c"
  click "$b" 1800
  nz "$d" brown 1.6 lowpass 300 fade h 0.4 -0 0.8 gain -n -20
  mix "$m" "$b" "$a@0.08" "$d@0.1"
  room "$o" "$m" 1 40 50 -8
  fin "$o" sfx/world/door_wood_open.wav "Old wooden door swinging open on dry hinges."

  seed 302 # wooden door closing
  newtmp a; newtmp b; newtmp c; newtmp d; newtmp m; newtmp o
  creak "$a" 0.5 40 60 620
  thump "$b" 0.45 250
  knock "$c" 110 0.3
  click "$d" 1500
  mix "$m" "$a" "$b@0.5" "$c@0.5@0.7" "$d@0.53@0.4"
  room "$o" "$m" 1 40 50 -8
  fin "$o" sfx/world/door_wood_close.wav "Old wooden door creaking shut and slamming into its frame."

  seed 303 # iron door
  newtmp a; newtmp b; newtmp c; newtmp d; newtmp e; newtmp m; newtmp o
  syn "$a" 1.4 sine 860/690 tremolo 7 40 gain -n -6
  syn "$b" 1.4 sine 1730/1390 tremolo 9 50 gain -n -6
  nz "$c" pink 1.4 bandpass 2000 2q tremolo 13 60 gain -n -6
  mix "$d" "$a@0@0.5" "$b@0@0.3" "$c@0@0.5"
  fx "$d" "$a" fade h 0.3 -0 0.3 gain -n -8
  ring "$b" 1.6 182 467 921 1490 2310
  thump "$c" 0.5 220
  mix "$m" "$a" "$b@1.35@0.5" "$c@1.35"
  room "$o" "$m" 1.6 60 80 -6
  fin "$o" sfx/world/door_metal.wav "Heavy iron door: a grinding squeal, then a ringing clang shut."

  seed 304 # portcullis gate
  newtmp a; newtmp b; newtmp c; newtmp m; newtmp o
  nz "$a" brown 3.8 lowpass 160 tremolo 11 50 fade h 0.4 -0 0.4 gain -n -6
  specs=("$a")
  t=0.1
  while awk -v t="$t" 'BEGIN { exit !(t < 3.5) }'; do
    newtmp p
    rnd 1800 4800; f=$R
    ring "$p" 0.06 "$f" "$(calc "$f * 1.47")"
    rnd 0.15 0.45
    specs+=("$p@$t@$R")
    rnd 0.05 0.14
    t=$(calc "$t + $R")
  done
  ring "$b" 1.2 88 241 517 903
  thump "$c" 0.6 170
  specs+=("$b@3.6@0.6" "$c@3.6")
  mix "$m" "${specs[@]}"
  room "$o" "$m" 1.8 70 90 -6
  fin "$o" sfx/world/gate_rumble.wav "Iron portcullis grinding up on its chains, ending in a heavy clunk."

  seed 305 # drawer
  newtmp a; newtmp b; newtmp c; newtmp m
  nz "$a" pink 0.75 bandpass 700 2q tremolo 25 30 fade h 0.1 -0 0.15 gain -n -6
  nz "$b" brown 0.75 bandpass 200 1q tremolo 9 30 fade h 0.1 -0 0.15 gain -n -10
  knock "$c" 190 0.18
  mix "$m" "$a" "$b" "$c@0.7@0.8"
  room "$a" "$m" 0.3 20 25 -12
  fin "$a" sfx/world/drawer_slide.wav "Wooden drawer sliding out and stopping with a knock."

  seed 306 # locked door handle
  newtmp m
  specs=()
  for t in 0 0.12 0.27 0.36; do
    newtmp a; newtmp b
    rnd 1200 2600; click "$a" "$R"
    rnd 0.4 1; specs+=("$a@$t@$R")
    thump "$b" 0.08 500
    specs+=("$b@$t@0.6")
  done
  mix "$m" "${specs[@]}"
  room "$a" "$m" 0.4 30 35 -10
  fin "$a" sfx/world/lock_rattle.wav "Locked door: the handle rattles against the bolt and will not give."

  seed 307 # key turning
  newtmp a; newtmp b; newtmp c; newtmp d; newtmp m
  nz "$a" white 0.2 bandpass 3800 3q tremolo 40 60 fade h 0.05 -0 0.1 gain -n -16
  click "$b" 2500
  click "$c" 900
  thump "$d" 0.12 600
  mix "$m" "$a@0@0.25" "$b@0.35@0.7" "$c@0.45" "$d@0.45@0.7"
  room "$a" "$m" 0.4 30 35 -10
  fin "$a" sfx/world/key_unlock.wav "Key scraping into a lock, then the bolt clicking back."

  seed 308 # pickup
  newtmp a; newtmp b; newtmp c; newtmp m
  nz "$a" pink 0.25 bandpass 2200 1q tremolo 21 60 fade h 0.05 -0 0.15 gain -n -8
  thump "$b" 0.1 700
  ring "$c" 0.15 1900 3300
  mix "$m" "$a" "$b@0.1" "$c@0.11@0.1"
  fin "$m" sfx/world/item_pickup.wav "Picking an item up: a hand on it, cloth, a faint rattle (no chime)."

  seed 309 # paper
  newtmp a; newtmp b; newtmp m
  nz "$a" white 0.45 highpass 1500 lowpass 9000 tremolo 17 90 tremolo 31 70 fade h 0.08 -0 0.3 gain -n -6
  nz "$b" white 0.4 highpass 1800 lowpass 8000 tremolo 23 90 tremolo 41 70 fade h 0.05 -0 0.3 gain -n -8
  mix "$m" "$a" "$b@0.5"
  fin "$m" sfx/world/paper_rustle.wav "A note unfolded and flattened: dry paper rustle."

  seed 310 # light switch
  newtmp a; newtmp b; newtmp c; newtmp m
  click "$a" 3500
  syn "$b" 0.012 sine 900/600 $(perc 0.0003 0.012) gain -n -6
  syn "$c" 0.35 sawtooth 100 lowpass 900 tremolo 12 40 fade q 0.05 -0 0.3 gain -n -26
  mix "$m" "$a" "$b" "$a@0.014@0.4" "$c@0.02"
  fin "$m" sfx/world/light_switch.wav "An old light switch snapping over, with a faint mains buzz."

  seed 311 # chest
  newtmp a; newtmp b; newtmp c; newtmp d; newtmp m; newtmp o
  click "$a" 1400
  creak "$b" 1 30 44 420
  thump "$c" 0.4 300
  nz "$d" pink 0.6 highpass 2000 fade h 0.1 -0 0.4 gain -n -24
  mix "$m" "$a" "$b@0.12" "$c@1.1" "$d@1.12"
  room "$o" "$m" 0.8 35 40 -9
  fin "$o" sfx/world/chest_open.wav "Chest lid unlatched and creaked open until it drops back."

  seed 312 # glass
  newtmp a; newtmp b; newtmp m; newtmp o
  nz "$a" white 0.05 highpass 2000 $(perc 0.0005 0.05) gain -n -4
  nz "$b" white 0.6 highpass 5000 $(perc 0.002 0.6) gain -n -18
  specs=("$a" "$b@0.01")
  t=0.005
  for i in $(seq 1 28); do
    newtmp p
    rnd 2500 9000; f=$R
    rnd 0.05 0.25
    ring "$p" "$R" "$f" "$(calc "$f * 1.63")"
    specs+=("$p@$t@$(calc "0.5 / (1 + $i * 0.15)")")
    rnd 0.002 0.05
    t=$(calc "$t + $R * (1 + $i * 0.05)")
  done
  mix "$m" "${specs[@]}"
  room "$o" "$m" 0.4 25 30 -12
  fin "$o" sfx/world/glass_break.wav "Glass shattering, shards scattering across stone."

  seed 313 # wood break
  newtmp a; newtmp b; newtmp c; newtmp m; newtmp o
  nz "$a" white 0.03 bandpass 1500 0.8q $(perc 0.0005 0.03) gain -n -4
  thump "$b" 0.3 320
  creak "$c" 0.2 60 20 700
  specs=("$a" "$b" "$c@0@0.3")
  shards 14 white 800 3000 0.01 0.04 1.5q 0.0005 -8 0.01 0.4 0.5 0
  for i in 1 2 3 4; do
    newtmp p
    rnd 200 500; knock "$p" "$R" 0.12
    rnd 0.3 0.9
    specs+=("$p@$R@0.4")
  done
  mix "$m" "${specs[@]}"
  room "$o" "$m" 0.5 30 35 -10
  fin "$o" sfx/world/wood_break.wav "Planks splintering apart, pieces clattering down."

  seed 314 # stone trap
  newtmp a; newtmp b; newtmp c; newtmp d; newtmp m; newtmp o
  nz "$a" brown 3 lowpass 300 fade h 0.4 -0 0.3 gain -n -6
  nz "$b" pink 3 bandpass 500 1.5q tremolo 9 60 fade h 0.4 -0 0.3 gain -n -10
  nz "$c" white 3 highpass 2000 tremolo 43 80 fade h 0.4 -0 0.3 gain -n -24
  mix "$d" "$a" "$b" "$c"
  fx "$d" "$a" bend -f 25 0.5,-250,2.4
  thump "$b" 0.7 150
  mix "$m" "$a" "$b@2.85"
  room "$o" "$m" 1.2 50 60 -8
  fin "$o" sfx/world/stone_grind_trap.wav "Stone block grinding along its track and dropping into place."

  seed 315 # arrow
  newtmp a; newtmp b; newtmp m
  whoosh "$a" 0.5 1800
  fx "$a" "$b" tremolo 60 30
  fin "$b" sfx/world/arrow_whoosh.wav "An arrow flying past close to the head."

  seed 316 # spikes
  newtmp a; newtmp b; newtmp m; newtmp o
  nz "$a" white 0.3 bandpass 4500 1.5q fade q 0.01 -0 0.22 bend -f 50 0,300,0.2 gain -n -8
  thump "$b" 0.25 250
  specs=("$a" "$b@0.04")
  for i in 1 2 3 4 5; do
    newtmp p
    rnd 1200 3500; f=$R
    ring "$p" 0.5 "$f" "$(calc "$f * 2.4")" "$(calc "$f * 3.9")"
    rnd 0.0 0.06
    specs+=("$p@$R@0.3")
  done
  mix "$m" "${specs[@]}"
  room "$o" "$m" 0.6 35 40 -10
  fin "$o" sfx/world/spikes.wav "Iron spikes shooting out of the floor."

  seed 317 # collapse
  newtmp a; newtmp b; newtmp m; newtmp o
  nz "$a" brown 5 lowpass 120 fade q 0.3 -0 3.5 gain -n -4
  nz "$b" white 0.08 bandpass 1200 0.7q $(perc 0.0005 0.08) gain -n -6
  specs=("$a" "$b")
  shards 22 brown 300 900 0.05 0.2 1q 0.001 -6 0.2 3.6 0.9 0.03
  mix "$m" "${specs[@]}"
  room "$o" "$m" 2 80 100 -5
  fin "$o" sfx/world/collapse_rumble.wav "Ceiling caving in: a long rumble and falling masonry." 0.01 0.5

  seed 318 # splash
  newtmp a; newtmp b; newtmp c; newtmp d; newtmp m; newtmp o
  thump "$a" 0.3 250
  nz "$b" pink 0.7 bandpass 1000 1q fade h 0.03 -0 0.6 gain -n -6
  nz "$c" white 0.5 highpass 2500 tremolo 37 70 fade h 0.02 -0 0.45 gain -n -14
  specs=("$a" "$b@0.01" "$c@0.02")
  for i in $(seq 1 10); do
    newtmp p
    rnd 600 1800; f=$R
    syn "$p" 0.04 sine "$f/$(calc "$f * 1.6")" $(perc 0.002 0.04) gain -n -6
    rnd 0.3 1.1
    specs+=("$p@$R@0.07")
  done
  mix "$m" "${specs[@]}"
  room "$o" "$m" 0.4 30 35 -12
  fin "$o" sfx/world/water_splash.wav "Something heavy dropping into deep water."

  for i in 1 2; do
    seed $((320 + i)) # ladder rung
    newtmp a; newtmp b; newtmp c; newtmp m; newtmp o
    rnd 290 340; f=$R
    ring "$a" 0.4 "$f" "$(calc "$f * 2.8")" "$(calc "$f * 5.3")" "$(calc "$f * 8.7")"
    thump "$b" 0.12 400
    click "$c" 3000
    mix "$m" "$b" "$a@0.003@0.35" "$c@0.05@0.2"
    room "$o" "$m" 0.4 30 35 -10
    fin "$o" "sfx/world/ladder_step_$i.wav" "Boot on an iron ladder rung, variation $i."
  done
}

# --- scares ------------------------------------------------------------------

section_scares() {
  local a b c d e m o p specs f

  seed 401 # cluster hit
  newtmp a; newtmp b; newtmp c; newtmp d; newtmp e; newtmp m; newtmp o
  nz "$a" white 0.03 $(perc 0.0005 0.03) gain -n -6
  syn "$b" 1.6 sine 70/30 $(perc 0.002 1.6) gain -n -4
  syn "$c" 2.5 sawtooth "$(hz 50)" sawtooth "$(hz 51)" sawtooth "$(hz 57)" sawtooth "$(hz 58)" remix - gain -6 \
    lowpass 2000 $(perc 0.005 2.5) gain -n -6
  syn "$d" 2.5 sine 1760 sine 1781 sine 1865 remix - tremolo 11 50 fade q 0.01 -0 2.2 gain -n -12
  mix "$m" "$a" "$b" "$c" "$d@0.02"
  fx "$m" "$e" gain -n -3 overdrive 5 20
  room "$o" "$e" 1.5 85 100 -3
  fin "$o" sfx/scares/stinger_hit.wav "Jump-scare stinger: a dissonant low cluster slam with a screeching high edge." 0.001 0.3

  seed 402 # reversed swell into a hit
  newtmp a; newtmp b; newtmp c; newtmp d; newtmp m; newtmp o
  nz "$a" pink 0.2 $(perc 0.001 0.2) gain -n -6
  fx "$a" "$b" pad 0 1.6 reverb -w 90 40 100 100 0 0 reverse trim 0.2 1.5
  fx "$b" "$a" fade q 1.3 gain -n -6
  ring "$c" 2.5 73 191 389 620 1117
  syn "$d" 1.6 sine 60/28 $(perc 0.002 1.6) gain -n -4
  mix "$m" "$a" "$c@1.48" "$d@1.48"
  room "$o" "$m" 1.2 80 100 -4
  fin "$o" sfx/scares/stinger_riser.wav "Jump-scare stinger: a reversed rush sucking in to an iron boom." 0.01 0.3

  seed 403 # screech
  newtmp a; newtmp b; newtmp c; newtmp d; newtmp m; newtmp o
  syn "$a" 1.6 sawtooth 1200/1900 sawtooth 1271/2013 sawtooth 1130/1790 remix - gain -6 \
    tremolo 14 60 bandpass 2200 1q fade q 0.005 -0 1 gain -n -6
  fx "$a" "$b" gain -n -3 overdrive 8 30
  ring "$c" 2 200 530 1100 1900
  syn "$d" 1.2 sine 80/35 $(perc 0.002 1.2) gain -n -4
  mix "$m" "$b@0@0.7" "$c" "$d"
  room "$o" "$m" 1.2 75 90 -4
  fin "$o" sfx/scares/stinger_screech.wav "Jump-scare stinger: a metal bang under rising, scraping string screech." 0.001 0.3

  seed 404 # distant scream
  newtmp a; newtmp b; newtmp c; newtmp d; newtmp m; newtmp o
  vsrc "$b" 0.45 520 790 0.3 20
  vsrc "$c" 1.5 790 610 0.3 25
  join "$a" "$b" "$c"
  formant "$a" "$b" 900 1400 2900
  fx "$b" "$c" $(vibrato 70 0.13 1.9) fade q 0.15 -0 0.9 highpass 300 lowpass 2500 gain -n -6
  fx "$c" "$d" pad 0 3 reverb -w 90 70 100 100 40 0
  mix "$m" "$c@0@0.25" "$d"
  fin "$m" sfx/scares/scream_distant.wav "A woman's scream far off down stone corridors." 0.05 0.5

  seed 405 # drone swell
  newtmp a; newtmp b; newtmp c; newtmp d; newtmp e; newtmp m
  syn "$a" 8 sawtooth 36.71 sawtooth 36.9 sawtooth 55.1 sawtooth 73.2 remix - gain -n -6
  fx "$a" "$b" gain -6 lowpass 180 fade q 0.01 -0 6
  fx "$a" "$c" gain -6 lowpass 1400 fade q 6 -0 2
  nz "$d" brown 8 lowpass 500 fade q 6 -0 1.5 gain -n -12
  syn "$e" 8 sine 36.71 gain -n -8
  mix "$m" "$b" "$c@0@0.7" "$d" "$e"
  fx "$m" "$a" tremolo 0.6 30 fade q 1 -0 1.4
  fin "$a" sfx/scares/drone_swell.wav "Low drone swelling from near silence to a grinding, brightening wall." 0.5 1
}

# --- weapons -----------------------------------------------------------------

# gun OUT CRACK-LEN BODY-LEN BODY-CUTOFF BOOM-START BOOM-LEN DRIVE TAIL SIZE
gun() {
  local out=$1 cl=$2 bl=$3 blp=$4 bf=$5 bml=$6 drive=$7 tail=$8 size=$9 a b c d m
  newtmp a; newtmp b; newtmp c; newtmp d; newtmp m
  nz "$a" white "$cl" highpass 1800 $(perc 0.0002 "$cl") gain -n -3
  nz "$b" pink "$bl" lowpass "$blp" $(perc 0.0005 "$bl") gain -n -4
  syn "$c" "$bml" sine "$bf/$(calc "$bf * 0.3")" $(perc 0.0005 "$bml") gain -n -3
  mix "$d" "$a" "$b" "$c"
  fx "$d" "$m" gain -n -3 overdrive "$drive" 10
  fx "$m" "$d" pad 0 "$tail" reverb 50 50 "$size" 100 0 -5 echo 0.9 0.6 170 0.25
  mv "$d" "$out"
}

section_weapons() {
  local a b c d e m o p specs f i t

  seed 501; newtmp o
  gun "$o" 0.006 0.18 4000 150 0.2 10 1 60
  fin "$o" sfx/weapons/pistol_shot.wav "Pistol shot in a stone room." 0.0005 0.3
  seed 502; newtmp o
  gun "$o" 0.012 0.3 5500 120 0.35 14 1.5 80
  fin "$o" sfx/weapons/rifle_shot.wav "Rifle shot: a sharper crack and a longer tail." 0.0005 0.4
  seed 503; newtmp o
  gun "$o" 0.01 0.45 2500 90 0.5 20 1.8 90
  fin "$o" sfx/weapons/shotgun_shot.wav "Shotgun blast: a heavy, wide boom." 0.0005 0.4

  seed 504 # suppressed
  newtmp a; newtmp b; newtmp c; newtmp m; newtmp o
  nz "$a" pink 0.08 bandpass 900 1q $(perc 0.0005 0.08) gain -n -4
  syn "$b" 0.06 sine 160/70 $(perc 0.0005 0.06) gain -n -6
  click "$c" 2200
  mix "$m" "$a" "$b" "$c@0.03@0.5"
  room "$o" "$m" 0.25 20 25 -14
  fin "$o" sfx/weapons/silenced_shot.wav "Suppressed pistol: a muffled thup and the slide cycling."

  seed 505 # bow
  newtmp a; newtmp b; newtmp c; newtmp m
  syn "$a" 0.45 pluck 98 lowpass 1500 fade l 0 0.45 0.45 gain -n -4
  syn "$b" 0.3 sine 98/92 $(perc 0.001 0.3) gain -n -8
  nz "$c" pink 0.12 bandpass 2500 1q fade h 0.02 -0 0.09 gain -n -10
  mix "$m" "$a" "$b" "$c@0.005"
  fin "$m" sfx/weapons/bow_release.wav "Bow string released: a low twang and the arrow leaving."

  seed 506 # arrow hits wood
  newtmp a; newtmp b; newtmp c; newtmp m
  thump "$a" 0.12 400
  knock "$b" 240 0.1
  syn "$c" 0.6 sawtooth 165 lowpass 800 tremolo 35 90 fade l 0 0.6 0.6 gain -n -16
  mix "$m" "$a" "$b" "$c@0.005"
  fin "$m" sfx/weapons/arrow_impact.wav "Arrow thudding into wood, the shaft still quivering."

  seed 507; newtmp a
  whoosh "$a" 0.28 2800
  fin "$a" sfx/weapons/knife_swing.wav "Knife slashing the air."

  seed 508 # knife into flesh
  newtmp a; newtmp b; newtmp c; newtmp d; newtmp m
  thump "$a" 0.15 300
  nz "$b" pink 0.2 bandpass 1100 1q tremolo 40 80 fade h 0.005 -0 0.17 gain -n -8
  nz "$c" white 0.04 highpass 3000 $(perc 0.0005 0.04) gain -n -12
  syn "$d" 0.08 sine 120/70 $(perc 0.001 0.08) gain -n -10
  mix "$m" "$a" "$b@0.005" "$c" "$d"
  fin "$m" sfx/weapons/knife_hit_flesh.wav "Blade striking flesh: a wet, dull cut."

  seed 509 # dry fire
  newtmp a; newtmp b; newtmp m
  click "$a" 3000
  click "$b" 4100
  mix "$m" "$a" "$b@0.011@0.5"
  fin "$m" sfx/weapons/empty_click.wav "Trigger pulled on an empty chamber."

  seed 510 # magazine out
  newtmp a; newtmp b; newtmp c; newtmp m
  click "$a" 2600
  nz "$b" pink 0.12 bandpass 2800 2q tremolo 60 50 fade h 0.02 -0 0.05 gain -n -10
  ring "$c" 0.2 1700 3900 6100
  mix "$m" "$a" "$b@0.03" "$c@0.16@0.3"
  fin "$m" sfx/weapons/reload_mag_out.wav "Reload: magazine released and drawn out."

  seed 511 # magazine in
  newtmp a; newtmp b; newtmp c; newtmp d; newtmp m
  nz "$a" pink 0.1 bandpass 2500 2q tremolo 50 50 fade h 0.05 -0 0.03 gain -n -12
  ring "$b" 0.15 1300 2900 5200
  thump "$c" 0.08 700
  click "$d" 3200
  mix "$m" "$a" "$b@0.1@0.4" "$c@0.1" "$d@0.1@0.8"
  fin "$m" sfx/weapons/reload_mag_in.wav "Reload: magazine seated with a solid clack."

  seed 512 # slide
  newtmp a; newtmp b; newtmp c; newtmp d; newtmp m
  nz "$a" white 0.08 bandpass 3500 2q fade h 0.02 -0 0.03 gain -n -12
  click "$b" 1800
  ring "$c" 0.12 1500 3400
  click "$d" 2800
  mix "$m" "$a" "$b@0.08" "$c@0.08@0.3" "$d@0.25" "$c@0.25@0.4" "$b@0.252@0.6"
  fin "$m" sfx/weapons/reload_slide.wav "Reload: slide racked back and snapping home."

  seed 513 # grenade pin
  newtmp a; newtmp b; newtmp c; newtmp m
  nz "$a" white 0.06 highpass 4000 fade h 0.01 -0 0.04 gain -n -10
  ring "$b" 0.35 3400 7300
  click "$c" 2000
  mix "$m" "$a" "$b@0.05@0.4" "$c@0.3"
  fin "$m" sfx/weapons/grenade_pin.wav "Grenade pin pulled: a scrape, a small ping, the lever freed."

  seed 514 # explosion
  newtmp a; newtmp b; newtmp c; newtmp d; newtmp m; newtmp o
  nz "$a" white 0.01 $(perc 0.0002 0.01) gain -n -3
  syn "$b" 0.8 sine 60/22 $(perc 0.001 0.8) gain -n -2
  nz "$c" brown 1.5 lowpass 800 $(perc 0.003 1.5) overdrive 20 gain -n -3
  nz "$d" brown 3.8 lowpass 150 fade q 0.05 -0 3.5 gain -n -6
  specs=("$a" "$b" "$c" "$d")
  shards 20 white 400 2500 0.01 0.08 1.2q 0.0005 -6 0.3 2.5 0.35 0.012
  mix "$m" "${specs[@]}"
  room "$o" "$m" 1.5 70 100 -6
  fin "$o" sfx/weapons/explosion.wav "Grenade explosion: blast, low boom, rumble and falling debris." 0.0005 0.8

  local surfaces=(stone wood metal flesh)
  for i in 0 1 2 3; do
    seed $((520 + i))
    newtmp a; newtmp b; newtmp c; newtmp m
    specs=()
    case ${surfaces[i]} in
      stone)
        nz "$a" white 0.01 bandpass 3000 1q $(perc 0.0002 0.01) gain -n -3
        nz "$b" pink 0.3 highpass 1500 fade h 0.01 -0 0.25 gain -n -18
        specs=("$a" "$b@0.005")
        for t in 1 2 3 4 5 6; do
          newtmp p
          rnd 0.005 0.015
          nz "$p" white "$R" highpass 2000 $(perc 0.0003 "$R") gain -n -8
          rnd 0.01 0.18
          specs+=("$p@$R@0.3")
        done
        ;;
      wood)
        thump "$a" 0.1 500
        knock "$b" 300 0.1
        specs=("$a" "$b")
        for t in 1 2 3 4; do
          newtmp p
          rnd 1000 2800; nz "$p" white 0.02 bandpass "$R" 1.5q $(perc 0.0005 0.02) gain -n -8
          rnd 0.005 0.12
          specs+=("$p@$R@0.35")
        done
        ;;
      metal)
        ring "$a" 0.45 1610 3930 6120
        click "$b" 2500
        thump "$c" 0.06 800
        specs=("$a@0@0.5" "$b" "$c")
        ;;
      flesh)
        thump "$a" 0.1 250
        nz "$b" pink 0.15 bandpass 800 1q tremolo 50 80 fade h 0.003 -0 0.13 gain -n -8
        syn "$c" 0.1 sine 100/60 $(perc 0.001 0.1) gain -n -8
        specs=("$a" "$b" "$c")
        ;;
    esac
    mix "$m" "${specs[@]}"
    room "$a" "$m" 0.25 25 25 -14
    fin "$a" "sfx/weapons/bullet_impact_${surfaces[i]}.wav" "Bullet striking ${surfaces[i]}."
  done

  seed 530 # brass casing
  newtmp m
  specs=()
  local amp=1
  for t in 0 0.13 0.22 0.28 0.32; do
    newtmp p
    rnd 0.97 1.03; f=$R
    ring "$p" 0.15 "$(calc "3800 * $f")" "$(calc "6900 * $f")" "$(calc "10300 * $f")"
    specs+=("$p@$t@$amp")
    amp=$(calc "$amp * 0.6")
  done
  mix "$m" "${specs[@]}"
  fin "$m" sfx/weapons/shell_casing_drop.wav "A spent brass casing bouncing on stone."

  seed 531; newtmp a
  whoosh "$a" 0.22 900
  fin "$a" sfx/weapons/fist_swing.wav "A fist swung hard through the air."

  seed 532 # punch landing
  newtmp a; newtmp b; newtmp c; newtmp m
  thump "$a" 0.12 220
  nz "$b" pink 0.06 bandpass 600 1q $(perc 0.001 0.06) gain -n -8
  syn "$c" 0.07 sine 90/55 $(perc 0.001 0.07) gain -n -8
  mix "$m" "$a" "$b" "$c"
  fin "$m" sfx/weapons/punch_hit.wav "A punch landing: a dull, heavy smack."

  seed 533 # drawing a weapon
  newtmp a; newtmp b; newtmp c; newtmp m
  nz "$a" pink 0.18 bandpass 1800 1.5q fade h 0.05 -0 0.1 gain -n -14
  click "$b" 2300
  ring "$c" 0.12 1900 4300
  mix "$m" "$a" "$b@0.16@0.7" "$c@0.16@0.25"
  fin "$m" sfx/weapons/weapon_draw.wav "A weapon drawn and raised: cloth, then a light metal click."

  seed 534 # shotgun shell pushed into the tube
  newtmp a; newtmp b; newtmp c; newtmp m
  nz "$a" white 0.05 bandpass 3000 2q fade h 0.01 -0 0.03 gain -n -12
  click "$b" 1500
  thump "$c" 0.05 900
  mix "$m" "$a" "$b@0.045" "$c@0.045@0.6"
  fin "$m" sfx/weapons/shell_load.wav "A shotgun shell pushed into the tube."

  seed 535 # pump
  newtmp a; newtmp b; newtmp c; newtmp m
  nz "$a" white 0.09 bandpass 2600 2q fade h 0.02 -0 0.04 gain -n -10
  click "$b" 1300
  click "$c" 1900
  mix "$m" "$a" "$b@0.1" "$a@0.2@0.8" "$c@0.3"
  fin "$m" sfx/weapons/shotgun_pump.wav "Shotgun pumped: the fore-end racked back and slammed forward."
}

# --- NPC ---------------------------------------------------------------------

section_npc() {
  local a b c d m o v
  local growl_f0=("58 46" "50 44" "64 52")
  local growl_len=(1.8 2.2 1.5)
  local growl_vowel=("350 800 2200" "300 700 2000" "420 950 2300")
  for v in 1 2 3; do
    seed $((600 + v))
    newtmp a; newtmp b; newtmp c; newtmp d; newtmp m; newtmp o
    local p=(${growl_f0[v - 1]})
    vsrc "$a" "${growl_len[v - 1]}" "${p[0]}" "${p[1]}" 0.8 80
    formant "$a" "$b" ${growl_vowel[v - 1]}
    fx "$b" "$c" gain -n -6 overdrive 15 15 gain -6 $(vibrato 120 0.25 "${growl_len[v - 1]}") lowpass 3500 tremolo 0.8 40 \
      fade q 0.3 -0 0.6 gain -n -6
    syn "$d" "${growl_len[v - 1]}" sine "${p[1]}" fade q 0.3 -0 0.6 gain -n -14
    mix "$m" "$c" "$d"
    room "$o" "$m" 0.5 30 40 -12
    fin "$o" "sfx/npc/monster_growl_$v.wav" "Monster growl $v: a deep, wet, rattling threat."
  done

  seed 610 # attack roar
  newtmp a; newtmp b; newtmp c; newtmp d; newtmp m; newtmp o
  vsrc "$b" 0.5 90 140 0.7 70
  vsrc "$c" 1.1 140 80 0.7 70
  join "$a" "$b" "$c"
  formant "$a" "$b" 700 1200 2500
  fx "$b" "$c" gain -n -6 overdrive 14 20 gain -6 $(vibrato 90 0.2 1.6) lowpass 4500 fade q 0.08 -0 0.7 gain -n -6
  nz "$d" pink 1.6 highpass 1500 lowpass 6000 fade q 0.1 -0 0.9 gain -n -16
  mix "$m" "$c" "$d@0@0.3"
  room "$o" "$m" 0.8 40 50 -10
  fin "$o" sfx/npc/monster_roar.wav "Monster attack roar: rising, tearing, then falling away."

  seed 620 # animal snarl
  newtmp a; newtmp b; newtmp c; newtmp d; newtmp m
  vsrc "$a" 1.2 180 150 1 60
  formant "$a" "$b" 500 1500 3000
  fx "$b" "$c" gain -n -6 tremolo 30 50 overdrive 8 20 gain -6 fade q 0.1 -0 0.4 gain -n -6
  nz "$d" white 1.2 highpass 3500 tremolo 30 60 fade q 0.1 -0 0.4 gain -n -18
  mix "$m" "$c" "$d"
  fin "$m" sfx/npc/animal_snarl.wav "Feral dog snarling, teeth bared."

  for v in 1 2 3 4; do
    seed $((630 + v))
    newtmp o
    step_boot "$o"
    fin "$o" "sfx/npc/npc_footstep_$v.wav" "Heavy boot of a soldier or villager on stone, variation $v."
  done

  # Paws of a four-legged animal: two quick soft pads and a click of claws on stone.
  for v in 1 2 3; do
    seed $((640 + v))
    newtmp a; newtmp b; newtmp c; newtmp m
    rnd 380 520; nz "$a" brown 0.07 lowpass "$R" $(perc 0.002 0.07) gain -n -6
    rnd 3500 5200; nz "$b" white 0.012 bandpass "$R" 2q $(perc 0.0003 0.012) gain -n -16
    rnd 0.07 0.11; local gap=$R
    mix "$m" "$a" "$b@0.004" "$a@$gap@0.7" "$b@$(calc "$gap + 0.005")@0.6"
    room "$c" "$m" 0.3 20 25 -12
    fin "$c" "sfx/npc/animal_paw_$v.wav" "Paws of a running dog on stone, claws clicking, variation $v."
  done

  # The monster's feet: a heavy wet slap and a drag of something soft over stone.
  for v in 1 2 3; do
    seed $((650 + v))
    newtmp a; newtmp b; newtmp c; newtmp d; newtmp m
    rnd 120 180; nz "$a" brown 0.35 lowpass "$R" $(perc 0.004 0.35) gain -n -3
    rnd 700 1100; nz "$b" pink 0.18 bandpass "$R" 0.7q tremolo 45 70 fade q 0.01 -0 0.12 gain -n -10
    nz "$c" pink 0.4 highpass 600 lowpass 2500 fade h 0.1 -0 0.25 gain -n -20
    mix "$m" "$a" "$b@0.01" "$c@0.12"
    room "$d" "$m" 0.5 30 40 -10
    rnd -500 -200
    fx "$d" "$m" pitch "$R" trim 0 0.7
    fin "$m" "sfx/npc/monster_step_$v.wav" "Monster footfall: a heavy wet slap and a soft drag, variation $v."
  done

  # A light shoe: the companion's steps, quieter and shorter than a soldier's boots.
  for v in 1 2 3; do
    seed $((660 + v))
    newtmp a; newtmp b; newtmp c; newtmp m
    rnd 500 700; nz "$a" brown 0.1 lowpass "$R" $(perc 0.002 0.1) gain -n -6
    rnd 2500 3500; nz "$b" white 0.03 bandpass "$R" 1q $(perc 0.0005 0.03) gain -n -16
    mix "$m" "$a" "$b@0.003"
    room "$c" "$m" 0.3 20 25 -12
    fin "$c" "sfx/npc/light_step_$v.wav" "Light shoe of the companion on stone, variation $v."
  done

  # The animal's bark and its low growl while it prowls.
  seed 670
  newtmp a; newtmp b; newtmp c; newtmp d; newtmp m
  vsrc "$a" 0.22 420 260 0.6 40
  formant "$a" "$b" 700 1400 2800
  fx "$b" "$c" gain -n -6 overdrive 10 20 gain -6 fade q 0.01 -0 0.12 gain -n -6 pad 0 0.18
  join "$d" "$c" "$c"
  room "$m" "$d" 0.5 30 35 -12
  fin "$m" sfx/npc/animal_bark.wav "A dog's two hoarse barks."

  seed 671
  newtmp a; newtmp b; newtmp c; newtmp m
  vsrc "$a" 1.6 95 85 1 90
  formant "$a" "$b" 350 900 2400
  fx "$b" "$c" gain -n -6 tremolo 24 60 overdrive 6 20 gain -6 lowpass 2800 fade q 0.2 -0 0.5 gain -n -6
  room "$m" "$c" 0.3 20 25 -14
  fin "$m" sfx/npc/animal_growl.wav "A dog's low rolling growl, lips drawn back."

  seed 672 # the monster's breath while it wanders: a wet rasp in, a shudder out
  newtmp a; newtmp b; newtmp c; newtmp d; newtmp m
  nz "$a" pink 0.9 bandpass 900 0.8q tremolo 9 50 fade q 0.4 -0 0.4 gain -n -8
  vsrc "$b" 1.2 70 55 1.4 90
  formant "$b" "$c" 300 700 2100
  fx "$c" "$d" gain -n -6 overdrive 10 20 gain -8 lowpass 2000 fade q 0.2 -0 0.7 gain -n -8
  mix "$m" "$a" "$d@0.8"
  room "$a" "$m" 0.6 35 45 -12
  fin "$a" sfx/npc/monster_breath.wav "Monster breathing as it wanders: a wet rasp in, a shuddering growl out."
}

# --- voice -------------------------------------------------------------------

# speak OUT VOICE PITCH SPEED TEXT — espeak-ng into a working file.
speak() {
  local out=$1 voice=$2 pitch=$3 speed=$4 text=$5 raw
  newtmp raw
  espeak-ng -v "$voice" -p "$pitch" -s "$speed" -w "$raw" -- "$text"
  fx "$raw" "$out" gain -n -6 rate -v "$SR"
}

section_voice() {
  local a b c d m o i
  seed 701
  newtmp a; newtmp b; newtmp c
  speak "$a" en+whisper 30 110 "behind you"
  fx "$a" "$b" pitch -300 pad 0 1.5 reverb 70 60 80 100 20 -2
  fin "$b" voice/whisper_behind_you.wav "Whisper: 'behind you', pitched down in a stone room." 0.01 0.4

  seed 702 # reverse-reverb: the echo arrives before the words
  newtmp a; newtmp b; newtmp c; newtmp d; newtmp m
  speak "$a" en+whisper 25 100 "it sees you"
  fx "$a" "$b" pitch -400
  fx "$b" "$c" reverse pad 0 2 reverb -w 90 50 100 100 0 0 reverse
  fx "$b" "$d" pad 2
  mix "$m" "$c@0@0.8" "$d" "$d@0.03@0.4"
  fx "$m" "$a" pad 0 1 reverb 40 60 60 100 0 -8
  fin "$a" voice/whisper_it_sees_you.wav "Whisper: 'it sees you', its echo swelling in before the words." 0.2 0.4

  seed 703 # backwards
  newtmp a; newtmp b; newtmp c
  speak "$a" en+whisper 20 90 "do not look back, do not look back"
  fx "$a" "$b" reverse pitch -200 pad 0 1.5 reverb 80 60 90 100 10 -2
  fin "$b" voice/whisper_reversed.wav "Whisper played backwards: 'do not look back', twice." 0.05 0.4

  local barks=("There!" "Over here!" "Hold position!" "Contact!" "Find him!")
  local files=(there over_here hold_position contact find_him)
  for i in 0 1 2 3 4; do
    seed $((710 + i))
    newtmp a; newtmp b
    speak "$a" en+m3 28 160 "${barks[i]}"
    fx "$a" "$b" gain -n -3 pitch -320 overdrive 8 15 gain -6 highpass 160 lowpass 4200 tremolo 32 15 gain -n -12 \
      compand 0.01,0.2 -60,-60,-30,-12,0,-6 -4 -90 0.01 gain -n -6
    room "$a" "$b" 0.4 25 30 -14
    fin "$a" "voice/soldier_${files[i]}.wav" "Soldier bark, gruff: '${barks[i]}'" 0.005 0.1
  done

  # The companion: a young woman's voice, close and hushed, a little breathy.
  local lines=("Stay close to me." "Did you hear that?" "Look out!" "I'll follow you." "Something's there."
    "This way! The door is open. Quickly, before it all comes down!")
  local names=(stay_close hear_that look_out follow_you something_there this_way)
  for i in 0 1 2 3 4 5; do
    seed $((720 + i))
    newtmp a; newtmp b
    speak "$a" en+f3 62 150 "${lines[i]}"
    fx "$a" "$b" gain -n -3 highpass 140 lowpass 6500 compand 0.01,0.2 -60,-60,-30,-14,0,-8 -4 -90 0.01 gain -n -6
    room "$a" "$b" 0.3 20 25 -16
    fin "$a" "voice/companion_${names[i]}.wav" "Companion, hushed: '${lines[i]}'" 0.005 0.1
  done
}

# --- UI ----------------------------------------------------------------------

section_ui() {
  local a b c d m o
  seed 801
  newtmp a; newtmp b; newtmp m
  syn "$a" 0.025 sine 1700 $(perc 0.0005 0.025) gain -n -6
  nz "$b" white 0.006 bandpass 4000 1q $(perc 0.0002 0.006) gain -n -12
  mix "$m" "$a" "$b"
  fin "$m" ui/hover.wav "Menu hover: a faint dry tick." 0.0005 0.005

  seed 802
  newtmp a; newtmp b; newtmp c; newtmp m
  syn "$a" 0.05 sine 1100/900 $(perc 0.0005 0.05) gain -n -6
  syn "$b" 0.07 sine 420 $(perc 0.001 0.07) gain -n -8
  nz "$c" white 0.005 bandpass 3000 1q $(perc 0.0002 0.005) gain -n -10
  mix "$m" "$a" "$b" "$c"
  fin "$m" ui/click.wav "Menu confirm: a muted wooden clack." 0.0005 0.01

  seed 803
  newtmp a; newtmp b; newtmp m
  syn "$a" 0.08 sine 700 $(perc 0.0005 0.08) lowpass 2000 gain -n -6
  syn "$b" 0.12 sine 500/470 $(perc 0.0005 0.12) lowpass 2000 gain -n -6
  mix "$m" "$a" "$b@0.06"
  fin "$m" ui/back.wav "Menu back: two low knocks stepping down." 0.0005 0.02

  seed 804
  newtmp a; newtmp b; newtmp m; newtmp o
  nz "$a" pink 0.6 lowpass 1200 fade q 0.4 -0 0.2 gain -n -6
  ring "$b" 1 220 530 882
  mix "$m" "$a" "$b@0.35@0.5"
  room "$o" "$m" 0.6 60 60 -6
  fin "$o" ui/pause_open.wav "Pause opens: a hushed swell settling on a low, dull bell." 0.01 0.3

  seed 805
  newtmp a; newtmp b; newtmp m; newtmp o
  ring "$b" 0.6 196 471 784
  nz "$a" pink 0.4 lowpass 1000 fade q 0.01 -0 0.38 gain -n -6
  mix "$m" "$b@0@0.5" "$a"
  room "$o" "$m" 0.4 50 50 -8
  fin "$o" ui/pause_close.wav "Pause closes: a lower bell and a breath out." 0.002 0.2
}
