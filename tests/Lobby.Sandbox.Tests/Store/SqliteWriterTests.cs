/*
 * Exercises SqliteDatabase against real files: rollback of failed writes, write-ahead log restarts
 * under concurrent writers, and grouped reads racing with writes. Each test makes a temporary
 * folder and opens its database through OpenAsync, which turns on the log and creates the rows
 * table. Writes go through WriteAsync with a session callback. The first two tests dispose the
 * database before ReadIds looks at the file through a separate connection, so they judge what was
 * really stored.
 */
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
            // The type argument is spelled out because a callback that only throws gives the
            // compiler no result type to infer.
            await Assert.ThrowsAsync<InvalidOperationException>(() => database.WriteAsync<int>(session =>
            {
                Insert(session, 1, "kept only if committed");
                throw new InvalidOperationException("fails after its first statement");
            }));
            await Assert.ThrowsAsync<SqliteException>(() => database.WriteAsync(session =>
            {
                Insert(session, 2, "before a broken statement");
                // Both value pairs use id 1, so the primary key fails inside this one statement.
                // Row 2, inserted successfully just before, has to disappear with it, which shows
                // that the whole callback is the unit of rollback.
                return session.Prepared("INSERT INTO rows (id, body) VALUES (1, 'a'), (1, 'b')").ExecuteNonQuery();
            }));
            // Uses the same database object after two failures; an open transaction left behind by
            // either would show up here.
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
                    // Gives each writer its own id range: writer 2 at i = 5 writes 2 * 150 + 5 =
                    // 305. Together they cover 0 to 1199 with no gap or overlap, which the final
                    // comparison relies on.
                    var id = w * each + i;
                    // Body lengths run from 200 to 1399 characters, so commits differ in size.
                    await database.WriteAsync(session => Insert(session, id, new string('x', 200 + id % 3000)));
                }
            })));
        }

        // Looked at before ReadIds opens a new connection, which could itself touch the log. A
        // removed log file counts as empty.
        var log = new FileInfo(path + "-wal");
        Assert.Equal(0, log.Exists ? log.Length : 0);
        // ReadIds sorts by id, so a missing row breaks this sequence wherever it falls.
        Assert.Equal(Enumerable.Range(0, writers * each).Select(i => (long)i), ReadIds(path));
    }

    [Fact]
    public async Task Grouped_reads_raced_with_writes_always_see_what_was_committed_before_they_were_asked_for()
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, "writer.db");
        const int writers = 12, each = 200;
        using var database = await OpenAsync(path, TimeSpan.FromMilliseconds(100), 4096, 16384);
        // Sum is what runs the inserts, as Select alone is lazy. All twelve rows are seeded in one
        // write.
        await database.WriteAsync(session => Enumerable.Range(0, writers).Sum(w => Insert(session, w, "0")));

        // Each writer bumps its own row and reads it straight back while the others do the same: a read
        // that shared a transaction begun before the write committed would see the old value.
        var stale = 0;
        await Task.WhenAll(Enumerable.Range(0, writers).Select(w => Task.Run(async () =>
        {
            for (var i = 1; i <= each; i++)
            {
                var value = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
                await database.WriteAsync(session =>
                {
                    var update = session.Prepared("UPDATE rows SET body = $body WHERE id = $id", "$body", "$id");
                    // Parameters are filled by position, in the order their names were given to
                    // Prepared: $body, then $id.
                    update.Parameters[0].Value = value;
                    update.Parameters[1].Value = (long)w;
                    return update.ExecuteNonQuery();
                });
                // The id is passed as an argument because a static callback cannot capture w.
                var seen = await database.ReadGroupedAsync((long)w, static (session, id) =>
                {
                    var read = session.Prepared("SELECT body FROM rows WHERE id = $id", "$id");
                    read.Parameters[0].Value = id;
                    return (string)read.ExecuteScalar()!;
                });
                // Only this task writes row w and its write has been awaited, so any other value
                // is an outdated read. Mismatches are counted atomically across the twelve tasks
                // and asserted once at the end.
                if (seen != value) Interlocked.Increment(ref stale);
            }
        })));
        Assert.Equal(0, stale);

        // A read that throws fails alone; the lane reads on.
        await Assert.ThrowsAsync<SqliteException>(() => database.ReadGroupedAsync(0, static (session, _) => session.Prepared("SELECT * FROM no_such_table").ExecuteScalar()));
        // Row 3 must hold the last value its writer stored, which is each = 200.
        Assert.Equal("200", await database.ReadGroupedAsync(3L, static (session, id) =>
        {
            var read = session.Prepared("SELECT body FROM rows WHERE id = $id", "$id");
            read.Parameters[0].Value = id;
            return (string)read.ExecuteScalar()!;
        }));
    }

    private static async Task<SqliteDatabase> OpenAsync(string path, TimeSpan pause, long restartPages, long forceRestartPages)
    {
        var database = new SqliteDatabase(path, pause, restartPages, forceRestartPages);
        // The log is switched on before the first write, so creating the table already goes
        // through it.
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
        // With pooling on, disposing the connection could keep the file open and get in the way of
        // deleting the temporary folder.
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
