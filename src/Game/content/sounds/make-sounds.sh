#!/usr/bin/env bash
# Regenerates the game's sounds with SoX (Debian package "sox"): six short effects and the
# looping background track, all 16-bit PCM WAV, 44.1 kHz mono. Run from anywhere:
#   src/Game/content/sounds/make-sounds.sh
set -euo pipefail
cd "$(dirname "$0")"
tmp=$(mktemp -d)
trap 'rm -rf "$tmp"' EXIT

# Repeatable: the same dither every run, so regenerating changes no file that was not edited.
sox() { command sox -R "$@"; }

RATE=44100
N="-r $RATE -c 1 -n"                                       # silent source at our rate
out() { echo "-r $RATE -b 16 -c 1 -e signed-integer"; }   # final WAV format
raw() { echo "-r $RATE -c 1 -b 32 -e floating-point"; }  # intermediate parts, no rounding
# SoX runs reverb in a second flow that never sees input and warns about its idle pad and trim;
# those lines run at -V1 (errors only). Their lengths are checked at the end.
quiet="-V1"

# ---- Effects ----------------------------------------------------------------------------------

# button: a soft, short "pop": a sine falling from 1100 to 700 Hz with a quick quarter-sine fade.
sox $N $(out) button.wav synth 0.09 sine 1100-700 fade q 0.004 0.09 0.07 gain -6

# tick: the carousel snap, a tiny wooden tick: a 2.4 kHz sine blip with a touch of noise.
sox $N $(raw) "$tmp/tick-tone.wav" synth 0.035 sine 2400 fade q 0.002 0.035 0.03
sox $N $(raw) "$tmp/tick-noise.wav" synth 0.035 pinknoise fade q 0.001 0.035 0.03 gain -18
sox -m "$tmp/tick-tone.wav" "$tmp/tick-noise.wav" $(out) tick.wav gain -n -8

# coin: the classic two-note pickup, B5 then E6, soft square tones rounded by a low-pass.
sox $N $(raw) "$tmp/coin1.wav" synth 0.07 square 987.77 fade q 0.003 0.07 0.01
sox $N $(raw) "$tmp/coin2.wav" synth 0.28 square 1318.51 fade q 0.003 0.28 0.25
sox "$tmp/coin1.wav" "$tmp/coin2.wav" $(out) coin.wav gain -6 lowpass 4000 gain -n -7

# note NAME FREQ LENGTH: a bell-like note (a sine with a soft octave overtone) that rings out.
note() {
  sox $N $(raw) "$tmp/$1-a.wav" synth "$3" sine "$2" fade q 0.005 "$3" "$(echo "$3 * 0.9" | bc -l)"
  sox $N $(raw) "$tmp/$1-b.wav" synth "$3" sine "$(echo "$2 * 2" | bc -l)" fade q 0.005 "$3" "$(echo "$3 * 0.95" | bc -l)" gain -12
  sox -m "$tmp/$1-a.wav" "$tmp/$1-b.wav" "$tmp/$1.wav"
}

# game over: three falling notes, G4 E4 C4, the last one long, with a little room around them.
note go1 392.00 0.22
note go2 329.63 0.22
note go3 261.63 0.75
sox "$tmp/go1.wav" "$tmp/go2.wav" "$tmp/go3.wav" "$tmp/go.wav"
sox $quiet "$tmp/go.wav" $(out) game-over.wav pad 0 0.5 tremolo 6 20 reverb 30 50 60 trim 0 1.35 gain -n -4 fade q 0 1.35 0.3

# rewarded: a rising fanfare arpeggio, C5 E5 G5 and a ringing C6.
note rw1 523.25 0.11
note rw2 659.25 0.11
note rw3 783.99 0.11
note rw4 1046.50 0.6
sox "$tmp/rw1.wav" "$tmp/rw2.wav" "$tmp/rw3.wav" "$tmp/rw4.wav" "$tmp/rw.wav"
sox $quiet "$tmp/rw.wav" $(out) rewarded.wav pad 0 0.5 reverb 35 50 70 trim 0 1.05 gain -n -4 fade q 0 1.05 0.3

# unlock: a bright upward sweep into an E major chord that shimmers.
sox $N $(raw) "$tmp/ul-sweep.wav" synth 0.18 sine 600-1500 fade q 0.01 0.18 0.08 gain -6
note ul1 659.25 0.8
note ul2 830.61 0.8
note ul3 987.77 0.8
sox -m "$tmp/ul1.wav" "$tmp/ul2.wav" "$tmp/ul3.wav" "$tmp/ul-chord.wav"
sox "$tmp/ul-sweep.wav" "$tmp/ul-chord.wav" "$tmp/ul.wav"
sox $quiet "$tmp/ul.wav" $(out) unlock.wav pad 0 0.5 tremolo 9 25 reverb 30 50 60 trim 0 1.05 gain -n -4 fade q 0 1.05 0.3

# ---- Background music ------------------------------------------------------------------------
# Four bars at 90 beats a minute, C  Am  F  G, 117600 samples a bar (10.667 s in all): a soft
# pad, a bass note on beats one and three, and a plucked arpeggio in eighths. To loop without a
# seam, three rounds are played through the reverb and the middle round is kept: its start hears
# the tail of the round before it, exactly as the loop's start hears the loop's own end.
BAR=117600
HALF=$((BAR / 2))
EIGHTH=$((BAR / 8))

# pad CHORD FREQS...: a bar-long soft triangle chord with slow swells, filtered warm.
bar_part() { # name: mixes the listed part files into one bar file
  local name=$1; shift
  sox -m "$@" "$tmp/$name.wav"
}

make_bar() { # name root-freq "pad freqs" "arp freqs (8)"
  local name=$1 root=$2 pad=$3 arp=$4 i=0 parts=() f
  for f in $pad; do
    sox $N $(raw) "$tmp/$name-pad$i.wav" synth ${BAR}s triangle "$f" fade q 0.6 ${BAR}s 0.6 gain -20
    parts+=("$tmp/$name-pad$i.wav"); i=$((i + 1))
  done
  sox $N $(raw) "$tmp/$name-bass1.wav" synth ${HALF}s sine "$root" fade q 0.02 ${HALF}s 0.9 gain -9
  sox "$tmp/$name-bass1.wav" "$tmp/$name-bass1.wav" "$tmp/$name-bass.wav"
  parts+=("$tmp/$name-bass.wav")
  local arps=() j=0
  for f in $arp; do
    sox $N $(raw) "$tmp/$name-arp$j.wav" synth ${EIGHTH}s pluck "$f" fade q 0.004 ${EIGHTH}s 0.25 gain -10
    arps+=("$tmp/$name-arp$j.wav"); j=$((j + 1))
  done
  sox "${arps[@]}" "$tmp/$name-arp.wav"
  parts+=("$tmp/$name-arp.wav")
  bar_part "$name" "${parts[@]}"
}

#        name root    pad (C4 E4 G4 ...)           arpeggio
make_bar c  130.81  "261.63 329.63 392.00"  "523.25 659.25 783.99 1046.50 783.99 659.25 523.25 659.25"
make_bar am 110.00  "220.00 261.63 329.63"  "440.00 523.25 659.25 880.00 659.25 523.25 440.00 523.25"
make_bar f  87.31   "174.61 220.00 261.63"  "349.23 440.00 523.25 698.46 523.25 440.00 349.23 440.00"
make_bar g  98.00   "196.00 246.94 293.66"  "392.00 493.88 587.33 783.99 587.33 493.88 392.00 587.33"
sox "$tmp/c.wav" "$tmp/am.wav" "$tmp/f.wav" "$tmp/g.wav" "$tmp/round.wav"
sox "$tmp/round.wav" "$tmp/round.wav" "$tmp/round.wav" "$tmp/three.wav"
LOOP=$((BAR * 4))
sox $quiet "$tmp/three.wav" $(out) background.wav lowpass 3200 reverb 40 50 80 gain -n -8 trim ${LOOP}s ${LOOP}s

soxi -D button.wav tick.wav coin.wav game-over.wav rewarded.wav unlock.wav background.wav | paste -d' ' - <(printf '%s\n' button tick coin game-over rewarded unlock background)
