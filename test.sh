#!/usr/bin/env bash
# Runs every test: headless game tests and the window tests under a virtual screen.
set -euo pipefail
cd "$(dirname "$0")"
scripts/ensure-deps.sh --tests
exec dotnet test MergeBastion.sln -c Release "$@"
