#!/usr/bin/env bash
# Rebuilds the game's sounds and music from nothing but sox and oggenc (apt: sox, vorbis-tools).
# Every clip is synthesised here; run from anywhere: Assets/GameMain/GMResources/make-sounds.sh
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
tmp="$(mktemp -d)"
trap 'rm -rf "$tmp"' EXIT
rate=44100

enc() { # enc <wav> <ogg>: quality 4 is plenty for short effects and a soft music bed
  sox "$1" -b 16 -e signed-integer "$tmp/enc.wav"
  oggenc -Q -q 4 -o "$2" "$tmp/enc.wav"
}

# --- UI sounds ---------------------------------------------------------------------------------
# Soft countdown tick: a short plucked A6 with a faint octave below, rounded off by a low-pass.
sox -n -r $rate -c 1 "$tmp/tick.wav" synth 0.09 pluck A6 synth 0.09 sine mix A5 gain -8 \
  fade q 0.001 0.09 0.08 lowpass 4500 gain -n -9
enc "$tmp/tick.wav" "$here/Sounds/UISound/tick.ogg"

# Urgent tick for the last ten seconds: brighter and a fifth higher, with a tiny echo.
sox -n -r $rate -c 1 "$tmp/tick_urgent.wav" synth 0.11 pluck E7 synth 0.11 triangle mix E6 \
  fade q 0.001 0.11 0.09 echo 0.8 0.6 35 0.25 gain -n -6
enc "$tmp/tick_urgent.wav" "$here/Sounds/UISound/tick_urgent.ogg"

# Button click: a band-passed noise tap over a quick falling sine blip.
sox -n -r $rate -c 1 "$tmp/click_noise.wav" synth 0.03 pinknoise fade q 0.0005 0.03 0.025 bandpass 2500 1.2q
sox -n -r $rate -c 1 "$tmp/click_tone.wav" synth 0.05 sine 1400-700 fade q 0.001 0.05 0.045
sox -m "$tmp/click_noise.wav" "$tmp/click_tone.wav" "$tmp/click.wav" gain -n -8
enc "$tmp/click.wav" "$here/Sounds/UISound/click.ogg"

# Time is up: a low, falling, wobbling buzz that reads as "failed" without being harsh.
sox -n -r $rate -c 1 "$tmp/time_up.wav" synth 0.7 sawtooth 220-110 synth 0.7 square amod 18 gain -6 \
  lowpass 1400 fade q 0.01 0.7 0.3 gain -n -7
enc "$tmp/time_up.wav" "$here/Sounds/UISound/time_up.ogg"

# Level won: a rising C-major arpeggio of plucks that rings out in a small room.
notes=(C5 E5 G5 C6)
parts=()
for i in "${!notes[@]}"; do
  sox -n -r $rate -c 1 "$tmp/win_$i.wav" synth 0.6 pluck "${notes[$i]}" fade q 0.002 0.6 0.45 pad "$(echo "$i * 0.11" | bc -l)"
  parts+=("$tmp/win_$i.wav")
done
sox -m "${parts[@]}" "$tmp/win_dry.wav"
sox "$tmp/win_dry.wav" "$tmp/win.wav" reverb 35 50 60 pad 0 0.3 gain -n -5
enc "$tmp/win.wav" "$here/Sounds/UISound/win.ogg"

# --- game sounds -------------------------------------------------------------------------------
# Rope end lands on its pad: a bright snap (noise tick) into a two-partial chime.
sox -n -r $rate -c 1 "$tmp/snap_tick.wav" synth 0.02 whitenoise gain -8 fade q 0.0005 0.02 0.018 highpass 3000
sox -n -r $rate -c 1 "$tmp/snap_bell.wav" synth 0.5 sine E6 synth 0.5 sine mix B6 fade q 0.002 0.5 0.45
sox -m "$tmp/snap_tick.wav" "$tmp/snap_bell.wav" "$tmp/snap_dry.wav"
sox "$tmp/snap_dry.wav" "$tmp/snap.wav" reverb 20 50 40 gain -n -6
enc "$tmp/snap.wav" "$here/Sounds/snap.ogg"

# --- music ---------------------------------------------------------------------------------------
# Calm 24 s bed: four soft chords (Cmaj7 Am7 Fmaj7 G6), 6 s each, under a slow plucked arpeggio.
# Every chord fades in and out the same way, so the loop point sounds like any other chord change.
chords=("C3 E4 G4 B4" "A2 C4 E4 G4" "F2 A3 C4 E4" "G2 B3 D4 E4")
arps=("C5 G4 E5 B4 G5 E5 B4 G4" "A4 E4 C5 G4 E5 C5 G4 E4" "F4 C4 A4 E4 C5 A4 E4 C4" "G4 D4 B4 E4 D5 B4 E4 D4")
segs=()
for c in "${!chords[@]}"; do
  set -- ${chords[$c]}
  layers=(synth 6 sine "$1")
  shift
  for n in "$@"; do layers+=(synth 6 sine mix "$n"); done
  sox -n -r $rate -c 1 "$tmp/pad_$c.wav" "${layers[@]}" tremolo 0.2 20 fade h 1.2 6 1.2 gain -n -16
  voices=()
  k=0
  for n in ${arps[$c]}; do
    sox -n -r $rate -c 1 "$tmp/arp_${c}_$k.wav" synth 1.4 pluck "$n" fade q 0.005 1.4 1.2 pad "$(echo "$k * 0.75" | bc -l)"
    voices+=("$tmp/arp_${c}_$k.wav")
    k=$((k + 1))
  done
  sox -m "${voices[@]}" "$tmp/arp_$c.wav" gain -n -14 trim 0 6
  sox -m "$tmp/pad_$c.wav" "$tmp/arp_$c.wav" "$tmp/seg_$c.wav"
  segs+=("$tmp/seg_$c.wav")
done
sox "${segs[@]}" "$tmp/bed_dry.wav"
sox "$tmp/bed_dry.wav" "$tmp/bed.wav" gain -6 lowpass 5000 reverb 50 50 80 channels 2 trim 0 24 gain -n -3
enc "$tmp/bed.wav" "$here/Music/bgm_main.ogg"

echo "sounds written under $here"
