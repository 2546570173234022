#!/usr/bin/env bash
# Web-view launch figures against the sandbox's demo game, with headless Chromium: tap → first game frame (median and
# p99 over LAUNCHES launches, preloaded against the page-after-tap baseline), screencast frames per second while the
# game animates, and resident memory of the app and of the browser's processes with and without a game open.
# Usage: bench/webview/run.sh [launches]
set -euo pipefail
cd "$(dirname "$0")/../.."
dotnet build bench/webview/Lobby.Bench.WebView.csproj -c Release -nologo -v q
dotnet bench/webview/bin/Release/net10.0/Lobby.Bench.WebView.dll "${1:-20}"
