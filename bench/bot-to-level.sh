#!/usr/bin/env bash
# The bot's run from a fresh data directory until a level starts (default 10): the built game headless
# with --autoplay, then a table of frames and wall time per level from its diagnostic lines and
# analytics.jsonl. Not a test: the figures go into docs/playing.md.
#
#   bench/bot-to-level.sh [LEVEL] [SEED]
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
level="${1:-10}"
seed="${2:-7}"
dotnet build -c Release "$root/src/Knockabout.Desktop" -v quiet -nologo >/dev/null
dir="$(mktemp -d -t knockabout-bot-XXXXXX)"
out="$dir/run.out"
start=$(date +%s.%N)
dotnet "$root/src/Knockabout.Desktop/bin/Release/net10.0/Knockabout.dll" --headless --autoplay --seed "$seed" \
  --data-dir "$dir" --until-level "$level" --diagnostics >"$out" 2>&1
end=$(date +%s.%N)
grep -q "Level $level started; stopping as asked." "$out" || { echo "level $level was not reached:"; tail -20 "$out"; exit 1; }
python3 "$root/bench/bot-levels.py" "$out" "$dir/analytics.jsonl"
printf 'Process wall time: %.1f s (seed %s, data in %s)\n' "$(echo "$end - $start" | bc)" "$seed" "$dir"
