#!/usr/bin/env bash
# Brings the runnable game in artifacts/game up to date and prints its path; rebuilds only when a source changed since.
# Compiled ahead of time where the compiler is served (x64), so a launch does not wait for the JIT.
set -euo pipefail
cd "$(dirname "$0")/.."
out=artifacts/game
stamp=$out/.built
changed() {
  [ -x "$out/MergeBastion" ] && [ -f "$stamp" ] || return 0
  [ -n "$(find src content tools Directory.Build.props MergeBastion.sln scripts/build-game.sh -newer "$stamp" -type f \
      -not -path '*/bin/*' -not -path '*/obj/*' -print -quit 2>/dev/null)" ]
}
if changed; then
  r2r=()
  [ "$(uname -m)" = x86_64 ] && r2r=(-r linux-x64 --self-contained false -p:PublishReadyToRun=true)
  dotnet publish src/MergeBastion.Desktop -c Release "${r2r[@]}" -o "$out" --nologo -v q -clp:ErrorsOnly >&2
  touch "$stamp"
fi
echo "$PWD/$out/MergeBastion"
