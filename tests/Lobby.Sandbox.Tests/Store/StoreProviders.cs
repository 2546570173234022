using Lobby.Sandbox.Store;
using Lobby.Sandbox.Store.Postgres;
using Lobby.Sandbox.Tests.Support;
using Microsoft.Extensions.Logging.Abstractions;

namespace Lobby.Sandbox.Tests.Store;

using Profile = Lobby.Sandbox.Profile;

/// <summary>
/// The stores of one provider on a fresh, migrated database, and a second "instance" on the same
/// database: its own connections (for PostgreSQL its own pool), as a second sandbox process would have.
/// </summary>
public abstract class StoreProvider : IAsyncLifetime
{
    internal IAccountStore Accounts { get; set; } = null!;

    internal ILedgerStore Ledger { get; set; } = null!;

    internal ILedgerStore OtherLedger { get; set; } = null!;

    internal Profile.IProfileStore Profiles { get; set; } = null!;

    /// <summary>False where the provider cannot run on this machine; its tests then have nothing to check.</summary>
    public bool Ready { get; protected set; }

    public abstract Task InitializeAsync();

    public abstract Task DisposeAsync();
}

public sealed class SqliteProvider : StoreProvider
{
    private readonly TempFolder folder = new();
    private SqliteDatabase? database;

    public override async Task InitializeAsync()
    {
        database = new SqliteDatabase(Path.Combine(folder.Path, "sandbox.db"));
        await new SchemaMigrator(database, [new CoreMigrations(), new GameMigrations(), new Profile.ProfileMigrations()], NullLogger<SchemaMigrator>.Instance).MigrateAsync();
        Accounts = new SqliteAccountStore(database);
        Ledger = new SqliteLedgerStore(database);
        Profiles = new Profile.SqliteProfileStore(database);
        // One SQLite file has one writer, whichever way it is reached.
        OtherLedger = Ledger;
        Ready = true;
    }

    public override Task DisposeAsync()
    {
        database?.Dispose();
        folder.Dispose();
        return Task.CompletedTask;
    }
}

public sealed class PostgresProvider : StoreProvider
{
    private readonly List<PostgresDatabase> databases = [];

    public override async Task InitializeAsync()
    {
        if (await PostgresCluster.CreateDatabaseAsync() is not { } connectionString)
        {
            return;
        }
        var first = Open(connectionString);
        var second = Open(connectionString);
        // Two instances starting together on an empty database: one applies each step, the other waits and skips it.
        await Task.WhenAll(Migrate(first), Migrate(second));
        Accounts = new PostgresAccountStore(first);
        Ledger = new PostgresLedgerStore(first);
        Profiles = new Profile.PostgresProfileStore(first);
        OtherLedger = new PostgresLedgerStore(second);
        Ready = true;
    }

    public override async Task DisposeAsync()
    {
        foreach (var database in databases)
        {
            await database.DisposeAsync();
        }
    }

    private PostgresDatabase Open(string connectionString)
    {
        var database = new PostgresDatabase(connectionString);
        databases.Add(database);
        return database;
    }

    private static Task Migrate(PostgresDatabase database) =>
        new PostgresSchemaMigrator(database, [new PostgresCoreMigrations(), new PostgresGameMigrations(), new Profile.PostgresProfileMigrations()], NullLogger<PostgresSchemaMigrator>.Instance).MigrateAsync();
}
