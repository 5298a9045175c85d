#!/bin/sh
# Renders the pet's few spoken lines once; the WAVs are committed beside this script.
# Needs Debian's espeak-ng and sox. Output: 22050 Hz, mono, 16-bit PCM, silence trimmed.
set -eu
cd "$(dirname "$0")"
tmp=$(mktemp -d)
trap 'rm -rf "$tmp"' EXIT
line() {
    name=$1
    text=$2
    espeak-ng -v en-us+f3 -s 150 -p 85 -a 160 -w "$tmp/$name.wav" "$text"
    sox "$tmp/$name.wav" -r 22050 -c 1 -b 16 "$name.wav" \
        silence 1 0.01 1% reverse silence 1 0.01 1% reverse \
        pitch 450 gain -n -2
}
line hello "Hel-lo!"
line ooh "Ooooh!"
line yum "Yum yum!"
line yay "Yay!"
line nono "No no!"
