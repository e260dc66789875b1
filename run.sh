#!/usr/bin/env bash
# Builds the game if needed and runs it; every option is passed to the game (see README.md).
set -euo pipefail
source "$(dirname "${BASH_SOURCE[0]}")/scripts/prepare.sh"
prepare Release
exec dotnet "$REPO_ROOT/src/Mixvelto.Desktop/bin/Release/net10.0/Mixvelto.Desktop.dll" "$@"
