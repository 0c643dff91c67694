#!/usr/bin/env bash
# Installs what is missing, builds in Release and starts Compass with the given options (see ./run.sh --help).
# Relative paths in the options are taken from the folder you run it in.
set -euo pipefail
root="$(cd "$(dirname "$0")" && pwd)"
source "$root/scripts/setup.sh"

# A scenario run prints only what its script asks for (dump, print): no progress lines on stdout.
scenario=0
for arg in "$@"; do
  case "$arg" in --scenario|--scenario=*) scenario=1 ;; esac
done

setup_require_dotnet || exit 1
if command -v dpkg-query >/dev/null 2>&1; then
  setup_check_runtime
  if [ "$scenario" -eq 1 ]; then setup_install_missing >&2; else setup_install_missing; fi
fi

app="$root/src/Compass.Desktop/bin/Release/net10.0/compass"
stamp="$root/src/Compass.Desktop/obj/Release/run.sh.built"

# True when a source may have changed since run.sh last built: an edited, added or removed file also moves
# its folder's time, so comparing every file and folder with the stamp is enough.
needs_build() {
  [ -x "$app" ] && [ -f "$stamp" ] || return 0
  local newer
  newer="$(find "$root/src" "$root/Directory.Build.props" "$root/global.json" "$root/.editorconfig" \
    \( -name bin -o -name obj \) -prune -o -newer "$stamp" -print -quit 2>/dev/null)"
  [ -n "$newer" ]
}

if needs_build; then
  [ "$scenario" -eq 1 ] || echo "Building Compass (Release)..."
  build_log="$(mktemp)"
  # The stamp takes the time the build started, so a file saved during the build is built next time.
  mkdir -p "$(dirname "$stamp")"
  touch "$stamp.new"
  if ! dotnet build "$root/src/Compass.Desktop/Compass.Desktop.csproj" -c Release -nologo >"$build_log" 2>&1; then
    cat "$build_log" >&2
    rm -f "$build_log" "$stamp.new"
    echo "The build failed; the compiler's messages are above." >&2
    exit 1
  fi
  rm -f "$build_log"
  mv -f "$stamp.new" "$stamp"
fi
exec "$app" "$@"
