#!/usr/bin/env bash
# A throwaway PostgreSQL cluster for the server's tests, on 127.0.0.1 only, from Debian's postgresql package.
#   tools/postgres/test-cluster.sh start DIR   prints the connection string of a superuser on it
#   tools/postgres/test-cluster.sh stop DIR    stops it and removes DIR
# The cluster runs as the postgres user (the server refuses root); its password is made afresh each time.
set -euo pipefail
action=${1:?usage: test-cluster.sh start|stop DIR}
dir=${2:?usage: test-cluster.sh start|stop DIR}
bin=$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -n 1)
[ -n "$bin" ] || { echo "no PostgreSQL server installed (Debian: apt-get install postgresql)" >&2; exit 1; }
as_postgres() { if [ "$(id -u)" -eq 0 ]; then runuser -u postgres -- "$@"; else "$@"; fi; }
port=${GLOOP_TEST_POSTGRES_PORT:-55432}

case "$action" in
start)
    mkdir -p "$dir"
    [ "$(id -u)" -eq 0 ] && chown postgres "$dir"
    password=$(head -c 18 /dev/urandom | base64 | tr -dc 'A-Za-z0-9')
    pwfile=$(mktemp)
    echo "$password" > "$pwfile"
    [ "$(id -u)" -eq 0 ] && chown postgres "$pwfile"
    as_postgres "$bin/initdb" -D "$dir/data" -U gloop --pwfile="$pwfile" -A scram-sha-256 >"$dir/initdb.log" 2>&1
    rm -f "$pwfile"
    as_postgres "$bin/pg_ctl" -D "$dir/data" -l "$dir/server.log" -w -t 60 \
        -o "-c listen_addresses=127.0.0.1 -c port=$port -c unix_socket_directories=$dir -c max_connections=200 -c fsync=off" start >/dev/null
    echo "Host=127.0.0.1;Port=$port;Username=gloop;Password=$password;Database=postgres"
    ;;
stop)
    if [ -d "$dir/data" ]; then as_postgres "$bin/pg_ctl" -D "$dir/data" -m fast -w stop >/dev/null 2>&1 || true; fi
    rm -rf "$dir"
    ;;
*)
    echo "usage: test-cluster.sh start|stop DIR" >&2; exit 2
    ;;
esac
