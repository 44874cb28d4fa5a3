# A throw-away PostgreSQL cluster for the backend's tests, sourced by .ci/run (and usable by hand:
# `source .ci/postgres.sh; postgres_start; ...; postgres_stop`). It lives in a temporary folder, listens on
# 127.0.0.1 only, on a free port, with a random password, and is run by an ordinary user: PostgreSQL refuses
# to run as root, so under root (CI) it runs as the distribution's "postgres" user.
# postgres_start exports BRAKMOOR_TEST_DATABASE, the address the tests make their databases under.

postgres_bin() {
  local dir
  dir=$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -n 1)
  [ -n "$dir" ] && [ -x "$dir/initdb" ] && echo "$dir"
}

postgres_install() {
  [ -n "$(postgres_bin)" ] && return 0
  echo "Installing: postgresql"
  local as_root=()
  [ "$(id -u)" -eq 0 ] || as_root=(sudo --preserve-env=DEBIAN_FRONTEND)
  DEBIAN_FRONTEND=noninteractive "${as_root[@]}" apt-get update -qq
  # Only the server's programs: the cluster the package would make and start is not used.
  DEBIAN_FRONTEND=noninteractive "${as_root[@]}" apt-get install -y -qq --no-install-recommends postgresql >/dev/null
}

postgres_free_port() {
  local port
  for port in $(seq "${1:-55432}" 55632); do
    # A connection that succeeds means something listens there.
    if ! (exec 3<>"/dev/tcp/127.0.0.1/$port") 2>/dev/null; then
      echo "$port"
      return 0
    fi
  done
  return 1
}

postgres_start() {
  local bin port password
  bin=$(postgres_bin) || { echo "PostgreSQL's programs are missing" >&2; return 1; }
  # /tmp rather than TMPDIR: under root the cluster runs as another user, who must reach the folder.
  POSTGRES_DIR=$(mktemp -d /tmp/brakmoor-postgres.XXXXXX)
  POSTGRES_AS=()
  if [ "$(id -u)" -eq 0 ]; then
    id postgres >/dev/null 2>&1 || useradd --system --no-create-home --shell /usr/sbin/nologin postgres
    chown postgres "$POSTGRES_DIR"
    POSTGRES_AS=(runuser -u postgres --)
  fi
  password=$(head -c 18 /dev/urandom | base64 | tr -d '/+=')
  printf '%s\n' "$password" > "$POSTGRES_DIR/password"
  [ ${#POSTGRES_AS[@]} -eq 0 ] || chown postgres "$POSTGRES_DIR/password"
  chmod 600 "$POSTGRES_DIR/password"
  # Run from the cluster's folder: the checkout may be in a folder the postgres user cannot enter.
  (cd "$POSTGRES_DIR" && "${POSTGRES_AS[@]}" "$bin/initdb" -D "$POSTGRES_DIR/data" -U brakmoor --pwfile="$POSTGRES_DIR/password" \
    --auth=scram-sha-256 -E UTF8 --locale=C >"$POSTGRES_DIR/initdb.log" 2>&1) || { cat "$POSTGRES_DIR/initdb.log" >&2; return 1; }
  # A free port can be taken by another cluster between the probe and the start (two runs starting together):
  # the start is then tried again on a later port.
  local attempt started=
  port=55431
  for attempt in 1 2 3 4 5; do
    rm -f "$POSTGRES_DIR/server.log"
    port=$(postgres_free_port $((port + 1))) || { echo "No free port for PostgreSQL" >&2; return 1; }
    # Durability settings are off: the cluster is thrown away after the run, and the tests gain speed from it.
    if (cd "$POSTGRES_DIR" && "${POSTGRES_AS[@]}" "$bin/pg_ctl" -D "$POSTGRES_DIR/data" -l "$POSTGRES_DIR/server.log" -w -t 60 \
      -o "-p $port -k $POSTGRES_DIR -c listen_addresses=127.0.0.1 -c max_connections=500 -c fsync=off -c synchronous_commit=off -c full_page_writes=off" \
      start >/dev/null 2>"$POSTGRES_DIR/pg_ctl.log"); then
      started=1
      break
    fi
    grep -q "could not create any TCP/IP sockets" "$POSTGRES_DIR/server.log" || break
  done
  [ -n "$started" ] || { cat "$POSTGRES_DIR/pg_ctl.log" "$POSTGRES_DIR/server.log" >&2; return 1; }
  export BRAKMOOR_TEST_DATABASE="postgres://brakmoor:$password@127.0.0.1:$port/postgres"
  echo "PostgreSQL for the tests on 127.0.0.1:$port (cluster in $POSTGRES_DIR)"
}

postgres_stop() {
  [ -n "${POSTGRES_DIR:-}" ] || return 0
  local bin
  bin=$(postgres_bin)
  (cd "$POSTGRES_DIR" && "${POSTGRES_AS[@]}" "$bin/pg_ctl" -D "$POSTGRES_DIR/data" -m fast -w stop >/dev/null 2>&1) || true
  rm -rf "$POSTGRES_DIR"
  POSTGRES_DIR=
  unset BRAKMOOR_TEST_DATABASE
}
