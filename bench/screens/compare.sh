#!/usr/bin/env bash
# The screen comparison: builds the program of two revisions as each one's run.sh builds it, runs every screen
# script of the second revision (scenarios/screens/*.scn) with both programs, in both languages, with and
# without the panel, and compares the pictures pixel by pixel. Program A also runs one script a second time, to
# show what software OpenGL varies between two runs of one program.
#   bench/screens/compare.sh [--script NAME.scn]... [--noise NAME.scn | --no-noise] [--clock ISO] [--keep DIR] REV_A [REV_B]
# REV_B defaults to HEAD. --script limits the runs to the scripts named (repeatable); --noise picks the script run
# twice (main.scn unless told); --clock starts every run's device clock at that instant, so that the panel's clock
# rows of scripts that do not set the clock themselves read the same in every run; --keep copies the pictures and
# the runs' output to DIR, and under DIR/marks B's pictures that differ with the differing pixels in magenta.
# Exit code: 0 when every run passed, no picture is missing on one side and no phone (a picture without the panel,
# or the phone's part of one with it) differs by more than 1/255; 1 otherwise. Without --clock the panel's clock
# rows differ between any two runs, so the panel's part is shown but not counted.
set -euo pipefail
root="$(cd "$(dirname "$0")/../.." && pwd)"

usage() { echo "usage: bench/screens/compare.sh [--script NAME.scn]... [--noise NAME.scn | --no-noise] [--clock ISO] [--keep DIR] REV_A [REV_B]" >&2; exit 2; }
scripts=() noise=main.scn keep= clock=() revs=()
while [ $# -gt 0 ]; do
  case "$1" in
    --script) [ $# -ge 2 ] || usage; scripts+=("$2"); shift 2 ;;
    --noise) [ $# -ge 2 ] || usage; noise="$2"; shift 2 ;;
    --no-noise) noise=; shift ;;
    --clock) [ $# -ge 2 ] || usage; clock=(--clock "$2"); shift 2 ;;
    --keep) [ $# -ge 2 ] || usage; keep="$2"; shift 2 ;;
    -*) usage ;;
    *) revs+=("$1"); shift ;;
  esac
done
[ ${#revs[@]} -ge 1 ] && [ ${#revs[@]} -le 2 ] || usage
[ ${#revs[@]} -eq 2 ] || revs+=(HEAD)

say() { printf 'compare: %s\n' "$*" >&2; }
fail() { say "$*"; exit 1; }

source "$root/scripts/setup.sh"
setup_for_tests >&2 || exit 1

hash_a="$(git -C "$root" rev-parse --verify --quiet "${revs[0]}^{commit}")" || fail "there is no revision '${revs[0]}' in this repository."
hash_b="$(git -C "$root" rev-parse --verify --quiet "${revs[1]}^{commit}")" || fail "there is no revision '${revs[1]}' in this repository."

work="$(mktemp -d)"
trees=()
cleanup() {
  for tree in "${trees[@]}"; do git -C "$root" worktree remove --force "$tree" >/dev/null 2>&1 || true; done
  git -C "$root" worktree prune >/dev/null 2>&1 || true
  rm -rf "$work"
}
trap cleanup EXIT
trap 'exit 130' INT TERM

log="$work/build.log"
if ! dotnet build "$root/bench/Compass.ScreenCompare/Compass.ScreenCompare.csproj" -c Release -nologo >"$log" 2>&1; then
  cat "$log" >&2
  fail "the build of the comparison tool (bench/Compass.ScreenCompare) failed; the compiler's messages are above."
fi
differ="$root/bench/Compass.ScreenCompare/bin/Release/net10.0/screen-compare"

# Checks REV out into its own worktree outside the repository and builds its program there as its run.sh
# does; sets the tree and program of side $1 (a or b).
build_side() {
  local side="$1" hash="$2" tree="$work/tree-$1" program
  say "checking out ${hash:0:7} as $side and building its program..."
  git -C "$root" worktree add --detach --quiet "$tree" "$hash" || fail "could not check out ${hash:0:7} into a worktree."
  trees+=("$tree")
  [ -f "$tree/scripts/app-build.sh" ] || fail "${hash:0:7} has no scripts/app-build.sh, so it cannot be built as its run.sh builds it."
  # shellcheck source=/dev/null
  if ! program="$(source "$tree/scripts/app-build.sh" && app_build "$work/build-$side.log" && echo "$app")"; then
    tail -n 40 "$work/build-$side.log" >&2
    fail "the build of ${hash:0:7} ($side) failed; the last lines of its build are above."
  fi
  [ -x "$program" ] || fail "the build of ${hash:0:7} ($side) left no program at $program."
  printf -v "tree_$side" '%s' "$tree"
  printf -v "program_$side" '%s' "$program"
}
# The scripts are REV_B's; a name that is not there fails before anything is built.
if [ ${#scripts[@]} -eq 0 ]; then
  while IFS= read -r f; do
    [[ "$f" == *.scn ]] && scripts+=("$(basename "$f")")
  done < <(git -C "$root" ls-tree --name-only "$hash_b" scenarios/screens/)
  [ ${#scripts[@]} -gt 0 ] || fail "${hash_b:0:7} has no screen scripts (scenarios/screens/*.scn)."
fi
for s in "${scripts[@]}" ${noise:+"$noise"}; do
  git -C "$root" cat-file -e "$hash_b:scenarios/screens/$s" 2>/dev/null ||
    fail "${hash_b:0:7} has no screen script scenarios/screens/$s."
done

build_side a "$hash_a"
if [ "$hash_b" = "$hash_a" ]; then
  tree_b="$tree_a" program_b="$program_a"
else
  build_side b "$hash_b"
fi
screens="$tree_b/scenarios/screens"

failures=0
# Runs script $2 with the program of side $1 into pictures folder $3 (language $4, panel|no-panel $5), from a
# fresh data folder and a fresh cache folder (the program keeps painted pictures there), in the folder the
# screenshots are written to; the options besides ours are those of the run line in the script's header.
run_script() {
  local program="$1" script="$2" out="$3" lang="$4" panel="$5" label="$6"
  local header extra=() run="$work/run.$RANDOM$RANDOM"
  mkdir -p "$out" "$run/data" "$run/cache"
  header="$(grep -m1 -E '^#.*--scenario' "$screens/$script" || true)"
  [[ "$header" =~ --scene[[:space:]]+([A-Za-z0-9_]+) ]] && extra+=(--scene "${BASH_REMATCH[1]}")
  [ "$panel" = no-panel ] && extra+=(--no-panel)
  extra+=("${clock[@]}")
  say "$label: $script --lang $lang ($panel)"
  local rc=0
  (cd "$out" && XDG_CACHE_HOME="$run/cache" LIBGL_ALWAYS_SOFTWARE=1 timeout 600 \
    xvfb-run -a --server-args="-screen 0 1920x1080x24" \
    "$program" --scenario "$screens/$script" --data-dir "$run/data" --lang "$lang" "${extra[@]}" \
    >"$run/stdout" 2>"$run/stderr") || rc=$?
  if [ "$rc" -ne 0 ]; then
    failures=$((failures + 1))
    say "FAILED: $label's run of $script --lang $lang ($panel) ended with exit code $rc; the end of what it printed:"
    tail -n 15 "$run/stderr" | sed 's/^/    /' >&2
    [ -s "$run/stderr" ] || tail -n 15 "$run/stdout" | sed 's/^/    /' >&2
  fi
  if [ -n "$keep" ]; then cp "$run/stdout" "$out/stdout.txt"; cp "$run/stderr" "$out/stderr.txt"; fi
  rm -rf "$run"
}

# One run at a time: the machine's load moves what software OpenGL does in a frame.
for script in "${scripts[@]}"; do
  name="${script%.scn}"
  for lang in ja en; do
    for panel in panel no-panel; do
      run_script "$program_a" "$script" "$work/shots/a/$name/$lang/$panel" "$lang" "$panel" "A ${hash_a:0:7}"
      run_script "$program_b" "$script" "$work/shots/b/$name/$lang/$panel" "$lang" "$panel" "B ${hash_b:0:7}"
    done
  done
done
if [ -n "$noise" ]; then
  name="${noise%.scn}"
  for lang in ja en; do
    for panel in panel no-panel; do
      [ -d "$work/shots/a/$name/$lang/$panel" ] ||
        run_script "$program_a" "$noise" "$work/shots/a/$name/$lang/$panel" "$lang" "$panel" "A ${hash_a:0:7}"
      run_script "$program_a" "$noise" "$work/shots/a-again/$name/$lang/$panel" "$lang" "$panel" "A ${hash_a:0:7} again"
    done
  done
fi

status=0
echo "## Screens: A = ${hash_a:0:7} against B = ${hash_b:0:7}"
echo
"$differ" ${keep:+--marks "$keep/marks"} "$work/shots/a" "$work/shots/b" || status=1
if [ -n "$noise" ]; then
  # Only the noise script's pictures of A, so that the other scripts do not count as missing.
  mkdir -p "$work/noise"
  cp -r "$work/shots/a/${noise%.scn}" "$work/noise/"
  echo
  echo "## Run-to-run noise: A = ${hash_a:0:7} run twice on $noise"
  echo
  "$differ" "$work/noise" "$work/shots/a-again" || true
fi
if [ "$failures" -ne 0 ]; then
  echo
  echo "$failures script runs failed (see the messages above); their pictures are missing or incomplete."
  status=1
fi
if [ -n "$keep" ]; then
  mkdir -p "$keep"
  cp -r "$work/shots/." "$keep/"
  say "pictures and the runs' output kept in $keep"
fi
exit "$status"
