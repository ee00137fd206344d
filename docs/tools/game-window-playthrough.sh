#!/bin/bash
# Usage (after dotnet build): xvfb-run -a -s "-screen 0 1280x720x24" docs/tools/game-window-playthrough.sh 1280 720 OUTDIR
# then for f in OUTDIR/*.xwd: python3 docs/tools/xwd2png.py f.png 1280 720 < f
W=$1; H=$2; OUT=$(realpath "$3")
cd "$(dirname "$0")/../../src/Game/bin/Debug/net10.0"
dotnet HexGolem.dll --frame-times > $OUT/frames.txt 2>&1 &
game=$!
for i in $(seq 1 300); do xdotool search --name HexGolem >/dev/null 2>&1 && break; sleep 0.1; done
win=$(xdotool search --name HexGolem | head -1)
if [ "$W" != "1280" ]; then xdotool windowsize $win $W $H; xdotool windowmove $win 0 0; fi
sleep 3
shot() { xwd -root -silent > $OUT/$1.xwd; }
shot 01-start
hold() { xdotool keydown $1; sleep $2; xdotool keyup $1; }
hold d 0.45; hold w 0.9; sleep 0.4
shot 02-walked
hold a 0.45; hold s 0.15; sleep 0.5
shot 03-collect
hold a 0.3; sleep 0.6
shot 04-more
JX=$((W*14/100)); JY=$((H*75/100))
xdotool mousemove $JX $JY; xdotool mousedown 1; sleep 0.1
xdotool mousemove $((JX+50)) $((JY-40)); sleep 0.6; shot 05-joystick; sleep 0.4
xdotool mouseup 1; sleep 0.8
shot 06-after-drag
kill $game; wait $game 2>/dev/null
