#!/usr/bin/env bash
# The game screen against the in-process sandbox, drawn uncapped in a hidden window (under Xvfb, software GL, when
# there is no display): frame times while the reels roll, against a bare Raylib-cs loop drawing the same pictures
# in the same window right after. With --shots DIR it writes screenshots instead: reels mid-roll, a plain win
# highlighted and a big win celebration, from outcomes forced through the sandbox's configuration.
# With --bet-shots DIR: the paytable's pages, the side panel, the auto-spin chooser and a free-game run (scatters,
# intro, bar, total) from a forced three-scatter grid.
# With --variant-shots DIR: the variant edition's screen mid-roll, after a plain win and during a large win.
# Usage: bench/reels/run.sh [--frames N] [--white] [--size WxH] [--shots DIR | --bet-shots DIR | --variant-shots DIR]
set -euo pipefail
cd "$(dirname "$0")/../.."
dotnet build bench/reels/Lobby.Bench.Reels.csproj -c Release -nologo -v q
# The budget run starts the app itself.
dotnet build src/Desktop/Lobby.Desktop.csproj -c Release -nologo -v q
app=(dotnet bench/reels/bin/Release/net10.0/Lobby.Bench.Reels.dll)
if [ -n "${DISPLAY:-}" ]; then exec "${app[@]}" "$@"; fi
exec xvfb-run -a -s "-screen 0 1920x1080x24" "${app[@]}" "$@"
