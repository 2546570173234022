#!/usr/bin/env bash
# The staff console's checks outside the default suite.
#   bench/backoffice/run.sh tour [OUT_DIR]            log in, find a player, suspend and reactivate, ledger check, audit trail,
#                                                    in headless Chromium; a screenshot of each page (default out/backoffice)
#   bench/backoffice/run.sh dashboard [SPINS] [PLAYERS]  dashboard answer times over a generated store (default 10^6 spins, 10^4 players)
set -euo pipefail
cd "$(dirname "$0")/../.."
scripts/setup.sh
dotnet build bench/backoffice -c Release -nologo -v q >/dev/null
exec dotnet bench/backoffice/bin/Release/net10.0/Lobby.Bench.BackOffice.dll "$@"
