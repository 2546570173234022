#!/usr/bin/env bash
# Installs what building, running and testing need on a Debian machine. Safe to run again:
# packages already present are not asked for. `scripts/setup.sh --packaging` adds what building and trying the
# Debian packages needs (scripts/package.sh, scripts/package-test.sh).
set -euo pipefail

packages=(xvfb xauth fonts-myanmar fonts-dejavu-core fonts-noto-color-emoji libgl1-mesa-dri libglx-mesa0 libegl1
          libx11-6 libxrandr2 libxi6 libxcursor1 libxinerama1 libasound2 wrk chromium postgresql)
if [ "${1:-}" = "--packaging" ]; then
  packages+=(dpkg-dev fakeroot debootstrap systemd desktop-file-utils)
fi
missing=()
for p in "${packages[@]}"; do
  dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "install ok installed" || missing+=("$p")
done
if [ ${#missing[@]} -gt 0 ]; then
  sudo=""
  [ "$(id -u)" -eq 0 ] || sudo="sudo"
  echo "installing: ${missing[*]}"
  # PostgreSQL is for the tests and benchmarks, which start throw-away servers of their own: the package
  # is asked not to make and start a system-wide cluster of its own on port 5432.
  if [[ " ${missing[*]} " == *" postgresql "* ]] && [ ! -e /etc/postgresql-common/createcluster.conf ]; then
    $sudo mkdir -p /etc/postgresql-common
    echo "create_main_cluster = false" | $sudo tee /etc/postgresql-common/createcluster.conf >/dev/null
  fi
  $sudo apt-get update -qq
  DEBIAN_FRONTEND=noninteractive $sudo apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null
fi

if ! command -v dotnet >/dev/null 2>&1; then
  echo "the .NET 10 SDK is needed (dotnet on PATH)" >&2
  exit 1
fi
