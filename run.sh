#!/usr/bin/env bash
# Sets up, builds and runs the app together with the in-process sandbox.
# Without a display it runs under Xvfb and writes a screenshot (out/screenshot.png).
set -euo pipefail
cd "$(dirname "$0")"
scripts/setup.sh
# Published ReadyToRun (framework-dependent): the app's own code arrives compiled, so the first screen does not wait
# for the JIT. Incremental: a second run with nothing changed takes a few seconds.
dotnet publish src/Desktop/Lobby.Desktop.csproj -c Release -r linux-x64 --self-contained false -p:PublishReadyToRun=true -nologo -v q
app=(dotnet src/Desktop/bin/Release/net10.0/linux-x64/publish/Lobby.Desktop.dll)
if [ -n "${DISPLAY:-}" ]; then
  exec "${app[@]}" "$@"
fi
mkdir -p out
echo "no display: running under Xvfb, screenshot to out/screenshot.png"
exec xvfb-run -a -s "-screen 0 1920x1080x24" "${app[@]}" --screenshot out/screenshot.png --frames 180 "$@"
