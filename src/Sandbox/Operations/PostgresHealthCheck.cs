/*
 * Runs one catalog query over a newly requested connection at each check and turns its answer, or
 * a driver failure or timeout, into healthy or unhealthy.
 */
using Lobby.Sandbox.Store.Postgres;
using Microsoft.Extensions.Diagnostics.HealthChecks;
using Npgsql;

namespace Lobby.Sandbox.Operations;

/// <summary>Ready when the shared PostgreSQL database answers and holds the schema.</summary>
internal sealed class PostgresHealthCheck(PostgresDatabase database) : IHealthCheck
{
    public async Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken ct = default)
    {
        try
        {
            await using var connection = await database.OpenAsync(ct);
            // to_regclass gives NULL for a table that does not exist instead of raising an error,
            // so a missing schema arrives as false and gets its own message below.
            await using var command = connection.Command("SELECT to_regclass('public.balances') IS NOT NULL");
            return await command.ExecuteScalarAsync(ct) is true ? HealthCheckResult.Healthy() : HealthCheckResult.Unhealthy("The database has no schema.");
        }
        catch (Exception e) when (e is NpgsqlException or TimeoutException)
        {
            return HealthCheckResult.Unhealthy("The database does not answer.", e);
        }
    }
}
