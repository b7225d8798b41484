#!/usr/bin/env bash
# Takes a picture of every track by day and by night and puts them on one contact sheet, each from
# the race camera a few seconds into the race (the autopilot rides the player's bike), as a player
# first sees the track: docs/tracks/track-NN-day.png, track-NN-night.png and contact-sheet.png.
# With VIEW=flyover the pictures are the intro flyover's instead, from above (what the level
# browser shows, see tools/make_track_pictures.sh), and OUT (default docs/tracks) is where they go;
# no contact sheet is made then. Needs a display or xvfb-run, and ImageMagick's montage for the sheet.
# Run from the repository root: bash tools/track_contact_sheet.sh [frames] [day|night|both]
set -euo pipefail
view=${VIEW:-race}
frames=${1:-$([ "$view" = flyover ] && echo 150 || echo 260)}
out=${OUT:-docs/tracks}
mkdir -p "$out"
dotnet build -c Release src/Ridgeline > /dev/null
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT
run() {
    rm -rf "$data"/*
    if [ "$view" = flyover ]; then
        # The flyover plays when the quality test is not pending; the frame-rate counter is off.
        args=(--set AutoGraphics=0 --set RaceTip=2)
    else
        # A pending quality test skips the flyover and starts the race at once; with the frame-rate
        # counter off, no test runs. Rivals race too, so the grid and the first bend are full.
        args=(--set AutoGraphics=1 --set RaceTip=0 --autopilot)
    fi
    xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --no-build --project src/Ridgeline -- \
        --scene 1 --set Level="$1" --set Gece="$2" --set FPSCounterSil=1 "${args[@]}" --seed 7 --frames "$frames" --quality 2 \
        --width 1280 --height 720 --data-dir "$data" --screenshot "$(realpath -m "$3")" > /dev/null 2>&1
}
for n in $(seq 0 11); do
    nn=$(printf "%02d" "$n")
    [ "${2:-both}" = night ] || run "$n" 0 "$out/track-$nn-day.png"
    [ "${2:-both}" = day ] || run "$n" 1 "$out/track-$nn-night.png"
    echo "track $nn done"
done
if [ "$view" != flyover ] && command -v montage > /dev/null; then
    files=()
    for n in $(seq 0 11); do nn=$(printf "%02d" "$n"); files+=("$out/track-$nn-day.png" "$out/track-$nn-night.png"); done
    montage "${files[@]}" -tile 4x6 -geometry 480x270+4+4 -background "#202020" "$out/contact-sheet.png"
fi
