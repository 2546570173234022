#!/usr/bin/env bash
# Tries the Debian packages the way a player and an operator would, on a clean Debian chroot (debootstrap, cached
# in /var/tmp/lobby-chroot-base): install both with apt (dependencies from the archive), start the installed app as
# a plain user under Xvfb and keep its first screen and its menu entry as pictures, check the systemd unit with
# systemd-analyze, run the installed sandbox as its service user with JSON logs and a metrics listener, point the
# installed app at it through /etc/lobby/lobby.json, put a short spin load on it and compare /metrics with the
# spins in its database, see /health/ready fail when the database file goes, stop it with SIGTERM. Then it times the published app's start against `dotnet Lobby.Desktop.dll`.
# Takes a few minutes (not part of ./test.sh). Results: out/package-test/ (pictures, metrics.txt, report.txt).
# Usage: scripts/package-test.sh [--no-build] [--keep]
set -euo pipefail
cd "$(dirname "$0")/.."
repo=$(pwd)
build=1 keep=0
for a in "$@"; do
  case "$a" in
    --no-build) build=0 ;;
    --keep) keep=1 ;;
    *) echo "usage: scripts/package-test.sh [--no-build] [--keep]" >&2; exit 2 ;;
  esac
done

scripts/setup.sh --packaging
[ "$build" -eq 0 ] || scripts/package.sh
client_deb=$(ls -t out/packages/lobby_*_amd64.deb | head -1)
sandbox_deb=$(ls -t out/packages/lobby-sandbox_*_amd64.deb | head -1)
results=$repo/out/package-test
rm -rf "$results" && mkdir -p "$results"
report=$results/report.txt
: > "$report"
say() { echo "$*" | tee -a "$report"; }
fail() { echo "FAILED: $*" | tee -a "$report" >&2; exit 1; }

work=$(mktemp -d /var/tmp/lobby-package-test.XXXXXX)
root=$work/root
sandbox_pid=""
share=""
cleanup() {
  [ -z "$sandbox_pid" ] || kill "$sandbox_pid" 2>/dev/null || true
  for m in tmp dev/pts dev proc sys; do umount "$root/$m" 2>/dev/null || umount -l "$root/$m" 2>/dev/null || true; done
  [ -z "$share" ] || rm -rf "$share"
  for m in tmp dev/pts dev proc sys; do
    if mountpoint -q "$root/$m" 2>/dev/null; then echo "still mounted: $root/$m; $work left alone" >&2; return; fi
  done
  if [ "$keep" -eq 0 ]; then rm -rf "$work"; else echo "kept $work"; fi
}
trap cleanup EXIT

say "client package:  $client_deb ($(du -h "$client_deb" | cut -f1))"
say "sandbox package: $sandbox_deb ($(du -h "$sandbox_deb" | cut -f1))"

# 1. What the packages hold.
contents=$(dpkg-deb --contents "$client_deb")
for path in ./opt/lobby/Lobby.Desktop ./usr/bin/lobby ./usr/share/applications/lobby.desktop \
            ./usr/share/icons/hicolor/256x256/apps/lobby.png ./etc/lobby/lobby.json ./opt/lobby/content/catalog.json; do
  grep -q " $path\( \|$\)" <<<"$contents" || fail "client package lacks $path"
done
contents=$(dpkg-deb --contents "$sandbox_deb")
for path in ./usr/lib/lobby-sandbox/Lobby.Sandbox ./lib/systemd/system/lobby-sandbox.service \
            ./etc/lobby-sandbox/sandbox.json ./usr/lib/sysusers.d/lobby-sandbox.conf ./usr/lib/lobby-sandbox/content/catalog.json; do
  grep -q " $path\( \|$\)" <<<"$contents" || fail "sandbox package lacks $path"
done
say "contents: ok"

# 2. A clean Debian, shared with nothing: a copy of a cached minimal debootstrap.
base=/var/tmp/lobby-chroot-base/bookworm
if [ ! -x "$base/usr/bin/apt-get" ]; then
  rm -rf "$base" && mkdir -p "$(dirname "$base")"
  debootstrap --variant=minbase bookworm "$base" http://deb.debian.org/debian >/dev/null
fi
cp -a "$base" "$root"
cp /etc/resolv.conf "$root/etc/resolv.conf"
mount -t proc proc "$root/proc"
mount -t sysfs sys "$root/sys"
mount --bind /dev "$root/dev"
mount --bind /dev/pts "$root/dev/pts"
# The host's /tmp: X servers find each other's lock files there, and X sockets are shared with the host anyway
# (abstract sockets belong to the network namespace), so a display started in the chroot never takes one in use.
mount --bind /tmp "$root/tmp"
share=$(mktemp -d /tmp/lobby-package-test.XXXXXX)
chmod 0777 "$share"
cp "$client_deb" "$sandbox_deb" scripts/package-test/spin-load.py scripts/package-test/menu-shot.sh "$share/"
in_root() { chroot "$root" /usr/bin/env -i PATH=/usr/sbin:/usr/bin:/sbin:/bin HOME=/root LANG=C.UTF-8 "$@"; }
in_root apt-get update -qq >/dev/null
# Both packages with their dependencies; then what the test itself uses (a display, a menu, a picture taker,
# systemd for the unit check and its sysusers, Python with WebSockets for the spin load).
in_root env DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends \
  systemd "$share/$(basename "$client_deb")" "$share/$(basename "$sandbox_deb")" >/dev/null
say "installed on a clean bookworm chroot: $(in_root dpkg-query -W -f='${Package} ${Version}, ' lobby lobby-sandbox)"
in_root env DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends \
  xvfb xauth libgl1-mesa-dri rofi imagemagick python3 python3-websockets sqlite3 curl >/dev/null

# 3. The player: the installed app's first screen, as a plain user with the package's own settings.
in_root useradd -m player
in_root su player -c "xvfb-run -a -s '-screen 0 1280x720x24' lobby --no-audio --screenshot $share/first-screen.png --frames 150" \
  > "$results/app.log" 2>&1 || fail "the installed app did not start (see app.log)"
[ -s "$share/first-screen.png" ] || fail "no first screen"
cp "$share/first-screen.png" "$results/first-screen.png"
grep -o "first frame drawn.*" "$results/app.log" | head -1 | sed 's/^/installed app: /' | tee -a "$report"
[ -f "$root/home/player/.local/share/Lobby/lobby.log" ] || fail "no log in the player's XDG data folder"
say "player data: $(cd "$root/home/player/.local/share/Lobby" && ls | tr '\n' ' ')"
# The menu entry, as a launcher shows it (rofi reads the desktop entries and the icon theme).
in_root su player -c "xvfb-run -a -s '-screen 0 900x400x24' sh $share/menu-shot.sh $share/menu-entry.png" >/dev/null 2>&1 || true
[ -s "$share/menu-entry.png" ] && cp "$share/menu-entry.png" "$results/menu-entry.png" && say "menu entry: menu-entry.png"

# 4. The operator: the unit, the service user, the settings file's rights.
in_root systemd-analyze verify /lib/systemd/system/lobby-sandbox.service > "$results/unit-verify.txt" 2>&1 \
  || { cat "$results/unit-verify.txt"; fail "systemd-analyze verify"; }
say "systemd-analyze verify lobby-sandbox.service: ok $(tr '\n' ' ' < "$results/unit-verify.txt")"
in_root getent passwd lobby-sandbox >/dev/null || fail "no lobby-sandbox user"
say "settings file: $(in_root stat -c '%A %U:%G' /etc/lobby-sandbox/sandbox.json)"

# The installed sandbox as the unit runs it (its user, its files), on free loopback ports, JSON logs.
free_port() { python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1", 0)); print(s.getsockname()[1])'; }
port=$(free_port); mport=$(free_port)
install -d -o "$(in_root id -u lobby-sandbox)" -g "$(in_root id -g lobby-sandbox)" -m 0750 "$root/var/lib/lobby-sandbox"
chroot --userspec=lobby-sandbox:lobby-sandbox "$root" /usr/bin/env -i PATH=/usr/bin:/bin HOME=/var/lib/lobby-sandbox \
  Sandbox__Log__Format=json Sandbox__Metrics__Listen="http://127.0.0.1:$mport" \
  /usr/lib/lobby-sandbox/Lobby.Sandbox --config /etc/lobby-sandbox/sandbox.json --data /var/lib/lobby-sandbox \
  --listen "http://127.0.0.1:$port" > "$results/sandbox.log" 2>&1 &
sandbox_pid=$!
api=http://127.0.0.1:$port
for _ in $(seq 100); do curl -fs "$api/health" >/dev/null 2>&1 && break; sleep 0.2; done
[ "$(curl -fs "$api/health")" = ok ] || fail "the installed sandbox does not answer (see sandbox.log)"
say "/health: ok; /health/ready: $(curl -s "$api/health/ready")"

# Logins with a password that must never reach the log, right and wrong.
secret='Pw7731secret' wrong='Wr0ng9secret'
curl -s -H 'agentCode: LOBBY' -H 'Content-Type: application/json' \
  -d "{\"username\":\"opcheck1\",\"password\":\"$secret\",\"confirmPassword\":\"$secret\"}" "$api/api/v1/user/auth/register" >/dev/null
curl -s -H 'agentCode: LOBBY' -H 'Content-Type: application/json' \
  -d "{\"username\":\"opcheck1\",\"password\":\"$wrong\"}" "$api/api/v1/user/auth/login" >/dev/null
# The installed app pointed at the installed sandbox by its lobby.json, as an operator's build would be.
printf '{ "apiUrl": "%s/", "agentCode": "LOBBY" }\n' "$api" > "$root/etc/lobby/lobby.json"
in_root su player -c "xvfb-run -a -s '-screen 0 1280x720x24' lobby --no-audio --screenshot $share/operator-screen.png --frames 300" \
  > "$results/app-operator.log" 2>&1 || fail "the app with the operator's lobby.json did not start (see app-operator.log)"
grep -q "sandbox started in-process" "$results/app-operator.log" && fail "the app started its own sandbox despite lobby.json"
cp "$share/operator-screen.png" "$results/operator-screen.png"
content_requests=$(curl -fs "http://127.0.0.1:$mport/metrics" \
  | awk '/^http_server_request_duration_seconds_count/ && /http_route="content\/\{\*\*path\}"/ {s += $NF} END {print s + 0}')
say "app with lobby.json apiUrl=$api/: $(grep -o 'API [^,]*' "$results/app-operator.log" | head -1), $content_requests content requests served"
[ "$content_requests" -gt 0 ] || fail "the app did not fetch its content from the installed sandbox"

spins=$(in_root python3 "$share/spin-load.py" "$api" LOBBY 8 25) || fail "spin load"
metrics=$(curl -fs "http://127.0.0.1:$mport/metrics")
echo "$metrics" > "$results/metrics.txt"
[ "$(curl -s -o /dev/null -w '%{http_code}' "$api/metrics")" = 404 ] || fail "/metrics answered on the public port"
counted=$(awk '/^lobby_spins_total/ {s += $NF} END {print s + 0}' <<<"$metrics")
recorded=$(in_root sqlite3 /var/lib/lobby-sandbox/sandbox.db 'SELECT count(*) FROM varnak_spins')
say "spin load: $spins settled; /metrics lobby_spins_total $counted; spins recorded $recorded"
[ "$counted" = "$recorded" ] && [ "$recorded" = "$spins" ] || fail "metrics and database differ"
login_failures=$(awk '/^lobby_login_failures_total/ {s += $NF} END {print s + 0}' <<<"$metrics")
[ "$login_failures" = 1 ] || fail "login failures counted: $login_failures"

# /health/ready without the database file.
rm -f "$root/var/lib/lobby-sandbox/sandbox.db"
ready=$(curl -s -w ' %{http_code}' "$api/health/ready")
say "/health/ready after the database file is removed: $ready"
[[ "$ready" == *' 503' && "$ready" == *'"store":"Unhealthy"'* ]] || fail "ready stayed healthy"

# Graceful stop on the unit's signal.
started=$(date +%s%N)
kill -TERM "$sandbox_pid"
status=0; wait "$sandbox_pid" || status=$?
sandbox_pid=""
say "SIGTERM: exit $status after $(( ($(date +%s%N) - started) / 1000000 )) ms"
[ "$status" -eq 0 ] || fail "the sandbox did not stop cleanly"

# The log: one JSON object per line, no password, no token.
python3 - "$results/sandbox.log" "$secret" "$wrong" <<'PY' | tee -a "$report"
import json, sys
lines = [l for l in open(sys.argv[1], encoding="utf-8").read().splitlines() if l.strip()]
bad = [l for l in lines if not l.startswith("{")]
for l in lines:
    if l.startswith("{"):
        json.loads(l)
leaks = [l for l in lines if sys.argv[2] in l or sys.argv[3] in l or "Bearer " in l]
print(f"sandbox log: {len(lines)} lines, {len(lines) - len(bad)} JSON, {len(leaks)} with a password or token")
sys.exit(1 if bad or leaks else 0)
PY

# 5. Start-up: the published app (from the package) against `dotnet Lobby.Desktop.dll`, in this same run.
dotnet build src/Desktop/Lobby.Desktop.csproj -c Release -nologo -v q >/dev/null
extracted=$work/extracted
dpkg -x "$client_deb" "$extracted"
first_frame() { # command... ; prints "window-open ms, first-frame ms, whole-run ms"
  local data log t0
  data=$(mktemp -d) log=$(mktemp)
  t0=$(date +%s%N)
  xvfb-run -a -s '-screen 0 1280x720x24' "$@" --data-dir "$data" --no-audio --screenshot "$data/s.png" --frames 1 > "$log" 2>&1
  echo "$(grep -o 'window open after [0-9]*' "$log" | grep -o '[0-9]*$') $(grep -o 'first frame drawn [0-9]*' "$log" | grep -o '[0-9]*$') $(( ($(date +%s%N) - t0) / 1000000 ))"
  rm -rf "$data" "$log"
}
for kind in published dll; do
  for run in 1 2 3 4 5; do
    if [ "$kind" = published ]; then r=$(first_frame "$extracted/opt/lobby/Lobby.Desktop")
    else r=$(first_frame dotnet src/Desktop/bin/Release/net10.0/Lobby.Desktop.dll); fi
    echo "$kind $r"
  done
done > "$work/startup.txt"
python3 - "$work/startup.txt" <<'PY' | tee -a "$report"
import statistics, sys
rows = [l.split() for l in open(sys.argv[1])]
for kind in ("published", "dll"):
    window, first, whole = ([int(r[i]) for r in rows if r[0] == kind] for i in (1, 2, 3))
    print(f"start-up, {kind:9}: window open median {statistics.median(window):.0f} ms, first frame median "
          f"{statistics.median(first):.0f} ms (of {first}), process under xvfb-run median {statistics.median(whole):.0f} ms")
PY
say "all package checks passed"
