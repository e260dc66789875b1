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
exit $status
