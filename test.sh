#!/usr/bin/env bash
# Builds everything, makes the sample titles' pictures and sounds, and runs every test; the window tests run under
# xvfb-run when it is installed, uncapped (frames back to back). Ends with one line "N passed, N failed"; the exit
# code is 0 only when nothing failed.
set -uo pipefail
cd "$(dirname "$0")"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
results=$(mktemp -d)
# The tests' temporary files (thousands of small folders, made and deleted) go to a folder of the run's own, in memory
# when /dev/shm has room (on a disk file system making and deleting them costs the machine more than a minute of
# processor time), and are removed with it at the end. Only the test runs are pointed there, with no build
# node left running after them: a build server or node outlives this script.
if [ -d /dev/shm ] && [ -w /dev/shm ] && [ "$(df -Pk /dev/shm 2>/dev/null | awk 'NR == 2 { print $4 }')" -ge 2097152 ] 2>/dev/null; then
  scratch=$(mktemp -d /dev/shm/puzzle-tests.XXXXXX)
else
  scratch=$(mktemp -d)
fi
trap 'rm -rf "$results" "$scratch"' EXIT
dotnet build Puzzle.slnx -v q -nologo || { echo "0 passed, 1 failed"; exit 1; }
status=0
extra_failed=0
# The generator writes each title's generated/ folder (outputs already up to date are kept).
if ! gen_out=$(dotnet run --no-build --project tools/AssetGen -- titles 2>&1); then
  echo "$gen_out"
  echo "the generator failed"
  extra_failed=1
fi
# Window tests open one window per program run, each under its own virtual screen (xvfb-run -a).
if command -v xvfb-run >/dev/null 2>&1; then
  export PUZZLE_WINDOW_TESTS=1
else
  echo "xvfb-run is not installed: the window tests are skipped (apt-get install xvfb xauth)"
fi
# The test projects run side by side, each writing its output to a file of its own; the outputs are shown one after
# another once all have ended. A project that fails (or whose run fails) fails the run.
pids=(); names=()
trap '[ ${#pids[@]} -gt 0 ] && kill "${pids[@]}" 2>/dev/null; exit 130' INT TERM
for proj in tests/*/*.Tests.csproj; do
  dir=$(dirname "$proj")
  # a test project without tests yet is skipped
  if ! grep -rqlE '\[(Fact|Theory|WindowFact)' --include='*.cs' "$dir"; then continue; fi
  name=$(basename "$dir")
  ( TMPDIR=$scratch MSBUILDDISABLENODEREUSE=1 timeout 600 dotnet test "$proj" --no-build -nologo --logger "trx" --results-directory "$results/$name" >"$results/$name.out" 2>&1 ) &
  pids+=($!); names+=("$name")
done
for i in "${!pids[@]}"; do
  wait "${pids[$i]}"; s=$?
  grep -vE '^\s*$' "$results/${names[$i]}.out"
  if [ "$s" -ne 0 ]; then
    status=$s
    # a run that ended without its result file (a crash, the time limit) counts as a failed project
    compgen -G "$results/${names[$i]}/*.trx" >/dev/null || extra_failed=$((extra_failed + 1))
  fi
done
passed=0; failed=$extra_failed
for f in "$results"/*/*.trx; do
  [ -f "$f" ] || continue
  p=$(grep -o 'passed="[0-9]*"' "$f" | head -1 | grep -o '[0-9]*'); passed=$((passed + ${p:-0}))
  x=$(grep -o 'failed="[0-9]*"' "$f" | head -1 | grep -o '[0-9]*'); failed=$((failed + ${x:-0}))
done
if [ "$status" -ne 0 ] && [ "$failed" -eq 0 ]; then failed=1; fi
echo "$passed passed, $failed failed"
[ "$failed" -eq 0 ]
