#!/usr/bin/env bash
# Game-server load on loopback: SOCKETS players each on their own game socket spin SPINS times
# against a sandbox started on 127.0.0.1 (Release build), then the ledger check runs on the
# database. Prints median and p99 spin latency (goal: p99 under 5 ms) and the money checks.
# Usage: bench/game-load.sh [sockets] [spins] [pause-ms] [restart: none|graceful|kill]
set -euo pipefail
cd "$(dirname "$0")/.."

sockets=${1:-200}
spins=${2:-500}
pause=${3:-0}
restart=${4:-none}
artifacts=${ARTIFACTS_PATH:-/tmp/art-socket}

dotnet build src/Sandbox/Lobby.Sandbox.csproj -c Release --artifacts-path "$artifacts" -nologo -v q >/dev/null
dotnet build bench/GameLoad/GameLoad.csproj -c Release --artifacts-path "$artifacts" -nologo -v q >/dev/null

data=$(mktemp -d)
log=${TMPDIR:-/tmp}/game-load-sandbox.log
# The sandbox's own log is kept for a look after the run; its data folder is not.
trap 'cp "$data/sandbox.log" "$log" 2>/dev/null; rm -rf "$data"' EXIT
dotnet "$artifacts/bin/GameLoad/release/GameLoad.dll" \
  --sandbox-dll "$artifacts/bin/Lobby.Sandbox/release/Lobby.Sandbox.dll" --data "$data" \
  --sockets "$sockets" --spins "$spins" --interval-ms "$pause" --restart "$restart" --max-seconds 600
