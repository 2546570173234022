using System.Collections.Concurrent;
using System.Diagnostics;

namespace Lobby.Sandbox.Store;

/// <summary>
/// Point reads that arrive together share one read transaction. Beginning and ending a transaction
/// costs SQLite several times the read itself (its shared-memory and file locks, under mutexes that
/// every connection to the file takes), and with readers on every core they queue on those mutexes;
/// a read inside an open transaction costs well under a microsecond and takes none of them.
/// A few lanes, each with its own connection, read side by side: a caller that finds a lane idle reads
/// there at once on its own thread, with whatever waits there; only when every lane is busy does it
/// queue and wait for the next round of its lane. Every read sees at least what was committed before
/// it was asked for: a transaction begins only after the reads it serves were taken from the queue.
/// A lane whose round has run for long (its thread was descheduled, which a loaded machine does for
/// milliseconds) takes no more waiting reads: they run on a connection of their own instead.
/// </summary>
internal sealed class GroupedReads : IDisposable
{
    /// <summary>A round older than a quarter of a millisecond is taken for stalled: a full round of reads takes about a tenth of one.</summary>
    private static readonly long StalledAfter = Stopwatch.Frequency / 4000;

    private readonly Lane[] lanes;
    private readonly Action<Action<ReadSession>> readAlone;

    /// <param name="openSession">Opens a lane's connection.</param>
    /// <param name="readAlone">Runs a read on a connection of its own, in a transaction of its own, when no lane can take it.</param>
    public GroupedReads(Func<ReadSession> openSession, Action<Action<ReadSession>> readAlone)
    {
        this.readAlone = readAlone;
        lanes = new Lane[Math.Clamp(Environment.ProcessorCount / 4, 1, 4)];
        for (var i = 0; i < lanes.Length; i++)
        {
            lanes[i] = new Lane(openSession);
        }
    }

    /// <summary>
    /// Runs the read on an idle lane when there is one, on this thread; otherwise queues it on a lane
    /// whose reader is at work, to be taken in its next round; when every reader seems stalled, reads alone.
    /// </summary>
    public Task<T> ReadAsync<TState, T>(TState state, Func<ReadSession, TState, T> read)
    {
        var request = new Lane.Request<TState, T>(state, read);
        var start = (int)((uint)Environment.CurrentManagedThreadId % (uint)lanes.Length);
        for (var i = 0; i < lanes.Length; i++)
        {
            var lane = lanes[(start + i) % lanes.Length];
            if (lane.TryRun(request))
            {
                return request.Task;
            }
        }
        var now = Stopwatch.GetTimestamp();
        for (var i = 0; i < lanes.Length; i++)
        {
            if (lanes[(start + i) % lanes.Length].TryQueue(request, now - StalledAfter))
            {
                return request.Task;
            }
        }
        readAlone(request.Run);
        return request.Task;
    }

    public void Dispose()
    {
        foreach (var lane in lanes)
        {
            lane.Dispose();
        }
    }

    private sealed class Lane(Func<ReadSession> openSession) : IDisposable
    {
        /// <summary>Reads served by one transaction at most, so none holds its snapshot long.</summary>
        private const int MostPerTransaction = 64;

        /// <summary>Rounds one caller runs before handing the rest to the thread pool, so its own answer is not held up.</summary>
        private const int RoundsInline = 4;

        private readonly ConcurrentQueue<Request> pending = new();
        private readonly Request[] round = new Request[MostPerTransaction];
        private ReadSession? session;
        private int running;
        private long roundStarted;
        private bool disposed;

        /// <summary>Runs <paramref name="request"/> (and whatever waits here) when nobody reads on this lane; false, and nothing queued, when somebody does.</summary>
        public bool TryRun(Request request)
        {
            ObjectDisposedException.ThrowIf(Volatile.Read(ref disposed), this);
            if (Interlocked.CompareExchange(ref running, 1, 0) != 0)
            {
                return false;
            }
            pending.Enqueue(request);
            Run(RoundsInline);
            return true;
        }

        /// <summary>
        /// Queues the request for the lane's reader unless its round began before <paramref name="freshSince"/>;
        /// reads it here should the reader have just left.
        /// </summary>
        public bool TryQueue(Request request, long freshSince)
        {
            ObjectDisposedException.ThrowIf(Volatile.Read(ref disposed), this);
            if (Volatile.Read(ref roundStarted) < freshSince)
            {
                return false;
            }
            pending.Enqueue(request);
            if (Interlocked.CompareExchange(ref running, 1, 0) == 0)
            {
                Run(RoundsInline);
            }
            return true;
        }

        // Only the caller that set running to 1 gets here, so the session and the round buffer are its own.
        private void Run(int rounds)
        {
            while (true)
            {
                for (var i = 0; i < rounds && !pending.IsEmpty; i++)
                {
                    RunRound();
                }
                if (!pending.IsEmpty)
                {
                    // Waiting on the pool for a thread is no round at work: no more reads queue here meanwhile.
                    Volatile.Write(ref roundStarted, 0);
                    ThreadPool.UnsafeQueueUserWorkItem(static lane => lane.Run(RoundsInline), this, preferLocal: false);
                    return;
                }
                if (Volatile.Read(ref disposed))
                {
                    session?.Dispose();
                    session = null;
                }
                Volatile.Write(ref roundStarted, 0);
                Volatile.Write(ref running, 0);
                // A read queued after the last look but before running was cleared would otherwise wait for the next caller.
                if (pending.IsEmpty || Interlocked.CompareExchange(ref running, 1, 0) != 0)
                {
                    return;
                }
            }
        }

        private void RunRound()
        {
            Volatile.Write(ref roundStarted, Stopwatch.GetTimestamp());
            var count = 0;
            while (count < round.Length && pending.TryDequeue(out var request))
            {
                round[count++] = request;
            }
            var served = 0;
            try
            {
                var current = session ??= openSession();
                current.Prepared("BEGIN DEFERRED").ExecuteNonQuery();
                try
                {
                    for (; served < count; served++)
                    {
                        round[served].Run(current);
                    }
                }
                finally
                {
                    current.Prepared("COMMIT").ExecuteNonQuery();
                }
            }
            catch (Exception e)
            {
                // The transaction itself failed: the reads not yet answered share the failure, and the
                // connection, whose state is now unknown, is not used again.
                for (; served < count; served++)
                {
                    round[served].Fail(e);
                }
                session?.Dispose();
                session = null;
            }
            Array.Clear(round, 0, count);
        }

        public void Dispose()
        {
            Volatile.Write(ref disposed, true);
            while (pending.TryDequeue(out var request))
            {
                request.Fail(new ObjectDisposedException(nameof(GroupedReads)));
            }
            // A round still running keeps its session until it ends; the database closes the file after that.
            if (Interlocked.CompareExchange(ref running, 1, 0) == 0)
            {
                session?.Dispose();
                session = null;
            }
        }

        internal abstract class Request
        {
            public abstract void Run(ReadSession session);

            public abstract void Fail(Exception e);
        }

        internal sealed class Request<TState, T>(TState state, Func<ReadSession, TState, T> read) : Request
        {
            // Answers continue on the thread pool: run here, they would hold the transaction open and the readers waiting.
            private readonly TaskCompletionSource<T> answer = new(TaskCreationOptions.RunContinuationsAsynchronously);

            public Task<T> Task => answer.Task;

            public override void Run(ReadSession session)
            {
                try
                {
                    answer.TrySetResult(read(session, state));
                }
                catch (Exception e)
                {
                    answer.TrySetException(e);
                }
            }

            public override void Fail(Exception e) => answer.TrySetException(e);
        }
    }
}
