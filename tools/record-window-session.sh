#!/bin/sh
# Records a session of the game's window played through real input (xdotool): walking, a click on the
# planet, an edit stroke in the planet editor and its undo, then walking on. A window recording must replay
# headless to the same state; the tests make one this way, and tests/Game.Tests/reliability/fixtures holds
# one made so.
#
#   xvfb-run -a -s "-screen 0 1280x720x24" tools/record-window-session.sh src/Game/bin/Debug/net10.0/HexGolem.dll out.rec [FRAMES]
set -u
dll=$1
out=$2
frames=${3:-900}
dotnet "$dll" --record "$out" --frames "$frames" --window 1280x720 --seed 11 &
game=$!
w=$(xdotool search --sync --onlyvisible --name HexGolem | head -n1)
xdotool windowfocus --sync "$w"
sleep 1.5
xdotool mousemove 640 360
xdotool keydown w; sleep 1.2; xdotool keyup w
xdotool keydown d; sleep 0.6; xdotool keyup d
xdotool keydown w keydown a; sleep 1.0; xdotool keyup a keyup w
xdotool mousemove 900 420 click 1; sleep 0.3
xdotool key F2; sleep 0.4
xdotool key 2; sleep 0.2
xdotool mousemove 640 380 mousedown 1; sleep 0.2
xdotool mousemove 660 390; sleep 0.2
xdotool mousemove 690 400; sleep 0.2
xdotool mouseup 1; sleep 0.3
xdotool key ctrl+z; sleep 0.3
xdotool key F2; sleep 0.4
xdotool keydown s; sleep 0.8; xdotool keyup s
xdotool mousemove 300 520 click 1; sleep 0.4
xdotool keydown w; sleep 1.2; xdotool keyup w
wait $game
