#!/usr/bin/env bash
# The answer fuzzer at full length: a million hostile variations (by default) of every response record the app
# reads and of the game server's texts; each must be read or refused with the reader's one exception type. The
# suite runs the same fuzzer with 30,000 inputs.
# Usage: bench/fuzz.sh [inputs] [seed]
set -euo pipefail
cd "$(dirname "$0")/.."
export LOBBY_FUZZ_INPUTS="${1:-1000000}"
export LOBBY_FUZZ_SEED="${2:-20251225}"
dotnet build tests/Lobby.App.Tests -c Release -nologo -v q
start=$(date +%s.%N)
dotnet test tests/Lobby.App.Tests -c Release --no-build -nologo -v q \
  --filter "FullyQualifiedName~ResponseFuzzTests.Hostile"
awk -v s="$start" -v e="$(date +%s.%N)" -v n="$LOBBY_FUZZ_INPUTS" -v seed="$LOBBY_FUZZ_SEED" \
  'BEGIN { printf "%d inputs, seed %d, %.1f s\n", n, seed, e - s }'
