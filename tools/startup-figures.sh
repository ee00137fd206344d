#!/usr/bin/env bash
# Start-up figures of the linux-x64 build, JIT against ReadyToRun, in one run:
# process start to first frame and the mean of the first 600 headless frames of scene 0, and the
# first level-5 planet build with mesh colliders and the first physics step (the first two frames of
# tools/startup/level5-planet.json: the planet builds in the first, the first 0.02 s step runs in the second).
# Each figure is taken in LAUNCHES fresh processes (default 5), started from outside the repository.
set -euo pipefail
cd "$(dirname "$0")/.."
launches=${1:-5}
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
cp tools/startup/level5-planet.json "$work/"
for mode in jit r2r; do
    r2r=false; [ "$mode" = r2r ] && r2r=true
    dotnet publish src/Game -p:PublishProfile=linux-x64 -p:PublishReadyToRun=$r2r -p:PublishDir="$work/$mode/" -nologo -v quiet
    echo "$mode build: $(du -sh "$work/$mode" | cut -f1)"
    for i in $(seq "$launches"); do
        ( cd "$work" && "./$mode/HexGolem" --headless --frames 600 --timings | grep '^timings:' | sed "s/^/  $mode scene 0: /" )
    done
    for i in $(seq "$launches"); do
        ( cd "$work" && "./$mode/HexGolem" --scene level5-planet.json --headless --frames 2 --timings | grep '^timings:' | sed "s/^/  $mode level-5 planet: /" )
    done
done
