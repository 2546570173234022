using Microsoft.Data.Sqlite;

namespace Lobby.Sandbox.Store;

/// <summary>
/// Copies the write-ahead log back into the database file on its own connection, beside the
/// writer. Left to SQLite, the commit that grows the log past a thousand pages does this work
/// itself and takes tens of milliseconds, which every spin waiting behind it feels.
/// A passive checkpoint never blocks the writer, but SQLite starts the log over only when a write
/// begins with every frame already copied, and under steady writes that moment never comes: the
/// log would grow without end. So once the log is long, the checkpointer takes the write gate
/// right after a passive round; if nothing was committed since that round began, everything is
/// copied and flushed already, and the next write starts the log over at no cost. Only a log far
/// too long (writes without a pause) is caught up under the gate, which costs the writer two flushes.
/// </summary>
internal sealed class WalCheckpointer : IDisposable
{
    private readonly string connectionString;
    private readonly SemaphoreSlim writeGate;
    private readonly TimeSpan pause;
    private readonly long restartFrames;
    private readonly long forceFrames;
    private readonly SemaphoreSlim wake = new(0, 1);
    private readonly CancellationTokenSource stop = new();
    private readonly Task loop;
    private int pending;
    private long commits;

    /// <param name="writeGate">The gate every write transaction passes; held only for the short round that lets the log start over.</param>
    /// <param name="pause">The least time between rounds; commits meanwhile are caught by the next one.</param>
    /// <param name="restartFrames">The log length (in pages) past which the log is made to start over when a pause in the writes allows.</param>
    /// <param name="forceFrames">The log length past which it is made to start over even if the writer must wait.</param>
    public WalCheckpointer(string connectionString, SemaphoreSlim writeGate, TimeSpan pause, long restartFrames, long forceFrames)
    {
        this.connectionString = connectionString;
        this.writeGate = writeGate;
        this.pause = pause;
        this.restartFrames = restartFrames;
        this.forceFrames = forceFrames;
        loop = Task.Run(RunAsync);
    }

    /// <summary>Called after each commit, inside the write gate; never waits.</summary>
    public void Committed()
    {
        Interlocked.Increment(ref commits);
        if (Interlocked.Exchange(ref pending, 1) == 0)
        {
            wake.Release();
        }
    }

    /// <summary>Stops the background work; what is in the log stays valid and is read or checkpointed by the next connection.</summary>
    public void Dispose()
    {
        stop.Cancel();
        try
        {
            loop.Wait(TimeSpan.FromSeconds(10));
        }
        catch (AggregateException)
        {
        }
        // The wake signal is left undisposed: a commit finishing during shutdown may still set it.
        stop.Dispose();
    }

    private async Task RunAsync()
    {
        using var connection = new SqliteConnection(connectionString);
        try
        {
            while (!stop.IsCancellationRequested)
            {
                await wake.WaitAsync(stop.Token);
                Volatile.Write(ref pending, 0);
                try
                {
                    if (connection.State != System.Data.ConnectionState.Open)
                    {
                        connection.Open();
                    }
                    var before = Volatile.Read(ref commits);
                    var frames = Checkpoint(connection, "PASSIVE");
                    // A commit since the round began means the gate would be taken for nothing (short of a forced
                    // restart), and each time it is, the writer's next batch waits for it.
                    bool Restarts() => frames >= forceFrames || (frames >= restartFrames && Volatile.Read(ref commits) == before);
                    if (Restarts())
                    {
                        await writeGate.WaitAsync(stop.Token);
                        try
                        {
                            if (Restarts())
                            {
                                Checkpoint(connection, "RESTART");
                            }
                        }
                        finally
                        {
                            writeGate.Release();
                        }
                    }
                }
                catch (SqliteException)
                {
                    // A file error: the log keeps every commit, and the next commit brings another round.
                    connection.Close();
                }
                await Task.Delay(pause, stop.Token);
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    /// <summary>One checkpoint round; returns the length of the log (in pages) it found.</summary>
    private static long Checkpoint(SqliteConnection connection, string mode)
    {
        using var command = connection.Command($"PRAGMA wal_checkpoint({mode});");
        using var reader = command.ExecuteReader();
        // busy, pages in the log, pages copied; a log that is not in WAL mode reports -1.
        var frames = reader.Read() ? reader.GetInt64(1) : 0;
        return frames;
    }
}
