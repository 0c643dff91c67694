#!/usr/bin/env bash
# Installs what is missing, builds in Release and starts Compass with the given options (see ./run.sh --help).
# Relative paths in the options are taken from the folder you run it in.
set -euo pipefail
root="$(cd "$(dirname "$0")" && pwd)"
source "$root/scripts/setup.sh"

# --install puts the program (built first) in the desktop's menu for this user; --uninstall takes it out again.
install=0
case "${1:-}" in
  --install) [ "$#" -eq 1 ] || { echo "--install takes no other option" >&2; exit 2; }; install=1 ;;
  --uninstall) exec "$root/scripts/desktop-entry.sh" uninstall ;;
esac

# A scenario run prints only what its script asks for (dump, print): no progress lines on stdout.
scenario=0
for arg in "$@"; do
  case "$arg" in --scenario|--scenario=*) scenario=1 ;; esac
done

setup_require_dotnet || exit 1
if command -v dpkg-query >/dev/null 2>&1; then
  setup_check_runtime
  setup_check_native_build
  if [ "$scenario" -eq 1 ]; then setup_install_missing >&2; else setup_install_missing; fi
fi

source "$root/scripts/app-build.sh"
if app_needs_build; then
  [ "$scenario" -eq 1 ] || echo "Building Compass (Release; the first native build takes a minute or two)..."
  build_log="$(mktemp)"
  if ! app_build "$build_log"; then
    cat "$build_log" >&2
    rm -f "$build_log"
    echo "The build failed; the compiler's messages are above." >&2
    exit 1
  fi
  rm -f "$build_log"
fi
[ "$install" -eq 0 ] || exec "$root/scripts/desktop-entry.sh" install "$app"
exec "$app" "$@"
