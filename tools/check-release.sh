#!/usr/bin/env bash
# Publishes the linux-x64 release build into a temporary folder and starts it headless for a few
# frames from outside the repository, so that the build must find its content next to the program.
set -euo pipefail
repo="$(cd "$(dirname "$0")/.." && pwd)"
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
dotnet publish "$repo/src/Game" -p:PublishProfile=linux-x64 -p:PublishDir="$work/HexGolem/" -nologo -v quiet
for needed in HexGolem libraylib.so content/fonts/DejaVuSans.ttf licenses/README.md; do
    [ -e "$work/HexGolem/$needed" ] || { echo "release check: the build lacks $needed" >&2; exit 1; }
done
out=$(cd "$work" && env -u DOTNET_ROOT PATH=/usr/bin:/bin ./HexGolem/HexGolem --headless --frames 30)
echo "$out" | grep -q '^headless: 30 frames' || { echo "release check: unexpected output: $out" >&2; exit 1; }
echo "release check: $(echo "$out" | head -1), $(du -sh "$work/HexGolem" | cut -f1), started from $work: $(echo "$out" | tail -1)"
