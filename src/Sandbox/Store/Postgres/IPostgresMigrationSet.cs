namespace Lobby.Sandbox.Store.Postgres;

/// <summary>
/// The PostgreSQL form of one area's schema steps. Its area name and version numbers are those of
/// the area's SQLite set, so both databases are at the same version of the same design.
/// </summary>
internal interface IPostgresMigrationSet
{
    string Area { get; }

    IReadOnlyList<Migration> Migrations { get; }
}
