#!/usr/bin/env bash
# The installed server's package runs its service (called by packaging/check.sh): installs the
# .deb, sets up a throwaway PostgreSQL cluster on a free loopback port with the installed
# pomelune-online-setup, puts the server role's password into the installed secrets.env, starts
# the installed server the way its systemd unit does (its User, WorkingDirectory, EnvironmentFile,
# Environment and ExecStart, read from the installed unit; no systemd runs on CI), and checks that
# /health, a registration, a write and a read of "Leaders" answer. Everything is stopped, deleted
# and purged at the end, also when a step fails. Loopback only; every wait is bounded.
# Usage: packaging/server/check-service.sh SERVER_DEB
set -euo pipefail
deb=$1
unit=/usr/lib/systemd/system/pomelune-server.service
as_root=""
if [ "$(id -u)" -ne 0 ]; then as_root=sudo; fi
failures=0
fail() { echo "FAIL: $*" >&2; failures=$((failures + 1)); }

bin=$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -n 1)
[ -x "$bin/initdb" ] || { echo "FAIL: PostgreSQL's initdb is not installed" >&2; exit 1; }
# The cluster runs as an unprivileged user when we are root (PostgreSQL refuses root).
pg_user=$(id -un)
if [ "$(id -u)" -eq 0 ]; then pg_user=nobody; fi
as_pg() { if [ "$pg_user" = "$(id -un)" ]; then "$@"; else runuser -u "$pg_user" -- "$@"; fi; }
# A loopback port nothing answers on (CI machines need not have more than bash for this).
free_port() {
  local port
  while :; do
    port=$((20000 + RANDOM % 40000))
    (exec 3<>"/dev/tcp/127.0.0.1/$port") 2>/dev/null || { echo "$port"; return; }
  done
}
random_hex() { od -An -tx1 -N"$1" /dev/urandom | tr -d ' \n'; }

folder=$(mktemp -d /tmp/pomelune-service-check.XXXXXX)
server_pid=""
installed=0
cleanup() {
  if [ -n "$server_pid" ]; then
    $as_root kill -TERM "$server_pid" 2>/dev/null || true
    for _ in $(seq 50); do $as_root kill -0 "$server_pid" 2>/dev/null || break; sleep 0.1; done
    $as_root kill -KILL "$server_pid" 2>/dev/null || true
  fi
  if [ -f "$folder/data/postmaster.pid" ]; then
    as_pg timeout 40 "$bin/pg_ctl" -D "$folder/data" -m fast -w -t 30 stop >/dev/null 2>&1 || true
  fi
  if [ "$installed" = 1 ]; then $as_root dpkg --purge pomelune-server >/dev/null || true; fi
  $as_root rm -rf "$folder"
}
trap cleanup EXIT

DEBIAN_FRONTEND=noninteractive $as_root dpkg -i "$deb" >/dev/null
installed=1

# The cluster: its own folder, port and socket folder; password logins only over TCP.
admin_password=$(random_hex 16)
server_password=$(random_hex 24)
pg_port=$(free_port)
printf '%s' "$admin_password" >"$folder/pw"
chmod 700 "$folder"
$as_root chown -R "$pg_user" "$folder"
as_pg timeout 60 "$bin/initdb" -D "$folder/data" -U postgres --pwfile="$folder/pw" --auth-local=trust \
  --auth-host=scram-sha-256 -E UTF8 --locale=C.UTF-8 >"$folder/initdb.log" 2>&1 \
  || { cat "$folder/initdb.log" >&2; exit 1; }
printf "\nlisten_addresses = '127.0.0.1'\nport = %s\nunix_socket_directories = '%s'\n" "$pg_port" "$folder" \
  | as_pg tee -a "$folder/data/postgresql.conf" >/dev/null
as_pg timeout 40 "$bin/pg_ctl" -D "$folder/data" -l "$folder/postgres.log" -w -t 30 start >/dev/null
as_pg timeout 20 "$bin/psql" -h "$folder" -p "$pg_port" -U postgres -d postgres -qc 'CREATE DATABASE pomelune' >/dev/null

# The operator's steps: the set-up command, then the password into the service's own file.
POMELUNE_ADMIN_PASSWORD=$admin_password POMELUNE_DB_PASSWORD=$server_password \
  timeout 60 pomelune-online-setup "postgres://postgres@127.0.0.1:$pg_port/pomelune" >/dev/null \
  || fail "the installed pomelune-online-setup did not set up the cluster"
secrets=/etc/pomelune-server/secrets.env
$as_root sed -i "s/^POMELUNE_DB_PASSWORD=.*/POMELUNE_DB_PASSWORD=$server_password/" "$secrets"
[ "$(stat -c '%U %a' "$secrets")" = "pomelune-server 600" ] || fail "$secrets is no longer the service user's alone"

# What the unit says, as systemd would read it.
setting() { sed -n "s/^$1=//p" "$unit"; }
user=$(setting User) group=$(setting Group) directory=$(setting WorkingDirectory) exec_start=$(setting ExecStart)
environment_file=$(setting EnvironmentFile)
read -r -a environment <<<"$(setting Environment | tr '\n' ' ')"
[ "$environment_file" = "$secrets" ] || fail "the unit's EnvironmentFile is $environment_file, not $secrets"
# The environment file read as the service's user: the service must be able to read it itself.
mapfile -t secret_environment < <($as_root runuser -u "$user" -- cat "$environment_file" | grep -E '^[A-Za-z_][A-Za-z0-9_]*=')
port=$(free_port)
url=http://127.0.0.1:$port
# The installed settings name the operator's database; this cluster's port comes from the environment.
$as_root setpriv --reuid="$user" --regid="$group" --init-groups --no-new-privs \
  env -i PATH=/usr/bin:/bin HOME="$(getent passwd "$user" | cut -d: -f6)" USER="$user" LOGNAME="$user" \
  "${environment[@]}" "${secret_environment[@]}" Urls="$url" \
  Ranking__DatabaseUrl="postgres://pomelune_server@127.0.0.1:$pg_port/pomelune" \
  sh -c 'cd "$1" && exec "$2"' check "$directory" "$exec_start" >"$folder/server.log" 2>&1 &
server_pid=$!

healthy=0
for _ in $(seq 150); do
  if [ "$(curl -s -o /dev/null -w '%{http_code}' --max-time 2 "$url/health")" = 200 ]; then healthy=1; break; fi
  kill -0 "$server_pid" 2>/dev/null || break
  sleep 0.2
done
if [ "$healthy" = 1 ]; then
  registration=$(curl -s --max-time 5 -w '\n%{http_code}' -X POST "$url/v1/installs")
  [ "$(tail -n 1 <<<"$registration")" = 201 ] || fail "a registration answered $(tail -n 1 <<<"$registration")"
  install=$(head -n 1 <<<"$registration" | sed -n 's/.*"installId":"\([^"]*\)".*/\1/p')
  secret=$(head -n 1 <<<"$registration" | sed -n 's/.*"secret":"\([^"]*\)".*/\1/p')
  record='[{"uuid":"0f0e0d0c-0b0a-4908-8706-050403020100","score":1234,"avatarName":"Packaged","level":3}]'
  write=$(curl -s -o /dev/null -w '%{http_code}' --max-time 5 -X PUT -H "Authorization: Bearer $install:$secret" \
    -H 'Content-Type: application/json' --data "{\"expectedVersion\":0,\"value\":$record}" "$url/v1/nodes/Leaders")
  [ "$write" = 200 ] || fail "a write of Leaders answered $write"
  read=$(curl -s --max-time 5 -w '\n%{http_code}' "$url/v1/nodes/Leaders")
  [ "$(tail -n 1 <<<"$read")" = 200 ] || fail "a read of Leaders answered $(tail -n 1 <<<"$read")"
  grep -Eq '"avatarName": ?"Packaged"' <<<"$read" || fail "the read of Leaders lacks the record just written"
  echo "installed service: /health 200, registration 201, write $write, read $(tail -n 1 <<<"$read")"
else
  fail "the installed server never answered /health"
  sed 's/^/  server: /' "$folder/server.log" >&2
fi
grep -qF "$server_password" "$folder/server.log" && fail "the server's log shows its database password"
[ "$failures" = 0 ]
