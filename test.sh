#!/usr/bin/env bash
# Builds everything and runs every test project headless, then the probes in their short form.
set -euo pipefail
source "$(dirname "${BASH_SOURCE[0]}")/scripts/prepare.sh"
prepare Release
export SDL_VIDEO_DRIVER=offscreen SDL_AUDIO_DRIVER=dummy
status=0
passed=0
failed=0
results="$(mktemp)"
trap 'rm -f "$results"' EXIT

# Adds one test run's "Failed: N, Passed: M" (dotnet test's closing line) to the totals.
count() {
  local line
  line="$(grep -E 'Failed: *[0-9]+, Passed: *[0-9]+' "$results" | tail -n 1 || true)"
  if [[ -n "$line" ]]; then
    passed=$((passed + $(sed -E 's/.*Passed: *([0-9]+).*/\1/' <<<"$line")))
    failed=$((failed + $(sed -E 's/.*Failed: *([0-9]+).*/\1/' <<<"$line")))
  fi
}

for project in "$REPO_ROOT"/tests/*/*.csproj; do
  if dotnet test "$project" -c Release --no-build -nologo --logger "console;verbosity=minimal" | tee "$results"; then
    count
  else
    count
    status=1
  fi
done

# The probes in their short form; README.md says how to run the full ones. Each counts as one test.
probe() {
  if python3 "$@"; then passed=$((passed + 1)); else failed=$((failed + 1)); status=1; fi
}
if command -v python3 >/dev/null 2>&1; then
  probe "$REPO_ROOT/tests/probes/soak.py" --minutes 1
  probe "$REPO_ROOT/tests/probes/monkey.py" --seconds 60
  probe "$REPO_ROOT/tests/probes/kill_loop.py" --kills 10
  probe "$REPO_ROOT/tests/probes/planted_links.py"
  probe "$REPO_ROOT/tests/probes/kill_keep.py" --tries 3
  probe "$REPO_ROOT/tests/probes/two_instances.py" --runs 2
  probe "$REPO_ROOT/tests/probes/pref_values.py"
  probe "$REPO_ROOT/tests/probes/realtime.py" --seconds 30 --stall 5
  probe "$REPO_ROOT/tests/probes/realtime.py" --seconds 30 --one-core
else
  echo "error: python3 is needed for the probes in tests/probes" >&2
  status=1
fi
echo "$passed passed, $failed failed"
exit $status
