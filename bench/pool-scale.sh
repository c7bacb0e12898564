#!/usr/bin/env bash
# Matchmaking side by side in one run: one server pairing in memory with N clients, then two servers on one
# waiting pool on Redis with N clients each (the load console starts a throwaway redis-server on a free
# loopback port and stops it, and every server, by pid). Usage: bench/pool-scale.sh [clients] [seconds]
set -euo pipefail
cd "$(dirname "$0")/.."
clients=${1:-1000}; seconds=${2:-45}
dotnet build -c Release src/Riverhold.Server >/dev/null
dotnet build -c Release bench/Riverhold.NetLoad >/dev/null
load=bench/Riverhold.NetLoad/bin/Release/net10.0/Riverhold.NetLoad.dll
echo "load average before: $(cut -d' ' -f1-3 /proc/loadavg)"
dotnet "$load" --clients "$clients" --seconds "$seconds"
echo
dotnet "$load" --clients "$clients" --seconds "$seconds" --servers 2
echo "load average after: $(cut -d' ' -f1-3 /proc/loadavg)"
