#!/usr/bin/env bash
# The game screen against the in-process sandbox, drawn uncapped in a hidden window (under Xvfb, software GL, when
# there is no display): frame times while the reels roll, against a bare Raylib-cs loop drawing the same pictures
# in the same window right after. With --shots DIR it writes screenshots instead: reels mid-roll, a plain win
# highlighted and a big win celebration, from outcomes forced through the sandbox's configuration.
# With --bet-shots DIR: the paytable's pages, the side panel, the auto-spin chooser and a free-game run (scatters,
# intro, bar, total) from a forced three-scatter grid.
# With --variant-shots DIR: the variant edition's screen mid-roll, after a plain win and during a large win.
# With --starts ROUNDS: only the start-up and memory half of --budget (the app's start to first frame against a bare
# window, each process on its own).
# Usage: bench/reels/run.sh [--frames N] [--white] [--size WxH] [--shots DIR | --bet-shots DIR | --variant-shots DIR]
#                           [--budget ROUNDS [--trips N] | --starts ROUNDS]
set -euo pipefail
cd "$(dirname "$0")/../.."
# Both ReadyToRun, as ./run.sh publishes the app: the budget run starts the app and the bare window (this bench) in
# processes of their own, and neither should pay for JIT the other skips.
r2r=(-c Release -r linux-x64 --self-contained false -p:PublishReadyToRun=true -nologo -v q)
dotnet publish bench/reels/Lobby.Bench.Reels.csproj "${r2r[@]}"
dotnet publish src/Desktop/Lobby.Desktop.csproj "${r2r[@]}"
app=(dotnet bench/reels/bin/Release/net10.0/linux-x64/publish/Lobby.Bench.Reels.dll)
if [ -n "${DISPLAY:-}" ]; then exec "${app[@]}" "$@"; fi
exec xvfb-run -a -s "-screen 0 1920x1080x24" "${app[@]}" "$@"
