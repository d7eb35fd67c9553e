#!/usr/bin/env bash
# Builds the program, makes the sample titles' pictures and sounds, and runs the default title (picture-riddle) in a window.
# Options are passed to the program: ./run.sh --title demo, ./run.sh --headless --frames 600, ./run.sh --help
set -euo pipefail
here=$(cd "$(dirname "$0")" && pwd)
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
dotnet build "$here/Puzzle.slnx" -v q -nologo -clp:NoSummary
# The generator writes each title's generated/ folder (outputs already up to date are kept).
if ! gen_out=$(cd "$here" && dotnet run --no-build --project tools/AssetGen -- titles 2>&1); then
  echo "$gen_out" >&2
  exit 1
fi
exec dotnet "$here/src/App/bin/Debug/net10.0/puzzle.dll" "$@"
