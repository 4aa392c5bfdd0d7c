#!/usr/bin/env bash
# Frame rate of the sandbox in the game's renderer beside the same sandbox drawn the plainest Raylib way.
# Usage: bench/MinimalRaylib/compare-fps.sh [frames]   (runs under xvfb-run when there is no DISPLAY)
set -euo pipefail
cd "$(dirname "$0")/../.."
frames=${1:-600}
dotnet build -c Release src/Knockabout.Desktop -v q -nologo >/dev/null
dotnet build -c Release bench/MinimalRaylib -v q -nologo >/dev/null
wrap=()
if [ -z "${DISPLAY:-}" ]; then wrap=(xvfb-run -a -s "-screen 0 1280x1024x24"); fi
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT

fps() { sed -nE 's/.*\(([0-9.]+) fps\).*/\1/p' | tail -1; }
ours=$("${wrap[@]}" dotnet src/Knockabout.Desktop/bin/Release/net10.0/Knockabout.dll --sandbox --uncapped --frames "$frames" --data-dir "$data" 2>/dev/null | fps)
plain=$("${wrap[@]}" dotnet bench/MinimalRaylib/bin/Release/net10.0/MinimalRaylib.dll --frames "$frames" 2>/dev/null | fps)
echo "sandbox, game renderer:   ${ours} fps"
echo "sandbox, plain DrawMesh:  ${plain} fps"
awk -v a="$ours" -v b="$plain" 'BEGIN { printf "ratio (game / plain):     %.2f\n", a / b }'
