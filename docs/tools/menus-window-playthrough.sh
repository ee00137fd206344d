#!/bin/bash
# The title menu, the settings and saved progress played in the window with xdotool, as a new player would.
# Usage (after dotnet build): xvfb-run -a -s "-screen 0 1280x720x24" docs/tools/menus-window-playthrough.sh 1280 720 OUTDIR
# (or 540 960 on a 540x960 screen); then for f in OUTDIR/*.xwd: python3 docs/tools/xwd2png.py f.png W H < f
# The player's folder is OUTDIR/config, so the settings and the save are written there and looked at.
W=$1; H=$2; OUT=$(realpath "$3")
export XDG_CONFIG_HOME=$OUT/config
mkdir -p "$XDG_CONFIG_HOME"
cd "$(dirname "$0")/../../src/Game/bin/Debug/net10.0"
shot() { xwd -root -silent > "$OUT/$1.xwd"; }
# Keys are held for half a second, so a slow frame (a loaded machine, a software renderer) still sees them.
key() { xdotool keydown "$1"; sleep 0.5; xdotool keyup "$1"; sleep 0.6; }
hold() { xdotool keydown "$1"; sleep "$2"; xdotool keyup "$1"; sleep 0.6; }
start() {
    dotnet HexGolem.dll --window ${W}x${H} > "$OUT/log-$1.txt" 2>&1 &
    game=$!
    for i in $(seq 1 300); do xdotool search --name HexGolem >/dev/null 2>&1 && break; sleep 0.1; done
    win=$(xdotool search --name HexGolem | head -1)
    xdotool windowmove "$win" 0 0; xdotool windowfocus "$win"
    # Wait until the title's gold name is drawn above the middle of the screen.
    for i in $(seq 1 240); do
        xwd -root -silent > "$OUT/probe.xwd"
        python3 - "$OUT/probe.xwd" "$W" "$H" <<'PY' && break
import struct, sys
d = open(sys.argv[1], "rb").read(); h = struct.unpack(">25I", d[:100])
w, hh = int(sys.argv[2]), int(sys.argv[3]); base = h[0] + h[19] * 12
for y in range(hh // 2 - hh * 45 // 100, hh // 2 - hh // 8, 3):
    for x in range(w // 2 - w // 5, w // 2 + w // 5, 3):
        o = base + y * h[12] + x * 4
        b, g, r = d[o], d[o + 1], d[o + 2]
        if r > 220 and g > 190 and b < 190 and r - b > 50: sys.exit(0)
sys.exit(1)
PY
        sleep 0.5
    done
    sleep 2
}
start first
shot 01-title
key Down; key Return; sleep 1.5            # Settings
shot 02-settings
key Right                                  # master volume 80 -> 90 %
for i in 1 2 3 4 5; do key Down; done      # interface scale
key Right; key Right; sleep 0.4            # 100 -> 130 %: the menu grows at once
shot 03-settings-interface-130
key Tab; key Right; sleep 0.6              # graphics: high -> low
shot 04-settings-graphics-low
key Escape; sleep 0.4                      # back to the title, the focus still on Settings
key Up; key Return; sleep 6                # Play
shot 05-playing-low-130
hold w 1.2
shot 06-walked
key Escape; sleep 0.4
shot 07-paused
key Tab; sleep 0.5                         # Settings from the pause overlay
key Tab; key Tab; sleep 0.4                # controls page
shot 08-settings-controls
key Escape; sleep 0.4
key Escape; sleep 0.4; key q               # pause, quit: the run is saved
for i in $(seq 1 120); do kill -0 $game 2>/dev/null || break; sleep 0.5; done
kill $game 2>/dev/null; wait $game
cp "$XDG_CONFIG_HOME/hexgolem/settings.json" "$OUT/settings.json" 2>/dev/null
cp "$XDG_CONFIG_HOME/hexgolem/save.json" "$OUT/save.json" 2>/dev/null
start second
shot 09-title-continue
key Return; sleep 6                        # Continue
shot 10-continued
key Escape; sleep 0.3; key q
for i in $(seq 1 120); do kill -0 $game 2>/dev/null || break; sleep 0.5; done
kill $game 2>/dev/null; wait $game
rm -f "$OUT/probe.xwd"
