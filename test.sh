#!/usr/bin/env bash
# Installs what is missing, builds everything in Release and runs every test.
set -euo pipefail
cd "$(dirname "$0")"
source scripts/setup.sh

setup_require_dotnet || exit 1
if command -v dpkg-query >/dev/null 2>&1; then
  setup_check_runtime
  setup_check_test_tools
  setup_install_missing
fi

if [ -z "${DISPLAY:-}" ] && command -v xvfb-run >/dev/null 2>&1; then
  # The window tests need a display; without one they get a virtual one.
  exec xvfb-run -a --server-args="-screen 0 1920x1080x24" dotnet test Compass.slnx -c Release
fi
exec dotnet test Compass.slnx -c Release
