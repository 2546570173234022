#!/usr/bin/env bash
# Chat load on loopback: SESSIONS STOMP sessions (two per player) each send a chat message every
# INTERVAL ms, MESSAGES times, while staff broadcast a notification to every player from the console
# every 5 s, against a sandbox started on 127.0.0.1 (Release build). Prints delivery latency (goal: p99
# under 50 ms), what was lost or doubled, and memory per session, beside a bare WebSocket relay.
# Usage: bench/chat-load.sh [sessions] [messages] [interval-ms]
set -euo pipefail
cd "$(dirname "$0")/.."

sessions=${1:-1000}
messages=${2:-60}
interval=${3:-1000}
artifacts=${ARTIFACTS_PATH:-/tmp/art-chat}

dotnet build src/Sandbox/Lobby.Sandbox.csproj -c Release --artifacts-path "$artifacts" -nologo -v q >/dev/null
dotnet build bench/ChatLoad/ChatLoad.csproj -c Release --artifacts-path "$artifacts" -nologo -v q >/dev/null

data=$(mktemp -d)
log=${TMPDIR:-/tmp}/chat-load-sandbox.log
trap 'cp "$data/sandbox.log" "$log" 2>/dev/null; rm -rf "$data"' EXIT
dotnet "$artifacts/bin/ChatLoad/release/ChatLoad.dll" \
  --sandbox-dll "$artifacts/bin/Lobby.Sandbox/release/Lobby.Sandbox.dll" --data "$data" \
  --sockets "$sessions" --spins "$messages" --interval-ms "$interval" --max-seconds 900
