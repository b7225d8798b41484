#!/usr/bin/env bash
# Records the countdown's voice once: "three", "two", "one", "go" as countdown_3.wav .. countdown_go.wav
# in assets/sounds (mono, 16-bit, 22050 Hz). Needs espeak-ng and sox.
# Run from the repository root: bash tools/make_countdown_voice.sh
set -euo pipefail
out=assets/sounds
tmp=$(mktemp -d)
trap 'rm -rf "$tmp"' EXIT
say() {
    # A deep, loud announcer: low pitch, slow, then trimmed, compressed a little and normalised.
    espeak-ng -v en-us+m3 -p 30 -s 120 -a 180 -w "$tmp/$1.raw.wav" "$2"
    sox "$tmp/$1.raw.wav" -r 22050 -c 1 -b 16 "$out/countdown_$1.wav" \
        silence 1 0.01 1% reverse silence 1 0.01 1% reverse \
        compand 0.02,0.2 -60,-60,-30,-12,0,-6 0 -90 0.1 gain -n -1
}
say 3 "three!"
say 2 "two!"
say 1 "one!"
say go "go!"
