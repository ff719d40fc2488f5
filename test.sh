#!/usr/bin/env bash
# Runs every test: headless game tests and the window tests under a virtual screen.
set -uo pipefail
cd "$(dirname "$0")"
scripts/ensure-deps.sh --tests || exit 1
log=$(mktemp)
dotnet test MergeBastion.sln -c Release "$@" 2>&1 | tee "$log"
status=${PIPESTATUS[0]}
# One closing line over every test project.
awk '/(Passed|Failed)! +- +Failed:/ { gsub(",", ""); for (i = 1; i <= NF; i++) { if ($i == "Failed:") f += $(i+1); if ($i == "Passed:") p += $(i+1) } }
     END { printf "Tests: %d passed, %d failed\n", p, f }' "$log"
rm -f "$log"
exit "$status"
