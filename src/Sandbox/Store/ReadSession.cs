using Microsoft.Data.Sqlite;

namespace Lobby.Sandbox.Store;

/// <summary>
/// An open connection with its statements compiled once. The hot reads (token owner, user record)
/// run on every authenticated call; parsing their SQL again each time cost more than running it.
/// </summary>
internal sealed class ReadSession : IDisposable
{
    private readonly SqliteConnection connection;
    private readonly Dictionary<string, SqliteCommand> commands = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SqliteStatement> rawStatements = new(StringComparer.Ordinal);

    public ReadSession(string connectionString)
    {
        connection = new SqliteConnection(connectionString);
        connection.Open();
    }

    /// <summary>The compiled command for <paramref name="sql"/>; its parameters are created once from <paramref name="parameterNames"/>.</summary>
    public SqliteCommand Prepared(string sql, params string[] parameterNames)
    {
        if (!commands.TryGetValue(sql, out var command))
        {
            command = connection.Command(sql);
            foreach (var name in parameterNames)
            {
                command.Parameters.Add(new SqliteParameter { ParameterName = name });
            }
            command.Prepare();
            commands[sql] = command;
        }
        return command;
    }

    /// <summary>The statement for <paramref name="sql"/> compiled once for SQLite's own interface (see <see cref="SqliteStatement"/>).</summary>
    public SqliteStatement Raw(string sql)
    {
        if (!rawStatements.TryGetValue(sql, out var statement))
        {
            statement = new SqliteStatement(connection, sql);
            rawStatements[sql] = statement;
        }
        return statement;
    }

    public void Dispose()
    {
        foreach (var command in commands.Values)
        {
            command.Dispose();
        }
        foreach (var statement in rawStatements.Values)
        {
            statement.Dispose();
        }
        connection.Dispose();
    }
}
