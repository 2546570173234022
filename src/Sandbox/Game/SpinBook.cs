using System.Threading.Channels;
using Lobby.Sandbox.Ledger;
using Lobby.Sandbox.Store;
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
    private const int MaxBatch = 256;

    private readonly SqliteDatabase database;
    private readonly ILogger<SpinBook> logger;
    private readonly Channel<SpinToSettle> queue = Channel.CreateUnbounded<SpinToSettle>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Task writer;

    public SpinBook(SqliteDatabase database, ILogger<SpinBook> logger)
    {
        this.database = database;
        this.logger = logger;
        writer = Task.Run(WriteLoopAsync);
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
        var batch = new List<SpinToSettle>(MaxBatch);
        while (await queue.Reader.WaitToReadAsync())
        {
            while (batch.Count < MaxBatch && queue.Reader.TryRead(out var spin))
            {
                batch.Add(spin);
            }
            try
            {
                var results = await database.WriteAsync(session => Write(session, batch));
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
            var results = await database.WriteAsync(session => Write(session, [spin]));
            spin.Done.TrySetResult(results[0]);
        }
        catch (Exception e)
        {
            logger.LogError(e, "A spin of {PlayerId} could not be settled", Accounts.PlayerId.Format(spin.AccountId));
            spin.Done.TrySetException(e);
        }
    }

    private const string InsertSpinSql = """
        INSERT INTO varnak_spins (account_id, ledger_id, edition, balance_type, bet, payout, free_payout, free_games,
                                  grid, symbol_matches, balance_before, balance_after, main_after, gold_after, created_at)
        VALUES ($account, $ledger, $edition, $type, $bet, $payout, $free_payout, $free_games,
                $grid, $matches, $before, $after, $main, $gold, $at)
        RETURNING id
        """;

    private const string InsertFreeGameSql = """
        INSERT INTO varnak_free_games (spin_id, game, grid, payout, rate, symbol_matches, multipliers)
        VALUES ($spin, $game, $grid, $payout, $rate, $matches, $multipliers)
        """;

    private static SettledSpin[] Write(WriteSession session, IReadOnlyList<SpinToSettle> spins)
    {
        var results = new SettledSpin[spins.Count];
        for (var i = 0; i < spins.Count; i++)
        {
            var spin = spins[i];
            var round = spin.Round;
            var stake = Money.ToMinor(round.Bet);
            var change = Money.ToMinor(round.TotalWin) - stake;
            var net = spin.Balance == BalanceKind.Gold ? new MinorAmounts(0, 0, change, 0) : new MinorAmounts(change, 0, 0, 0);
            // The stake alone must be covered: a win never pays for the spin that produced it.
            var lowest = spin.Balance == BalanceKind.Gold ? new MinorAmounts(0, 0, -stake, 0) : new MinorAmounts(-stake, 0, 0, 0);

            var write = SqliteLedgerStore.ApplyWithin(session, spin.AccountId, net, lowest, LedgerReason, null, spin.At);
            if (write.Outcome != LedgerOutcome.Applied || write.Balances is not { } after)
            {
                results[i] = new SettledSpin(write.Outcome, write.Balances is { } b ? Money.ToBalances(b) : null, 0);
                continue;
            }

            var paying = spin.Balance == BalanceKind.Gold ? after.Gold : after.Main;
            var insertSpin = session.Prepared(InsertSpinSql, "$account", "$ledger", "$edition", "$type", "$bet", "$payout", "$free_payout",
                "$free_games", "$grid", "$matches", "$before", "$after", "$main", "$gold", "$at");
            SqliteLedgerStore.Set(insertSpin, spin.AccountId, write.EntryId, round.Edition.ToString(), spin.Type.ToString(), stake,
                Money.ToMinor(round.Payout), Money.ToMinor(round.TotalFreePayout), round.FreeGames,
                spin.GridJson, spin.MatchesJson, paying - change, paying, after.Main, after.Gold, spin.At);
            var spinId = Convert.ToInt64(insertSpin.ExecuteScalar());

            for (var g = 0; g < spin.FreeGames.Length; g++)
            {
                var free = round.FreeGrids[g];
                var insertFree = session.Prepared(InsertFreeGameSql, "$spin", "$game", "$grid", "$payout", "$rate", "$matches", "$multipliers");
                SqliteLedgerStore.Set(insertFree, spinId, g + 1, spin.FreeGames[g].Grid, Money.ToMinor(free.payout),
                    free.rate, spin.FreeGames[g].Matches, spin.FreeGames[g].Multipliers);
                insertFree.ExecuteNonQuery();
            }
            results[i] = new SettledSpin(LedgerOutcome.Applied, Money.ToBalances(after), spinId);
        }
        return results;
    }
}
