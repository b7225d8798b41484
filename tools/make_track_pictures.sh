#!/usr/bin/env bash
# The level browser's pictures: each track by day as the race's flyover shows it from above, taken
# from the game itself by tools/track_contact_sheet.sh with VIEW=flyover, and cut above the
# flyover's captions and down to 480 x 270 into assets/tracks/pictures/track-NN.png.
# Needs ImageMagick's convert. Run from the repository root: bash tools/make_track_pictures.sh
set -euo pipefail
out=assets/tracks/pictures
mkdir -p "$out"
shots=$(mktemp -d)
trap 'rm -rf "$shots"' EXIT
VIEW=flyover OUT="$shots" bash tools/track_contact_sheet.sh 150 day
for n in $(seq 0 11); do
    nn=$(printf "%02d" "$n")
    convert "$shots/track-$nn-day.png" -crop 1067x600+106+0 +repage -resize 480x270 -strip -define png:compression-level=9 "$out/track-$nn.png"
done
ls -l "$out"
