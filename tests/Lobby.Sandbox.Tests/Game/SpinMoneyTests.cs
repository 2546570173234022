/*
 * Checks how spins move money, on reels where every paid spin loses, so the stake is the whole
 * change. The tests cover a stake that the chosen balance cannot cover, the single ledger row of a
 * paid spin, and two sockets competing for one balance. Players begin with 500 on the main balance
 * and no gold, and each test makes its own.
 */
using Lobby.Sandbox.Game;
using Lobby.Sandbox.Game.Recall;
using Lobby.Sandbox.Ledger;
using Lobby.Sandbox.Store;

namespace Lobby.Sandbox.Tests.Game;

public sealed class SpinMoneyTests(LosingReelsHost host) : IClassFixture<LosingReelsHost>
{
    private ILedger Ledger => host.Service<ILedger>();

    [Fact]
    public async Task A_spin_that_cannot_be_paid_answers_insufficient_balance_and_changes_nothing()
    {
        using var player = await host.NewPlayerAsync();
        // Leaves 50 on main and 79 on gold. Together they would cover a stake of 80, but neither
        // does alone, so the refusals also show that balances are not combined. Gold falls short
        // by just 1.
        await Ledger.ApplyAsync(player.AccountId, [BalanceChange.Debit(BalanceKind.Main, 450m), BalanceChange.Credit(BalanceKind.Gold, 79m)], "transfer");
        await using var socket = await player.ConnectAsync();
        var entriesBefore = await host.Service<ILedgerStore>().GetEntriesAsync(player.AccountId, 100);

        foreach (var (bet, type) in new[] { (80, "MAIN_BALANCE"), (80, "GOLD"), (800, "MAIN_BALANCE") })
        {
            var answer = await socket.SpinAsync(bet, type);
            Assert.Equal(400, answer.GetProperty("status").GetInt32());
            Assert.Equal("Insufficient balance", answer.GetProperty("message").GetString());
        }

        Assert.Equal(new Balances(50m, 0m, 79m, 0m), await Ledger.GetBalancesAsync(player.AccountId));
        // The balances alone could hide a debit that was later reversed; an unchanged entry count
        // rules that out.
        Assert.Equal(entriesBefore.Count, (await host.Service<ILedgerStore>().GetEntriesAsync(player.AccountId, 100)).Count);
        Assert.Equal(0, await host.Service<SpinHistoryStore>().CountAsync(player.AccountId, default));
        Assert.Equal(System.Net.WebSockets.WebSocketState.Open, socket.State);
    }

    [Fact]
    public async Task The_stake_comes_off_the_balance_the_request_names_in_one_ledger_row()
    {
        using var player = await host.NewPlayerAsync();
        await using var socket = await player.ConnectAsync();

        // The player has 500 on main but no gold, so this refusal shows that the stake is not
        // taken from a balance the request did not name.
        var gold = await socket.SpinAsync(80, "GOLD");
        Assert.Equal("Insufficient balance", gold.GetProperty("message").GetString());
        var main = await socket.SpinAsync(160);

        Assert.Equal(340m, main.GetProperty("userData").GetProperty("amount").GetDecimal());
        Assert.Equal(0m, main.GetProperty("userData").GetProperty("gold").GetDecimal());
        // Only one row is fetched, and it must be the spin's, with the change and the balance
        // after it together.
        var entry = (await host.Service<ILedgerStore>().GetEntriesAsync(player.AccountId, 1)).Single();
        Assert.Equal(SpinBook.LedgerReason, entry.Reason);
        // Ledger amounts are in hundredths: the stake of 160 is -16000, and 500 - 160 = 340 is
        // stored as 34000.
        Assert.Equal(new MinorAmounts(-16_000, 0, 0, 0), entry.Changes);
        Assert.Equal(new MinorAmounts(34_000, 0, 0, 0), entry.After);
    }

    [Fact]
    public async Task Concurrent_spins_of_one_player_on_two_sockets_never_overdraw()
    {
        // 500 on the main balance and stakes of 80 that never win: exactly six can be paid, leaving 20.
        using var player = await host.NewPlayerAsync();
        await using var first = await player.ConnectAsync();
        await using var second = await player.ConnectAsync("varnak");

        async Task<List<System.Text.Json.JsonElement>> SpinTenAsync(SocketConnection socket)
        {
            var answers = new List<System.Text.Json.JsonElement>();
            for (var i = 0; i < 10; i++)
            {
                // Each socket waits for its own answer before spinning again, so at most two
                // requests of this player are in flight at a time.
                answers.Add(await socket.SpinAsync(80));
                // A push for the other socket's spin may arrive in between; it belongs to no request.
                while (answers[^1].TryGetProperty("data", out _))
                {
                    answers[^1] = await socket.ReceiveJsonAsync();
                }
            }
            return answers;
        }

        // Both loops run at once, so which socket gets the paid spins is left open; only the
        // totals over all 20 answers are fixed.
        var all = (await Task.WhenAll(SpinTenAsync(first), SpinTenAsync(second))).SelectMany(a => a).ToList();

        var paid = all.Where(a => a.TryGetProperty("grid", out _)).ToList();
        Assert.Equal(6, paid.Count);
        // The other 14 of the 20 spins must be refused for lack of money, not dropped or answered
        // with another error.
        Assert.Equal(14, all.Count(a => a.TryGetProperty("message", out var m) && m.GetString() == "Insufficient balance"));
        // The paid answers can show 420, 340, 260, 180, 100 and 20. Anything below 20 would mean a
        // seventh stake was taken.
        Assert.All(paid, p => Assert.True(p.GetProperty("userData").GetProperty("amount").GetDecimal() >= 20m));
        Assert.Equal(new Balances(20m, 0m, 0m, 0m), await Ledger.GetBalancesAsync(player.AccountId));
        Assert.True((await Ledger.CheckAsync()).Consistent);
    }
}
