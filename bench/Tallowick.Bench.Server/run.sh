#!/usr/bin/env bash
# Runs the server benchmark on SQLite and on a throwaway PostgreSQL cluster, which it stops after.
# Usage: bench/Tallowick.Bench.Server/run.sh [concurrency] [read requests] [bench accounts] [backends, e.g. postgresql]
set -euo pipefail
cd "$(dirname "$0")/../.."
if ! ls /usr/lib/postgresql/*/bin/initdb >/dev/null 2>&1 && command -v apt-get >/dev/null 2>&1; then
  apt-get install -y -qq --no-install-recommends postgresql >/dev/null
fi
pg_dir=$(mktemp -d /tmp/tallowick-bench-pg.XXXXXX)
chmod 755 "$pg_dir"
trap 'bash tests/Tallowick.Server.Tests/postgres-cluster.sh stop "$pg_dir/cluster"; rm -rf "$pg_dir"' EXIT
TALLOWICK_BENCH_POSTGRES=$(bash tests/Tallowick.Server.Tests/postgres-cluster.sh start "$pg_dir/cluster" free)
export TALLOWICK_BENCH_POSTGRES
dotnet run -c Release --project bench/Tallowick.Bench.Server -- "$@"
