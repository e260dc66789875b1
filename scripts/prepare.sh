#!/usr/bin/env bash
# Shared by run.sh and test.sh: makes sure the SDK and the system libraries the game loads are present,
# then builds the solution. Safe to run again and again.
set -euo pipefail

REPO_ROOT="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
# xvfb and xauth give the tests a real window on a virtual X server (xvfb-run).
DEBIAN_PACKAGES=(libmp3lame0 fonts-dejavu-core fonts-noto-cjk libgl1 libegl1 fontconfig xvfb xauth)
# How long to wait for another program (an update, a software centre) to let go of the package manager.
APT_LOCK_WAIT_SECONDS=900
# What the last good install check depended on (see install_key); while it still holds, the check is skipped.
INSTALL_STAMP="$REPO_ROOT/obj/install-stamp"

require_dotnet() {
  if ! command -v dotnet >/dev/null 2>&1; then
    echo "error: the .NET 10 SDK is not installed (dotnet is not on PATH)." >&2
    echo "       install it from your distribution or Microsoft's packages, then run this again." >&2
    exit 1
  fi
  local major
  major="$(dotnet --version 2>/dev/null | cut -d. -f1)"
  if [[ -z "$major" || "$major" -lt 10 ]]; then
    echo "error: the .NET SDK 10 or later is required (found: $(dotnet --version 2>/dev/null || echo none))." >&2
    exit 1
  fi
}

missing_packages() {
  local missing=()
  for p in "${DEBIAN_PACKAGES[@]}"; do
    dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "install ok installed" || missing+=("$p")
  done
  echo "${missing[@]:-}"
}

install_packages() {
  command -v dpkg-query >/dev/null 2>&1 || return 0   # not a Debian system: the user installs by hand
  local missing
  missing="$(missing_packages)"
  [[ -z "$missing" ]] && return 0
  local sudo=""
  if [[ "$(id -u)" -ne 0 ]]; then
    if command -v sudo >/dev/null 2>&1 && sudo -n true 2>/dev/null; then
      sudo="sudo"
    else
      echo "error: missing system packages: $missing" >&2
      echo "       run: sudo apt-get update && sudo apt-get install -y $missing" >&2
      exit 1
    fi
  fi
  echo "installing system packages: $missing" >&2
  apt_get_waiting $sudo update -qq
  # shellcheck disable=SC2086
  apt_get_waiting $sudo install -y -qq --no-install-recommends $missing
}

# Runs apt-get (after an optional "sudo"); while another program holds the package manager's lock it says so once
# and tries again every few seconds, up to APT_LOCK_WAIT_SECONDS, instead of failing on the lock.
apt_get_waiting() {
  local sudo=""
  if [[ "${1:-}" == "sudo" ]]; then sudo="sudo"; shift; fi
  local waited=0 said="" output status
  while true; do
    status=0
    output="$(DEBIAN_FRONTEND=noninteractive $sudo apt-get "$@" 2>&1)" || status=$?
    if [[ $status -eq 0 ]]; then
      return 0
    fi
    if ! grep -q "Could not get lock\|Unable to acquire the dpkg frontend lock\|Unable to lock directory" <<<"$output"; then
      printf '%s\n' "$output" >&2
      return $status
    fi
    if [[ $waited -ge $APT_LOCK_WAIT_SECONDS ]]; then
      echo "error: another program has held the package manager's lock for $waited s; run this again when it is done." >&2
      return 1
    fi
    if [[ -z "$said" ]]; then
      echo "waiting for another program to finish with the package manager (apt-get $1)..." >&2
      said=1
    fi
    sleep 5
    waited=$((waited + 5))
  done
}

# What the install checks depend on, one line each: this machine; this script (the package list and the checks
# themselves) and global.json (it picks the SDK), by content; the dotnet that PATH finds, followed to its real file,
# with that file's time and its SDK folder's (an SDK added or removed changes the folder). Packages removed since are
# caught by the package database's own time (see installs_checked).
install_key() {
  local dotnet real
  echo "host $HOSTNAME"
  echo "packages ${DEBIAN_PACKAGES[*]}"
  cksum "$REPO_ROOT/scripts/prepare.sh" "$REPO_ROOT/global.json" 2>/dev/null || true
  dotnet="$(command -v dotnet 2>/dev/null || true)"
  [[ -n "$dotnet" ]] || return 0
  real="$(readlink -f "$dotnet")"
  stat -c '%n %.9Y' "$real" "${real%/*}/sdk" 2>/dev/null || true
}

# Whether the stamp of the last good install check still holds: the same key, and no package installed or removed
# since (the package database is rewritten on either).
installs_checked() {
  local key="$1" stamped=""
  [[ -f "$INSTALL_STAMP" ]] || return 1
  [[ /var/lib/dpkg/status -nt "$INSTALL_STAMP" ]] && return 1
  IFS= read -r -d '' stamped <"$INSTALL_STAMP" || true
  [[ "$stamped" == "$key"$'\n' ]]
}

# The SDK and the system packages, checked in full only when something they depend on may have changed since the
# last check that passed (they cost a good part of a warm start otherwise); a failed check leaves no stamp. The
# stamp is written before the check and put in place after it, so a package changed during the check (its own
# installs too) is looked at again by the next start, and a start beside this one writes a file of its own.
check_installs() {
  local key
  key="$(install_key)"
  installs_checked "$key" && return 0
  mkdir -p "${INSTALL_STAMP%/*}"
  local started="$INSTALL_STAMP.$$"
  printf '%s\n' "$key" >"$started"
  trap "rm -f $(printf %q "$started")" EXIT
  require_dotnet
  install_packages
  trap - EXIT
  mv "$started" "$INSTALL_STAMP"
}

# The build's inputs: everything under src/, tests/ and bench/ but build outputs and the probes and scripts that
# run the built game, and the files at the top. Folders count too, as adding, deleting or renaming a file changes
# its folder's time.
# One find over all of them: most of a warm start's check is its walk, and a second process would add to it.
changed_since() {
  local stamp="$1"
  local top=() name
  for name in "$REPO_ROOT"/*.props "$REPO_ROOT"/*.slnx "$REPO_ROOT"/*.json "$REPO_ROOT"/*.txt "$REPO_ROOT/.editorconfig"; do
    [[ -f "$name" ]] && top+=("$name")
  done
  find "$REPO_ROOT/src" "$REPO_ROOT/tests" "$REPO_ROOT/bench" "${top[@]}" \
       \( -name bin -o -name obj -o -name __pycache__ -o -path "$REPO_ROOT/tests/probes" -o -path "$REPO_ROOT/tests/scripts" \) -prune \
       -o -newer "$stamp" -print -quit
}

# Builds only when an input changed since the last good build of this configuration, and prints MSBuild's
# output only when the build fails.
build_solution() {
  local config="$1"
  local stamp="$REPO_ROOT/obj/build-stamp.$config"
  local output="$REPO_ROOT/src/Mixvelto.Desktop/bin/$config/net10.0/Mixvelto.Desktop.dll"
  if [[ -f "$stamp" && -f "$output" && -z "$(changed_since "$stamp")" ]]; then
    return 0
  fi
  mkdir -p "$REPO_ROOT/obj"
  # A first build makes bin/ and obj/ in each project's folder, which changes the folder's time after the stamp's:
  # made before the stamp, they leave the next start nothing to rebuild.
  local project
  for project in "$REPO_ROOT"/{src,tests,bench}/*/*.csproj; do
    [[ -f "$project" ]] && mkdir -p "${project%/*}/bin" "${project%/*}/obj"
  done
  local started="$stamp.started" log
  touch "$started"
  if ! log="$(dotnet build "$REPO_ROOT/Mixvelto.slnx" -c "$config" -nologo -v quiet -clp:ErrorsOnly 2>&1)"; then
    printf '%s\n' "$log" >&2
    rm -f "$started"
    exit 1
  fi
  mv "$started" "$stamp"
}

prepare() {
  local config="${1:-Release}"
  export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1
  check_installs
  build_solution "$config"
}
