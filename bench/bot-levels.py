#!/usr/bin/env python3
"""Reads a headless --diagnostics run's output and its analytics.jsonl and prints one row per level played:
frames and wall time (both from the run's own lines), the analytics' wall time between the level's start
and completion events, then managed heap, working set, pooled copies and the frame cost at the level's end."""
import json, re, sys
from datetime import datetime

out, analytics = sys.argv[1], sys.argv[2]
line = re.compile(r"Diagnostics: level (\d+) at frame (\d+), ([\d.]+) s; heap ([\d.]+) MB, working set ([\d.]+) MB, "
                  r"gen2 collections (\d+); pools (\d+) holding (\d+) copies \((\d+) active\); frame cost since the last level "
                  r"([\d.]+) ms mean, ([\d.]+) ms worst over (\d+) frames")
rows = [m.groups() for m in map(line.search, open(out, encoding="utf-8")) if m]
events = {}
for l in open(analytics, encoding="utf-8"):
    try:
        e = json.loads(l)
    except ValueError:
        continue
    t = datetime.fromisoformat(e["time"].replace("Z", "+00:00")[:26] + "+00:00" if "." in e["time"] else e["time"].replace("Z", "+00:00"))
    events.setdefault(e["eventId"], t)

print("| Level | Frames | Wall time (s) | start to complete (s, analytics) | Heap (MB) | Working set (MB) | Gen-2 GCs | Pooled copies | Frame cost mean / worst (ms) |")
print("|---|---|---|---|---|---|---|---|---|")
for prev, cur in zip(rows, rows[1:]):
    level = int(prev[0])
    frames = int(cur[1]) - int(prev[1])
    wall = float(cur[2]) - float(prev[2])
    s, c = events.get(f"level-start-{level}"), events.get(f"level-complete-{level}")
    span = f"{(c - s).total_seconds():.1f}" if s and c else "-"
    print(f"| {level} | {frames:,} | {wall:.1f} | {span} | {cur[3]} | {cur[4]} | {cur[5]} | {cur[7]} | {float(cur[9]):.3f} / {cur[10]} |")
if rows:
    last = rows[-1]
    print(f"\nTotal: level {last[0]} reached at frame {int(last[1]):,} after {float(last[2]):.1f} s.")
