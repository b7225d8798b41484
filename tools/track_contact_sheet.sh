#!/usr/bin/env bash
# Takes a picture of every track by day and by night and puts them on one contact sheet: by day
# as the intro flyover shows it from above, by night from the race camera on the grid, where the
# lamps light the track (the night fog hides the track from the flyover's height): docs/tracks/track-NN-day.png, track-NN-night.png and
# contact-sheet.png. Needs a display or xvfb-run, and ImageMagick's montage for the sheet.
# Run from the repository root: bash tools/track_contact_sheet.sh [frames] [day|night|both]
set -euo pipefail
frames=${1:-150}
out=docs/tracks
mkdir -p "$out"
dotnet build -c Release src/Ridgeline > /dev/null
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT
run() {
    rm -rf "$data"/*
    # By night the automatic start skips the flyover and shows the grid (with the frame-rate
    # counter off, so that no quality test runs).
    xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --no-build --project src/Ridgeline -- \
        --scene 1 --set Level="$1" --set Gece="$2" --set AutoGraphics="$2" --set FPSCounterSil=1 --set RaceTip=2 --seed 7 --frames "$frames" --quality 2 \
        --width 1280 --height 720 --data-dir "$data" --screenshot "$PWD/$3" > /dev/null 2>&1
}
for n in $(seq 0 11); do
    nn=$(printf "%02d" "$n")
    [ "${2:-both}" = night ] || run "$n" 0 "$out/track-$nn-day.png"
    [ "${2:-both}" = day ] || run "$n" 1 "$out/track-$nn-night.png"
    echo "track $nn done"
done
if command -v montage > /dev/null; then
    files=()
    for n in $(seq 0 11); do nn=$(printf "%02d" "$n"); files+=("$out/track-$nn-day.png" "$out/track-$nn-night.png"); done
    montage "${files[@]}" -tile 4x6 -geometry 480x270+4+4 -background "#202020" "$out/contact-sheet.png"
fi
