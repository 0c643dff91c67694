# Shared by run.sh and test.sh (sourced, not run): checks for what Compass needs on Debian or Ubuntu
# and installs only what is missing, saying what and why.

setup_say() { printf 'setup: %s\n' "$*"; }

# Runs a command as root: directly when we are root, through sudo otherwise.
setup_as_root() {
  if [ "$(id -u)" -eq 0 ]; then
    "$@"
  elif command -v sudo >/dev/null 2>&1; then
    sudo "$@"
  else
    echo "setup: this needs root, and sudo is not available. Run as root: $*" >&2
    return 1
  fi
}

setup_installed() {
  dpkg-query -W -f='${Status}' "$1" 2>/dev/null | grep -q 'install ok installed'
}

setup_has_candidate() {
  apt-cache policy "$1" 2>/dev/null | grep -q 'Candidate: [0-9]'
}

# Stops with plain instructions when the .NET 10 SDK is not there; it is not installed for you.
setup_require_dotnet() {
  if command -v dotnet >/dev/null 2>&1 && dotnet --list-sdks 2>/dev/null | grep -q '^10\.'; then
    return 0
  fi
  cat >&2 <<'MSG'
The .NET 10 SDK is needed to build Compass, and it was not found.
Install it, then run this script again. Either:
  - from your distribution or Microsoft's package feed:  sudo apt-get install dotnet-sdk-10.0
    (how to add the feed: https://learn.microsoft.com/dotnet/core/install/linux)
  - or for your user only, without root: download https://dot.net/v1/dotnet-install.sh,
    read it, then run  bash dotnet-install.sh --channel 10.0  and  export PATH="$HOME/.dotnet:$PATH"
MSG
  return 1
}

SETUP_PACKAGES=()
SETUP_REASONS=()

setup_need() {
  SETUP_PACKAGES+=("$1")
  SETUP_REASONS+=("$1: $2")
}

# Adds each missing package of the window, sound and font needs.
setup_check_runtime() {
  local pkg
  for pkg in libgl1 libx11-6 libxrandr2 libxi6 libxcursor1 libxinerama1; do
    setup_installed "$pkg" || setup_need "$pkg" "the window and its graphics (OpenGL, X11) need it"
  done
  if ! setup_installed libasound2 && ! setup_installed libasound2t64; then
    # Newer releases renamed the sound library package.
    if setup_has_candidate libasound2t64; then
      setup_need libasound2t64 "sound effects need the ALSA sound library"
    else
      setup_need libasound2 "sound effects need the ALSA sound library"
    fi
  fi
  if ! command -v fc-list >/dev/null 2>&1; then
    setup_installed fontconfig || setup_need fontconfig "the program looks its fonts up with fontconfig"
    setup_installed fonts-noto-cjk || setup_need fonts-noto-cjk "the Japanese screen texts need a Japanese font"
  elif [ -z "$(fc-list :lang=ja 2>/dev/null)" ]; then
    setup_need fonts-noto-cjk "no Japanese font was found, and the Japanese screen texts need one"
  fi
}

# Adds what the native compiler of the program needs, where run.sh builds it so (see scripts/app-build.sh).
setup_check_native_build() {
  [ "$(uname -s)" = Linux ] && [ "$(uname -m)" = x86_64 ] || return 0
  command -v clang >/dev/null 2>&1 \
    || setup_need clang "the program is compiled ahead of time to native code, and that compiler links with clang"
  setup_installed zlib1g-dev || setup_need zlib1g-dev "the natively compiled program links with zlib (its headers and library)"
}

# Adds what the tests need beyond the runtime: a virtual display for the window tests.
setup_check_test_tools() {
  setup_installed xvfb || setup_need xvfb "the window tests run on a virtual display (Xvfb)"
  setup_installed xauth || setup_need xauth "xvfb-run needs xauth to start the virtual display"
  setup_installed libxtst6 || setup_need libxtst6 "the window tests click on the window through the X server's test extension (libXtst)"
  setup_installed gcc || setup_need gcc "the store fault tests build a small fault injector with the C compiler"
  setup_installed libc6-dev || setup_need libc6-dev "the C compiler needs the C library's headers for that injector"
  setup_installed python3-dbusmock || setup_need python3-dbusmock "the host-sensor tests run the D-Bus code against mock services (python3-dbusmock)"
  setup_installed dbus-daemon || setup_need dbus-daemon "the host-sensor tests start a private D-Bus bus of their own"
  setup_installed desktop-file-utils || setup_need desktop-file-utils "the desktop entry test checks the entry with desktop-file-validate"
  setup_installed geoclue-2.0 || setup_need geoclue-2.0 "the host-sensor tests run the real location service (GeoClue) on that private bus"
  setup_installed iio-sensor-proxy || setup_need iio-sensor-proxy "the host-sensor tests run the real sensor proxy on that private bus, under its packaged policy"
  setup_installed umockdev || setup_need umockdev "the sensor proxy's test bed of made-up devices (umockdev)"
  setup_installed gir1.2-umockdev-1.0 || setup_need gir1.2-umockdev-1.0 "the test bed is built from Python through umockdev's introspection data"
  # Installed, NetworkManager starts at once as the machine's own service and may take its network interfaces
  # over; so it is added only where no service manager runs (a container, a CI machine). Elsewhere its real-daemon
  # test says it is skipped and why.
  if setup_installed network-manager || [ -d /run/systemd/system ]; then :; else
    setup_need network-manager "the host-sensor tests run the real NetworkManager on that private bus, in a network namespace of its own"
  fi
  setup_installed iproute2 || setup_need iproute2 "the NetworkManager test brings up its namespace's loopback with ip"
}

# Installs everything added by setup_need, in one go.
setup_install_missing() {
  [ "${#SETUP_PACKAGES[@]}" -eq 0 ] && return 0
  if ! command -v apt-get >/dev/null 2>&1 || ! command -v dpkg-query >/dev/null 2>&1; then
    setup_say "this is not Debian or Ubuntu, so nothing is installed. Please install the equivalents of:"
    printf '  %s\n' "${SETUP_REASONS[@]}"
    return 0
  fi
  setup_say "installing ${#SETUP_PACKAGES[@]} missing package(s):"
  printf '  %s\n' "${SETUP_REASONS[@]}"
  setup_as_root apt-get update -qq
  setup_as_root env DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${SETUP_PACKAGES[@]}"
  SETUP_PACKAGES=()
  SETUP_REASONS=()
}

# What the tests, the benchmarks and the screen comparison need: the SDK, the program's libraries, the native
# compiler and the test tools; on Debian/Ubuntu what is missing is installed.
setup_for_tests() {
  setup_require_dotnet || return 1
  if command -v dpkg-query >/dev/null 2>&1; then
    setup_check_runtime
    setup_check_native_build
    setup_check_test_tools
    setup_install_missing
  fi
}

export DOTNET_NOLOGO=1
export DOTNET_CLI_TELEMETRY_OPTOUT=1
