#!/usr/bin/env bash
# A throwaway PostgreSQL cluster for the server's tests: start DIR [PORT] | stop DIR.
# Runs the server as the postgres user when called as root (PostgreSQL refuses to run as root).
# Without a PORT (or with "free") it takes a loopback port nobody listens on, and tries another if
# someone takes it first. On start it prints the administrator's connection string for TALLOWICK_TEST_POSTGRES.
set -euo pipefail
cmd=$1
dir=$2
bin=$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -1)
[ -n "$bin" ] || { echo "postgres-cluster: no PostgreSQL server is installed (apt-get install postgresql)" >&2; exit 1; }
as_owner() {
  if [ "$(id -u)" = 0 ]; then runuser -u postgres -- "$@"; else "$@"; fi
}
# A port from the ephemeral range that nothing on loopback answers on now.
free_port() {
  local port
  while :; do
    port=$((49152 + RANDOM % 16000))
    if ! (exec 3<>"/dev/tcp/127.0.0.1/$port") 2>/dev/null; then
      echo "$port"
      return
    fi
  done
}
case "$cmd" in
  start)
    wanted=${3:-free}
    mkdir -p "$dir"
    [ "$(id -u)" = 0 ] && chown postgres:postgres "$dir"
    as_owner "$bin/initdb" -D "$dir/data" -U postgres -A trust --no-sync -E UTF8 >"$dir/initdb.log"
    for attempt in 1 2 3 4 5 6 7 8 9 10; do
      if [ "$wanted" = free ]; then
        port=$(free_port)
      else
        port=$wanted
      fi
      # Loopback only; fsync stays on so the kill test sees real durability.
      if as_owner "$bin/pg_ctl" -D "$dir/data" -l "$dir/server.log" -w \
        -o "-c listen_addresses=127.0.0.1 -p $port -k $dir -c max_connections=300" start >/dev/null; then
        echo "Host=127.0.0.1;Port=$port;Username=postgres;Database=postgres;Pooling=true;Maximum Pool Size=100"
        exit 0
      fi
      [ "$wanted" = free ] || break
    done
    echo "postgres-cluster: the server did not start; see $dir/server.log" >&2
    exit 1
    ;;
  stop)
    [ -d "$dir/data" ] && as_owner "$bin/pg_ctl" -D "$dir/data" -m fast -w stop >/dev/null || true
    rm -rf "$dir"
    ;;
  *)
    echo "usage: $0 start DIR [PORT] | stop DIR" >&2
    exit 2
    ;;
esac
