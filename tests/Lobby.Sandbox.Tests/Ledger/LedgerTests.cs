/*
 * Exercises the ledger against a real sandbox database: moving money between balances, refusing
 * overdrafts and bad input, applying a reference once, staying correct under concurrent stakes and
 * detecting balances changed outside it. The tests share one host but each creates its own player
 * with 500 on the main balance. CheckAsync is the exception to that separation, since it covers
 * the accounts of the whole database, so a test that disturbs a balance must restore it.
 */
using Lobby.Sandbox.Accounts;
using Lobby.Sandbox.Ledger;
using Lobby.Sandbox.Store;
using Lobby.Sandbox.Tests.Support;
using Microsoft.Data.Sqlite;

namespace Lobby.Sandbox.Tests.Ledger;

public sealed class LedgerTests(SandboxHost host) : IClassFixture<SandboxHost>
{
    private ILedger Ledger => host.Service<ILedger>();

    /// <summary>
    /// Creates the player through the public API, then converts the id shown there into the numeric
    /// account id that the ledger works with.
    /// </summary>
    private async Task<long> NewPlayerAsync()
    {
        using var client = host.Client();
        await client.GenerateAsync();
        var id = (await client.GetAsync("api/v1/user/auth/me")).Data.GetProperty("id").GetString();
        Assert.True(PlayerId.TryParse(id, out var accountId));
        return accountId;
    }

    [Fact]
    public async Task Changes_move_money_between_balances_in_one_entry()
    {
        var player = await NewPlayerAsync();
        // Three changes form one call: 500 − 120.5 = 379.5 stays on main, the same 120.5 arrives
        // in the bank and gold gains 3.
        var result = await Ledger.ApplyAsync(player,
            [BalanceChange.Debit(BalanceKind.Main, 120.5m), BalanceChange.Credit(BalanceKind.Bank, 120.5m), BalanceChange.Credit(BalanceKind.Gold, 3m)],
            "transfer");

        Assert.Equal(LedgerOutcome.Applied, result.Outcome);
        Assert.Equal(new Balances(379.5m, 120.5m, 3m, 0m), result.Balances);
        Assert.Equal(new Balances(379.5m, 120.5m, 3m, 0m), await Ledger.GetBalancesAsync(player));
        var entries = await host.Service<ILedgerStore>().GetEntriesAsync(player, 10);
        // Newest entry first. The three changes left a single "transfer" entry, above the one that
        // recorded the opening 500.
        Assert.Equal(["transfer", "opening-balance"], entries.Select(e => e.Reason));
    }

    [Fact]
    public async Task A_stake_is_refused_when_only_the_win_would_cover_it()
    {
        var player = await NewPlayerAsync();
        // The net effect would be +400, yet the call is refused: a debit must be covered by the
        // balance as it stood before the credits of the same call.
        var refused = await Ledger.ApplyAsync(player,
            [BalanceChange.Debit(BalanceKind.Main, 600m), BalanceChange.Credit(BalanceKind.Main, 1000m)], "spin");
        Assert.Equal(LedgerOutcome.InsufficientFunds, refused.Outcome);
        // A refusal still reports the current balances, here the untouched 500.
        Assert.Equal(500m, refused.Balances!.Main);

        // A stake equal to the whole balance is allowed: 500 − 500 + 1000 = 1000.
        var covered = await Ledger.ApplyAsync(player,
            [BalanceChange.Debit(BalanceKind.Main, 500m), BalanceChange.Credit(BalanceKind.Main, 1000m)], "spin");
        Assert.Equal(LedgerOutcome.Applied, covered.Outcome);
        Assert.Equal(1000m, covered.Balances!.Main);
    }

    [Fact]
    public async Task A_repeated_reference_is_applied_once()
    {
        var player = await NewPlayerAsync();
        var first = await Ledger.ApplyAsync(player, [BalanceChange.Credit(BalanceKind.Main, 50m)], "deposit", "dep-1");
        // Same player, reason, amount and reference as before, as when a caller retries without
        // knowing whether the first call succeeded.
        var again = await Ledger.ApplyAsync(player, [BalanceChange.Credit(BalanceKind.Main, 50m)], "deposit", "dep-1");

        Assert.Equal(LedgerOutcome.Applied, first.Outcome);
        Assert.Equal(LedgerOutcome.DuplicateReference, again.Outcome);
        // The repeat returns the id of the first entry, so a retrying caller can still find it,
        // and 50 is added only once.
        Assert.Equal(first.EntryId, again.EntryId);
        Assert.Equal(550m, (await Ledger.GetBalancesAsync(player))!.Main);
    }

    [Fact]
    public async Task Unknown_account_and_bad_changes_are_refused()
    {
        // An unknown account is an ordinary outcome, whereas malformed input below throws
        // ArgumentException.
        Assert.Equal(LedgerOutcome.UnknownAccount, (await Ledger.ApplyAsync(999_999, [BalanceChange.Credit(BalanceKind.Main, 1m)], "bonus")).Outcome);
        var player = await NewPlayerAsync();
        // The three bad inputs are an empty list of changes, an amount finer than a hundredth and
        // a blank reason.
        await Assert.ThrowsAsync<ArgumentException>(() => Ledger.ApplyAsync(player, [], "bonus"));
        await Assert.ThrowsAsync<ArgumentException>(() => Ledger.ApplyAsync(player, [BalanceChange.Credit(BalanceKind.Main, 0.001m)], "bonus"));
        await Assert.ThrowsAsync<ArgumentException>(() => Ledger.ApplyAsync(player, [BalanceChange.Credit(BalanceKind.Main, 1m)], " "));
    }

    [Fact]
    public async Task Concurrent_spins_of_one_player_never_overdraw()
    {
        // 500 on the main balance, 200 concurrent stakes of 10 with no win: exactly 50 can be paid.
        var player = await NewPlayerAsync();
        // Each stake has its own reference, so none is turned away as a duplicate. The credit of 0
        // mirrors a losing spin and must be accepted.
        var spins = await Task.WhenAll(Enumerable.Range(0, 200).Select(i => Task.Run(() =>
            Ledger.ApplyAsync(player, [BalanceChange.Debit(BalanceKind.Main, 10m), BalanceChange.Credit(BalanceKind.Main, 0m)], "spin", "spin-" + i))));

        Assert.Equal(50, spins.Count(s => s.Applied));
        Assert.Equal(150, spins.Count(s => s.Outcome == LedgerOutcome.InsufficientFunds));
        // An exact zero shows that no two stakes were paid from the same money.
        Assert.Equal(0m, (await Ledger.GetBalancesAsync(player))!.Main);
        Assert.True((await Ledger.CheckAsync()).Consistent);
    }

    [Fact]
    public async Task The_check_reports_a_balance_changed_behind_the_ledgers_back()
    {
        var player = await NewPlayerAsync();
        await using (var connection = new SqliteConnection(host.Service<SqliteDatabase>().ConnectionString))
        {
            await connection.OpenAsync();
            // Written straight to the table, so no ledger entry explains it. Amounts are stored in
            // hundredths: 700 is the 7 expected below.
            await using var tamper = connection.Command("UPDATE balances SET gold = gold + 700 WHERE account_id = $id").With("$id", player);
            await tamper.ExecuteNonQueryAsync();
        }

        var report = await Ledger.CheckAsync();
        // Single also requires that the players of the other tests are consistent at this moment.
        var mismatch = Assert.Single(report.Mismatches);
        Assert.Equal(PlayerId.Format(player), mismatch.PlayerId);
        Assert.Equal(7m, mismatch.Balances.Gold);
        // LedgerSum is added up from the entries and stays at 0, while Balances shows the stored
        // figure.
        Assert.Equal(0m, mismatch.LedgerSum.Gold);

        // Put it back so other tests of this class see a consistent ledger.
        await using (var connection = new SqliteConnection(host.Service<SqliteDatabase>().ConnectionString))
        {
            await connection.OpenAsync();
            await using var undo = connection.Command("UPDATE balances SET gold = gold - 700 WHERE account_id = $id").With("$id", player);
            await undo.ExecuteNonQueryAsync();
        }
        Assert.True((await Ledger.CheckAsync()).Consistent);
    }
}
