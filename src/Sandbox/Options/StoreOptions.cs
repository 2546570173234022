namespace Lobby.Sandbox.Options;

/// <summary>Where the sandbox keeps its state ("Sandbox:Store").</summary>
public sealed class StoreOptions
{
    public const string Sqlite = "sqlite";
    public const string Postgres = "postgres";

    /// <summary>"sqlite" (a file in the data folder, one instance) or "postgres" (a server several instances share).</summary>
    public string Provider { get; set; } = Sqlite;

    /// <summary>
    /// The PostgreSQL server, as an Npgsql connection string ("Host=...;Port=...;Database=...;Username=...").
    /// A password belongs in the environment (Sandbox__Store__ConnectionString) or a .pgpass file, not in appsettings.json.
    /// </summary>
    public string ConnectionString { get; set; } = "";

    /// <summary>
    /// SQLite read connections kept open for reuse, each with its statements compiled and its page cache (up to
    /// 2 MB) warm. More readers than this at once still run; the extra connections close when done.
    /// </summary>
    public int SqliteReadSessions { get; set; } = Store.SqliteDatabase.DefaultKeptReadSessions;

    public bool IsPostgres => string.Equals(Provider, Postgres, StringComparison.OrdinalIgnoreCase);
}
