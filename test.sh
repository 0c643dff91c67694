#!/usr/bin/env bash
# Installs what is missing, builds everything in Release and runs every test.
set -euo pipefail
cd "$(dirname "$0")"
source scripts/setup.sh

setup_for_tests || exit 1

# The end-to-end tests (scenario scripts, the real program in a window) start the program that run.sh starts,
# built the same way, so the program users run is the program tested.
source scripts/app-build.sh
if app_needs_build; then
  echo "Building the program as run.sh does..."
  build_log="$(mktemp)"
  if ! app_build "$build_log"; then
    cat "$build_log" >&2
    rm -f "$build_log"
    echo "The build of the program failed; the compiler's messages are above." >&2
    exit 1
  fi
  rm -f "$build_log"
fi
export COMPASS_PROGRAM="$app"

if [ -z "${DISPLAY:-}" ] && command -v xvfb-run >/dev/null 2>&1; then
  # The window tests need a display; without one they get a virtual one. It must not reset when its last client
  # leaves: while it resets it turns away whoever connects, and a window that cannot connect fails its test.
  exec xvfb-run -a --server-args="-screen 0 1920x1080x24 -noreset" dotnet test Compass.slnx -c Release
fi
exec dotnet test Compass.slnx -c Release
