/*
 * Creates the table that records applied schema steps, then goes through each registered area and
 * applies its missing steps in version order. Each step has its own transaction, which takes the
 * lock, checks the record, runs the SQL and records it. A failing step stops the run with an
 * exception while earlier steps stay committed, so the next start resumes at the one that failed.
 */
using Microsoft.Extensions.Logging;

namespace Lobby.Sandbox.Store.Postgres;

/// <summary>
/// Brings the shared database up to the newest version of every area's schema. Several instances
/// may start at once: each migration runs under one transaction-scoped advisory lock, so exactly one
/// of them applies a step and the others see it recorded.
/// </summary>
internal sealed class PostgresSchemaMigrator(PostgresDatabase database, IEnumerable<IPostgresMigrationSet> sets, ILogger<PostgresSchemaMigrator> logger) : IStoreMigrator
{
    // Any fixed number that no other part of the sandbox locks on.
    private const long MigrationLock = 0x4C6F6262_79_4D69;

    public async Task MigrateAsync(CancellationToken ct = default)
    {
        await database.WriteAsync(async (connection, transaction) =>
        {
            // IF NOT EXISTS alone is not enough when instances start together, as two concurrent
            // creations of one table can still collide in the catalog.
            await LockAsync(connection, transaction, ct);
            await using var command = connection.Command("""
                CREATE TABLE IF NOT EXISTS schema_migrations (
                    area       TEXT NOT NULL,
                    version    INTEGER NOT NULL,
                    name       TEXT NOT NULL,
                    applied_at BIGINT NOT NULL,
                    PRIMARY KEY (area, version)
                )
                """, transaction);
            await command.ExecuteNonQueryAsync(ct);
            return 0;
        }, ct);

        foreach (var set in sets)
        {
            var ordered = set.Migrations.OrderBy(m => m.Version).ToList();
            // Checked before the area's first step runs. Versions 1, 2, 2 have two distinct values
            // among three and throw; otherwise the second 2 would look already applied and be
            // skipped silently.
            if (ordered.Select(m => m.Version).Distinct().Count() != ordered.Count)
            {
                throw new InvalidOperationException($"Schema area {set.Area} has two migrations with the same version.");
            }
            foreach (var migration in ordered)
            {
                await ApplyAsync(set.Area, migration, ct);
            }
        }
    }

    /// <summary>
    /// The lock is freed when the transaction commits or rolls back, so there is no unlock call. It
    /// waits while another instance holds it.
    /// </summary>
    private static async Task LockAsync(Npgsql.NpgsqlConnection connection, Npgsql.NpgsqlTransaction transaction, CancellationToken ct)
    {
        await using var command = connection.Command("SELECT pg_advisory_xact_lock($1)", transaction).With(MigrationLock);
        await command.ExecuteNonQueryAsync(ct);
    }

    private Task ApplyAsync(string area, Migration migration, CancellationToken ct) =>
        database.WriteAsync(async (connection, transaction) =>
        {
            // Must come before the check: the SELECT then sees a step that the previous holder of
            // the lock has just committed.
            await LockAsync(connection, transaction, ct);
            await using (var check = connection.Command(
                "SELECT COUNT(*) FROM schema_migrations WHERE area = $1 AND version = $2", transaction).With(area).With(migration.Version))
            {
                if (Convert.ToInt64(await check.ExecuteScalarAsync(ct)) > 0)
                {
                    return false;
                }
            }
            // Shares a transaction with the record below, so a step is never recorded without its
            // changes or the reverse. SQL that PostgreSQL refuses inside a transaction, such as
            // CREATE INDEX CONCURRENTLY, cannot be used in a migration.
            await using (var apply = connection.Command(migration.Sql, transaction))
            {
                await apply.ExecuteNonQueryAsync(ct);
            }
            await using (var record = connection.Command(
                "INSERT INTO schema_migrations (area, version, name, applied_at) VALUES ($1, $2, $3, $4)", transaction)
                .With(area).With(migration.Version).With(migration.Name).With(DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()))
            {
                await record.ExecuteNonQueryAsync(ct);
            }
            logger.LogInformation("Applied schema {Area} {Version}: {Name}", area, migration.Version, migration.Name);
            return true;
        }, ct);
}
