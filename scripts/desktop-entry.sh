#!/usr/bin/env bash
# Puts the program in the desktop's menu, or takes it out again, for this user only:
#   scripts/desktop-entry.sh install PROGRAM    (run.sh --install calls it with the program it built)
#   scripts/desktop-entry.sh uninstall          (run.sh --uninstall)
# The entry and the icon are named by the application id, which is also the id the program gives the location
# service, so a location agent asking the user can show the program's name and icon.
set -euo pipefail
app_id=org.compassapp.Compass
here="$(cd "$(dirname "$0")/.." && pwd)"
# A relative XDG_DATA_HOME is to be ignored, as the XDG base directory rules say: the default then.
data="${XDG_DATA_HOME:-}"
[[ "$data" == /* ]] || data="$HOME/.local/share"
entry="$data/applications/$app_id.desktop"
icon="$data/icons/hicolor/scalable/apps/$app_id.svg"

# The menus read these caches where they are kept; without the tools the files alone are enough.
refresh() {
  if command -v update-desktop-database >/dev/null 2>&1; then update-desktop-database -q "$data/applications" || true; fi
  if command -v gtk-update-icon-cache >/dev/null 2>&1 && [ -f "$data/icons/hicolor/index.theme" ]; then
    gtk-update-icon-cache -q -t "$data/icons/hicolor" || true
  fi
}

case "${1:-}" in
  install)
    program="${2:?install needs the path of the program}"
    [ -x "$program" ] || { echo "desktop entry: $program is not a program that can be run" >&2; exit 1; }
    program="$(cd "$(dirname "$program")" && pwd)/$(basename "$program")"
    # A desktop entry's command line needs escapes for these; a folder named so is refused rather than guessed at.
    case "$program" in
      *[\"\`\$\\%]* | *$'\n'*)
        echo "desktop entry: the program's path ($program) holds one of \" \` \$ \\ % or a line break; move the folder and try again" >&2
        exit 1
        ;;
    esac
    mkdir -p "$(dirname "$entry")" "$(dirname "$icon")"
    while IFS= read -r line || [ -n "$line" ]; do
      case "$line" in
        TryExec=*) printf 'TryExec=%s\n' "$program" ;;
        Exec=*) printf '%s\n' "${line/@PROGRAM@/\"$program\"}" ;;
        *) printf '%s\n' "$line" ;;
      esac
    done <"$here/desktop/$app_id.desktop.in" >"$entry.new"
    mv -f "$entry.new" "$entry"
    cp -f "$here/desktop/$app_id.svg" "$icon"
    refresh
    echo "Installed $entry and $icon: Compass is in the desktop's menu (remove it with ./run.sh --uninstall)."
    ;;
  uninstall)
    rm -f "$entry" "$icon"
    refresh
    echo "Removed $entry and $icon."
    ;;
  *)
    echo "usage: $0 install PROGRAM | uninstall" >&2
    exit 2
    ;;
esac
