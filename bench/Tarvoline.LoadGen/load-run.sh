#!/usr/bin/env bash
# One load run against a fresh server: ./load-run.sh PLAYERS [generator options...]
# Exits with the generator's status: with --verify, 1 when a game disagreed or did not finish.
# Server on SERVER_CPUS (0-9), generator on GENERATOR_CPUS (10-14); both at the hard open-file limit.
# SERVER_ENV / GENERATOR_ENV add environment settings (e.g. DOTNET_GCgen0size=...) to one of them,
# SERVER_DLL / GENERATOR_DLL run other builds (a copy, so a rebuild cannot pull the files from under a long run),
# SERVER_ARGS adds server settings.
# TLS_CERT / TLS_KEY (PEM files) run the server on TLS and make the generator trust that certificate.
# The server's per-address limits are raised: every simulated player comes from one of 16 loopback addresses.
# Build first: dotnet build -c Release src/Tarvoline.Server && dotnet build -c Release bench/Tarvoline.LoadGen
set -euo pipefail
root=$(cd "$(dirname "$0")/../.." && pwd)
players=$1
shift
port=${PORT:-8190}
offset=$((port - 8190))
scheme=http
tls=()
trust=()
if [ -n "${TLS_CERT:-}" ]; then
  scheme=https
  tls=(--Kestrel:Certificates:Default:Path="$TLS_CERT" --Kestrel:Certificates:Default:KeyPath="$TLS_KEY")
  trust=(--trust-cert "$TLS_CERT")
fi
limits=(--Limits:ConnectionsPerAddress=1000000 --Limits:SignInBurstPerAddress=1000000 --Limits:SignInBurstPerUser=1000)
if curl -sfk "$scheme://127.0.0.1:$port/healthz" >/dev/null; then
  echo "port $port is taken; set PORT" >&2
  exit 1
fi

data=$(mktemp -d)
ulimit -n "$(ulimit -Hn)"

env ${SERVER_ENV:-} taskset -c "${SERVER_CPUS:-0-9}" dotnet "${SERVER_DLL:-$root/src/Tarvoline.Server/bin/Release/net10.0/Tarvoline.Server.dll}" \
  --urls "$scheme://127.0.0.1:$port" --data-dir "$data" --Server:SecretHashIterations=1000 "${tls[@]}" "${limits[@]}" \
  --Cluster:SiloPort=$((21111 + offset)) --Cluster:GatewayPort=$((31000 + offset)) ${SERVER_ARGS:-} >"$data/server.log" 2>&1 &
server=$!
stop_server() {
  local status=$?
  kill "$server" 2>/dev/null || true
  wait "$server" 2>/dev/null || true
  grep -E "fail|crit" "$data/server.log" | head -5 || true
  rm -rf "$data"
  exit "$status"
}
trap stop_server EXIT

until curl -sfk "$scheme://127.0.0.1:$port/healthz" >/dev/null; do
  kill -0 "$server" || { cat "$data/server.log"; exit 1; }
  sleep 0.5
done

status=0
env ${GENERATOR_ENV:-} taskset -c "${GENERATOR_CPUS:-10-14}" dotnet "${GENERATOR_DLL:-$root/bench/Tarvoline.LoadGen/bin/Release/net10.0/Tarvoline.LoadGen.dll}" \
  --server "$scheme://127.0.0.1:$port" --players "$players" --sources 16 --server-pid "$server" "${trust[@]}" "$@" || status=$?
echo "server cpu: $(ps -o times= -p "$server") s"
exit "$status"
