/*
 * Defines the PostgreSQL tables and functions behind the shared limits, as numbered migrations.
 * SharedWindowCounts upserts into limit_windows and prunes both it and login_pairs by expires_at,
 * which the expiry indexes serve. PostgresLoginLimits calls both functions inside its login_pairs
 * upsert, passing Unix milliseconds. A pair's first wait comes from LoginRateLimiter.LockAfter and
 * later ones from login_lock_ms, so the two formulas must change together.
 */
using Lobby.Sandbox.Store;
using Lobby.Sandbox.Store.Postgres;

namespace Lobby.Sandbox.Accounts.Postgres;

/// <summary>
/// Counts that guard shared resources against abuse, kept where every instance sees them: a caller
/// sent to another instance meets the same limit, and a player's sessions count wherever they are held.
/// One instance on SQLite keeps them in memory instead.
/// </summary>
internal sealed class LimitMigrations : IPostgresMigrationSet
{
    public string Area => "limits";

    /// <summary>
    /// With free = 5, base_ms = 30000 and cap_ms = 900000, login_lock_ms gives 0 for failure 4,
    /// 30000 for failure 5, 60000 for failure 6, and 900000 for failure 10, where 30000 * 32 =
    /// 960000 meets the cap. The upsert passes login_failures_at + 1, so a pair whose window passed
    /// quietly counts as failure 1 again. That reset happens at exactly quiet_from + window_ms, not
    /// one millisecond later.
    /// </summary>
    public IReadOnlyList<Migration> Migrations { get; } =
    [
        new(1, "login and guest limits shared by instances", """
            CREATE TABLE limit_windows (
                key        TEXT PRIMARY KEY,
                started_at BIGINT NOT NULL,
                count      INTEGER NOT NULL,
                expires_at BIGINT NOT NULL
            );
            CREATE INDEX limit_windows_expiry ON limit_windows(expires_at);
            CREATE TABLE login_pairs (
                key          TEXT PRIMARY KEY,
                failures     INTEGER NOT NULL,
                locked_until BIGINT NOT NULL,
                quiet_from   BIGINT NOT NULL,
                expires_at   BIGINT NOT NULL
            );
            CREATE INDEX login_pairs_expiry ON login_pairs(expires_at);
            -- A pair's failures as they stand at "now": forgotten once a window passed quietly after its wait.
            CREATE FUNCTION login_failures_at(failures INTEGER, quiet_from BIGINT, now BIGINT, window_ms BIGINT)
                RETURNS INTEGER LANGUAGE sql IMMUTABLE
                AS $$ SELECT CASE WHEN failures > 0 AND now >= quiet_from + window_ms THEN 0 ELSE failures END $$;
            -- The wait after a pair's n-th failure: none within the free attempts, then doubling up to a cap.
            CREATE FUNCTION login_lock_ms(failures INTEGER, free INTEGER, base_ms BIGINT, cap_ms BIGINT)
                RETURNS BIGINT LANGUAGE sql IMMUTABLE
                AS $$ SELECT CASE WHEN failures < free THEN 0
                             ELSE LEAST((base_ms * power(2::float8, LEAST(failures - free, 30)))::BIGINT, cap_ms) END $$;
            """),
        new(2, "session leases for per-player caps across instances", """
            CREATE TABLE session_leases (
                id         TEXT PRIMARY KEY,
                -- Which is older is told by the order of opening, not by the instances' clocks.
                opened     BIGINT GENERATED ALWAYS AS IDENTITY,
                kind       TEXT NOT NULL,
                account_id BIGINT NOT NULL,
                instance   TEXT NOT NULL,
                opened_at  BIGINT NOT NULL,
                expires_at BIGINT NOT NULL
            );
            CREATE INDEX session_leases_player ON session_leases(account_id, kind);
            CREATE INDEX session_leases_expiry ON session_leases(expires_at);
            """),
    ];
}
