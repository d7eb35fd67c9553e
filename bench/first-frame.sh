#!/usr/bin/env bash
# Start-up: the wall time from a process's start to the end of its first frame, the program (the default title, in a
# 450 x 800 window, `--frames 1`) against a bare Raylib-cs window of the same size (bench/BareWindow), started in turn
# ROUNDS times (default 15) after one round that is not counted. Both processes end right after their first frame, so
# each figure also holds the closing of the window (and, for the program, of the runtime: a few tens of ms): the
# difference is an upper bound of the first frame's. Prints the medians, the median of the paired differences and the
# machine's load. Needs a display: without one it runs itself under xvfb-run -a.
#
#     bench/first-frame.sh [ROUNDS]
set -euo pipefail
here=$(cd "$(dirname "$0")/.." && pwd)
rounds=${1:-15}
if [ -z "${DISPLAY:-}" ]; then exec xvfb-run -a -s "-screen 0 1280x1024x24" "$0" "$@"; fi
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
dotnet build "$here/Puzzle.slnx" -v q -nologo -clp:NoSummary >/dev/null
(cd "$here" && dotnet run --no-build --project tools/AssetGen -- titles >/dev/null)
program="$here/src/App/bin/Debug/net10.0/puzzle.dll"
bare="$here/bench/BareWindow/bin/Debug/net10.0/bare-window.dll"
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT

# wall milliseconds of one run of the command
ms() {
  local t0 t1
  t0=$(date +%s%N)
  "$@" >/dev/null 2>&1 || { echo "failed: $*" >&2; exit 1; }
  t1=$(date +%s%N)
  echo $(((t1 - t0) / 1000000))
}
median() { sort -n | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : int((v[NR / 2] + v[NR / 2 + 1]) / 2) }'; }

load_before=$(cut -d' ' -f1-3 /proc/loadavg)
ms dotnet "$bare" >/dev/null
ms dotnet "$program" --frames 1 --data-dir "$data" >/dev/null
a=(); b=(); d=()
for ((i = 0; i < rounds; i++)); do
  x=$(ms dotnet "$bare")
  y=$(ms dotnet "$program" --frames 1 --data-dir "$data")
  b+=("$x"); a+=("$y"); d+=($((y - x)))
done
load_after=$(cut -d' ' -f1-3 /proc/loadavg)

echo "rounds: $rounds; $(nproc) processors; load average $load_before before, $load_after after"
echo "bare Raylib-cs window, start to first frame and exit: median $(printf '%s\n' "${b[@]}" | median) ms (min $(printf '%s\n' "${b[@]}" | sort -n | head -1), max $(printf '%s\n' "${b[@]}" | sort -n | tail -1))"
echo "program, start to first frame and exit:               median $(printf '%s\n' "${a[@]}" | median) ms (min $(printf '%s\n' "${a[@]}" | sort -n | head -1), max $(printf '%s\n' "${a[@]}" | sort -n | tail -1))"
echo "difference, pair by pair:                             median $(printf '%s\n' "${d[@]}" | median) ms"
mb=$(printf '%s\n' "${b[@]}" | median); ma=$(printf '%s\n' "${a[@]}" | median)
awk -v a="$ma" -v b="$mb" 'BEGIN { printf "ratio of the medians, program to bare window:        %.2f\n", a / b }'
