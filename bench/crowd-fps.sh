#!/usr/bin/env bash
# Frame rate of the scene "Crowd" against its drawing limits, at several crowd sizes, all programs run one
# after the other in every round so that a busy machine slows them alike. The limits are
# bench/MinimalRaylib --crowd N: the same window, simulation, UI, shader, camera and frame loop, no boxer,
# shadows or arena, and every enemy drawn either with its own parts at the game's detail levels, one
# instanced call per mesh kind and level ("fair", --fair), or as twelve lit boxes in one instanced call
# ("limit"); "bare" is the twelve boxes without the UI.
# Prints every run, the medians and the ratios, the scene "Fight" (with BEFORE, beside the older build),
# then the start-up time to the first frame on screen.
#
# Usage: bench/crowd-fps.sh [rounds=3] [frames=300]
#   COUNTS="25 100 300"   crowd sizes
#   BEFORE=path/to/Knockabout.dll   also run an older build of the game in the same rounds (before/after)
#   FIGHT=0   leave the scene "Fight" out
# Always under xvfb-run on Mesa's software GL (llvmpipe), 540x960, uncapped, 1/30 s of game per frame.
set -euo pipefail
cd "$(dirname "$0")/.."
rounds=${1:-3}
frames=${2:-300}
counts=${COUNTS:-"25 100 300"}
before=${BEFORE:-}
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
crowd() { "${wrap[@]}" dotnet "$1" --scene Crowd --enemies "$2" --uncapped --seed 1 --frames "$frames" --data-dir "$data/g" 2>&1 | fps; }

declare -A ours old fair plain bare
for r in $(seq 1 "$rounds"); do
  for n in $counts; do
    rm -rf "${data:?}"/*
    a=$(crowd "$game" "$n")
    ours[$n]="${ours[$n]:-} $a"
    line="round $r, N=$n: crowd $a"
    if [ -n "$before" ]; then
      o=$(crowd "$before" "$n")
      old[$n]="${old[$n]:-} $o"
      line="$line, before $o"
    fi
    f=$("${wrap[@]}" dotnet "$limit" --crowd "$n" --fair --frames "$frames" --data-dir "$data/f" 2>/dev/null | fps)
    b=$("${wrap[@]}" dotnet "$limit" --crowd "$n" --frames "$frames" --data-dir "$data/l" 2>/dev/null | fps)
    c=$("${wrap[@]}" dotnet "$limit" --crowd "$n" --bare --frames "$frames" --data-dir "$data/b" 2>/dev/null | fps)
    fair[$n]="${fair[$n]:-} $f"
    plain[$n]="${plain[$n]:-} $b"
    bare[$n]="${bare[$n]:-} $c"
    echo "$line, fair $f, limit $b, bare limit $c fps"
  done
done
echo
echo "medians of $rounds rounds, fps (ratios: crowd / fair, crowd / limit, crowd / bare)"
if [ -n "$before" ]; then
  printf '%6s %8s %8s %8s %8s %8s %9s %9s %9s %9s\n' N crowd before fair limit bare "/fair" "before" "/limit" "/bare"
else
  printf '%6s %8s %8s %8s %8s %9s %9s %9s\n' N crowd fair limit bare "/fair" "/limit" "/bare"
fi
for n in $counts; do
  a=$(echo "${ours[$n]}" | median)
  f=$(echo "${fair[$n]}" | median)
  b=$(echo "${plain[$n]}" | median)
  c=$(echo "${bare[$n]}" | median)
  if [ -n "$before" ]; then
    o=$(echo "${old[$n]}" | median)
    awk -v n="$n" -v a="$a" -v o="$o" -v f="$f" -v b="$b" -v c="$c" 'BEGIN { printf "%6d %8.1f %8.1f %8.1f %8.1f %8.1f %9.2f %9.2f %9.2f %9.2f\n", n, a, o, f, b, c, a / f, o / f, a / b, a / c }'
  else
    awk -v n="$n" -v a="$a" -v f="$f" -v b="$b" -v c="$c" 'BEGIN { printf "%6d %8.1f %8.1f %8.1f %8.1f %9.2f %9.2f %9.2f\n", n, a, f, b, c, a / f, a / b, a / c }'
  fi
done
echo "fair/limit (what the figures' own parts cost against twelve boxes):$(for n in $counts; do awk -v n="$n" -v f="$(echo "${fair[$n]}" | median)" -v b="$(echo "${plain[$n]}" | median)" 'BEGIN { printf " N=%d %.2f", n, f / b }'; done)"

# The scene "Fight", 600 frames a run, alternated with the older build when there is one.
if [ "${FIGHT:-1}" != 0 ]; then
  echo
  fight() { "${wrap[@]}" dotnet "$1" --scene Fight --uncapped --seed 1 --frames 600 --data-dir "$data/g" 2>&1 | fps; }
  now="" then=""
  for r in $(seq 1 "$rounds"); do
    rm -rf "${data:?}"/*
    now="$now $(fight "$game")"
    if [ -n "$before" ]; then
      rm -rf "${data:?}"/*
      then="$then $(fight "$before")"
    fi
  done
  echo "scene Fight: median $(echo "$now" | median) fps (runs:$now)"
  [ -z "$before" ] || echo "scene Fight, before: median $(echo "$then" | median) fps (runs:$then)"
fi

# Start-up: process start to the first frame on screen, for the title screen and the crowd of 100.
echo
for scene in Main Crowd; do
  for build in "$game" ${before:+"$before"}; do
    t=""
    for r in $(seq 1 "$rounds"); do
      rm -rf "${data:?}"/*
      "${wrap[@]}" dotnet "$build" --scene "$scene" --frames 2 --data-dir "$data/s" >/dev/null 2>&1
      t="$t $(sed -nE 's/.*First frame shown ([0-9.]+) s after start.*/\1/p' "$data/s/knockabout.log")"
    done
    label=$([ "$build" = "$game" ] && echo "" || echo " (before)")
    echo "start-up to the first frame, $scene$label: median $(echo "$t" | median) s (runs:$t)"
  done
done
