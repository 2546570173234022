#!/usr/bin/env bash
# The STOMP frame reader over a million random and mutated streams (the test suite runs 20,000).
# Usage: bench/stomp/fuzz.sh [inputs] [seed]
set -euo pipefail
cd "$(dirname "$0")/../.."
inputs="${1:-1000000}"
seed="${2:-$RANDOM}"
dotnet build tests/Lobby.App.Tests -c Release -nologo -v q >/dev/null
echo "fuzzing the STOMP reader: $inputs inputs, seed $seed"
start=$(date +%s)
STOMP_FUZZ_INPUTS="$inputs" STOMP_FUZZ_SEED="$seed" dotnet test tests/Lobby.App.Tests -c Release --no-build -nologo \
  --filter 'FullyQualifiedName~StompFramingTests.Fuzzed' --logger 'console;verbosity=normal' | grep -E 'Passed|Failed|Error|input'
echo "took $(( $(date +%s) - start )) s"
