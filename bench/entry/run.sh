#!/usr/bin/env bash
# Entry from the login screen to the lobby against the in-process sandbox on loopback (Release build): one first
# entry that downloads the content, then cached guest and login entries, timed from the tap in wall-clock time, with
# the content bytes counted at the server. Usage: bench/entry/run.sh [--entries N] [--fps N] [--keep]
set -euo pipefail
cd "$(dirname "$0")/../.."
# A build folder per run, so two runs at once do not build over each other.
run=$(mktemp -d "${TMPDIR:-/tmp}/bench-entry.XXXXXX")
trap 'rm -rf "$run"' EXIT
artifacts=${ARTIFACTS_PATH:-$run/artifacts}
dotnet build bench/entry/Lobby.Bench.Entry.csproj -c Release --artifacts-path "$artifacts" -nologo -v q >/dev/null
dotnet "$artifacts/bin/Lobby.Bench.Entry/release/Lobby.Bench.Entry.dll" "$@"
