# A throw-away PostgreSQL server in a temporary folder: source this file, then pg_temp_start and pg_temp_stop.
# The server listens on its unix socket in that folder only (no TCP port); as root it runs as the postgres user.
# After pg_temp_start, PG_TEMP_URL holds an Npgsql connection string to its (empty) "postgres" database.

pg_temp_bin() {
  if command -v initdb >/dev/null 2>&1 && command -v pg_ctl >/dev/null 2>&1; then
    dirname "$(command -v initdb)"
  else
    ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -1
  fi
}

pg_temp_start() {
  local bin run=()
  bin=$(pg_temp_bin)
  [ -n "$bin" ] && [ -x "$bin/initdb" ] || { echo "PostgreSQL is not installed (scripts/setup.sh installs it)" >&2; return 1; }
  PG_TEMP_DIR=$(mktemp -d "${TMPDIR:-/tmp}/lobby-pg.XXXXXX")
  if [ "$(id -u)" -eq 0 ]; then
    chown postgres:postgres "$PG_TEMP_DIR"
    run=(runuser -u postgres --)
  fi
  PG_TEMP_RUN=("${run[@]}")
  PG_TEMP_CTL="$bin/pg_ctl"
  PG_TEMP_PORT=$(python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1", 0)); print(s.getsockname()[1]); s.close()')
  "${run[@]}" "$bin/initdb" -D "$PG_TEMP_DIR/data" -U lobby --auth=trust -E UTF8 --locale=C --no-sync >/dev/null
  # Durable commits, as an operator runs it; the pool of every instance fits in max_connections.
  "${run[@]}" "$PG_TEMP_CTL" -D "$PG_TEMP_DIR/data" -l "$PG_TEMP_DIR/server.log" -w -t 60 \
    -o "-p $PG_TEMP_PORT -k $PG_TEMP_DIR -c listen_addresses='' -c max_connections=500 -c shared_buffers=256MB" start >/dev/null
  PG_TEMP_URL="Host=$PG_TEMP_DIR;Port=$PG_TEMP_PORT;Username=lobby;Database=postgres;Maximum Pool Size=100"
}

pg_temp_stop() {
  [ -n "${PG_TEMP_DIR:-}" ] || return 0
  "${PG_TEMP_RUN[@]}" "$PG_TEMP_CTL" -D "$PG_TEMP_DIR/data" -m fast -w stop >/dev/null 2>&1 || true
  rm -rf "$PG_TEMP_DIR"
  PG_TEMP_DIR=
}
