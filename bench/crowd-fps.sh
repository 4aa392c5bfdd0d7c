#!/usr/bin/env bash
# Frame rate of the scene "Crowd" in the game against the drawing limit (bench/MinimalRaylib --crowd N:
# the same window, simulation, shader and camera, each enemy drawn as twelve boxes, no arena, no UI),
# at several crowd sizes, the two programs run one after the other in every round so that a busy
# machine slows both alike. Prints every run, the medians and their ratio, then the start-up time.
# Usage: bench/crowd-fps.sh [rounds=3] [frames=300]; COUNTS="25 100 300" picks the crowd sizes.
# Always runs under xvfb-run on Mesa's software GL (llvmpipe), 540x960, so figures compare across machines' sessions.
set -euo pipefail
cd "$(dirname "$0")/.."
rounds=${1:-3}
frames=${2:-300}
counts=${COUNTS:-"25 100 300"}
dotnet build -c Release src/Knockabout.Desktop -v q -nologo >/dev/null
dotnet build -c Release bench/MinimalRaylib -v q -nologo >/dev/null
export LIBGL_ALWAYS_SOFTWARE=1
wrap=(xvfb-run -a -s "-screen 0 1280x1024x24")
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT
game=src/Knockabout.Desktop/bin/Release/net10.0/Knockabout.dll
limit=bench/MinimalRaylib/bin/Release/net10.0/MinimalRaylib.dll

fps() { sed -nE 's/.*\(([0-9.]+) fps\).*/\1/p' | tail -1; }
median() { tr ' ' '\n' | grep -v '^$' | sort -g | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }

declare -A ours plain
for r in $(seq 1 "$rounds"); do
  for n in $counts; do
    rm -rf "$data"/*
    a=$("${wrap[@]}" dotnet "$game" --scene Crowd --enemies "$n" --uncapped --seed 1 --frames "$frames" --data-dir "$data/g" 2>&1 | fps)
    b=$("${wrap[@]}" dotnet "$limit" --crowd "$n" --frames "$frames" --data-dir "$data/l" 2>/dev/null | fps)
    ours[$n]="${ours[$n]:-} $a"
    plain[$n]="${plain[$n]:-} $b"
    echo "round $r, N=$n: crowd ${a} fps, limit ${b} fps"
  done
done
echo
printf '%6s %12s %12s %8s\n' N crowd limit ratio
for n in $counts; do
  a=$(echo "${ours[$n]}" | median)
  b=$(echo "${plain[$n]}" | median)
  awk -v n="$n" -v a="$a" -v b="$b" 'BEGIN { printf "%6d %12.1f %12.1f %8.2f\n", n, a, b, a / b }'
done

# Start-up: process start to the first frame on screen, the title screen and the crowd of 100.
echo
for scene in Main Crowd; do
  t=""
  for r in $(seq 1 "$rounds"); do
    rm -rf "$data"/*
    "${wrap[@]}" dotnet "$game" --scene "$scene" --frames 2 --data-dir "$data/s" >/dev/null 2>&1
    t="$t $(sed -nE 's/.*First frame shown ([0-9.]+) s after start.*/\1/p' "$data/s/knockabout.log")"
  done
  echo "start-up to the first frame, $scene: median $(echo "$t" | median) s (runs:$t)"
done
