#!/usr/bin/env bash
# Measures the desktop host against the bare framework on a virtual X server, in one run:
#   - process start to first drawn frame: the game on a fresh data folder beside an empty
#     MonoGame window;
#   - main-thread CPU of Update+Draw per frame during play (a fresh board of 30 bubbles settled
#     under the HUD: the player's data says the tutorial is done, xdotool presses Play once the
#     game logs the menu, and frames count from 10 s of game time on) beside a bare loop drawing
#     the same number of sprites and strings;
#   - peak working set at exit, the game beside the bare loop (and the empty window);
#   - whole-process CPU (every thread, from /proc/PID/stat) of the player's own executable on
#     its still menu, in play on a settled board and in play while the tilt keeps the bubbles
#     moving, beside the empty window and the bare loop paced the same way (the game's frame cap
#     at 60 a second), and the player's frames per second against the display's rate.
# Every window runs at a fixed 60 frames a second, so each frame carries the same game time.
# The windows are bench/Pomelune.DesktopMeasure (the real game with a frame probe, or the bare
# ones), not the player's executable. Each is run RUNS times (default 5) for SECONDS of game
# time (default 6); medians are printed with the ratios and the goals (first frame <= 1.5x,
# Update+Draw <= 1.5x, peak working set <= 1.3x).
# Usage: bench/desktop-measure.sh   (RUNS=9 SECONDS_PER_RUN=10 bench/desktop-measure.sh for steadier
# figures; READY_TO_RUN=0 for the plain build; CPU_RUNS (default 3) and CPU_SECONDS (default 10)
# for the CPU rounds, CPU_RUNS=0 skips them; CPU_ONLY=1 skips the frame and start-up rounds)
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
  dotnet publish -c Release -r linux-x64 --self-contained false -p:PublishReadyToRun=true \
    src/Pomelune.Desktop -o "$work/player" -nologo -v q >>"$work/build.log" || { cat "$work/build.log"; exit 1; }
  player=$work/player/pomelune
else
  echo "Building (Release)..."
  dotnet build -c Release bench/Pomelune.DesktopMeasure -nologo -v q >"$work/build.log" || { cat "$work/build.log"; exit 1; }
  exe=bench/Pomelune.DesktopMeasure/bin/Release/net10.0/Pomelune.DesktopMeasure
  dotnet build -c Release src/Pomelune.Desktop -nologo -v q >>"$work/build.log" || { cat "$work/build.log"; exit 1; }
  player=src/Pomelune.Desktop/bin/Release/net10.0/pomelune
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
  grep -o 'Draw report.*' "$work/game.out" >"$work/draw-report" || true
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
if [ "${CPU_ONLY:-0}" != 1 ]; then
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
[ -s "$work/draw-report" ] && echo "Last game run's $(cat "$work/draw-report")"
echo
echo "Each run (first frame ms, Update+Draw ms, peak MiB):"
for name in game empty bare; do
  printf "  %-5s %s\n" "$name" "$(awk '{ printf "%s/%s/%s  ", $1, $2, $3 }' "$work/$name")"
done
fi

# --- Whole-process CPU, the player's executable beside the bare windows ---------------------
cpu_runs=${CPU_RUNS:-3}
cpu_seconds=${CPU_SECONDS:-10}
tick=$(getconf CLK_TCK)

# cpu_of PID: the process's user and system time so far, every thread counted, in clock ticks.
cpu_of() { awk '{ print $14 + $15 }' "/proc/$1/stat"; }

# measure_cpu NAME PID: cores used by PID over the next $cpu_seconds s, appended to $work/cpu-NAME.
measure_cpu() {
  local before after
  before=$(cpu_of "$2")
  sleep "$cpu_seconds"
  after=$(cpu_of "$2")
  awk -v a="$before" -v b="$after" -v t="$tick" -v s="$cpu_seconds" 'BEGIN { printf "%.4f\n", (b - a) / t / s }' >>"$work/cpu-$1"
}

# tilt_while PID: holds the left and right arrows in turn, a second each, while PID runs, so the
# bubbles keep rolling from wall to wall.
tilt_while() {
  local key=Left
  while kill -0 "$1" 2>/dev/null; do
    xdotool keydown "$key" 2>/dev/null || true
    sleep 1
    xdotool keyup "$key" 2>/dev/null || true
    key=$([ "$key" = Left ] && echo Right || echo Left)
  done
}

# player_cpu WHERE: the player's executable on a fresh data folder (tutorials done), measured on
# its menu (menu), on a settled board (settled) or while the tilt moves the bubbles (moving).
player_cpu() {
  local where=$1 data pid started ended
  data=$(mktemp -d "$work/data-player.XXXX")
  echo '{"ints":{"TutorialsCompleted":1,"LeaderboardSetupTutorialDone":1}}' >"$data/preferences.json"
  started=$(date +%s.%N)
  "$player" --data-dir "$data" --window-size 540x960 >"$work/player.out" 2>&1 &
  pid=$!
  if ! wait_line "$work/player.out" 'Screen changed to Menu' 60; then
    echo "  player: the menu never came"; kill -TERM "$pid"; wait "$pid" || true; return 1
  fi
  local win
  win=$(xdotool search --name '^Pomelune$' 2>/dev/null | head -1 || true)
  if [ "$where" = menu ]; then
    # The Play button breathes for its first ten seconds on screen; then the menu is still.
    sleep 12
  else
    [ -n "$win" ] && xdotool mousemove --window "$win" 270 420 click 1 || true
    wait_line "$work/player.out" 'Screen changed to Play' 10 || echo "  player: Play was not pressed"
    # The new board's bubbles drop in and come to rest.
    sleep 12
  fi
  local tilter=
  if [ "$where" = moving ]; then
    [ -n "$win" ] && xdotool windowfocus "$win" 2>/dev/null || true
    tilt_while "$pid" &
    tilter=$!
  fi
  measure_cpu "player-$where" "$pid"
  kill -TERM "$pid"
  wait "$pid" || true
  ended=$(date +%s.%N)
  [ -n "$tilter" ] && { kill "$tilter" 2>/dev/null || true; wait "$tilter" 2>/dev/null || true; xdotool keyup Left keyup Right 2>/dev/null || true; }
  # The player's frames a second over the whole run: the loop's ticks, drawn or not.
  grep -o 'Frames drawn: [0-9]* of [0-9]*' "$work/player.out" | awk -v a="$started" -v b="$ended" \
    '{ printf "%.1f %.1f\n", $5 / (b - a), $3 / (b - a) }' >>"$work/fps-$where"
  grep -o 'Frames are held to [0-9]*' "$work/player.out" | awk '{ print $5 }' | head -1 >"$work/cap"
}

# bare_cpu NAME MODE ARGS...: a bare window paced by the game's frame cap, measured after 3 s.
bare_cpu() {
  local name=$1; shift
  "$exe" "$@" --pace cap --window-size 540x960 --exit-after $((cpu_seconds + 8)) >/dev/null 2>&1 &
  local pid=$!
  sleep 3
  measure_cpu "$name" "$pid"
  kill -TERM "$pid" 2>/dev/null || true
  wait "$pid" || true
}

[ "$cpu_runs" -gt 0 ] || exit 0
echo
echo "Whole-process CPU, every thread, ${cpu_seconds} s per run, $cpu_runs runs of each in turn..."
for i in $(seq "$cpu_runs"); do
  player_cpu menu
  player_cpu settled
  player_cpu moving
  bare_cpu empty empty
  bare_cpu bare bare --sprites "$sprites" --strings "$strings"
done

# cpu_line WHAT NAME BASE GOAL: the median cores of NAME beside BASE's, with every run's figure.
cpu_line() {
  local g o
  g=$(median <"$work/cpu-$2")
  o=$(median <"$work/cpu-$3")
  awk -v w="$1" -v g="$g" -v o="$o" -v b="$3" -v goal="$4" -v runs="$(tr '\n' ' ' <"$work/cpu-$2")" 'BEGIN {
    r = o > 0 ? g / o : 0
    printf "%-24s %.3f cores (runs: %s)  %-5s %.3f   ratio %.2f (goal <= %s) %s\n", w, g, runs, b, o, r, goal, (r <= goal ? "met" : "NOT met")
  }'
}

echo "Medians (cores: CPU seconds per second):"
cpu_line "player on its menu" player-menu empty 1.2
cpu_line "player, settled board" player-settled empty 1.2
cpu_line "player, bubbles moving" player-moving bare 2
echo "  empty window runs: $(tr '\n' ' ' <"$work/cpu-empty")"
echo "  bare loop runs:    $(tr '\n' ' ' <"$work/cpu-bare")"
cap=$(cat "$work/cap" 2>/dev/null || echo 60)
for where in menu settled moving; do
  awk -v w="$where" -v cap="$cap" '{ if ($1 > max) max = $1; line = line sprintf("%.1f/%.1f  ", $1, $2) }
    END { printf "  player %-8s loop ticks/drawn frames a second: %s(cap %s: %s)\n", w, line, cap, (max <= cap + 0.5 ? "never above" : "ABOVE") }' "$work/fps-$where"
done
