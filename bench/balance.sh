#!/usr/bin/env bash
# The balance page remade by one command: the bot plays LEVELS levels (default 25) headless from a fresh
# data directory at two seeds, one after the other, then Knockabout.Balance plays a new player's first
# minute in-process, draws the plots (docs/balance-*.png) and fills the figures part of docs/balance.md.
#
#   bench/balance.sh [LEVELS] [SEED] [SECOND_SEED]
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
levels="${1:-25}"
seeds=("${2:-7}" "${3:-12}")
dotnet build -c Release "$root/src/Knockabout.Desktop" -v quiet -nologo >/dev/null
dotnet build -c Release "$root/bench/Knockabout.Balance" -v quiet -nologo >/dev/null
runs=()
for seed in "${seeds[@]}"; do
  dir="$(mktemp -d -t knockabout-balance-XXXXXX)"
  out="$dir/run.out"
  dotnet "$root/src/Knockabout.Desktop/bin/Release/net10.0/Knockabout.dll" --headless --autoplay --seed "$seed" \
    --data-dir "$dir" --until-level "$((levels + 1))" --diagnostics >"$out" 2>&1
  grep -q "Level $((levels + 1)) started; stopping as asked." "$out" || { echo "seed $seed: $levels levels were not played:"; tail -20 "$out"; exit 1; }
  echo "seed $seed: $(grep -c 'Bot: level [0-9]* done' "$out") levels in $out"
  runs+=("$seed:$out")
done
dotnet "$root/bench/Knockabout.Balance/bin/Release/net10.0/Knockabout.Balance.dll" "$root/docs" "${runs[@]}"
