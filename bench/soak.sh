#!/usr/bin/env bash
# The long reliability runs: damaged save files through the game's start, kill -9 of the real
# game during play, chaos input on the real scene, and play on a data folder the disk refuses.
# Usage: bench/soak.sh [SCALE]   SCALE 1 (default) runs 10,000 files, 200 kills, 10,000 frames (and
# 500 merges of plain play whatever the scale);
# 0.05 a twentieth of each for a quick check. The last line gives the counts and ends "N failures".
# Needs xvfb-run and xdotool for the kills. The disk faults use real tmpfs mounts (a small one
# filled up, one remounted read-only) when this machine allows mounting, else they are simulated
# by a folder where the temporary file goes, and the line says which.
set -uo pipefail
cd "$(dirname "$0")/.."

scale=${1:-1}
count() { awk -v s="$scale" -v n="$1" 'BEGIN { c = int(n * s + 0.5); print (c < 1 ? 1 : c) }'; }
files=$(count 10000)
kills=$(count 200)
frames=$(count 10000)

work=$(mktemp -d)
mounts=()
cleanup() {
  for m in "${mounts[@]}"; do umount "$m" 2>/dev/null || true; done
  rm -rf "$work"
}
trap cleanup EXIT

echo "Building (Release)..."
dotnet build -c Release bench/Pomelune.Soak -nologo -v q >"$work/build.log" 2>&1 || { cat "$work/build.log"; exit 1; }
dotnet build -c Release src/Pomelune.Desktop -nologo -v q >>"$work/build.log" 2>&1 || { cat "$work/build.log"; exit 1; }
soak=bench/Pomelune.Soak/bin/Release/net10.0/Pomelune.Soak
game=$PWD/src/Pomelune.Desktop/bin/Release/net10.0/pomelune

failures=0
summary=()
# step NAME ARGS...: one mode of the soak tool; its last line is "figures, N failures".
step() {
  local out last n
  out=$("$soak" "$@" 2>&1)
  echo "$out"
  last=$(echo "$out" | tail -1)
  n=$(echo "$last" | sed -nE 's/.*, ([0-9]+) failures$/\1/p')
  if [ -z "$n" ]; then n=1; echo "  FAIL $1: no figures (crashed?)"; fi
  failures=$((failures + n))
  summary+=("$(echo "$last" | sed -E 's/, [0-9]+ failures$//')")
}

echo "Damaged files ($files)..."
step files "$files"
echo "Chaos input ($frames frames)..."
step chaos "$frames"

echo "Disk faults..."
# A folder where the file goes: the board file and the preferences' temporary file.
folder="$work/folder"; mkdir -p "$folder/bubblesData.data" "$folder/preferences.json.tmp"
step faults "$folder" "folder in place of the files"
if mkdir -p "$work/full" && mount -t tmpfs -o size=256k tmpfs "$work/full" 2>/dev/null; then
  mounts+=("$work/full")
  dd if=/dev/zero of="$work/full/filler" bs=4k 2>/dev/null || true
  step faults "$work/full" "full disk (tmpfs)"
else
  mkdir -p "$work/full/bubblesData.data.tmp" "$work/full/preferences.json.tmp"
  step faults "$work/full" "full disk (simulated: no mounting here)"
fi
if mkdir -p "$work/ro" && mount -t tmpfs -o size=1m tmpfs "$work/ro" 2>/dev/null && mount -o remount,ro "$work/ro" 2>/dev/null; then
  mounts+=("$work/ro")
  step faults "$work/ro" "read-only data folder (tmpfs)"
else
  mkdir -p "$work/ro2/bubblesData.data.tmp" "$work/ro2/preferences.json.tmp"
  step faults "$work/ro2" "read-only data folder (simulated: no mounting here)"
fi

echo "kill -9 ($kills)..."
if command -v xvfb-run >/dev/null && command -v xdotool >/dev/null; then
  out=$(xvfb-run -a -s "-screen 0 1280x1024x24" "$soak" kill "$kills" "$game" 2>&1)
  echo "$out"
  last=$(echo "$out" | tail -1)
  n=$(echo "$last" | sed -nE 's/.*, ([0-9]+) failures$/\1/p')
  if [ -z "$n" ]; then n=1; echo "  FAIL kill: no figures"; fi
  failures=$((failures + n))
  summary+=("$(echo "$last" | sed -E 's/, [0-9]+ failures$//')")
else
  echo "  FAIL kill: xvfb-run and xdotool are needed"
  failures=$((failures + 1))
fi

echo
# The soak holds many games' worth of state in one process; the game's own figure is the played copies'.
soakpeak=$(printf '%s\n' "${summary[@]}" | sed -nE "s/.*soak's peak memory ([0-9]+) MB.*/\1/p" | sort -n | tail -1)
gamepeak=$(printf '%s\n' "${summary[@]}" | sed -nE "s/.*game's peak memory ([0-9]+) MB.*/\1/p" | sort -n | tail -1)
echo "peak memory: soak ${soakpeak:-?} MB (its largest run), game ${gamepeak:-?} MB (the played copies)"
(IFS='; '; echo "soak x$scale: ${summary[*]}; $failures failures")
[ "$failures" -eq 0 ]
