namespace Lobby.Sandbox.Store;

/// <summary>Brings the configured database to the newest schema of every area before the server takes requests.</summary>
internal interface IStoreMigrator
{
    Task MigrateAsync(CancellationToken ct = default);
}
