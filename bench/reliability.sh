#!/usr/bin/env bash
# The reliability run: the built game under 200 hard kills, save-file and preference fuzzers
# (100,000 inputs each), a full disk, an unreadable save, a read-only folder, a second game on one
# folder, text that is not Unicode, data files that are FIFOs or devices, planted links and huge files
# at the kept-aside names, no default data folder and a closed console. Prints the table that
# docs/reliability.md holds. The full-disk, unreadable and read-only rows mount file systems and switch
# users, so run it as root (for example in a container); as another user those rows say they were not
# run, and the device rows watch the folder's size instead of mounting a small tmpfs. Takes a few minutes.
#
#   bench/reliability.sh [--kills N] [--fuzz N] [--only kills,fuzz-save,...] [--out FILE]
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
dotnet build -c Release "$root/src/Knockabout.Desktop" -v quiet -nologo >/dev/null
dotnet build -c Release "$root/bench/Knockabout.Reliability" -v quiet -nologo >/dev/null
# The built programs are run directly: a fresh `dotnet run` per kill would spend most of the time building.
exec "$root/bench/Knockabout.Reliability/bin/Release/net10.0/Knockabout.Reliability" \
  --game "$root/src/Knockabout.Desktop/bin/Release/net10.0/Knockabout" "$@"
