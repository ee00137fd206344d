#!/usr/bin/env bash
# Makes the self-contained release builds: artifacts/publish/<runtime>/ for each runtime named
# (linux-x64, win-x64, osx-arm64; default: the one of this machine), then prints each build's size.
set -euo pipefail
cd "$(dirname "$0")/.."
runtimes=("$@")
if [ ${#runtimes[@]} -eq 0 ]; then
    case "$(uname -s)-$(uname -m)" in
        Linux-x86_64) runtimes=(linux-x64) ;;
        Darwin-arm64) runtimes=(osx-arm64) ;;
        MINGW*-x86_64 | MSYS*-x86_64 | CYGWIN*-x86_64) runtimes=(win-x64) ;;
        *) echo "There is no release build for $(uname -s) $(uname -m); name one: tools/publish.sh linux-x64|win-x64|osx-arm64" >&2; exit 2 ;;
    esac
fi
for rid in "${runtimes[@]}"; do
    dotnet publish src/Game -p:PublishProfile="$rid" -nologo -v quiet
    echo "$rid: $(du -sh "artifacts/publish/$rid" | cut -f1) in artifacts/publish/$rid"
done
