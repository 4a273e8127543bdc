#!/usr/bin/env bash
# Runs the server benchmark on SQLite and on a throwaway PostgreSQL cluster, which it stops after.
# Usage: bench/Tallowick.Bench.Server/run.sh [concurrency] [read requests] [bench accounts] [backends, e.g. postgresql]
#
# PostgreSQL serves deployments with the database on a machine of its own. Here it gets a third of the cores
# to itself (TALLOWICK_BENCH_DB_CORES to choose how many, 0 to share them all), and the load, the bare floor and
# the server share the rest, so the floor and the server are measured on the same processors and neither pays
# for the database's own work. SQLite runs inside the server, so its pass uses every core.
set -euo pipefail
cd "$(dirname "$0")/../.."
if ! ls /usr/lib/postgresql/*/bin/initdb >/dev/null 2>&1 && command -v apt-get >/dev/null 2>&1; then
  apt-get install -y -qq --no-install-recommends postgresql >/dev/null
fi

concurrency=${1:-64}
reads=${2:-100000}
accounts=${3:-4000}
backends=${4:-sqlite,postgresql}

cores=$(nproc)
db_cores=${TALLOWICK_BENCH_DB_CORES:-$((cores / 3))}
if ! command -v taskset >/dev/null 2>&1 || [ "$db_cores" -lt 1 ] || [ "$db_cores" -ge "$cores" ]; then
  db_cores=0
fi
if [ "$db_cores" -gt 0 ]; then
  first_db=$((cores - db_cores))
  on_db_cores=(taskset -c "$first_db-$((cores - 1))")
  on_bench_cores=(taskset -c "0-$((first_db - 1))")
else
  on_db_cores=()
  on_bench_cores=()
fi

dotnet build -c Release bench/Tallowick.Bench.Server -v q -nologo >/dev/null
# bench BACKEND [command to run it under]
bench() {
  local backend=$1
  shift
  "$@" dotnet run -c Release --no-build --project bench/Tallowick.Bench.Server -- "$concurrency" "$reads" "$accounts" "$backend"
}

case ",$backends," in *,sqlite,*) bench sqlite ;; esac

case ",$backends," in *,postgresql,*)
  pg_dir=$(mktemp -d /tmp/tallowick-bench-pg.XXXXXX)
  chmod 755 "$pg_dir"
  trap 'bash tests/Tallowick.Server.Tests/postgres-cluster.sh stop "$pg_dir/cluster"; rm -rf "$pg_dir"' EXIT
  TALLOWICK_BENCH_POSTGRES=$("${on_db_cores[@]}" bash tests/Tallowick.Server.Tests/postgres-cluster.sh start "$pg_dir/cluster" free)
  export TALLOWICK_BENCH_POSTGRES
  echo
  if [ "$db_cores" -gt 0 ]; then
    echo "postgresql: the database on cores $first_db-$((cores - 1)); the load, the floor and the server on 0-$((first_db - 1))"
  else
    echo "postgresql: the database shares every core with the load, the floor and the server"
  fi
  bench postgresql "${on_bench_cores[@]}"
  ;;
esac
