#!/usr/bin/env bash
# Posts/s and p99 at 64 clients on SQLite (one instance) and PostgreSQL (one and two instances), then
# ?after=N at 1,000,000 records on PostgreSQL, side by side in one run. Starts its own throwaway
# PostgreSQL cluster (as the postgres user when run as root) and its own services on free loopback
# ports, and stops every process it started, by pid. Each run also prints the services' processor time per
# post. The first seconds of each run are warm-up, not counted.
# Usage: bench/log-scale.sh [clients] [seconds] [records] [warm-up seconds]
set -euo pipefail
cd "$(dirname "$0")/.."
clients=${1:-64}; seconds=${2:-10}; records=${3:-1000000}; warmup=${4:-5}
bin=$(ls -d /usr/lib/postgresql/*/bin | sort -V | tail -1)
work=$(mktemp -d /tmp/riverhold-bench-XXXXXX)
as_pg() { if [ "$(id -u)" = 0 ]; then runuser -u postgres -- "$@"; else "$@"; fi; }
[ "$(id -u)" = 0 ] && chown postgres "$work"
# The services' pids go to a file: start_service runs in a command substitution, a subshell of its own.
pids="$work/pids"
cleanup() {
  [ -f "$pids" ] && while read -r p; do kill "$p" 2>/dev/null || true; done <"$pids"
  as_pg "$bin/pg_ctl" -D "$work/pg" stop -m fast >/dev/null 2>&1 || true
  rm -rf "$work"
}
trap cleanup EXIT
free_port() { python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1",0)); print(s.getsockname()[1])'; }

dotnet build -c Release src/Riverhold.LogService >/dev/null
dotnet build -c Release bench/Riverhold.LogLoad >/dev/null
service=src/Riverhold.LogService/bin/Release/net10.0/Riverhold.LogService.dll
load=bench/Riverhold.LogLoad/bin/Release/net10.0/Riverhold.LogLoad.dll
limits=(--Writers:PostsPerAddress=100000000 --Writers:RecordsPerAddress=100000000 --Writers:BytesPerAddress=100000000000
        --Writers:BudgetRecords=100000000 --Writers:BudgetBytes=100000000000 --Logging:LogLevel:Default=Warning)

pgport=$(free_port)
as_pg "$bin/initdb" -D "$work/pg" -U riverhold --auth=trust -E UTF8 --locale=C >/dev/null
as_pg "$bin/pg_ctl" -D "$work/pg" -l "$work/pg.log" -w -o "-p $pgport -k $work -c listen_addresses=127.0.0.1 -c max_connections=300" start >/dev/null
db() { "$bin/psql" -h 127.0.0.1 -p "$pgport" -U riverhold -d postgres -qc "CREATE DATABASE $1"; echo "Host=127.0.0.1;Port=$pgport;Username=riverhold;Database=$1"; }

start_service() { # args: settings...; prints the address
  local port; port=$(free_port)
  dotnet "$service" --urls "http://127.0.0.1:$port" "${limits[@]}" "$@" >"$work/service-$port.log" 2>&1 &
  echo $! >>"$pids"
  for _ in $(seq 1 100); do curl -sf "http://127.0.0.1:$port/server.json" >/dev/null 2>&1 && break; sleep 0.1; done
  echo "http://127.0.0.1:$port"
}

newest() { tail -n "$1" "$pids" | paste -sd, -; } # the last services started, for their processor time per post

echo "== SQLite, one instance"
a=$(start_service --db "$work/sqlite.db")
dotnet "$load" posts --url "$a" --clients "$clients" --seconds "$seconds" --warmup "$warmup" --pids "$(newest 1)"

echo "== PostgreSQL, one instance"
conn=$(db one)
a=$(start_service --Storage:Provider=PostgreSQL "--ConnectionStrings:Records=$conn")
dotnet "$load" posts --url "$a" --clients "$clients" --seconds "$seconds" --warmup "$warmup" --pids "$(newest 1)"

echo "== PostgreSQL, two instances"
conn=$(db two)
a=$(start_service --Storage:Provider=PostgreSQL "--ConnectionStrings:Records=$conn")
b=$(start_service --Storage:Provider=PostgreSQL "--ConnectionStrings:Records=$conn")
dotnet "$load" posts --url "$a,$b" --clients "$clients" --seconds "$seconds" --warmup "$warmup" --pids "$(newest 2)"

echo "== PostgreSQL, $records records: the page after N"
conn=$(db big)
dotnet "$load" seed --pg "$conn" --records "$records" --moves 20
a=$(start_service --Storage:Provider=PostgreSQL "--ConnectionStrings:Records=$conn")
dotnet "$load" page --url "$a" --last "$records"
