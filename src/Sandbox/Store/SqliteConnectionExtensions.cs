using Microsoft.Data.Sqlite;

namespace Lobby.Sandbox.Store;

internal static class SqliteConnectionExtensions
{
    /// <summary>A command on this connection; values always go in as parameters, never into <paramref name="sql"/>.</summary>
    public static SqliteCommand Command(this SqliteConnection connection, string sql, SqliteTransaction? transaction = null)
    {
        var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        return command;
    }

    public static SqliteCommand With(this SqliteCommand command, string name, object? value)
    {
        command.Parameters.AddWithValue(name, value ?? DBNull.Value);
        return command;
    }
}
