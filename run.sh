#!/usr/bin/env bash
# Builds the program, makes the sample titles' pictures and sounds, and runs the default title (picture-riddle) in a window.
# Options are passed to the program: ./run.sh --title quiz, ./run.sh --headless --frames 600, ./run.sh --help
set -euo pipefail
here=$(cd "$(dirname "$0")" && pwd)
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
dotnet build "$here/Puzzle.slnx" -v q -nologo -clp:NoSummary
# The generator writes each title's generated/ folder; a generator that does not know the command yet is skipped.
if ! gen_out=$(cd "$here" && dotnet run --no-build --project tools/AssetGen -- titles 2>&1); then
  if ! grep -qiE 'usage|not built yet' <<<"$gen_out"; then
    echo "$gen_out" >&2
    exit 1
  fi
fi
exec dotnet "$here/src/App/bin/Debug/net10.0/puzzle.dll" "$@"
