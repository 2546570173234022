#!/usr/bin/env bash
# Sets up, builds and runs every test. Tests that need a window start Xvfb themselves.
set -euo pipefail
cd "$(dirname "$0")"
scripts/setup.sh
dotnet build Lobby.slnx -c Release -nologo -v q
dotnet test Lobby.slnx -c Release --no-build -nologo -v q "$@"
