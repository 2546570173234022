using Lobby.Sandbox.Store;
using Lobby.Sandbox.Tests.Support;
using Microsoft.Data.Sqlite;

namespace Lobby.Sandbox.Tests.Store;

public sealed class SqliteWriterTests
{
    [Fact]
    public async Task A_write_that_fails_part_way_leaves_nothing_and_the_shared_connection_writes_on()
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, "writer.db");
        using (var database = await OpenAsync(path, TimeSpan.FromMilliseconds(100), 4096, 16384))
        {
            await Assert.ThrowsAsync<InvalidOperationException>(() => database.WriteAsync<int>(session =>
            {
                Insert(session, 1, "kept only if committed");
                throw new InvalidOperationException("fails after its first statement");
            }));
            await Assert.ThrowsAsync<SqliteException>(() => database.WriteAsync(session =>
            {
                Insert(session, 2, "before a broken statement");
                return session.Prepared("INSERT INTO rows (id, body) VALUES (1, 'a'), (1, 'b')").ExecuteNonQuery();
            }));
            await database.WriteAsync(session => Insert(session, 3, "committed"));
        }

        Assert.Equal([3L], ReadIds(path));
    }

    [Fact]
    public async Task Writes_survive_the_log_starting_over_beside_them_and_a_clean_close_empties_the_log()
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, "writer.db");
        const int writers = 8, each = 150;
        // Every round after a commit makes the log start over, under the write gate if need be.
        using (var database = await OpenAsync(path, TimeSpan.Zero, restartPages: 1, forceRestartPages: 1))
        {
            await Task.WhenAll(Enumerable.Range(0, writers).Select(w => Task.Run(async () =>
            {
                for (var i = 0; i < each; i++)
                {
                    var id = w * each + i;
                    await database.WriteAsync(session => Insert(session, id, new string('x', 200 + id % 3000)));
                }
            })));
        }

        var log = new FileInfo(path + "-wal");
        Assert.Equal(0, log.Exists ? log.Length : 0);
        Assert.Equal(Enumerable.Range(0, writers * each).Select(i => (long)i), ReadIds(path));
    }

    private static async Task<SqliteDatabase> OpenAsync(string path, TimeSpan pause, long restartPages, long forceRestartPages)
    {
        var database = new SqliteDatabase(path, pause, restartPages, forceRestartPages);
        database.EnableWriteAheadLog();
        await database.WriteAsync(session => session.Prepared("CREATE TABLE rows (id INTEGER PRIMARY KEY, body TEXT NOT NULL)").ExecuteNonQuery());
        return database;
    }

    private static int Insert(WriteSession session, long id, string body)
    {
        var command = session.Prepared("INSERT INTO rows (id, body) VALUES ($id, $body)", "$id", "$body");
        command.Parameters[0].Value = id;
        command.Parameters[1].Value = body;
        return command.ExecuteNonQuery();
    }

    private static List<long> ReadIds(string path)
    {
        var ids = new List<long>();
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.Command("SELECT id FROM rows ORDER BY id");
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            ids.Add(reader.GetInt64(0));
        }
        return ids;
    }
}
