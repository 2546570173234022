using System.Collections.Concurrent;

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
/// </summary>
internal sealed class GroupedReads : IDisposable
{
    private readonly Lane[] lanes;

    public GroupedReads(Func<ReadSession> openSession)
    {
        lanes = new Lane[Math.Clamp(Environment.ProcessorCount / 4, 1, 4)];
        for (var i = 0; i < lanes.Length; i++)
        {
            lanes[i] = new Lane(openSession);
        }
    }

    /// <summary>
    /// Runs the read on an idle lane when there is one, on this thread; otherwise queues it on the
    /// caller's own lane, whose current reader takes it in its next round.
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
        lanes[start].Queue(request);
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

        /// <summary>Queues the request for the lane's reader, or reads it here should the reader have just left.</summary>
        public void Queue(Request request)
        {
            ObjectDisposedException.ThrowIf(Volatile.Read(ref disposed), this);
            pending.Enqueue(request);
            if (Interlocked.CompareExchange(ref running, 1, 0) == 0)
            {
                Run(RoundsInline);
            }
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
                    ThreadPool.UnsafeQueueUserWorkItem(static lane => lane.Run(RoundsInline), this, preferLocal: false);
                    return;
                }
                if (Volatile.Read(ref disposed))
                {
                    session?.Dispose();
                    session = null;
                }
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
