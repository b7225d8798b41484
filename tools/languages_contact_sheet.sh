#!/usr/bin/env bash
# Takes a picture of the settings panel in each of the ten languages (the training ground at
# 1280 × 720, the panel opened with F2) and puts them on one contact sheet of 256 colours,
# docs/languages.png; the single pictures are left in a temporary folder, named at the end. Needs a display or xvfb-run, and ImageMagick's
# montage for the sheet. Run from the repository root: bash tools/languages_contact_sheet.sh
set -euo pipefail
out=$(mktemp -d)
dotnet build -c Release src/Ridgeline > /dev/null
data=$(mktemp -d)
script=$(mktemp)
trap 'rm -rf "$data" "$script"' EXIT
printf 'frame 20 key F2 down\nframe 21 key F2 up\n' > "$script"
names=(english french german arabic spanish chinese portuguese russian turkish italian)
for dil in $(seq 0 9); do
    rm -rf "${data:?}"/*
    xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --no-build --project src/Ridgeline -- \
        --scene 2 --set ilkKez=1 --set dil="$dil" --quality 2 --seed 7 --frames 40 --width 1280 --height 720 \
        --data-dir "$data" --input-script "$script" --screenshot "$out/$dil-${names[$dil]}.png" > /dev/null 2>&1
    echo "language $dil done"
done
if command -v montage > /dev/null; then
    files=()
    for dil in $(seq 0 9); do files+=("$out/$dil-${names[$dil]}.png"); done
    montage "${files[@]}" -tile 2x5 -geometry 640x360+4+4 -background "#202020" PNG8:docs/languages.png
    echo "sheet: docs/languages.png; single pictures: $out"
fi
