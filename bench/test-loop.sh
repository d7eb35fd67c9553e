#!/usr/bin/env bash
# The test loop: the wall time of one ./test.sh against its floor, the processor time it used divided by the
# machine's processors (no order of the tests could end sooner on this machine without doing less work). Prints both,
# their ratio and the machine's load before and after, after test.sh's own output; the exit code is test.sh's.
#
#     bench/test-loop.sh
set -uo pipefail
here=$(cd "$(dirname "$0")/.." && pwd)
times=$(mktemp)
trap 'rm -f "$times"' EXIT
load_before=$(cut -d' ' -f1-3 /proc/loadavg)
/usr/bin/time -f "%e %U %S" -o "$times" "$here/test.sh"
status=$?
load_after=$(cut -d' ' -f1-3 /proc/loadavg)
# (time writes a line of its own before the figures when the command fails)
read -r wall user sys < <(tail -1 "$times")
cores=$(nproc)
awk -v w="$wall" -v u="$user" -v s="$sys" -v n="$cores" 'BEGIN {
  floor = (u + s) / n
  printf "test.sh: %.1f s wall; processor time %.0f s (user %.0f, system %.0f) over %d processors: floor %.1f s; ratio %.2f\n", w, u + s, u, s, n, floor, w / floor
}'
echo "load average $load_before before, $load_after after"
exit $status
