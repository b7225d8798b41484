#!/usr/bin/env bash
# The window frame's series: races of the autopilot at 1280 x 720 under Xvfb, each with --report,
# for every track, quality and time of day asked for, and a table of what each frame cost.
#
#   bash bench/window/race-series.sh                  # tracks 0 5 9, quality 2 and 4, day and night
#   TRACKS="5" QUALITIES="0 2" NIGHTS=0 bash bench/window/race-series.sh
#   PEER=/path/to/peer-fps.sh bash bench/window/race-series.sh
#
# With PEER set to the peer racer's timing script (it prints "... fps=<average>"), the peer is timed
# before each track's runs, and each run's ratio is its frame rate (1000 / median frame ms) over the
# peer's figure from just before it: runs interleaved in one sitting, so that what else the machine
# is doing weighs on both alike. FRAMES (default 3600) frames a run; the flyover is skipped at 0.5 s,
# so a run is the countdown and about half a minute of racing. OUT (default a new temporary folder)
# keeps every report, screenshot and the table (table.md). GAME runs another build's ridgeline.dll
# instead of building this tree (to hold a change against the code before it); the stored quality
# is set to the run's level too, as a build whose race takes the stored level at its start needs.
set -euo pipefail
here=$(cd "$(dirname "$0")" && pwd)
root=$(cd "$here/../.." && pwd)
tracks=${TRACKS:-"0 5 9"}
qualities=${QUALITIES:-"2 4"}
nights=${NIGHTS:-"0 1"}
frames=${FRAMES:-3600}
out=${OUT:-$(mktemp -d)}
mkdir -p "$out"

if [ -n "${GAME:-}" ]; then
    game=$GAME
else
    dotnet build "$root/src/Ridgeline" -c Release -v quiet -nologo > "$out/build.log"
    game="$root/src/Ridgeline/bin/Release/net10.0/ridgeline.dll"
fi

peer_fps() {
    [ -n "${PEER:-}" ] || { echo ""; return; }
    bash "$PEER" 15 simple 2>/dev/null | grep -o 'fps=[0-9.]*' | tail -n 1 | cut -d= -f2
}

: > "$out/runs.tsv"
for track in $tracks; do
    peer=$(peer_fps)
    [ -n "${PEER:-}" ] && echo "peer before track $track: ${peer:-none} fps"
    for night in $nights; do
        for quality in $qualities; do
            name="t${track}-q${quality}-$([ "$night" = 1 ] && echo night || echo day)"
            data=$(mktemp -d)
            xvfb-run -a -s "-screen 0 1280x720x24" dotnet "$game" --scene 1 --autopilot --set Level="$track" --set Gece="$night" --set Quality="$quality" \
                --quality "$quality" --frames "$frames" --data-dir "$data" --input-script "$here/skip-flyover.input" \
                --report "$out/$name.json" --screenshot "$out/$name.png" > "$out/$name.log" 2>&1 || echo "$name: the run failed, see $out/$name.log"
            rm -rf "$data"
            printf '%s\t%s\t%s\t%s\t%s\t%s\n' "$name" "$track" "$quality" "$night" "${peer:-}" "$(cut -d' ' -f1 /proc/loadavg)" >> "$out/runs.tsv"
            echo "$name done"
        done
    done
done

python3 - "$out" <<'PY' | tee "$out/table.md"
import json, os, sys
out = sys.argv[1]
parts = ["physics", "animation", "behaviours", "drawing", "present", "host"]
print("| track | quality | time | median ms | p99 ms | fps (1000 / median) | peer fps | ratio | B / frame | CPU ms / frame | "
      + " | ".join(p + " ms" for p in parts) + " | draw calls | triangles | load |")
print("|---|---:|---|---:|---:|---:|---:|---:|---:|---:|" + "---:|" * len(parts) + "---:|---:|---:|")
for line in open(os.path.join(out, "runs.tsv")):
    name, track, quality, night, peer, load = line.rstrip("\n").split("\t")
    path = os.path.join(out, name + ".json")
    if not os.path.exists(path):
        print(f"| {track} | {quality} | {'night' if night == '1' else 'day'} | failed |")
        continue
    r = json.load(open(path))
    median, p99 = r["frameTimeMs"]["median"], r["frameTimeMs"]["p99"]
    fps = 1000.0 / median if median > 0 else 0.0
    ratio = f"{fps / float(peer):.2f}" if peer else ""
    stages = r.get("frameStagesMs", {})
    cells = " | ".join(f"{stages.get(p, {}).get('median', 0):.2f}" for p in parts)
    w = r["window"]
    peer_shown = f"{float(peer):.0f}" if peer else ""
    print(f"| {track} | {quality} | {'night' if night == '1' else 'day'} | {median:.2f} | {p99:.2f} | {fps:.0f} | {peer_shown} | {ratio} | "
          f"{r['bytesAllocatedPerFrame']:.0f} | {r.get('cpuMsPerFrame', 0):.1f} | {cells} | {w['drawCallsPerFrame']['median']:.0f} | {w['trianglesPerFrame']['median']:.0f} | {load} |")
PY
echo "reports, screenshots and table.md in $out"
