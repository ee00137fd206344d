#!/usr/bin/env bash
# Start-up figures of the linux-x64 build, JIT against ReadyToRun, in one run:
# process start to first frame and the mean of the first 600 headless frames of scene 0, and the
# first level-5 planet build with mesh colliders and the first physics step (the first two frames of
# tools/startup/level5-planet.json: the planet builds in the first, the first 0.02 s step runs in the second).
# Each figure is taken in LAUNCHES fresh processes (default 5), started from outside the repository.
# With a display (run it under xvfb-run -a -s "-screen 0 1280x720x24"), also the first window frame of
# scene 0 of each build against a bare Raylib-cs window's first frame, launch by launch in turn.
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
if [ -n "${DISPLAY:-}" ]; then
    dotnet build -c Release bench/Benchmarks -o "$work/bench" -nologo -v quiet >/dev/null
    for i in $(seq "$launches"); do
        ( cd "$work" && "./bench/HexGolem.Benchmarks" --bare-window 1280x720 | sed "s/^/  /" )
        for mode in jit r2r; do
            ( cd "$work" && "./$mode/HexGolem" --window 1280x720 --frames 2 --uncapped --frame-times 2>/dev/null \
                | grep -o 'first frame shown [0-9]* ms after the process started' | sed "s/^/  $mode scene 0 window: /" )
        done
    done
fi
