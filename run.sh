#!/usr/bin/env bash
# Runs the game in a window. Extra arguments go to the game (see --help).
# A tree that is already built starts at once: the game is rebuilt only when a source changed since the last time.
set -euo pipefail
cd "$(dirname "$0")"
scripts/ensure-deps.sh
game=$(scripts/build-game.sh)
exec "$game" "$@"
