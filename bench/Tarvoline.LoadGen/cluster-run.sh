#!/usr/bin/env bash
# A load run against a cluster on this machine: ./cluster-run.sh PLAYERS SILOS [generator options...]
# Starts a private Redis (clustering, room state, reminders) and, when PostgreSQL is installed, a private
# PostgreSQL for the records (else the silos share one SQLite file), then SILOS silos, each with its own
# ports and under the open-file limit, and enough generator processes (at most PER_GENERATOR players each)
# to spread PLAYERS over every silo's address. Pass --verify to have every game checked.
#
# KILL_EVERY=S kills a silo with SIGKILL every S seconds (the next one in turn) and starts it again
# KILL_PAUSE seconds (5) later; KILL_SIGNAL=STOP freezes it instead (packets are taken but never
# answered, like a lost network), and it is killed and restarted KILL_PAUSE seconds later.
# PROBE=N runs N of the players in one more generator of their own on PROBE_CPUS (14): a light
# process whose own pauses stay small, so its move latency is the cluster's under the whole load. Its
# players all play in friends' rooms among themselves, so each of their moves is timed at all four seats
# (a seat in another generator's process reports to that process).
# SERVER_CPUS (0-9) / GENERATOR_CPUS (10-14) pin the two sides; SILO_CPUS ("0-2 3-5 ...") gives each silo
# cores of its own instead, as on machines of their own (the server GC then has a heap per core of its
# silo, and silos do not collect on each other's cores), SERVER_ARGS adds silo settings,
# SERVER_DLL / GENERATOR_DLL run other builds, PORT (8200) is the first silo's HTTP port. The per-address
# limits are raised as in load-run.sh: every simulated player comes from a few loopback addresses.
# Generator g reads the memory of silo g (as many generators as silos: its per-connection figures are that
# silo's, each silo holding an equal share of every generator's players). At the end: each generator's summary, the silos' CPU time and resident memory (sampled every
# SAMPLE seconds, 30, into silos.tsv, with the load average into load.tsv), memory per connection over
# the cluster and per silo at minute 5 and at the last sample before the drain, error lines in the
# silo logs, rooms still open and room keys left in Redis. The run's folder (logs and samples) is kept and named on the last line.
set -euo pipefail
root=$(cd "$(dirname "$0")/../.." && pwd)
players=$1
silos=$2
shift 2
port=${PORT:-8200}
per_generator=${PER_GENERATOR:-15000}
probe=${PROBE:-0}
load_players=$((players - probe))
generators=$(((load_players + per_generator - 1) / per_generator))
server_dll=${SERVER_DLL:-$root/src/Tarvoline.Server/bin/Release/net10.0/Tarvoline.Server.dll}
generator_dll=${GENERATOR_DLL:-$root/bench/Tarvoline.LoadGen/bin/Release/net10.0/Tarvoline.LoadGen.dll}
run=$(mktemp -d /tmp/cluster-run.XXXXXX)
chmod 755 "$run"
ulimit -n "$(ulimit -Hn)"
pids=()

cleanup() {
  local status=$?
  for pid in "${pids[@]}"; do kill "$pid" 2>/dev/null || true; done
  for i in $(seq 1 "$silos"); do
    [ -f "$run/silo$i.pid" ] && kill "$(cat "$run/silo$i.pid")" 2>/dev/null || true
  done
  # Redis and PostgreSQL go last: a silo still stopping would log their loss as errors.
  for i in $(seq 1 "$silos"); do
    for _ in $(seq 1 300); do
      [ -f "$run/silo$i.pid" ] && kill -0 "$(cat "$run/silo$i.pid")" 2>/dev/null || break
      sleep 0.2
    done
  done
  [ -n "${redis:-}" ] && kill "$redis" 2>/dev/null || true
  if [ -d "$run/pg" ]; then
    runuser -u postgres -- pg_ctl -D "$run/pg/data" -m fast -w stop >/dev/null 2>&1 || true
  fi
  wait 2>/dev/null || true
  echo "run folder: $run"
  exit "$status"
}
trap cleanup EXIT

redis_port=$((port + 1000))
redis-server --port "$redis_port" --bind 127.0.0.1 --save "" --appendonly no >"$run/redis.log" 2>&1 &
redis=$!
until redis-cli -p "$redis_port" ping >/dev/null 2>&1; do sleep 0.2; done

records="--data-dir=$run/data"
if command -v initdb >/dev/null && command -v runuser >/dev/null; then
  pg_port=$((port + 1001))
  mkdir -p "$run/pg"
  chown postgres "$run/pg"
  runuser -u postgres -- initdb -D "$run/pg/data" -U tarvoline --auth=trust --no-sync -E UTF8 >"$run/pg/init.log"
  runuser -u postgres -- pg_ctl -D "$run/pg/data" -w -l "$run/pg/log" \
    -o "-p $pg_port -k $run/pg -c listen_addresses=127.0.0.1 -c max_connections=1000" start >/dev/null
  records="$records --Storage:Provider=Postgres --Storage:ConnectionString=Host=127.0.0.1;Port=$pg_port;Username=tarvoline;Database=postgres"
fi

key=$(head -c 32 /dev/urandom | base64)
start_silo() {
  local i=$1
  # shellcheck disable=SC2086
  local cpus=${SERVER_CPUS:-0-9}
  [ -n "${SILO_CPUS:-}" ] && cpus=$(cut -d' ' -f"$i" <<<"$SILO_CPUS")
  taskset -c "$cpus" dotnet "$server_dll" --urls "http://127.0.0.1:$((port + i - 1))" $records \
    --Auth:SigningKey="$key" --Server:SecretHashIterations=1000 \
    --Limits:ConnectionsPerAddress=1000000 --Limits:SignInBurstPerAddress=1000000 --Limits:SignInBurstPerUser=1000 \
    --Cluster:Clustering=Redis --Cluster:ClusteringConnectionString="127.0.0.1:$redis_port" \
    --Cluster:RoomStorage=Redis --Cluster:RoomStorageConnectionString="127.0.0.1:$redis_port" \
    --Cluster:SiloPort=$((port + 3000 + i)) --Cluster:GatewayPort=$((port + 4000 + i)) ${SERVER_ARGS:-} \
    >>"$run/silo$i.log" 2>&1 &
  echo $! >"$run/silo$i.pid"
  until curl -sf "http://127.0.0.1:$((port + i - 1))/healthz" >/dev/null; do
    kill -0 "$(cat "$run/silo$i.pid")" || { tail -20 "$run/silo$i.log"; exit 1; }
    sleep 0.5
  done
}

servers=""
for i in $(seq 1 "$silos"); do
  start_silo "$i"
  servers="$servers${servers:+,}http://127.0.0.1:$((port + i - 1))"
done
room_keys() { redis-cli -p "$redis_port" --scan --pattern '*state/room/*' | wc -l; }
echo "cluster: $silos silos on $servers, redis :$redis_port, records ${pg_port:+postgres :}${pg_port:-sqlite}; room keys at start: $(room_keys)"

sample() {
  printf 'time\tsilo\trss_kb\tcpu_s\tconnections\trooms\theap_mb\n' >"$run/silos.tsv"
  printf 'time\tload1\n' >"$run/load.tsv"
  while sleep "${SAMPLE:-30}"; do
    printf '%s\t%s\n' "$(date +%s)" "$(cut -d' ' -f1 /proc/loadavg)" >>"$run/load.tsv"
    for i in $(seq 1 "$silos"); do
      local pid metrics
      pid=$(cat "$run/silo$i.pid")
      read -r rss cpu < <(ps -o rss=,times= -p "$pid" 2>/dev/null || echo "0 0")
      metrics=$(curl -sf -m 5 "http://127.0.0.1:$((port + i - 1))/metrics" || true)
      printf '%s\t%s\t%s\t%s\t%s\t%s\t%s\n' "$(date +%s)" "$i" "$rss" "$cpu" \
        "$(awk '/^tarvoline_connections_active/ { print $2 }' <<<"$metrics")" "$(awk '/^tarvoline_rooms_active/ { print $2 }' <<<"$metrics")" \
        "$(awk '/^dotnet_gc_last_collection_heap_size_bytes/ { sum += $2 } END { printf "%.0f", sum / 1048576 }' <<<"$metrics")" >>"$run/silos.tsv"
    done
  done
}
sample &
pids+=($!)

if [ -n "${KILL_EVERY:-}" ]; then
  (
    victim=0
    while sleep "$KILL_EVERY"; do
      victim=$((victim % silos + 1))
      pid=$(cat "$run/silo$victim.pid")
      echo "$(date +%T) silo $victim: SIG${KILL_SIGNAL:-KILL}" >>"$run/kills.log"
      kill -"${KILL_SIGNAL:-KILL}" "$pid"
      sleep "${KILL_PAUSE:-5}"
      kill -KILL "$pid" 2>/dev/null || true
      start_silo "$victim" >>"$run/kills.log" 2>&1
      echo "$(date +%T) silo $victim: back" >>"$run/kills.log"
    done
  ) &
  pids+=($!)
fi

# Generator g reads silo g from the last: a lone generator then watches the silo killed last.
gens=()
for g in $(seq 1 "$generators"); do
  count=$((load_players / generators + (g <= load_players % generators ? 1 : 0)))
  taskset -c "${GENERATOR_CPUS:-10-14}" dotnet "$generator_dll" --server "$servers" --players "$count" \
    --id-prefix "g${g}p" --sources 16 --first-source $((2 + (g - 1) * 16)) --server-pid "$(cat "$run/silo$((silos - (g - 1) % silos)).pid")" "$@" \
    >"$run/generator$g.log" 2>&1 &
  gens+=($!)
done
if [ "$probe" -gt 0 ]; then
  taskset -c "${PROBE_CPUS:-14}" dotnet "$generator_dll" --server "$servers" --players "$probe" \
    --id-prefix "probe" --sources 16 --first-source $((2 + generators * 16)) "$@" --friends 1 >"$run/probe.log" 2>&1 &
  gens+=($!)
fi

status=0
for g in "${!gens[@]}"; do
  wait "${gens[$g]}" || status=1
done
for pid in "${pids[@]}"; do kill "$pid" 2>/dev/null || true; done
pids=()

logs=()
for g in $(seq 1 "$generators"); do logs+=("generator $g:$run/generator$g.log"); done
[ "$probe" -gt 0 ] && logs+=("probe:$run/probe.log")
for entry in "${logs[@]}"; do
  name=${entry%%:*}
  log=${entry#*:}
  echo "$name: $(grep -E '^t=' "$log" | tail -1 | cut -c1-400)"
  grep -E '^(final|recovered|ended while away|gave up|unfinished|verified)' "$log" | sed "s/^/$name: /"
done
for i in $(seq 1 "$silos"); do
  awk -v s="$i" '$2 == s && $3 > 0 { n++; if ($3 > max) max = $3; last = $3; cpu = $4 }
    END { printf "silo %s: rss last %.0f MB, peak %.0f MB, cpu %s\n", s, last / 1024, max / 1024, cpu }' "$run/silos.tsv"
done
tail -n +2 "$run/load.tsv" | cut -f2 | sort -g | awk '{ v[++n] = $1 } END { if (n) printf "load average (1 min) over the run: median %s, highest %s\n", v[int((n + 1) / 2)], v[n] }'
# Memory per connection held, at minute 5 and at the last sample with at least 95 % of the players still
# connected (before the drain): over the whole cluster, and per silo (a silo started again holds less).
# Each sampling round writes one line per silo, a second or so apart: a round is counted by lines, timed by its first.
# A kill in the last two minutes before the drain is left out: a silo just started again holds little.
last_kill=$(grep SIGKILL "$run/kills.log" 2>/dev/null | tail -1 | cut -d' ' -f1 || true)
last_kill=${last_kill:+$(date -d "$last_kill" +%s)}
awk -v players="$players" -v silos="$silos" -v cut="${last_kill:-0}" 'NR > 1 { r = int((NR - 2) / silos); if (!(r in rss)) { times[++n] = r; at[r] = $1 } rss[r] += $3; conn[r] += $5; srss[r, $2] = $3; sconn[r, $2] = $5; if (!start) start = $1 }
  END {
    for (k = 1; k <= n; k++) {
      if (!five && at[times[k]] - start >= 270) five = times[k]
      if (conn[times[k]] >= 0.95 * players) last = times[k]
    }
    if (cut && at[last] >= cut && at[last] - cut < 120)
      for (k = 1; k <= n; k++) if (at[times[k]] < cut && conn[times[k]] >= 0.95 * players) last = times[k]
    if (!five || !last) exit
    split(five " " last, pick, " ")
    for (j = 1; j <= 2; j++) {
      x = pick[j]
      line = sprintf("memory at +%.0f min: cluster %.0f MB for %d connections, %.1f KB each;", (at[x] - start + 30) / 60, rss[x] / 1024, conn[x], rss[x] / conn[x])
      for (s = 1; s <= silos; s++) line = line sprintf(" silo %d %.0f MB / %d", s, srss[x, s] / 1024, sconn[x, s])
      print line
    }
    printf "memory growth per connection over the cluster: %+.1f %%\n", 100 * (rss[last] / conn[last]) / (rss[five] / conn[five]) - 100
  }' "$run/silos.tsv"

# Rooms close once their players have left; give the last ones a moment.
for _ in $(seq 1 30); do
  open=0
  for i in $(seq 1 "$silos"); do
    n=$(curl -sf "http://127.0.0.1:$((port + i - 1))/metrics" | awk '/^tarvoline_rooms_active/ { print $2 }' || true)
    open=$((open + ${n:-0}))
  done
  [ "$open" -eq 0 ] && break
  sleep 2
done
echo "rooms still open: $open, room keys left in redis: $(room_keys)"
if [ -n "${pg_port:-}" ]; then
  echo "games kept: $(psql -h 127.0.0.1 -p "$pg_port" -U tarvoline -d postgres -tAc 'SELECT COUNT(*) FROM game_results'), seats kept: $(psql -h 127.0.0.1 -p "$pg_port" -U tarvoline -d postgres -tAc 'SELECT COUNT(*) FROM game_seats')"
fi
echo "silo log lines: $(cat "$run"/silo*.log | grep -cE '^(fail|crit)' || true) errors, $(cat "$run"/silo*.log | grep -cE '^warn' || true) warnings"
cat "$run/kills.log" 2>/dev/null || true
exit "$status"
