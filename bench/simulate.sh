#!/usr/bin/env bash
# Return-to-player check of the reel game: builds the sandbox in Release and simulates
# 10^8 rounds of each edition on all cores (seed 1), printing the exact return beside the
# simulated one with its 99 % interval, hit and free-game frequency, largest win and speed.
# Usage: bench/simulate.sh [spins] [seed]
set -euo pipefail
cd "$(dirname "$0")/.."
spins="${1:-100000000}"
seed="${2:-1}"
# A build folder per run, so two runs at once do not build over each other.
run=$(mktemp -d "${TMPDIR:-/tmp}/simulate.XXXXXX")
trap 'rm -rf "$run"' EXIT
artifacts="${ARTIFACTS_PATH:-$run/artifacts}"
dotnet build src/Sandbox/Lobby.Sandbox.csproj -c Release --artifacts-path "$artifacts" -nologo -v q
for edition in normal white; do
  echo
  dotnet run --no-build -c Release --artifacts-path "$artifacts" --project src/Sandbox -- \
    simulate --edition "$edition" --spins "$spins" --seed "$seed"
done
