#!/usr/bin/env bash
# Builds everything and runs every test; ends with one line "N passed, N failed".
set -uo pipefail
cd "$(dirname "$0")"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
results=$(mktemp -d)
dotnet build Puzzle.slnx -v q -nologo || { echo "0 passed, 1 failed"; exit 1; }
status=0
for proj in tests/*/*.Tests.csproj; do
  dir=$(dirname "$proj")
  # a test project without tests yet is skipped
  if ! grep -rqlE '\[(Fact|Theory)' --include='*.cs' "$dir"; then continue; fi
  dotnet test "$proj" --no-build -nologo --logger "trx" --results-directory "$results" 2>&1 | grep -vE '^\s*$'
  s=${PIPESTATUS[0]}; [ "$s" -ne 0 ] && status=$s
done
passed=0; failed=0
for f in "$results"/*.trx; do
  [ -f "$f" ] || continue
  p=$(grep -o 'passed="[0-9]*"' "$f" | head -1 | grep -o '[0-9]*'); passed=$((passed + ${p:-0}))
  x=$(grep -o 'failed="[0-9]*"' "$f" | head -1 | grep -o '[0-9]*'); failed=$((failed + ${x:-0}))
done
rm -rf "$results"
if [ "$status" -ne 0 ] && [ "$failed" -eq 0 ]; then failed=1; fi
echo "$passed passed, $failed failed"
[ "$failed" -eq 0 ]
