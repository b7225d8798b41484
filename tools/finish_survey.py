#!/usr/bin/python3
"""Races every level entry headless (the twelve tracks by day and by night) and counts each
bike's falls in the 10 s after its own finish, as the race report gives them ("fallsAfterFinish").

Two fields per entry: the rivals' driver riding the player's bike too (--autopilot), so the race
ends with the player's finish and the ceremony; and the rivals alone, the player's bike held on
the grid by its brake (the on-screen buttons' control type and S held from the first frame, so it
does not roll down the mountain on its own), so that all four rivals finish and run out with the
ones behind them arriving. Each run starts on a fresh data folder, straight from the grid
(AutoGraphics=1 skips the flyover, and with the frame-rate counter off, FPSCounterSil=1, no
quality test takes the race over), with one seed, and lasts long enough for a slow lap and ten
seconds more.

Run from the repository root: python3 tools/finish_survey.py [--seed N] [--jobs N] [--rider-level N]
Prints one line per run and a total; exits with 1 if any bike fell after its finish or a run failed.
"""
import argparse
import json
import subprocess
import sys
import tempfile
from concurrent.futures import ThreadPoolExecutor
from pathlib import Path

ROOT = Path(__file__).resolve().parent.parent
TRACKS = 12
# Frames of 1/60 s: the countdown, three times the slowest track's lap estimate (82 s) and the
# run-out after the finish.
FRAMES = 60 * (3 + 3 * 82 + 15)


def run(entry, autopilot, seed, rider_level):
    track, night = entry % TRACKS, entry // TRACKS
    with tempfile.TemporaryDirectory(prefix="ridgeline-survey-") as data:
        report = Path(data) / "report.json"
        args = ["dotnet", str(ROOT / "src/Ridgeline/bin/Release/net10.0/ridgeline.dll"), "--headless", "--scene", "1",
                "--set", f"Level={track}", "--set", f"Gece={night}", "--set", "AutoGraphics=1", "--set", "FPSCounterSil=1",
                "--set", f"Levelim={rider_level}", "--frames", str(FRAMES), "--seed", str(seed),
                "--data-dir", data, "--report", str(report)]
        if autopilot:
            args.append("--autopilot")
        else:
            brake = Path(data) / "brake.input"
            brake.write_text("frame 1 key S down\n")
            args += ["--set", "Kontrol=0", "--input-script", str(brake)]
        done = subprocess.run(args, capture_output=True, text=True)
        if done.returncode != 0 or not report.exists():
            return entry, autopilot, None, done.stderr.strip().splitlines()[-1:] or [f"exit code {done.returncode}"]
        race = json.loads(report.read_text())["race"]
        return entry, autopilot, race, []


def main():
    parser = argparse.ArgumentParser(description=__doc__.splitlines()[0])
    parser.add_argument("--seed", type=int, default=3)
    parser.add_argument("--jobs", type=int, default=8)
    parser.add_argument("--rider-level", type=int, default=0, help="stored rider level: 0 (rivals +10 km/h), 15 (0), 25 (-2.5)")
    options = parser.parse_args()
    build = subprocess.run(["dotnet", "build", "-c", "Release", str(ROOT / "src/Ridgeline")], capture_output=True, text=True)
    if build.returncode != 0:
        print(build.stdout[-2000:], file=sys.stderr)
        return 1

    runs = [(entry, autopilot) for autopilot in (True, False) for entry in range(2 * TRACKS)]
    with ThreadPoolExecutor(max_workers=options.jobs) as pool:
        results = list(pool.map(lambda r: run(r[0], r[1], options.seed, options.rider_level), runs))

    finishers = falls = failed = 0
    for entry, autopilot, race, error in results:
        name = f"track {entry % TRACKS:2} {'night' if entry >= TRACKS else 'day  '} {'autopilot' if autopilot else 'rivals alone'}"
        if race is None:
            failed += 1
            print(f"{name}: the run failed: {' '.join(error)}")
            continue
        done = [b for b in race["bikes"] if b["finishTime"] is not None]
        after = [b["fallsAfterFinish"] for b in race["bikes"]]
        finishers += len(done)
        falls += sum(after)
        place = f", the player placed {race['place']}" if race["finished"] else ""
        print(f"{name}: {len(done)} finished{place}; falls in the 10 s after each finish {after}")
    print(f"{len(results)} runs, {finishers} finishers, {falls} falls in the 10 s after a finish, {failed} runs failed")
    return 1 if falls or failed else 0


if __name__ == "__main__":
    sys.exit(main())
