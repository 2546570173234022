using System.Threading.Channels;
using Microsoft.Extensions.Logging;

namespace Lobby.Sandbox.Game;

/// <summary>
/// Pays for played rounds and records them. Each spin's stake, wins, ledger row and spin record go
/// into the database together; spins that arrive while a commit is under way wait and share the
/// next transaction. A commit costs a disk flush, and sharing it is what lets hundreds of sockets
/// spin at once: spending money stays safe because every spin's guarded balance update runs in
/// order inside the transaction, seeing the ones before it.
/// </summary>
internal sealed class SpinBook : IAsyncDisposable
{
    public const string LedgerReason = "spin";

    private readonly ISpinWriter store;
    private readonly ILogger<SpinBook> logger;
    private readonly Channel<SpinToSettle> queue;
    private readonly Task writer;

    public SpinBook(ISpinWriter store, ILogger<SpinBook> logger)
    {
        this.store = store;
        this.logger = logger;
        queue = Channel.CreateUnbounded<SpinToSettle>(new UnboundedChannelOptions { SingleReader = store.Writers == 1 });
        writer = Task.WhenAll(Enumerable.Range(0, store.Writers).Select(_ => Task.Run(WriteLoopAsync)));
    }

    /// <summary>Completes once the spin is committed or refused. Never cancelled: once queued, a spin is settled.</summary>
    public Task<SettledSpin> SettleAsync(SpinToSettle spin)
    {
        if (!queue.Writer.TryWrite(spin))
        {
            spin.Done.TrySetException(new InvalidOperationException("The game server is shutting down."));
        }
        return spin.Done.Task;
    }

    public async ValueTask DisposeAsync()
    {
        queue.Writer.TryComplete();
        await writer;
    }

    private async Task WriteLoopAsync()
    {
        var batch = new List<SpinToSettle>();
        while (await queue.Reader.WaitToReadAsync())
        {
            while (batch.Count < store.MaxBatch && queue.Reader.TryRead(out var spin))
            {
                batch.Add(spin);
            }
            try
            {
                var results = await store.WriteAsync(batch);
                for (var i = 0; i < batch.Count; i++)
                {
                    batch[i].Done.TrySetResult(results[i]);
                }
            }
            catch (Exception e) when (batch.Count > 1)
            {
                // One bad spin must not fail its neighbours: settle each on its own.
                logger.LogWarning(e, "A batch of {Count} spins failed; settling them one by one", batch.Count);
                foreach (var spin in batch)
                {
                    await SettleAloneAsync(spin);
                }
            }
            catch (Exception e)
            {
                logger.LogError(e, "A spin of {PlayerId} could not be settled", Accounts.PlayerId.Format(batch[0].AccountId));
                batch[0].Done.TrySetException(e);
            }
            batch.Clear();
        }
    }

    private async Task SettleAloneAsync(SpinToSettle spin)
    {
        try
        {
            var results = await store.WriteAsync([spin]);
            spin.Done.TrySetResult(results[0]);
        }
        catch (Exception e)
        {
            logger.LogError(e, "A spin of {PlayerId} could not be settled", Accounts.PlayerId.Format(spin.AccountId));
            spin.Done.TrySetException(e);
        }
    }
}
