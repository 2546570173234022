/*
 * Creates the schema_migrations table if it is missing, then runs each registered migration whose
 * area and version have no row there yet. MigrateAsync drives the run and hands the migrations one
 * at a time to ApplyAsync, which checks, applies and records each in a single write transaction. A
 * failure therefore stops the run with the earlier migrations committed, and the next run skips
 * those and resumes at the one that failed.
 */
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;

namespace Lobby.Sandbox.Store;

/// <summary>Brings the database up to the newest version of every registered area's schema.</summary>
internal sealed class SchemaMigrator(SqliteDatabase database, IEnumerable<IMigrationSet> sets, ILogger<SchemaMigrator> logger) : IStoreMigrator
{
    public async Task MigrateAsync(CancellationToken ct = default)
    {
        // Has to come before the first WriteAsync: SQLite cannot switch to write-ahead logging
        // inside a transaction, and WriteAsync opens one.
        database.EnableWriteAheadLog();
        await database.WriteAsync(async (connection, transaction) =>
        {
            await using var command = connection.CreateCommand();
            command.Transaction = transaction;
            command.CommandText = """
                CREATE TABLE IF NOT EXISTS schema_migrations (
                    area       TEXT NOT NULL,
                    version    INTEGER NOT NULL,
                    name       TEXT NOT NULL,
                    applied_at INTEGER NOT NULL,
                    PRIMARY KEY (area, version)
                );
                """;
            await command.ExecuteNonQueryAsync(ct);
            return 0;
        }, ct);

        foreach (var set in sets)
        {
            var ordered = set.Migrations.OrderBy(m => m.Version).ToList();
            // With versions 1, 2, 2 the distinct count is 2 against 3 and this throws. Otherwise
            // ApplyAsync would find version 2 recorded by the first of the pair and silently skip
            // the second.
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

    private Task ApplyAsync(string area, Migration migration, CancellationToken ct) =>
        database.WriteAsync(async (connection, transaction) =>
        {
            await using var check = connection.CreateCommand();
            check.Transaction = transaction;
            check.CommandText = "SELECT COUNT(*) FROM schema_migrations WHERE area = $area AND version = $version";
            check.Parameters.AddWithValue("$area", area);
            check.Parameters.AddWithValue("$version", migration.Version);
            // Checked inside the same transaction that applies and records, so nothing else can
            // apply this version between the check and the insert.
            if (Convert.ToInt64(await check.ExecuteScalarAsync(ct)) > 0)
            {
                return false;
            }

            await using var apply = connection.CreateCommand();
            apply.Transaction = transaction;
            apply.CommandText = migration.Sql;
            // Runs inside the open transaction, so the migration's SQL cannot contain a BEGIN of
            // its own.
            await apply.ExecuteNonQueryAsync(ct);

            await using var record = connection.CreateCommand();
            record.Transaction = transaction;
            record.CommandText = "INSERT INTO schema_migrations (area, version, name, applied_at) VALUES ($area, $version, $name, $at)";
            record.Parameters.AddWithValue("$area", area);
            record.Parameters.AddWithValue("$version", migration.Version);
            record.Parameters.AddWithValue("$name", migration.Name);
            record.Parameters.AddWithValue("$at", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
            await record.ExecuteNonQueryAsync(ct);
            logger.LogInformation("Applied schema {Area} {Version}: {Name}", area, migration.Version, migration.Name);
            return true;
        }, ct);
}
