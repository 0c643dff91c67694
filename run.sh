#!/usr/bin/env bash
# Builds and starts the app.
set -euo pipefail
cd "$(dirname "$0")"
dotnet run --project src/Compass.Desktop -c Release -- "$@"
