# Shared by run.sh, test.sh and bench/window/run.sh (sourced, not run): where the program that run.sh starts
# lives, and how it is built. On x86-64 Linux it is compiled ahead of time to one native program (no JIT at
# start-up, less memory; the compiler needs clang and zlib, which setup.sh installs); elsewhere it is the plain
# Release build.

app_build_root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
app_project="$app_build_root/src/Compass.Desktop/Compass.Desktop.csproj"
if [ "$(uname -s)" = Linux ] && [ "$(uname -m)" = x86_64 ]; then
  app_rid=linux-x64
  app_dir="$app_build_root/src/Compass.Desktop/bin/Release/net10.0/$app_rid/publish"
else
  app_rid=
  app_dir="$app_build_root/src/Compass.Desktop/bin/Release/net10.0"
fi
app="$app_dir/compass"
app_stamp="$app_build_root/src/Compass.Desktop/obj/Release/run.sh.built"

# True when a source may have changed since the last build: an edited, added or removed file also moves
# its folder's time, so comparing every file and folder with the stamp is enough.
app_needs_build() {
  [ -x "$app" ] && [ -f "$app_stamp" ] || return 0
  local newer
  newer="$(find "$app_build_root/src" "$app_build_root/Directory.Build.props" "$app_build_root/global.json" \
    "$app_build_root/.editorconfig" "$app_build_root/scripts/app-build.sh" \
    \( -name bin -o -name obj \) -prune -o -newer "$app_stamp" -print -quit 2>/dev/null)"
  [ -n "$newer" ]
}

# Builds into $app, the compiler's messages going to the file named by $1; fails with the build.
app_build() {
  # The stamp takes the time the build started, so a file saved during the build is built next time.
  mkdir -p "$(dirname "$app_stamp")"
  touch "$app_stamp.new"
  local ok=0
  if [ -n "$app_rid" ]; then
    dotnet publish "$app_project" -c Release -r "$app_rid" -o "$app_dir" -nologo >"$1" 2>&1 || ok=1
  else
    dotnet build "$app_project" -c Release -nologo >"$1" 2>&1 || ok=1
  fi
  if [ "$ok" -ne 0 ]; then
    rm -f "$app_stamp.new"
    return 1
  fi
  mv -f "$app_stamp.new" "$app_stamp"
}
