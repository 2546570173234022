#!/usr/bin/env bash
# Game-server load on loopback: SOCKETS players each on their own game socket spin SPINS times
# against a sandbox started on 127.0.0.1 (Release build), then the ledger check runs on the
# database. Each player first launches, connects and makes WARMUP untimed spins (default 20); the clock
# then times the spins alone. Prints median and p99 spin latency (goal: p99 under 5 ms), spins per
# second and the money checks, and each side's stalls of 5 ms or more in the timed part (garbage collections
# and late wakes of a thread that sleeps a millisecond at a time; the server logs its own with
# LOBBY_PAUSE_REPORT=1). Then the same players run the same loop against a plain Kestrel WebSocket server
# answering texts of a spin result's size (bench/SocketEcho), and the run prints the sandbox's throughput as
# a share of it. Builds into a folder of its own, so runs may overlap.
# Usage: bench/game-load.sh [sockets] [spins] [pause-ms] [restart: none|graceful|kill]
set -euo pipefail
cd "$(dirname "$0")/.."

sockets=${1:-200}
spins=${2:-500}
pause=${3:-0}
restart=${4:-none}
warmup=${WARMUP:-20}
run=$(mktemp -d "${TMPDIR:-/tmp}/game-load.XXXXXX")
artifacts=${ARTIFACTS_PATH:-$run/artifacts}
data=$run/data
log=${TMPDIR:-/tmp}/game-load-sandbox.log
# The sandbox's own log is kept for a look after the run; its data folder and build are not.
trap 'cp "$data/sandbox.log" "$log" 2>/dev/null; rm -rf "$run"' EXIT

dotnet build src/Sandbox/Lobby.Sandbox.csproj -c Release --artifacts-path "$artifacts" -nologo -v q >/dev/null
dotnet build bench/GameLoad/GameLoad.csproj -c Release --artifacts-path "$artifacts" -nologo -v q >/dev/null
dotnet build bench/SocketEcho/SocketEcho.csproj -c Release --artifacts-path "$artifacts" -nologo -v q >/dev/null

dotnet "$artifacts/bin/GameLoad/release/GameLoad.dll" \
  --sandbox-dll "$artifacts/bin/Lobby.Sandbox/release/Lobby.Sandbox.dll" --echo-dll "$artifacts/bin/SocketEcho/release/SocketEcho.dll" --data "$data" \
  --sockets "$sockets" --spins "$spins" --warmup "$warmup" --interval-ms "$pause" --restart "$restart" --max-seconds 600
