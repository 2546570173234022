#!/usr/bin/env bash
# Sets up, builds and runs every test. Tests that need a window start Xvfb themselves.
set -euo pipefail
cd "$(dirname "$0")"
scripts/setup.sh
dotnet build Lobby.slnx -c Release -nologo -v q
# The store tests start a throw-away PostgreSQL server of their own (initdb into a temporary folder).
if ! ls /usr/lib/postgresql/*/bin/initdb >/dev/null 2>&1 && ! command -v initdb >/dev/null 2>&1 && [ -z "${LOBBY_TEST_POSTGRES:-}" ]; then
  echo "PostgreSQL is not installed: the PostgreSQL store tests will pass without checking anything"
fi
log=$(mktemp)
trap 'rm -f "$log"' EXIT
status=0
dotnet test Lobby.slnx -c Release --no-build -nologo -v q "$@" 2>&1 | tee "$log" || status=$?
# One closing line over all test projects.
passed=$(grep -oE 'Passed: +[0-9]+' "$log" | awk '{s+=$2} END {print s+0}')
failed=$(grep -oE 'Failed: +[0-9]+' "$log" | awk '{s+=$2} END {print s+0}')
skipped=$(grep -oE 'Skipped: +[0-9]+' "$log" | awk '{s+=$2} END {print s+0}')
echo "$passed passed, $failed failed, $skipped skipped"
if [ "$status" -eq 0 ] && [ "$passed" -eq 0 ]; then
  echo "no test ran" >&2
  exit 1
fi
exit "$status"
