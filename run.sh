#!/usr/bin/env bash
# Runs the game in a window. Extra arguments go to the game (see --help).
set -euo pipefail
cd "$(dirname "$0")"
scripts/ensure-deps.sh
exec dotnet run -c Release --project src/MergeBastion.Desktop -- "$@"
