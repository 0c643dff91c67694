#!/usr/bin/env bash
# Makes the pictures of docs/screens from the screen scripts in scenarios/screens: each runs in the real window on a
# virtual display, from a fresh data folder, and the pictures the README shows are copied from what it saved.
#   scripts/screen-pictures.sh            # 1920 × 1080 display (phone pictures), 1366 × 768 for the window picture,
#                                         # 1920 × 1560 for the panel with its drivers (the panel shows down to Noise)
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
source "$root/scripts/setup.sh"
setup_require_dotnet || exit 1
if command -v dpkg-query >/dev/null 2>&1; then
  setup_check_runtime
  setup_check_test_tools
  setup_install_missing
fi

out="$root/docs/screens"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
mkdir -p "$out"

# shot NAME SCREEN SCRIPT PICTURE [OPTIONS...]: runs SCRIPT on a SCREEN (WxH) display, keeps its PICTURE as NAME.png.
shot() {
  local name="$1" screen="$2" script="$3" picture="$4"
  shift 4
  local dir="$work/$name"
  mkdir -p "$dir"
  echo "screen-pictures: $name ($script $*)"
  (cd "$dir" && xvfb-run -a --server-args="-screen 0 ${screen}x24" \
    "$root/run.sh" --scenario "$root/scenarios/screens/$script" --data-dir "$dir/data" "$@")
  cp "$dir/$picture" "$out/$name.png"
}

shot title 1920x1080 startup-title.scn startup-title.png --lang ja --no-panel
shot loading 1920x1080 startup.scn startup-load.png --lang ja --no-panel
shot compass-a 1920x1080 main.scn main-flat.png --lang ja --no-panel
shot compass-b 1920x1080 main-b.scn main-b-tilted.png --lang en --no-panel
shot help 1920x1080 help.scn help-guide-1.png --lang en --no-panel
shot menu 1920x1080 menu.scn menu-panel.png --scene MainScene --lang ja --no-panel
shot window 1366x768 main.scn main-flat.png --lang en
shot panel-drivers 1920x1560 drivers.scn drivers.png --scene MainScene --lang en
echo "screen-pictures: done, in docs/screens"
