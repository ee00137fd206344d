#!/bin/bash
# The HUD played by hand in the window: the title, Play, walk, near a station, help key, the editor and back.
# Usage (after dotnet build): xvfb-run -a -s "-screen 0 WxHx24" docs/tools/hud-playtest.sh W H OUTDIR
# then for f in OUTDIR/*.xwd: python3 docs/tools/xwd2png.py ${f%.xwd}.png W H < $f
W=$1; H=$2; OUT=$(realpath "$3")
# A settings and save folder of its own: the title offers Play first, as to a new player, and no save is touched.
export XDG_CONFIG_HOME=$(mktemp -d)
cd "$(dirname "$0")/../../src/Game/bin/Debug/net10.0"
dotnet HexGolem.dll --window ${W}x${H} > $OUT/game.log 2>&1 &
game=$!
for i in $(seq 1 300); do xdotool search --name HexGolem >/dev/null 2>&1 && break; sleep 0.1; done
win=$(xdotool search --name HexGolem | head -1)
xdotool windowmove $win 0 0
sleep 8
shot() { xwd -root -silent > $OUT/$1.xwd; }
hold() { xdotool keydown $1; sleep $2; xdotool keyup $1; }
both() { xdotool keydown $1 keydown $2; sleep $3; xdotool keyup $1 keyup $2; }
shot 00-title
hold Return 0.1; sleep 1.5
shot 01-start
hold w 0.6; sleep 0.5
shot 02-walked
both w d 1.2; sleep 0.3
shot 03-toward-ice
hold w 1.0; sleep 0.3
shot 04-near-station
hold F1 0.1; sleep 0.5
shot 05-help
hold F1 0.1; sleep 1.5
hold F2 0.1; sleep 1.5
shot 06-editor
hold F2 0.1; sleep 1.0
shot 07-editor-left
kill $game; wait $game 2>/dev/null
