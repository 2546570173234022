#!/usr/bin/env bash
# Frame times of a busy screen (500 pictures, 200 labels, a tenth of them changing each frame),
# drawn uncapped in a hidden window; under Xvfb when there is no display (software GL).
# Prints p50/p90/p99 frame times. Goal: p99 under 16.7 ms.
# Usage: bench/render/run.sh [--frames N] [--static] [--full] [--direct] [--verify] [--screenshot FILE]
# (--full: redraw the whole frame each time; --direct: no off-screen target; --verify: compare
# every partial redraw with a full one)
set -euo pipefail
cd "$(dirname "$0")/../.."
dotnet build bench/render/Lobby.Bench.Render.csproj -c Release -nologo -v q
app=(dotnet bench/render/bin/Release/net10.0/Lobby.Bench.Render.dll)
if [ -n "${DISPLAY:-}" ]; then exec "${app[@]}" "$@"; fi
exec xvfb-run -a -s "-screen 0 1920x1080x24" "${app[@]}" "$@"
