#!/usr/bin/env bash
# Kills the settings writer (tests/Ridgeline.StorageWriter) with SIGKILL at random moments, over
# and over, and checks the data folder after each kill: SQLite's integrity check on the settings
# and their backup, an open that logs no warning, and whole flushes (every key reported as flushed
# is there, k0..kN with no gap). A kill lands anywhere from the open (the backup being taken) to
# deep in the burst of writes. Prints one line per failure and the totals at the end; exits 1 when
# any kill lost something.
# Run from the repository root: bash tools/settings_kill_soak.sh [kills, default 1000] [seed]
set -euo pipefail
kills=${1:-1000}
RANDOM=${2:-16}
dotnet build -c Release tests/Ridgeline.StorageWriter > /dev/null
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
# A copy of its own, so a build during the soak does not swap the program under it.
cp -r tests/Ridgeline.StorageWriter/bin/Release/net10.0 "$work/writer"
writer=$work/writer/Ridgeline.StorageWriter.dll

failed=0 checked=0 values=0 integrity=0 before_flush=0
for ((kill = 1; kill <= kills; kill++)); do
    folder="$work/data"
    rm -rf "$folder" "$work/out"
    dotnet "$writer" "$folder" 0.02 2000000 > "$work/out" 2> "$work/err" &
    pid=$!
    if ((RANDOM % 10 == 0)); then
        # One kill in ten lands while the program starts and opens the folder (the backup being taken).
        sleep "0.$(printf '%03d' $((RANDOM % 400)))"
    else
        # The others once the writer says it opened the folder, then a random 0 to 600 ms into the burst.
        for ((wait = 0; wait < 600; wait++)); do
            grep -q '^opened' "$work/out" 2> /dev/null && break
            kill -0 "$pid" 2> /dev/null || break
            sleep 0.01
        done
        sleep "0.$(printf '%03d' $((RANDOM % 600)))"
    fi
    kill -KILL "$pid" 2> /dev/null || true
    wait "$pid" 2> /dev/null || true
    reported=$(grep '^flushed ' "$work/out" | tail -n 1 | cut -d' ' -f2 || true)
    reported=${reported:--1}
    if [[ $reported == -1 ]]; then before_flush=$((before_flush + 1)); fi
    # The files the kill left, each of which the check puts through the integrity check.
    files=0
    for file in settings.db settings.backup.db; do if [[ -f $folder/$file ]]; then files=$((files + 1)); fi; done
    if result=$(dotnet "$writer" check "$folder" "$reported"); then
        checked=$((checked + 1))
        values=$((values + ${result#ok }))
        integrity=$((integrity + files))
    else
        failed=$((failed + 1))
        echo "kill $kill (reported k$reported): $result" >&2
    fi
done
echo "kills: $kills (before the first flush: $before_flush)"
echo "checks passed: $checked, failed: $failed"
echo "values checked: $values"
echo "integrity checks passed: $integrity"
[[ $failed == 0 ]]
