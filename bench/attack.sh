#!/usr/bin/env bash
# What a hostile player can do with what a copy of the game holds (an install id and its secret,
# the ranking server's URL), tried against a ranking server on a throwaway PostgreSQL cluster:
# each attempt must get the answer docs/online.md promises, and none may change what other
# players see ("Leaders" keeps its version and value, no install row appears).
# Loopback only, bounded in count and time (about half a minute); everything stops at the end.
# Usage: bench/attack.sh
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build src/Pomelune.OnlineSetup -c Release -nologo -v q >/dev/null
dotnet build bench/Pomelune.LoadTool -c Release -nologo -v q >/dev/null
setup=src/Pomelune.OnlineSetup/bin/Release/net10.0/pomelune-online-setup
server_folder=bench/Pomelune.LoadTool/bin/Release/net10.0

. bench/throwaway-cluster.sh

work=$(mktemp -d /tmp/pomelune-attack.XXXXXX)
server_pid=""
cleanup() {
  jobs -p | xargs -r kill 2>/dev/null || true
  if [ -n "$server_pid" ]; then
    kill -TERM "$server_pid" 2>/dev/null || true
    for _ in $(seq 50); do kill -0 "$server_pid" 2>/dev/null || break; sleep 0.1; done
    kill -KILL "$server_pid" 2>/dev/null || true
  fi
  cluster_stop "$work"
  rm -rf "$work"
}
trap cleanup EXIT

admin_password=$(openssl rand -hex 16)
server_password=$(openssl rand -hex 24)
old_game_password=the-password-every-copy-once-carried
cluster_start "$work" "$admin_password"
admin_sql() { as_pg timeout 20 "$bin/psql" -h "$work" -p "$pg_port" -U postgres -d "${2:-pomelune}" -qAtc "$1"; }
# A database that older games used: the shared game role with the password they all carried.
admin_sql "CREATE ROLE pomelune_game LOGIN PASSWORD '$old_game_password'" >/dev/null
POMELUNE_ADMIN_PASSWORD=$admin_password POMELUNE_DB_PASSWORD=$server_password \
  timeout 60 "$setup" "postgres://postgres@127.0.0.1:$pg_port/pomelune" >/dev/null

port=$(free_port)
url=http://127.0.0.1:$port
# The server as shipped: its default limits.
(cd "$server_folder" && exec env Urls="$url" POMELUNE_DB_PASSWORD="$server_password" \
  Ranking__DatabaseUrl="postgres://pomelune_server@127.0.0.1:$pg_port/pomelune" ./pomelune-server) >"$work/server.log" 2>&1 &
server_pid=$!
for _ in $(seq 150); do
  [ "$(curl -s -o /dev/null -w '%{http_code}' --max-time 2 "$url/health")" = 200 ] && break
  sleep 0.2
done

failures=0
rows=()
# row ATTEMPT EXPECTED GOT: one line of the results; GOT must start with EXPECTED.
row() {
  local verdict=ok
  [[ "$3" == "$2"* ]] || { verdict=FAIL; failures=$((failures + 1)); }
  rows+=("| $1 | $2 | $3 | $verdict |")
}
register() { curl -s --max-time 5 -X POST "$url/v1/installs" | sed -n 's/.*"installId":"\([^"]*\)","secret":"\([^"]*\)".*/\1:\2/p'; }
leaders() { curl -s --max-time 5 "$url/v1/nodes/Leaders"; }
version() { leaders | sed -n 's/.*"version":\([0-9]*\).*/\1/p'; }
installs() { admin_sql 'SELECT count(*) FROM pomelune.installs'; }
# put TOKEN VERSION VALUE: a write; prints the status and, for a refusal, its reason.
put() {
  printf '{"expectedVersion":%s,"value":%s}' "$2" "$3" | curl -s --max-time 10 -o "$work/answer" -w '%{http_code}' -X PUT \
    -H "Authorization: Bearer $1" -H 'Content-Type: application/json' --data-binary @- "$url/v1/nodes/Leaders"
  sed -n 's/.*"reason":"\([^"]*\)".*/ \1/p' "$work/answer"
}
record() { printf '{"uuid":"%s","score":%s,"avatarName":"%s","level":3}' "$1" "$2" "$3"; }
uuid() { cat /proc/sys/kernel/random/uuid; }
# unchanged ATTEMPT: what every other player sees is as it was before the attempt.
unchanged() {
  local now
  now=$(leaders)
  [ "$now" = "$before" ] && [ "$(installs)" = "$installs_before" ] || { rows+=("| $1 | Leaders unchanged | changed | FAIL |"); failures=$((failures + 1)); }
}

# The old game role: its login is off, and its password no longer opens anything.
login=$(PGPASSWORD=$old_game_password PGCONNECT_TIMEOUT=5 "$bin/psql" -h 127.0.0.1 -p "$pg_port" -U pomelune_game -d pomelune \
  -c 'SELECT 1' 2>&1 || true)
row "log into PostgreSQL as pomelune_game with the old shipped password" "refused" \
  "$(grep -q 'FATAL' <<<"$login" && echo "refused: $(sed -n 's/.*FATAL: *//p' <<<"$login" | head -n 1)" || echo "logged in")"

a=$(register) b=$(register) c=$(register)
ua=$(uuid)
put "$a" 0 "[$(record "$ua" 500 Alba)]" >/dev/null
before=$(leaders) installs_before=$(installs)
v=$(version)

row "write with a wrong secret for a known install" 401 "$(put "${a%%:*}:$(openssl rand -hex 32)" "$v" "[$(record "$ua" 900 Alba)]")"
unchanged "wrong secret"
row "write with a made-up install id" 401 "$(put "$(uuid):$(openssl rand -hex 32)" "$v" "[$(record "$(uuid)" 900 X)]")"
unchanged "made-up install"
row "change another install's record (its score)" "422 that record belongs to another install" \
  "$(put "$b" "$v" "[$(record "$ua" 1 Alba)]")"
unchanged "another install's record"
row "remove another install's record" "422 not a legal change of the ranking" "$(put "$b" "$v" "[]")"
unchanged "remove another's record"
row "name with a control character (U+0007)" 422 "$(put "$b" "$v" "[$(record "$ua" 500 Alba),$(record "$(uuid)" 600 'Bell\u0007')]")"
unchanged "control character"
row "name with a right-to-left override (U+202E)" 422 "$(put "$b" "$v" "[$(record "$ua" 500 Alba),$(record "$(uuid)" 600 'abc\u202edcba')]")"
unchanged "bidirectional override"
row "name of 65 characters" 422 "$(put "$b" "$v" "[$(record "$ua" 500 Alba),$(record "$(uuid)" 600 "$(printf 'n%.0s' $(seq 65))")]")"
unchanged "long name"
made_up="$(record "$ua" 500 Alba)"
for i in $(seq 47); do made_up+=",$(record "$(uuid)" $((1000 + i)) "Fake$i")"; done
row "one write of 47 made-up records" "422 not a legal change of the ranking" "$(put "$c" "$v" "[$made_up]")"
unchanged "47 made-up records"
# Honest-looking appends one at a time: the fourth id of one install is refused.
list="$(record "$ua" 500 Alba)"
for i in 1 2 3; do list+=",$(record "$(uuid)" $((600 + i)) "Cid$i")"; put "$c" "$(version)" "[$list]" >/dev/null; done
before=$(leaders) installs_before=$(installs)
row "a fourth player id from one install" "422 this install already owns its most player ids" \
  "$(put "$c" "$(version)" "[$list,$(record "$(uuid)" 700 Cid4)]")"
unchanged "fourth player id"

big=$(head -c 200000 /dev/zero | tr '\0' 'x')
row "write body of 200 KB" 413 "$(put "$b" "$(version)" "\"$big\"")"
unchanged "oversized body"
row "request with 20 KB of headers" 431 \
  "$(curl -s -o /dev/null -w '%{http_code}' --max-time 5 -H "X-Filler: $(head -c 20000 /dev/zero | tr '\0' 'y')" "$url/v1/nodes/Leaders")"

# A full list of 50 (put there by the operator), then an append below its lowest.
full=$(for i in $(seq 50); do record "$(uuid)" $((1000 * i)) "Full$i"; if [ "$i" -lt 50 ]; then printf ,; fi; done)
admin_sql "UPDATE pomelune.nodes SET value = '[$full]', version = version + 1 WHERE path = 'Leaders'" >/dev/null
before=$(leaders) installs_before=$(installs)
row "append below the lowest of a full list (evicting it)" "422 a full list admits only a score at least its lowest" \
  "$(put "$b" "$(version)" "[$(echo "$full" | sed 's/^{[^}]*},//'),$(record "$(uuid)" 5 Low)]")"
unchanged "append below the lowest"
row "the same write without evicting (51 records)" "422 Leaders holds at most 50 records" \
  "$(put "$b" "$(version)" "[$full,$(record "$(uuid)" 5 Low)]")"
unchanged "51 records"

# Slow headers: half a request line, then silence; the server closes within its headers timeout.
started=$(date +%s)
exec 3<>"/dev/tcp/127.0.0.1/$port"
printf 'GET /v1/nodes/Leaders HTTP/1.1\r\nHost: 127.0.0.1\r\nX-Slow: ' >&3
answer=$(timeout 30 cat <&3 | head -c 200 | head -n 1 | tr -d '\r' || true)
exec 3<&-
row "headers sent slowly (never finished)" "closed" "closed after $(($(date +%s) - started)) s${answer:+ with \"$answer\"}"

# Many streams from one address: 8 open, the rest 429 with Retry-After.
streams=()
for i in $(seq 11); do
  curl -s -o /dev/null -D "$work/stream$i.headers" -w '%{http_code}\n' --max-time 4 "$url/v1/events/Leaders" >"$work/stream$i.code" &
  streams+=($!)
  sleep 0.05
done
wait "${streams[@]}"
codes=$(cat "$work"/stream*.code | sort | uniq -c | awk '{printf "%s%s x %s", (NR > 1 ? ", " : ""), $1, $2}')
retry=$(grep -il '^retry-after:' "$work"/stream*.headers | wc -l)
row "11 streams from one address" "8 x 200, 3 x 429 (3 with Retry-After)" "$codes ($retry with Retry-After)"

# Many registrations from one address: five an hour (three were made above).
answers=()
for _ in $(seq 4); do
  answers+=("$(curl -s -o /dev/null -D "$work/reg.headers" -w '%{http_code}' --max-time 5 -X POST "$url/v1/installs")")
done
grep -qi '^retry-after:' "$work/reg.headers" && answers+=("(Retry-After)")
row "registrations 4 to 7 in one hour from one address" "201 201 429 429 (Retry-After)" "${answers[*]}"

echo "| attempt | expected | answer | |"
echo "|---|---|---|---|"
printf '%s\n' "${rows[@]}"
grep -qF "$server_password" "$work/server.log" "$work/postgres.log" && { echo "FAIL: a log shows the server's password"; failures=$((failures + 1)); }
for token in "$a" "$b" "$c"; do
  grep -qF "${token#*:}" "$work/server.log" "$work/postgres.log" && { echo "FAIL: a log shows an install's secret"; failures=$((failures + 1)); }
done
cp "$work/server.log" "${ATTACK_SERVER_LOG:-/dev/null}"
echo "server log, refusals: $(grep -ci 'refus' "$work/server.log" || true) lines"
echo "$failures failed."
[ "$failures" = 0 ]
