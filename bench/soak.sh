#!/usr/bin/env bash
# The soak: the bot plays LEVELS levels (default 25) headless in one process from a fresh data directory.
# Fails on an error line in the log, an unhandled exception or a non-zero exit; prints per level the
# frames, wall time, managed heap, working set, pooled copies and frame cost, to see that they level off.
#
#   bench/soak.sh [LEVELS] [SEED]
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
levels="${1:-25}"
seed="${2:-7}"
dotnet build -c Release "$root/src/Knockabout.Desktop" -v quiet -nologo >/dev/null
dir="$(mktemp -d -t knockabout-soak-XXXXXX)"
out="$dir/run.out"
set +e
dotnet "$root/src/Knockabout.Desktop/bin/Release/net10.0/Knockabout.dll" --headless --autoplay --seed "$seed" \
  --data-dir "$dir" --until-level "$((levels + 1))" --diagnostics >"$out" 2>&1
code=$?
set -e
python3 "$root/bench/bot-levels.py" "$out" "$dir/analytics.jsonl"
bad=0
if [ "$code" -ne 0 ]; then echo "FAIL: exit code $code"; bad=1; fi
if grep -n "\[error\]\|Unhandled exception" "$out" "$dir/knockabout.log" | head -5; then echo "FAIL: errors in the log"; bad=1; fi
grep -q "Level $((levels + 1)) started; stopping as asked." "$out" || { echo "FAIL: $levels levels not played"; bad=1; }
[ "$bad" -eq 0 ] && echo "OK: $levels levels, no error, no unhandled exception (data in $dir)"
exit "$bad"
