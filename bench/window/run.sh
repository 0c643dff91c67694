#!/usr/bin/env bash
# The window benchmark: builds the app as run.sh does and a minimal Raylib-cs program of the same window in
# Release, runs both side by side on a virtual display with software OpenGL, and prints the table of medians.
#   [BENCH_SCREEN=WxH] bench/window/run.sh [--quick] [--shots DIR]
set -euo pipefail
root="$(cd "$(dirname "$0")/../.." && pwd)"
source "$root/scripts/setup.sh"

# Its messages go to standard error: standard output is the table.
setup_for_tests >&2 || exit 1

# The app is built as run.sh builds it (and only when a source changed), so this measures what run.sh starts.
source "$root/scripts/app-build.sh"
log="$(mktemp)"
if app_needs_build && ! app_build "$log"; then
  cat "$log" >&2
  rm -f "$log"
  echo "The build of the app failed; the compiler's messages are above." >&2
  exit 1
fi
for project in bench/Compass.EmptyWindow/Compass.EmptyWindow.csproj bench/Compass.WindowBench/Compass.WindowBench.csproj; do
  if ! dotnet build "$root/$project" -c Release -nologo >"$log" 2>&1; then
    cat "$log" >&2
    rm -f "$log"
    echo "The build of $project failed; the compiler's messages are above." >&2
    exit 1
  fi
done
rm -f "$log"

bin=net10.0
# The virtual screen the window opens on, as tall as its work area: BENCH_SCREEN=1920x3300 shows the whole panel,
# the plots at its end included.
screen="${BENCH_SCREEN:-1920x1080}"
exec xvfb-run -a --server-args="-screen 0 ${screen}x24" \
  "$root/bench/Compass.WindowBench/bin/Release/$bin/window-bench" \
  --app "$app" \
  --empty "$root/bench/Compass.EmptyWindow/bin/Release/$bin/empty-window" "$@"
