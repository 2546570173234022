#!/usr/bin/env bash
# Request rate of the authenticated user record ("api/v1/user/auth/me": agent header, bearer token
# lookup, account and balances read, JSON) against the server's trivial "/health" in the same run.
# Goal: the user record at no less than 0.65 of the trivial endpoint's rate in every round (the lowest
# ratio of the alternated rounds counts).
# Loopback only; each round is bounded by DURATION. A round with any non-2xx answer or socket error
# fails the run: refused requests are fast and must not count as speed. Builds into a folder of its
# own, so runs may overlap. Usage: bench/sandbox-auth.sh [rounds] [duration]
set -euo pipefail
cd "$(dirname "$0")/.."

rounds=${1:-5}
duration=${2:-10s}
threads=${THREADS:-4}
connections=${CONNECTIONS:-64}
agent=LOBBY

command -v wrk >/dev/null || { echo "wrk is needed (scripts/setup.sh installs it)" >&2; exit 1; }
run=$(mktemp -d "${TMPDIR:-/tmp}/sandbox-auth.XXXXXX")
artifacts=${ARTIFACTS_PATH:-$run/artifacts}
data=$run/data
mkdir -p "$data"
server=
trap '[ -n "$server" ] && { kill "$server" 2>/dev/null; wait "$server" 2>/dev/null; }; rm -rf "$run"' EXIT
dotnet build src/Sandbox/Lobby.Sandbox.csproj -c Release --artifacts-path "$artifacts" -nologo -v q >/dev/null

port=$(python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1", 0)); print(s.getsockname()[1]); s.close()')
base="http://127.0.0.1:$port"
dotnet "$artifacts/bin/Lobby.Sandbox/release/Lobby.Sandbox.dll" --listen "$base" --data "$data" \
  --Sandbox:Agents:0:Code="$agent" --Logging:LogLevel:Default=Warning >"$data/sandbox.log" 2>&1 &
server=$!

for _ in $(seq 1 100); do
  curl -fs "$base/health" >/dev/null 2>&1 && break
  sleep 0.1
done

token=$(curl -fs -X POST "$base/api/v1/user/auth/register" -H "agentCode: $agent" -H 'Content-Type: application/json' \
  -d '{"username":"benchplayer","password":"bench-pass","confirmPassword":"bench-pass"}' \
  | python3 -c 'import json,sys; print(json.load(sys.stdin)["data"]["token"])')
curl -fs "$base/api/v1/user/auth/me" -H "agentCode: $agent" -H "Authorization: Bearer $token" >/dev/null

rate() { # url [headers...]: requests per second, or exit 3 when any answer was not a 2xx
  local url=$1; shift
  local out
  out=$(wrk -t"$threads" -c"$connections" -d"$duration" "$@" "$url")
  if grep -Eq 'Non-2xx or 3xx responses|Socket errors' <<<"$out"; then
    echo "$url: not every answer was a 2xx, so this rate is not a speed:" >&2
    grep -E 'Non-2xx or 3xx responses|Socket errors' <<<"$out" >&2
    exit 3
  fi
  awk '/Requests\/sec/ {print $2}' <<<"$out"
}

# Warm both paths so the first round does not measure the JIT.
rate "$base/health" -d2s >/dev/null
rate "$base/api/v1/user/auth/me" -d2s -H "agentCode: $agent" -H "Authorization: Bearer $token" >/dev/null

health=(); me=(); ratios=()
for r in $(seq 1 "$rounds"); do
  h=$(rate "$base/health")
  m=$(rate "$base/api/v1/user/auth/me" -H "agentCode: $agent" -H "Authorization: Bearer $token")
  health+=("$h"); me+=("$m")
  ratios+=("$(awk -v a="$m" -v b="$h" 'BEGIN {printf "%.2f", a/b}')")
  # The machine's load beside each round: a ratio taken while other work fights for the cores says little.
  printf 'round %d: /health %s req/s, /api/v1/user/auth/me %s req/s, ratio %s (load %s)\n' "$r" "$h" "$m" "${ratios[-1]}" "$(cut -d' ' -f1 /proc/loadavg)"
done

median() { printf '%s\n' "$@" | sort -g | awk '{a[NR]=$1} END {print (NR%2) ? a[(NR+1)/2] : (a[NR/2]+a[NR/2+1])/2}'; }
mh=$(median "${health[@]}"); mm=$(median "${me[@]}")
lowest=$(printf '%s\n' "${ratios[@]}" | sort -g | head -1)
echo "median: /health $mh req/s, /api/v1/user/auth/me $mm req/s; median round ratio $(median "${ratios[@]}"), lowest $lowest (goal >= 0.65); $(nproc) cores, load $(cut -d' ' -f1-3 /proc/loadavg)"
awk -v r="$lowest" 'BEGIN {exit !(r >= 0.65)}' && echo "goal met" || { echo "goal NOT met"; exit 2; }
