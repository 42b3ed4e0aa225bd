# Sourced by the bench scripts that need a PostgreSQL of their own: PostgreSQL's programs, a free
# loopback port, and a throwaway cluster in a folder, started and stopped. Loopback only.
# After sourcing: $bin (the server programs), as_pg (runs a command as the cluster's owner, who
# is not root), free_port, cluster_start FOLDER ADMIN_PASSWORD (sets pg_port, makes the database
# "pomelune"), cluster_stop FOLDER.

bin=$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -n 1)
[ -x "$bin/initdb" ] || { echo "PostgreSQL's initdb is not installed" >&2; exit 1; }
pg_user=$(id -un)
if [ "$(id -u)" -eq 0 ]; then pg_user=nobody; fi
as_pg() { if [ "$pg_user" = "$(id -un)" ]; then "$@"; else runuser -u "$pg_user" -- "$@"; fi; }
free_port() { python3 -c 'import socket; s = socket.socket(); s.bind(("127.0.0.1", 0)); print(s.getsockname()[1])'; }

cluster_start() {
  local folder=$1 password=$2
  pg_port=$(free_port)
  printf '%s' "$password" >"$folder/pw"
  chown -R "$pg_user" "$folder" 2>/dev/null || true
  as_pg timeout 60 "$bin/initdb" -D "$folder/data" -U postgres --pwfile="$folder/pw" --auth-local=trust \
    --auth-host=scram-sha-256 -E UTF8 --locale=C.UTF-8 >"$folder/initdb.log" 2>&1 || { cat "$folder/initdb.log"; exit 1; }
  printf "\nlisten_addresses = '127.0.0.1'\nport = %s\nunix_socket_directories = '%s'\n" "$pg_port" "$folder" \
    | as_pg tee -a "$folder/data/postgresql.conf" >/dev/null
  as_pg timeout 40 "$bin/pg_ctl" -D "$folder/data" -l "$folder/postgres.log" -w -t 30 start >/dev/null
  as_pg timeout 20 "$bin/psql" -h "$folder" -p "$pg_port" -U postgres -d postgres -qc 'CREATE DATABASE pomelune' >/dev/null
}

cluster_stop() {
  if [ -f "$1/data/postmaster.pid" ]; then
    as_pg timeout 40 "$bin/pg_ctl" -D "$1/data" -m fast -w -t 30 stop >/dev/null 2>&1 || true
  fi
}
