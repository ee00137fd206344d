#!/usr/bin/env bash
# Makes the self-contained release builds: artifacts/publish/<runtime>/ for each runtime named
# (default: linux-x64 win-x64 osx-arm64), then prints each build's size.
set -euo pipefail
cd "$(dirname "$0")/.."
runtimes=("$@")
[ ${#runtimes[@]} -eq 0 ] && runtimes=(linux-x64 win-x64 osx-arm64)
for rid in "${runtimes[@]}"; do
    dotnet publish src/Game -p:PublishProfile="$rid" -nologo -v quiet
    echo "$rid: $(du -sh "artifacts/publish/$rid" | cut -f1) in artifacts/publish/$rid"
done
