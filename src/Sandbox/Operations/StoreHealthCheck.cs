using Lobby.Sandbox.Store;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Diagnostics.HealthChecks;

namespace Lobby.Sandbox.Operations;

/// <summary>
/// Ready when the database file is where it was opened and answers a query. The sandbox's pooled connections
/// keep working on a deleted file, writing where nothing will find it after a restart, so the path is checked
/// with a fresh connection that may not create the file.
/// </summary>
internal sealed class StoreHealthCheck(SqliteDatabase database) : IHealthCheck
{
    public async Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken ct = default)
    {
        if (!File.Exists(database.Path))
            return HealthCheckResult.Unhealthy("The database file is missing.");
        var probe = new SqliteConnectionStringBuilder(database.ConnectionString)
        {
            Mode = SqliteOpenMode.ReadWrite,
            Pooling = false,
        };
        try
        {
            await using var connection = new SqliteConnection(probe.ToString());
            await connection.OpenAsync(ct);
            await using var command = connection.CreateCommand();
            command.CommandText = "SELECT count(*) FROM sqlite_master";
            var tables = Convert.ToInt64(await command.ExecuteScalarAsync(ct));
            return tables > 0 ? HealthCheckResult.Healthy() : HealthCheckResult.Unhealthy("The database has no schema.");
        }
        catch (SqliteException e)
        {
            return HealthCheckResult.Unhealthy("The database does not answer.", e);
        }
    }
}
