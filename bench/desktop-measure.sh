#!/usr/bin/env bash
# Measures the desktop host against the bare framework on a virtual X server, in one run:
#   - process start to first drawn frame: the game on a fresh data folder beside an empty
#     MonoGame window;
#   - main-thread CPU of Update+Draw per frame during play (a fresh board of 30 bubbles settled
#     under the HUD: the player's data says the tutorial is done, xdotool presses Play once the
#     game logs the menu, and frames count from 10 s of game time on) beside a bare loop drawing
#     the same number of sprites and strings;
#   - peak working set at exit, the game beside the bare loop (and the empty window).
# Every window runs at a fixed 60 frames a second, so each frame carries the same game time.
# The windows are bench/Pomelune.DesktopMeasure (the real game with a frame probe, or the bare
# ones), not the player's executable. Each is run RUNS times (default 5) for SECONDS of game
# time (default 6); medians are printed with the ratios and the goals (first frame <= 1.5x,
# Update+Draw <= 1.5x, peak working set <= 1.3x).
# Usage: bench/desktop-measure.sh   (RUNS=9 SECONDS_PER_RUN=10 bench/desktop-measure.sh for steadier
# figures; READY_TO_RUN=0 for the plain build)
set -euo pipefail
cd "$(dirname "$0")/.."

if [ -z "${DISPLAY:-}" ]; then
  command -v xvfb-run >/dev/null || { echo "xvfb-run is needed (apt-get install xvfb)"; exit 1; }
  exec xvfb-run -a -s "-screen 0 1280x1024x24 -nolisten tcp" "$0" "$@"
fi

runs=${RUNS:-5}
seconds=${SECONDS_PER_RUN:-6}
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

# The windows are measured as a player gets them: published with their code compiled ahead of
# time (READY_TO_RUN=0 measures the plain build instead, compiled as it runs).
if [ "${READY_TO_RUN:-1}" = 1 ]; then
  echo "Publishing (Release, compiled ahead of time)..."
  dotnet publish -c Release -r linux-x64 --self-contained false -p:PublishReadyToRun=true \
    bench/Pomelune.DesktopMeasure -o "$work/published" -nologo -v q >"$work/build.log" || { cat "$work/build.log"; exit 1; }
  exe=$work/published/Pomelune.DesktopMeasure
else
  echo "Building (Release)..."
  dotnet build -c Release bench/Pomelune.DesktopMeasure -nologo -v q >"$work/build.log" || { cat "$work/build.log"; exit 1; }
  exe=bench/Pomelune.DesktopMeasure/bin/Release/net10.0/Pomelune.DesktopMeasure
fi
command -v xdotool >/dev/null || { echo "xdotool is needed (apt-get install xdotool)"; exit 1; }

# record NAME REPORT: appends the report line's "first_ms frame_ms peak_mib sprites strings" to $work/NAME.
record() {
  echo "$2" | sed -E 's/.*total ([0-9.]+) ms per frame.*; ([0-9]+) sprites and ([0-9]+) strings per frame; first frame ([0-9]+) ms.*peak working set ([0-9.]+) MiB.*/\4 \1 \5 \2 \3/' >>"$work/$1"
}

# run NAME MODE ARGS...: one run of a bare window, recorded in $work/NAME.
run() {
  local name=$1; shift
  local out
  out=$("$exe" "$@" --exit-after "$seconds" 2>/dev/null | grep 'Frame report' || true)
  if [ -z "$out" ]; then echo "  $name: no report (did the window open?)"; return 1; fi
  record "$name" "$out"
}

# wait_line FILE TEXT SECONDS: waits until FILE holds a line with TEXT.
wait_line() {
  local i
  for i in $(seq $(($3 * 10))); do
    grep -q "$2" "$1" 2>/dev/null && return 0
    sleep 0.1
  done
  return 1
}

# run_game: one run of the game into play on a fresh data folder, recorded in $work/game.
play_seconds=$((seconds + 10))
run_game() {
  local data
  data=$(mktemp -d "$work/data-game.XXXX")
  echo '{"ints":{"TutorialsCompleted":1,"LeaderboardSetupTutorialDone":1}}' >"$data/preferences.json"
  "$exe" game --data-dir "$data" --window-size 540x960 --exit-after "$play_seconds" --measure-after 10 \
    >"$work/game.out" 2>/dev/null &
  local pid=$!
  # Play is at canvas (0, 120), pressed once the menu is on screen.
  if wait_line "$work/game.out" 'Screen changed to Menu' 60; then
    local win
    win=$(xdotool search --name '^Pomelune$' 2>/dev/null | head -1 || true)
    if [ -n "$win" ]; then
      xdotool mousemove --window "$win" 270 420 click 1 || true
    fi
  fi
  wait "$pid" || true
  [ -n "${MEASURE_DEBUG:-}" ] && cat "$work/game.out" >&2
  local out
  out=$(grep 'Frame report' "$work/game.out" || true)
  if [ -z "$out" ]; then echo "  game: no report (did the window open?)"; return 1; fi
  grep -q 'Screen changed to Play' "$work/game.out" || echo "  game: Play was not pressed; the frames are the menu's"
  record game "$out"
}

median() { sort -n | awk '{ a[NR] = $1 } END { if (NR % 2) print a[(NR + 1) / 2]; else print (a[NR / 2] + a[NR / 2 + 1]) / 2 }'; }
column_median() { awk -v c="$2" '{ print $c }' "$work/$1" | median; }

# The three are interleaved, a run of each in turn, so a busy machine weighs on all of them alike.
# The first game run tells how many sprites and strings the bare loop must draw.
echo "Game on a fresh data folder, the empty window and the bare loop, in turn ($runs runs each)..."
run_game
sprites=$(awk '{ print $4 }' "$work/game")
strings=$(awk '{ print $5 }' "$work/game")
echo "  the bare loop draws $sprites sprites and $strings strings"
for i in $(seq "$runs"); do
  [ "$i" -gt 1 ] && run_game
  run empty empty --window-size 540x960
  run bare bare --window-size 540x960 --sprites "$sprites" --strings "$strings"
done

report() {
  local what=$1 column=$2 unit=$3 base=$4 goal=$5
  local game other
  game=$(column_median game "$column")
  other=$(column_median "$base" "$column")
  awk -v w="$what" -v g="$game" -v o="$other" -v u="$unit" -v b="$base" -v goal="$goal" 'BEGIN {
    r = o > 0 ? g / o : 0
    printf "%-22s game %9.3f %s   %-5s %9.3f %s   ratio %.2f (goal <= %s) %s\n", w, g, u, b, o, u, r, goal, (r <= goal ? "met" : "NOT met")
  }'
}

echo
echo "Medians of $runs runs, $seconds s of game time each, all at a fixed 60 frames a second:"
report "first frame" 1 ms empty 1.5
report "Update+Draw" 2 ms bare 1.5
report "peak working set" 3 MiB bare 1.3
report "peak working set" 3 MiB empty 1.3
echo
echo "Each run (first frame ms, Update+Draw ms, peak MiB):"
for name in game empty bare; do
  printf "  %-5s %s\n" "$name" "$(awk '{ printf "%s/%s/%s  ", $1, $2, $3 }' "$work/$name")"
done
