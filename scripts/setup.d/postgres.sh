# Sourced by scripts/test.sh: starts a throwaway PostgreSQL cluster for the server tests
# and exports CALCORA_TEST_PG (an Npgsql connection string). Needs Debian's postgresql.
ensure_apt postgresql || return 1

pg_bin="$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -1)"
[ -x "$pg_bin/initdb" ] || { echo "postgres.sh: initdb not found under /usr/lib/postgresql" >&2; return 1; }

pg_dir="$CALCORA_TEST_WORK/pg"
pg_port="$(free_port)"
mkdir -p "$pg_dir"
pg_run=()
if [ "$(id -u)" -eq 0 ]; then
    # PostgreSQL refuses to run as root: hand the cluster to the postgres account.
    chown postgres:postgres "$pg_dir"
    chmod 755 "$CALCORA_TEST_WORK"
    pg_run=(runuser -u postgres --)
fi

"${pg_run[@]}" "$pg_bin/initdb" -D "$pg_dir/data" -U calcora --auth=trust -E UTF8 >"$pg_dir/initdb.log" 2>&1 \
    || { cat "$pg_dir/initdb.log" >&2; return 1; }
"${pg_run[@]}" "$pg_bin/pg_ctl" -D "$pg_dir/data" -l "$pg_dir/server.log" -w \
    -o "-p $pg_port -k $pg_dir -c listen_addresses=127.0.0.1 -c fsync=off -c max_connections=300" start >/dev/null \
    || { cat "$pg_dir/server.log" >&2; return 1; }
CLEANUP+=("${pg_run[*]} $pg_bin/pg_ctl -D $pg_dir/data -m immediate stop >/dev/null 2>&1")

export CALCORA_TEST_PG="Host=127.0.0.1;Port=$pg_port;Username=calcora;Database=postgres"
echo "postgres.sh: PostgreSQL on port $pg_port"
