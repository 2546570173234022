#!/usr/bin/env bash
# Builds the two Debian packages into out/packages/ (or --out DIR):
#   lobby_VERSION_amd64.deb          the players' app: /opt/lobby, /usr/bin/lobby, menu entry and icon,
#                                    build settings in /etc/lobby/lobby.json
#   lobby-sandbox_VERSION_amd64.deb  the operators' back end: /usr/lib/lobby-sandbox, the systemd unit,
#                                    settings in /etc/lobby-sandbox/sandbox.json, state in /var/lib/lobby-sandbox
# Usage: scripts/package.sh [--lobby-json FILE] [--version V] [--out DIR] [--only client|sandbox]
#   --lobby-json FILE  the operator's build settings (API address, agent code ...) shipped as /etc/lobby/lobby.json;
#                      default: src/Desktop/lobby.json (no API address: the app starts its own sandbox)
set -euo pipefail
cd "$(dirname "$0")/.."
repo=$(pwd)

lobby_json=src/Desktop/lobby.json
version="1.0.$(git rev-list --count HEAD 2>/dev/null || echo 0)"
out=out/packages
only=""
while [ $# -gt 0 ]; do
  case "$1" in
    --lobby-json) lobby_json=$2; shift 2 ;;
    --version) version=$2; shift 2 ;;
    --out) out=$2; shift 2 ;;
    --only) only=$2; shift 2 ;;
    *) echo "usage: scripts/package.sh [--lobby-json FILE] [--version V] [--out DIR] [--only client|sandbox]" >&2; exit 2 ;;
  esac
done
[ -f "$lobby_json" ] || { echo "no such file: $lobby_json" >&2; exit 2; }
lobby_json=$(realpath "$lobby_json")
mkdir -p "$out"
out=$(realpath "$out")

scripts/setup.sh --packaging
# The content and AssetGen come from the ordinary build; the publishes below reuse them.
dotnet build src/Sandbox/Lobby.Sandbox.csproj -c Release -nologo -v q >/dev/null

stage=$(mktemp -d)
trap 'rm -rf "$stage"' EXIT

# Directories 0755, files 0644, executables 0755, whatever the umask and the build left.
normalise() {
  find "$1" -type d -exec chmod 0755 {} +
  find "$1" -type f ! -path "$1/DEBIAN/*" -exec chmod 0644 {} +
}

finish() { # root package-name
  local root=$1 name=$2 size
  size=$(du -sk --exclude=DEBIAN "$root" | cut -f1)
  sed -e "s/@VERSION@/$version/" -e "s/@SIZE@/$size/" "$repo/packaging/$3/control" > "$root/DEBIAN/control"
  dpkg-deb --root-owner-group -Zxz --build "$root" "$out/${name}_${version}_amd64.deb" >/dev/null
  echo "$out/${name}_${version}_amd64.deb ($(du -h "$out/${name}_${version}_amd64.deb" | cut -f1), installed $((size / 1024)) MB)"
}

client() {
  dotnet publish src/Desktop/Lobby.Desktop.csproj -c Release -p:PublishProfile=player-linux-x64 -nologo -v q >/dev/null
  local publish=src/Desktop/bin/publish/linux-x64 root=$stage/lobby
  mkdir -p "$root/DEBIAN" "$root/opt/lobby" "$root/usr/bin" "$root/usr/share/applications" "$root/etc/lobby" "$root/usr/share/doc/lobby"
  cp -a "$publish/." "$root/opt/lobby/"
  # The sandbox runs inside the app here: its own launcher and settings are not part of the player's install.
  rm -f "$root/opt/lobby/"*.pdb "$root/opt/lobby/Lobby.Sandbox" "$root/opt/lobby/Lobby.Sandbox.runtimeconfig.json" \
        "$root/opt/lobby/Lobby.Sandbox.deps.json" "$root/opt/lobby/appsettings.json" "$root/opt/lobby/lobby.json"
  normalise "$root"
  chmod 0755 "$root/opt/lobby/Lobby.Desktop" "$root/opt/lobby/createdump"
  # The app reads lobby.json beside itself; the operator's copy lives in /etc, kept across upgrades.
  install -m 0644 "$lobby_json" "$root/etc/lobby/lobby.json"
  ln -s /etc/lobby/lobby.json "$root/opt/lobby/lobby.json"
  ln -s /opt/lobby/Lobby.Desktop "$root/usr/bin/lobby"
  install -m 0644 packaging/client/lobby.desktop "$root/usr/share/applications/lobby.desktop"
  desktop-file-validate "$root/usr/share/applications/lobby.desktop"
  dotnet tools/AssetGen/bin/Release/net10.0/AssetGen.dll --app-icon "$stage/icons" >/dev/null
  for icon in "$stage"/icons/lobby-*.png; do
    local px=${icon##*-}; px=${px%.png}
    install -D -m 0644 "$icon" "$root/usr/share/icons/hicolor/${px}x${px}/apps/lobby.png"
  done
  install -m 0644 packaging/client/copyright "$root/usr/share/doc/lobby/copyright"
  echo /etc/lobby/lobby.json > "$root/DEBIAN/conffiles"
  finish "$root" lobby client
}

sandbox() {
  dotnet publish src/Sandbox/Lobby.Sandbox.csproj -c Release -p:PublishProfile=operator-linux-x64 -nologo -v q >/dev/null
  local publish=src/Sandbox/bin/publish/linux-x64 root=$stage/lobby-sandbox
  mkdir -p "$root/DEBIAN" "$root/usr/lib/lobby-sandbox" "$root/lib/systemd/system" "$root/usr/lib/sysusers.d" \
           "$root/etc/lobby-sandbox" "$root/usr/share/doc/lobby-sandbox"
  cp -a "$publish/." "$root/usr/lib/lobby-sandbox/"
  rm -f "$root/usr/lib/lobby-sandbox/"*.pdb
  # Lists merge by position across settings files, so the development agent and its invite code would live on
  # under whatever the operator lists: the operator's file alone names the agents.
  python3 - "$root/usr/lib/lobby-sandbox/appsettings.json" <<'PY'
import json, sys
path = sys.argv[1]
settings = json.load(open(path, encoding="utf-8"))
settings["Sandbox"].pop("Agents", None)
json.dump(settings, open(path, "w", encoding="utf-8"), ensure_ascii=False, indent=2)
PY
  normalise "$root"
  chmod 0755 "$root/usr/lib/lobby-sandbox/Lobby.Sandbox" "$root/usr/lib/lobby-sandbox/createdump"
  install -m 0644 packaging/sandbox/lobby-sandbox.service "$root/lib/systemd/system/lobby-sandbox.service"
  install -m 0644 packaging/sandbox/sysusers.conf "$root/usr/lib/sysusers.d/lobby-sandbox.conf"
  install -m 0644 packaging/sandbox/sandbox.json "$root/etc/lobby-sandbox/sandbox.json"
  install -m 0644 README.md "$root/usr/share/doc/lobby-sandbox/README.md"
  install -m 0644 packaging/client/copyright "$root/usr/share/doc/lobby-sandbox/copyright"
  install -m 0755 packaging/sandbox/postinst packaging/sandbox/prerm "$root/DEBIAN/"
  echo /etc/lobby-sandbox/sandbox.json > "$root/DEBIAN/conffiles"
  finish "$root" lobby-sandbox sandbox
}

[ "$only" = sandbox ] || client
[ "$only" = client ] || sandbox
