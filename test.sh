#!/usr/bin/env bash
# Builds everything and runs every test project headless.
set -euo pipefail
source "$(dirname "${BASH_SOURCE[0]}")/scripts/prepare.sh"
prepare Release
export SDL_VIDEO_DRIVER=offscreen SDL_AUDIO_DRIVER=dummy
status=0
for project in "$REPO_ROOT"/tests/*/*.csproj; do
  dotnet test "$project" -c Release --no-build -nologo --logger "console;verbosity=minimal" || status=1
done
# The probes in their short form; README.md says how to run the full ones.
if command -v python3 >/dev/null 2>&1; then
  python3 "$REPO_ROOT/tests/probes/soak.py" --minutes 1 || status=1
  python3 "$REPO_ROOT/tests/probes/monkey.py" --seconds 60 || status=1
  python3 "$REPO_ROOT/tests/probes/kill_loop.py" --kills 10 || status=1
else
  echo "error: python3 is needed for the probes in tests/probes" >&2
  status=1
fi
exit $status
