#!/bin/sh
# Synthesises the game's sound effects into content/audio/sfx/ as small mono Ogg Vorbis files.
# Run by hand (needs sox with Vorbis support: apt-get install sox libsox-fmt-all) and commit the output;
# neither the game nor the build needs sox. The same script gives the same sounds.
set -eu
out="$(dirname "$0")/../content/audio/sfx"
tmp="$(mktemp -d)"
trap 'rm -rf "$tmp"' EXIT
mkdir -p "$out"
rate=22050

# tone NAME SECONDS EFFECTS...: one synthesised piece in the scratch folder.
tone() {
    name="$1"; shift
    sox -n -r "$rate" -c 1 "$tmp/$name.wav" "$@"
}

# join NAME PIECES...: pieces one after another, peak-normalised to -3 dB, as the shipped file.
join() {
    name="$1"; shift
    files=""
    for p in "$@"; do files="$files $tmp/$p.wav"; done
    # shellcheck disable=SC2086
    sox $files -C 3 "$out/$name.ogg" gain -n -3
}

# A short soft tick for buttons.
tone click synth 0.05 sine 1800 fade q 0.002 0.05 0.04
join click click
# Two rising notes for a right answer, one low falling buzz for a wrong one.
tone right1 synth 0.12 sine 660 fade q 0.005 0.12 0.03
tone right2 synth 0.25 sine 990 fade q 0.005 0.25 0.15
join right right1 right2
tone wrong gain -12 synth 0.35 square 220:150 lowpass 1200 fade q 0.01 0.35 0.15
join wrong wrong
# A door sliding open: filtered noise that swells and fades.
tone door synth 0.8 brownnoise gain -6 highpass 200 lowpass 1500 fade q 0.25 0.8 0.4
join door door
# Picking up: a quick upward blip; placing in a socket: a solid low knock.
tone pickup synth 0.09 sine 500:1100 fade q 0.005 0.09 0.04
join pickup pickup
tone socket synth 0.14 sine 180:110 fade q 0.002 0.14 0.1
join socket socket
# A coin: two bright bell-like notes.
tone coin1 synth 0.08 sine 1320 fade q 0.002 0.08 0.02
tone coin2 synth 0.3 sine 1760 fade q 0.002 0.3 0.25
join coin coin1 coin2
# A countdown tick.
tone tick gain -12 synth 0.03 square 1000 lowpass 3000 fade q 0.001 0.03 0.02
join tick tick
# A puzzle solved: a rising three-note arpeggio; a level finished: a longer major chord.
tone solved1 synth 0.12 sine 523 fade q 0.005 0.12 0.03
tone solved2 synth 0.12 sine 659 fade q 0.005 0.12 0.03
tone solved3 synth 0.4 sine 784 fade q 0.005 0.4 0.25
join solved solved1 solved2 solved3
tone finished synth 1.4 sine 523 sine 659 sine 784 gain -6 tremolo 6 20 fade q 0.02 1.4 0.9
join finished finished
# A quiet ambient bed that loops without a seam: soft wind, faded in and out at its ends.
tone ambient synth 8 pinknoise gain -6 lowpass 500 tremolo 0.25 40 fade q 0.5 8 0.5
sox "$tmp/ambient.wav" -C 0 "$out/ambient.ogg" gain -n -24
