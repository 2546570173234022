#!/usr/bin/env bash
# Several sandbox instances on one throw-away PostgreSQL server, on loopback. Everything it starts is
# stopped and deleted when it ends (Ctrl-C included).
#   bench/cluster.sh serve [instances]       start them and print their addresses; Ctrl-C stops all
#   bench/cluster.sh load [instances] [sockets] [spins] [pause-ms] [restart: none|graceful|kill]
#                                            the game-load run (bench/GameLoad) spread over the instances;
#                                            "kill" kills one instance with -9 half-way, its players move on
#   bench/cluster.sh curve [sockets] [spins] flat-out spins/s and p99: one SQLite instance, then 1, 2 and 4 on PostgreSQL
set -euo pipefail
cd "$(dirname "$0")/.."
. bench/pg-temp.sh

mode=${1:-serve}
run=$(mktemp -d "${TMPDIR:-/tmp}/cluster.XXXXXX")
artifacts=${ARTIFACTS_PATH:-$run/artifacts}
pids=()
cleanup() {
  for p in "${pids[@]}"; do kill "$p" 2>/dev/null || true; done
  for p in "${pids[@]}"; do wait "$p" 2>/dev/null || true; done
  pg_temp_stop
  rm -rf "$run"
}
trap cleanup EXIT
trap 'exit 130' INT TERM

dotnet build src/Sandbox/Lobby.Sandbox.csproj -c Release --artifacts-path "$artifacts" -nologo -v q >/dev/null
dll="$artifacts/bin/Lobby.Sandbox/release/Lobby.Sandbox.dll"
load_dll="$artifacts/bin/GameLoad/release/GameLoad.dll"

# CPU seconds the PostgreSQL server has used so far: the postmaster, the backends it has reaped and those alive.
pg_cpu() {
  python3 - "$(head -1 "$PG_TEMP_DIR/data/postmaster.pid")" <<'EOF'
import os, sys
pm, hz = sys.argv[1], os.sysconf('SC_CLK_TCK')
stat = lambda pid: open(f'/proc/{pid}/stat').read().rsplit(')', 1)[1].split()
total = sum(int(x) for x in stat(pm)[11:15])
for pid in filter(str.isdigit, os.listdir('/proc')):
    try:
        fields = stat(pid)
        total += int(fields[11]) + int(fields[12]) if fields[1] == pm else 0
    except OSError:
        pass
print(f'{total / hz:.2f}')
EOF
}

load() { cut -d' ' -f1-3 /proc/loadavg; }

game_load() { # store-url instances sockets spins pause restart
  local url=$1 n=$2; shift 2
  local extra=()
  [ -n "$url" ] && extra=(--postgres "$url" --instances "$n")
  rm -rf "$run/data"
  dotnet "$load_dll" --sandbox-dll "$dll" --data "$run/data" --sockets "$1" --spins "$2" --interval-ms "$3" --restart "$4" \
    --warmup "${WARMUP:-20}" --max-seconds 600 "${extra[@]}"
}

case "$mode" in
  serve)
    n=${2:-2}
    pg_temp_start
    secret=$(head -c 32 /dev/urandom | base64)
    for i in $(seq 1 "$n"); do
      port=$(python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1", 0)); print(s.getsockname()[1]); s.close()')
      mkdir -p "$run/i$i"
      dotnet "$dll" --listen "http://127.0.0.1:$port" --data "$run/i$i" \
        --Sandbox:Store:Provider=postgres --Sandbox:Store:ConnectionString="$PG_TEMP_URL" \
        --Sandbox:GameServer:SignSecret="$secret" >"$run/i$i/sandbox.log" 2>&1 &
      pids+=($!)
      for _ in $(seq 1 200); do curl -fs "http://127.0.0.1:$port/health" >/dev/null 2>&1 && break; sleep 0.1; done
      echo "instance $i: http://127.0.0.1:$port (log $run/i$i/sandbox.log)"
      # The first migrates the empty database alone; the others start side by side once it is done.
    done
    echo "PostgreSQL: $PG_TEMP_URL"
    echo "Ctrl-C stops every instance and the database"
    wait
    ;;
  load)
    dotnet build bench/GameLoad/GameLoad.csproj -c Release --artifacts-path "$artifacts" -nologo -v q >/dev/null
    pg_temp_start
    game_load "$PG_TEMP_URL" "${2:-2}" "${3:-200}" "${4:-500}" "${5:-0}" "${6:-none}"
    ;;
  curve)
    dotnet build bench/GameLoad/GameLoad.csproj -c Release --artifacts-path "$artifacts" -nologo -v q >/dev/null
    sockets=${2:-200}; spins=${3:-300}
    echo "== sqlite, 1 instance (load $(load))"
    game_load "" 1 "$sockets" "$spins" 0 none | grep -E "spins/s|latency|money"
    for n in 1 2 4; do
      pg_temp_start
      # The durability the figures were measured with, as the server reports it.
      [ "$n" = 1 ] && psql "host=$PG_TEMP_DIR port=$PG_TEMP_PORT user=lobby dbname=postgres" -Atc \
        "SELECT 'postgres settings: ' || string_agg(name || '=' || setting, ', ' ORDER BY name) FROM pg_settings
          WHERE name IN ('fsync', 'synchronous_commit', 'wal_sync_method', 'full_page_writes', 'commit_delay', 'shared_buffers', 'max_connections')" || true
      echo "== postgres, $n instance(s) (load $(load))"
      before=$(pg_cpu)
      out=$(game_load "$PG_TEMP_URL" "$n" "$sockets" "$spins" 0 none)
      grep -E "spins/s|latency|money" <<<"$out"
      # All the CPU the server used meanwhile, against every spin it settled (warm-up included).
      python3 -c '
import re, sys
cpu = float(sys.argv[2]) - float(sys.argv[1])
spins = sum(int(n) for n in re.findall(r"(?:paid|insufficient|warm-up spins) (\d+)", sys.argv[3]))
print(f"postgres cpu {cpu:.1f} s, {cpu / max(spins, 1) * 1e6:.0f} us per spin")' "$before" "$(pg_cpu)" "$out"
      pg_temp_stop
    done
    ;;
  *)
    echo "usage: bench/cluster.sh serve|load|curve ..." >&2
    exit 2
    ;;
esac
