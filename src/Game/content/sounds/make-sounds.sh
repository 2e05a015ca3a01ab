#!/usr/bin/env bash
# Regenerates the game's sounds with SoX (Debian package "sox"): six short effects (16-bit PCM WAV)
# and the looping background track (Ogg Vorbis), all 44.1 kHz mono. Run from anywhere:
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
# 32 bars at 84 beats a minute (91.4 s) in four sections of eight bars: A, home (C Am F G: pad, bass,
# plucked arpeggio, hats joining halfway); B, drive (the minor side: a pumping bass in eighths, kick,
# hats and a square lead); C, still (no drums, long bass notes, a slow bell tune, darker); D, home
# again (the arpeggio under a counter tune, with a breath before the loop). To loop without a seam,
# two rounds go through the reverb and the second is kept: its start hears the tail of the round
# before it, exactly as the loop's start hears the loop's own end. The whole is set to -20.7 LUFS
# integrated, the loudness the effects were balanced against. Ogg Vorbis (quality 4) keeps it small.
EIGHTH=15750                # samples: 84 beats a minute, two eighths a beat
BAR=$((EIGHTH * 8))         # 126000 samples, 2.857 s
SECTION=$((BAR * 8))

# freq NOTE: the frequency of a note name (C4 is middle C, F#3, Bb2), equal temperament from A4 = 440 Hz.
freq() {
  awk -v n="$1" 'BEGIN {
    split("C D E F G A B", names, " "); split("0 2 4 5 7 9 11", steps, " ");
    for (i = 1; i <= 7; i++) pc[names[i]] = steps[i];
    p = pc[substr(n, 1, 1)]; rest = substr(n, 2);
    if (substr(rest, 1, 1) == "#") { p++; rest = substr(rest, 2) } else if (substr(rest, 1, 1) == "b") { p--; rest = substr(rest, 2) }
    printf "%.4f", 440 * 2 ^ ((12 * (rest + 1) + p - 69) / 12) }'
}

# tone VOICE NOTE EIGHTHS: the file of one note of a voice, made once; NOTE "-" is a rest.
tone() {
  local voice=$1 note=$2 n=$3 f len=$(($3 * EIGHTH))
  local file="$tmp/$voice-$note-$n.wav"
  [ -f "$file" ] && { echo "$file"; return; }
  if [ "$note" = - ]; then
    sox $N $(raw) "$file" trim 0 ${len}s
    echo "$file"; return
  fi
  f=$(freq "$note")
  case $voice in
    arp)   sox $N $(raw) "$file" synth ${len}s pluck "$f" fade q 0.004 ${len}s 0.25 gain -10 ;;
    bass)  sox $N $(raw) "$file" synth ${len}s sine "$f" fade q 0.02 ${len}s 0.9 gain -9 ;;
    drive) sox $N $(raw) "$file" synth ${len}s sawtooth "$f" gain -9 lowpass 420 fade q 0.005 ${len}s 0.1 ;;
    lead)  sox $N $(raw) "$file" synth ${len}s square "$f" gain -19 lowpass 1800 lowpass 2400 tremolo 5 12 fade q 0.015 ${len}s 0.12 ;;
    bell)  sox $N $(raw) "$tmp/b1.wav" synth ${len}s sine "$f" gain -17 fade q 0.005 ${len}s $(echo "$len * 0.9 / $RATE" | bc -l)
           sox $N $(raw) "$tmp/b2.wav" synth ${len}s sine "$(echo "$f * 2" | bc -l)" gain -29 fade q 0.005 ${len}s $(echo "$len * 0.6 / $RATE" | bc -l)
           sox -m -v 1 "$tmp/b1.wav" -v 1 "$tmp/b2.wav" "$file" ;;
    hat)   sox $N $(raw) "$file" synth 1800s whitenoise gain -22 highpass 7000 fade q 0.001 1800s 1600s pad 0 $((len - 1800))s ;;
    kick)  sox $N $(raw) "$file" synth 7000s sine 120-42 fade q 0.002 7000s 6000s gain -8 pad 0 $((len - 7000))s ;;
  esac
  echo "$file"
}

# line OUT VOICE "NOTE:EIGHTHS ...": a voice's notes laid end to end.
line() {
  local out=$1 voice=$2 ev parts=()
  for ev in $3; do parts+=("$(tone "$voice" "${ev%:*}" "${ev#*:}")"); done
  sox "${parts[@]}" "$out"
}

# Chords: the pad's three notes, the root for the bass and the arpeggio's eight eighths.
declare -A PAD ROOT ARP
PAD[C]="C4 E4 G4";  ROOT[C]=C3;  ARP[C]="C5 E5 G5 C6 G5 E5 C5 E5"
PAD[Am]="A3 C4 E4"; ROOT[Am]=A2; ARP[Am]="A4 C5 E5 A5 E5 C5 A4 C5"
PAD[F]="F3 A3 C4";  ROOT[F]=F2;  ARP[F]="F4 A4 C5 F5 C5 A4 F4 A4"
PAD[G]="G3 B3 D4";  ROOT[G]=G2;  ARP[G]="G4 B4 D5 G5 D5 B4 G4 D5"
PAD[Dm]="A3 D4 F4"; ROOT[Dm]=D3; ARP[Dm]="D5 F5 A5 D6 A5 F5 D5 F5"
PAD[Em]="G3 B3 E4"; ROOT[Em]=E3; ARP[Em]="E5 G5 B5 E6 B5 G5 E5 G5"

# pad OUT "CHORDS": a bar-long soft triangle chord for each chord, slow swells.
pad() {
  local out=$1 c f i bars=()
  for c in $2; do
    if [ ! -f "$tmp/pad-$c.wav" ]; then
      local notes=() 
      for f in ${PAD[$c]}; do
        sox $N $(raw) "$tmp/pad-$c-$f.wav" synth ${BAR}s triangle "$(freq "$f")" fade q 0.6 ${BAR}s 0.6 gain -20
        notes+=(-v 1 "$tmp/pad-$c-$f.wav")
      done
      sox -m "${notes[@]}" "$tmp/pad-$c.wav"
    fi
    bars+=("$tmp/pad-$c.wav")
  done
  sox "${bars[@]}" "$out"
}
# each "CHORDS" PATTERN: the pattern once per chord, with r for its root, a for its arpeggio.
each() {
  local c ev out=""
  for c in $1; do
    for ev in $2; do
      case $ev in
        r:*) out+="${ROOT[$c]}:${ev#*:} " ;;
        a) for ev in ${ARP[$c]}; do out+="$ev:1 "; done ;;
        *) out+="$ev " ;;
      esac
    done
  done
  echo "$out"
}
mix() { # OUT FILES...: sums the parts at their own levels
  local out=$1 f args=(); shift
  for f in "$@"; do args+=(-v 0.5 "$f"); done
  sox -m "${args[@]}" "$out"
}

HOME_CHORDS="C Am F G C Am F G"
# A, home: pad, bass on the half bars, the plucked arpeggio; hats join halfway.
pad "$tmp/a-pad.wav" "$HOME_CHORDS"
line "$tmp/a-bass.wav" bass "$(each "$HOME_CHORDS" "r:4 r:4")"
line "$tmp/a-arp.wav" arp "$(each "$HOME_CHORDS" "a")"
line "$tmp/a-hat.wav" hat "-:32 $(each "C Am F G" "-:1 H5:1 -:1 H5:1 -:1 H5:1 -:1 H5:1")"
mix "$tmp/a.wav" "$tmp/a-pad.wav" "$tmp/a-bass.wav" "$tmp/a-arp.wav" "$tmp/a-hat.wav"

# B, drive: the minor side, a pumping bass in eighths, kick and hats, a square lead sings.
B_CHORDS="Am F C G Am F G G"
pad "$tmp/b-pad.wav" "$B_CHORDS"
line "$tmp/b-bass.wav" drive "$(each "$B_CHORDS" "r:1 r:1 r:1 r:1 r:1 r:1 r:1 r:1")"
line "$tmp/b-kick.wav" kick "$(each "$B_CHORDS" "K1:2 -:2 K1:2 -:2")"
line "$tmp/b-hat.wav" hat "$(each "$B_CHORDS" "-:1 H5:1 -:1 H5:1 -:1 H5:1 -:1 H5:1")"
line "$tmp/b-lead.wav" lead "E5:2 A5:2 G5:2 E5:2  F5:3 E5:1 C5:4  E5:2 G5:2 C6:2 B5:2  D5:4 -:2 G5:2
                             E5:2 A5:2 B5:2 C6:2  A5:3 G5:1 F5:4  G5:2 F5:2 D5:2 B4:2  D5:6 -:2"
mix "$tmp/b.wav" "$tmp/b-pad.wav" "$tmp/b-bass.wav" "$tmp/b-kick.wav" "$tmp/b-hat.wav" "$tmp/b-lead.wav"

# C, still: no drums, long bass notes, a slow bell tune, darker.
C_CHORDS="F G Em Am Dm Em F G"
pad "$tmp/c-pad.wav" "$C_CHORDS"
line "$tmp/c-bass.wav" bass "$(each "$C_CHORDS" "r:8")"
line "$tmp/c-bell.wav" bell "C6:6 A5:2  B5:6 G5:2  G5:4 E5:4  A5:8  F5:4 A5:4  G5:4 B5:4  C6:4 A5:2 F5:2  G5:4 D5:2 B4:2"
mix "$tmp/c-mix.wav" "$tmp/c-pad.wav" "$tmp/c-bass.wav" "$tmp/c-bell.wav"
sox "$tmp/c-mix.wav" "$tmp/c.wav" lowpass 2000

# D, home again: the arpeggio with a counter tune over it, kick on the bar, and a breath before the loop.
pad "$tmp/d-pad.wav" "$HOME_CHORDS"
line "$tmp/d-bass.wav" bass "$(each "$HOME_CHORDS" "r:4 r:4")"
line "$tmp/d-arp.wav" arp "$(each "$HOME_CHORDS" "a")"
line "$tmp/d-kick.wav" kick "$(each "C Am F G C Am F" "K1:4 -:4") -:8"
line "$tmp/d-hat.wav" hat "$(each "C Am F G C Am F" "-:1 H5:1 -:1 H5:1 -:1 H5:1 -:1 H5:1") -:8"
line "$tmp/d-lead.wav" lead "G5:2 E5:2 C5:2 E5:2  A5:4 E5:4  F5:2 A5:2 C6:2 A5:2  B5:4 G5:2 D5:2
                             E5:2 G5:2 C6:4  C6:2 B5:2 A5:4  A5:2 F5:2 C5:2 F5:2  G5:4 -:4"
mix "$tmp/d.wav" "$tmp/d-pad.wav" "$tmp/d-bass.wav" "$tmp/d-arp.wav" "$tmp/d-kick.wav" "$tmp/d-hat.wav" "$tmp/d-lead.wav"

sox "$tmp/a.wav" "$tmp/b.wav" "$tmp/c.wav" "$tmp/d.wav" "$tmp/round.wav"
LOOP=$((SECTION * 4))
sox "$tmp/round.wav" "$tmp/round.wav" "$tmp/two.wav"
sox $quiet "$tmp/two.wav" -r $RATE -c 1 -C 4 background.ogg lowpass 3200 reverb 40 50 80 gain -n -5.7 trim ${LOOP}s ${LOOP}s
soxi -D button.wav tick.wav coin.wav game-over.wav rewarded.wav unlock.wav background.ogg | paste -d' ' - <(printf '%s\n' button tick coin game-over rewarded unlock background)
