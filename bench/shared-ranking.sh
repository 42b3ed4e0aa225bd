#!/usr/bin/env bash
# Two desktop games and the load tool on one shared ranking: first through one ranking server,
# then through three instances behind HAProxy, on one throwaway PostgreSQL cluster.
#
# Each game runs under its own Xvfb (xvfb-run -a) on its own data folder, with a prepared
# preferences.json (a score, the tutorials done) so it goes straight to the menu and submits its
# score when the game starts running. Then the load tool's game clients submit through the same
# URL, and each game's Leaderboard button is clicked; the game's own --screenshot saves the board.
# The second round starts the same two data folders again (the same installs) with higher scores
# against the proxy, so each game updates its own record, and the load tool adds its second lot.
#
# Loopback only; every wait is bounded; the cluster, servers, proxy and games are stopped at the
# end, also on failure. Screenshots and logs go to OUT (default artifacts/shared-ranking).
# Usage: bench/shared-ranking.sh [OUT]
set -euo pipefail
cd "$(dirname "$0")/.."
out=$(realpath -m "${1:-artifacts/shared-ranking}")
rm -rf "$out"
mkdir -p "$out"
shot_after=${SHOT_AFTER:-50}

echo "== Build"
for project in src/Pomelune.Desktop src/Pomelune.OnlineSetup bench/Pomelune.LoadTool; do
  dotnet build "$project" -c Release -nologo -v q >"$out/build.log" 2>&1 || { cat "$out/build.log"; exit 1; }
done
game=src/Pomelune.Desktop/bin/Release/net10.0/pomelune
setup=src/Pomelune.OnlineSetup/bin/Release/net10.0/pomelune-online-setup
load=bench/Pomelune.LoadTool/bin/Release/net10.0/pomelune-load
server_folder=bench/Pomelune.LoadTool/bin/Release/net10.0

. bench/throwaway-cluster.sh
haproxy=$(command -v haproxy || echo /usr/sbin/haproxy)
[ -x "$haproxy" ] || { echo "HAProxy is not installed (apt-get install haproxy)" >&2; exit 1; }

cluster=$(mktemp -d /tmp/pomelune-shared.XXXXXX)
pids=()
cleanup() {
  local pid
  for pid in "${pids[@]}"; do kill -TERM "$pid" 2>/dev/null || true; done
  for pid in "${pids[@]}"; do
    for _ in $(seq 50); do kill -0 "$pid" 2>/dev/null || break; sleep 0.1; done
    kill -KILL "$pid" 2>/dev/null || true
  done
  cluster_stop "$cluster"
  rm -rf "$cluster"
}
trap cleanup EXIT

echo "== Cluster"
admin_password=$(openssl rand -hex 16)
server_password=$(openssl rand -hex 24)
cluster_start "$cluster" "$admin_password"
POMELUNE_ADMIN_PASSWORD=$admin_password POMELUNE_DB_PASSWORD=$server_password \
  timeout 60 "$setup" "postgres://postgres@127.0.0.1:$pg_port/pomelune"

# wait_for SECONDS COMMAND...: polls COMMAND every 0.2 s until it succeeds or time runs out.
wait_for() {
  local seconds=$1; shift
  local i
  for i in $(seq $((seconds * 5))); do "$@" && return 0; sleep 0.2; done
  return 1
}
healthy() { [ "$(curl -s -o /dev/null -w '%{http_code}' --max-time 2 "$1/health")" = 200 ]; }

# start_server PORT [BEHIND_PROXY]: one instance; all games and clients come from 127.0.0.1,
# so the per-address limits are lifted as the load tool lifts them for its own servers.
start_server() {
  local limits=() name
  for name in WriteBurstPerAddress WritesPerMinutePerAddress ReadBurstPerAddress ReadsPerMinutePerAddress \
    RegistrationsPerAddressPerHour StreamsPerAddress; do
    limits+=("Ranking__$name=100000")
  done
  if [ "${2:-}" = proxy ]; then limits+=(Ranking__KnownProxies__0=127.0.0.1); fi
  (cd "$server_folder" && exec env Urls="http://127.0.0.1:$1" POMELUNE_DB_PASSWORD="$server_password" \
    Ranking__DatabaseUrl="postgres://pomelune_server@127.0.0.1:$pg_port/pomelune" "${limits[@]}" \
    ./pomelune-server) >>"$out/server-$1.log" 2>&1 &
  pids+=($!)
  wait_for 30 healthy "http://127.0.0.1:$1" || { echo "the server on port $1 never became healthy" >&2; exit 1; }
}

# prepare NAME SCORE LEVEL: the game's data folder with a player who finished the tutorials.
prepare() {
  local data=$out/data-$1
  mkdir -p "$data"
  if [ -f "$data/preferences.json" ]; then
    python3 - "$data/preferences.json" "$2" "$3" <<'EOF'
import json, sys
path, score, level = sys.argv[1], int(sys.argv[2]), int(sys.argv[3])
with open(path) as f:
    store = json.load(f)
store["ints"].update({"Score": score, "BestScore": score, "Level": level})
with open(path, "w") as f:
    json.dump(store, f, indent=2)
EOF
  else
    cat >"$data/preferences.json" <<EOF
{
  "ints": {"Score": $2, "BestScore": $2, "Level": $3, "TutorialsCompleted": 1, "LeaderboardSetupTutorialDone": 1},
  "floats": {},
  "strings": {"AvatarName": "$1", "AvatarSpriteName": "avatar_fox"}
}
EOF
  fi
}

# start_game NAME URL ROUND: the game under its own X server; once the file $out/go-ROUND appears
# it clicks the menu's Leaderboard button; the game saves its screenshot after $shot_after s.
start_game() {
  local data=$out/data-$1
  rm -f "$data/pomelune.log"
  POMELUNE_SETTING_DbUrl=$2 timeout $((shot_after + 60)) xvfb-run -a -s "-screen 0 1280x1024x24 -nolisten tcp" \
    bash -c '
      game=$1 data=$2 shot=$3 after=$4 go=$5
      "$game" --data-dir "$data" --screenshot "$shot" --after "$after" & pid=$!
      for _ in $(seq 300); do [ -e "$go" ] && break; sleep 0.2; done
      id=$(xdotool search --name "^Pomelune$" | head -n 1)
      eval "$(xdotool getwindowgeometry --shell "$id")"
      # The Leaderboard button sits at canvas (0, -130) of the 1080 x 1920 canvas, y up, centred.
      read -r x y < <(awk -v X="$X" -v Y="$Y" -v W="$WIDTH" -v H="$HEIGHT" "BEGIN {
        s = (W / 1080 < H / 1920) ? W / 1080 : H / 1920; w = 1080 * s; h = 1920 * s
        printf \"%d %d\n\", X + (W - w) / 2 + 0.5 * w, Y + (H - h) / 2 + (0.5 + 130 / 1920) * h }")
      xdotool mousemove "$x" "$y" click 1
      wait "$pid"
    ' game "$game" "$data" "$out/$1-$3.png" "$shot_after" "$out/go-$3" >"$out/game-$1-$3.out" 2>&1 &
  pids+=($!)
}
submitted() { grep -q "Transaction complete." "$out/data-$1/pomelune.log" 2>/dev/null; }

# round NAME URL: both games submit, the load tool's clients submit, both boards are shot.
round() {
  local url=$2 name
  echo "== Round $1: games and load tool through $url"
  prepare Alba "$3" 7
  prepare Bruno "$4" 6
  start_game Alba "$url" "$1"
  sleep 3  # xvfb-run -a picks its display by looking; two at once may pick the same
  start_game Bruno "$url" "$1"
  for name in Alba Bruno; do
    wait_for 40 submitted "$name" || { echo "$name's game did not submit its score:" >&2; cat "$out/data-$name/pomelune.log" >&2; exit 1; }
  done
  timeout 120 "$load" --url "$url" --clients 8 --submissions 3 --max-seconds 60 | tee "$out/load-$1.txt"
  touch "$out/go-$1"
  for name in Alba Bruno; do wait_for $((shot_after + 30)) test -f "$out/$name-$1.png" || echo "no screenshot from $name" >&2; done
  sleep 1
  curl -s --max-time 5 "$url/v1/nodes/Leaders" >"$out/leaders-$1.json"
  python3 - "$out/leaders-$1.json" <<'EOF'
import json, sys
node = json.load(open(sys.argv[1]))
rows = sorted(node["value"], key=lambda r: -r["score"])
print(f"Leaders, version {node['version']}: {len(rows)} records")
for i, r in enumerate(rows, 1):
    print(f"  {i:2} {r['avatarName']:<8} {r['score']:>9}")
EOF
}

port=$(free_port)
start_server "$port"
round one "http://127.0.0.1:$port" 1200000 1100000
kill -TERM "${pids[0]}"

ports=()
for i in 1 2 3; do ports+=("$(free_port)"); start_server "${ports[-1]}" proxy; done
proxy_port=$(free_port)
servers=$(for i in 0 1 2; do printf '    server ranking%s 127.0.0.1:%s check inter 2s\n' "$i" "${ports[$i]}"; done)
awk -v bind="127.0.0.1:$proxy_port" -v servers="$servers" \
  '{ sub("@BIND@", bind); if ($0 == "@SERVERS@") print servers; else print }' bench/haproxy-ranking.cfg >"$cluster/haproxy.cfg"
"$haproxy" -db -f "$cluster/haproxy.cfg" >"$out/haproxy.log" 2>&1 &
pids+=($!)
wait_for 30 healthy "http://127.0.0.1:$proxy_port" || { echo "HAProxy never answered" >&2; exit 1; }
round two "http://127.0.0.1:$proxy_port" 1450000 1350000
echo "Screenshots and logs in $out"
