#!/bin/sh
# Speaks every line in content/audio/voice/: NAME.txt (one line of UTF-8 text) becomes NAME.ogg, a small
# mono Ogg Vorbis clip. The same .txt is the clip's subtitle, so what is heard and what is read never drift
# apart. To add a line, write its .txt and run this script; commit both files. Neither the game nor the
# build needs the synthesiser.
#
#   tools/make-voices.sh          only the lines whose .ogg is missing or older than the .txt
#   tools/make-voices.sh --all    every line again
#
# Needs festival with the HTS voice cmu_us_slt_arctic_hts, sox and oggenc:
#   apt-get install festival festvox-us-slt-hts sox vorbis-tools
# The voice: of the English voices in Debian's packages, this statistical (HTS) one speaks the most
# naturally, with smooth joins and a steady pitch; flite's voices (kal, awb, rms, slt) are diphone or
# light clustergen builds that sound buzzier and more clipped. Festival also reads numbers and years as
# words ("193" as "one hundred ninety three", "2030" as "twenty thirty") and "SDGs" letter by letter.
#
# The output depends only on the text and the tool versions: festival is deterministic, sox runs in its
# repeatable mode (the same dither each run) and the Ogg stream gets a fixed serial number.
set -eu

all=false
case "${1:-}" in
    --all) all=true ;;
    "") ;;
    *) echo "usage: $0 [--all]" >&2; exit 2 ;;
esac

need() {
    if ! command -v "$1" >/dev/null 2>&1; then
        echo "make-voices.sh: '$1' is not installed (it comes with the Debian package $2: apt-get install $2)" >&2
        exit 1
    fi
}
need text2wave festival
need sox sox
need oggenc vorbis-tools

voice=voice_cmu_us_slt_arctic_hts
dir="$(cd "$(dirname "$0")/.." && pwd)/content/audio/voice"
tmp="$(mktemp -d)"
trap 'rm -rf "$tmp"' EXIT

# Festival falls back to another voice with only a message when one is missing; refuse instead.
if ! echo "(begin ($voice) (print 'ok))" | festival --pipe 2>/dev/null | grep -q ok; then
    echo "make-voices.sh: festival has no voice '$voice' (it comes with the Debian package festvox-us-slt-hts: apt-get install festvox-us-slt-hts)" >&2
    exit 1
fi

made=0
kept=0
for txt in "$dir"/*.txt; do
    [ -e "$txt" ] || { echo "make-voices.sh: no lines in $dir (write NAME.txt files there)" >&2; exit 1; }
    name="$(basename "$txt" .txt)"
    ogg="$dir/$name.ogg"
    if [ "$all" = false ] && [ -e "$ogg" ] && [ ! "$txt" -nt "$ogg" ]; then
        kept=$((kept + 1))
        continue
    fi
    if ! grep -q '[^[:space:]]' "$txt"; then
        echo "make-voices.sh: $name.txt is empty; write the line to speak in it" >&2
        exit 1
    fi
    text2wave -eval "($voice)" "$txt" -o "$tmp/spoken.wav" >/dev/null
    # Silence trimmed at both ends (then a short tail, so the subtitle stays a moment after the last word),
    # peaks at -1 dB, mono at 22.05 kHz: plenty for speech, and a few kilobytes a second as Vorbis.
    sox -R "$tmp/spoken.wav" -r 22050 -c 1 "$tmp/clip.wav" \
        silence 1 0.02 0.5% reverse silence 1 0.02 0.5% reverse pad 0.05 0.3 gain -n -1
    oggenc --quiet --serial 17 -q 2 -o "$ogg" "$tmp/clip.wav"
    made=$((made + 1))
    echo "$name.ogg: $(soxi -D "$ogg" | cut -c1-4) s, $(($(wc -c <"$ogg") / 1024)) KiB: $(cut -c1-60 "$txt")"
done
echo "$made line(s) spoken, $kept up to date."
