#!/usr/bin/env bash
# Measures the desktop host against the bare framework under a virtual X server:
#   - process start to first drawn frame: the game beside an empty window (--empty);
#   - main-thread CPU of Update+Draw per frame during play (a fresh board of 30 bubbles settled
#     under the HUD: the player's data says the tutorial is done, xdotool presses Play, and
#     frames count from --measure-after on) beside a bare loop drawing the same number of
#     sprites and strings (--bare-sprites N --bare-strings M);
#   - peak working set at exit of all three.
# Each is run RUNS times (default 5) for SECONDS of game time (default 6); medians are printed
# with the ratios and the goals (first frame <= 1.5x, frame CPU <= 1.5x, peak memory <= 1.3x),
# and the game's first (cold) run on its own.
# Usage: bench/desktop-measure.sh   (RUNS=9 SECONDS_PER_RUN=10 bench/desktop-measure.sh for steadier figures)
set -euo pipefail
cd "$(dirname "$0")/.."

runs=${RUNS:-5}
seconds=${SECONDS_PER_RUN:-6}
work=$(mktemp -d)
xvfb_pid=""
cleanup() {
  if [ -n "$xvfb_pid" ]; then kill "$xvfb_pid" 2>/dev/null || true; fi
  rm -rf "$work"
}
trap cleanup EXIT

echo "Building (Release)..."
dotnet build -c Release src/Pomelune.Desktop -nologo -v q >"$work/build.log" || { cat "$work/build.log"; exit 1; }
exe=src/Pomelune.Desktop/bin/Release/net10.0/pomelune

if [ -z "${DISPLAY:-}" ]; then
  command -v Xvfb >/dev/null || { echo "Xvfb is needed (apt-get install xvfb)"; exit 1; }
  for n in $(seq 90 140); do
    if [ ! -e "/tmp/.X$n-lock" ] && [ ! -e "/tmp/.X11-unix/X$n" ]; then display=":$n"; break; fi
  done
  Xvfb "$display" -screen 0 1280x1024x24 -nolisten tcp >"$work/xvfb.log" 2>&1 &
  xvfb_pid=$!
  for _ in $(seq 50); do [ -e "/tmp/.X11-unix/X${display#:}" ] && break; sleep 0.1; done
  export DISPLAY=$display
fi

# record NAME REPORT: appends the report line's "first_ms frame_ms peak_mib sprites strings" to $work/NAME.
record() {
  echo "$2" | sed -E 's/.*total ([0-9.]+) ms per frame.*; ([0-9]+) sprites and ([0-9]+) strings per frame; first frame ([0-9]+) ms.*peak working set ([0-9.]+) MiB.*/\4 \1 \5 \2 \3/' >>"$work/$1"
}

# run NAME ARGS...: one run, recorded in $work/NAME.
# Each mode keeps its data folder across its runs, as a player's does: the first run of the game
# paints its pictures and records what start-up compiles, the later ones profit.
run() {
  local name=$1; shift
  local data="$work/data-$name"
  local out
  out=$("$exe" --data-dir "$data" --exit-after "$seconds" --report-frame-times "$@" 2>/dev/null | grep 'Frame report' || true)
  if [ -z "$out" ]; then echo "  $name: no report (did the window open?)"; return 1; fi
  record "$name" "$out"
}

# run_game: one run of the game into play, recorded in $work/game.
play_seconds=$((seconds + 10))
run_game() {
  local data="$work/data-game"
  mkdir -p "$data"
  if [ ! -f "$data/preferences.json" ]; then
    echo '{"ints":{"TutorialsCompleted":1,"LeaderboardSetupTutorialDone":1}}' >"$data/preferences.json"
  fi
  rm -f "$data/bubblesData.data"
  "$exe" --data-dir "$data" --window-size 540x960 --exit-after "$play_seconds" --measure-after 10 \
    --report-frame-times >"$work/game.out" 2>/dev/null &
  local pid=$!
  local win=""
  for _ in $(seq 100); do
    win=$(xdotool search --name '^Pomelune$' 2>/dev/null | head -1 || true)
    [ -n "$win" ] && break
    sleep 0.1
  done
  # The launch screen gives way to the menu after 4 s of game time; Play is at canvas (0, 120).
  sleep 6
  [ -n "$win" ] && xdotool mousemove --window "$win" 270 420 click 1 || true
  wait "$pid" || true
  local out
  out=$(grep 'Frame report' "$work/game.out" || true)
  if [ -z "$out" ]; then echo "  game: no report (did the window open?)"; return 1; fi
  record game "$out"
}

median() { sort -n | awk '{ a[NR] = $1 } END { if (NR % 2) print a[(NR + 1) / 2]; else print (a[NR / 2] + a[NR / 2 + 1]) / 2 }'; }
column_median() { awk -v c="$2" '{ print $c }' "$work/$1" | median; }

echo "Game ($runs runs)..."
command -v xdotool >/dev/null || { echo "xdotool is needed (apt-get install xdotool)"; exit 1; }
for _ in $(seq "$runs"); do run_game; done
sprites=$(column_median game 4 | awk '{ printf "%d", $1 + 0.5 }')
strings=$(column_median game 5 | awk '{ printf "%d", $1 + 0.5 }')
echo "Empty window ($runs runs)..."
for _ in $(seq "$runs"); do run empty --empty; done
echo "Bare loop with $sprites sprites and $strings strings ($runs runs)..."
for _ in $(seq "$runs"); do run bare --bare-sprites "$sprites" --bare-strings "$strings"; done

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
echo "The game's first run (fresh data folder): $(head -1 "$work/game" | awk '{ printf "first frame %d ms, frame CPU %.3f ms, peak %.1f MiB", $1, $2, $3 }')"
echo "Medians of $runs runs, $seconds s of game time each:"
report "first frame" 1 ms empty 1.5
report "frame CPU" 2 ms bare 1.5
report "peak working set" 3 MiB bare 1.3
report "peak working set" 3 MiB empty 1.3
