/*
 * Runs transfers and game spins at the same time for the same players, to show that concurrent
 * changes to shared balances neither lose nor create money. The test first credits gold, then
 * starts the whole load together, and only after it ends compares balances with the ledger and the
 * spin history.
 */
using Lobby.Sandbox.Game.Recall;
using Lobby.Sandbox.Game.Rules;
using Lobby.Sandbox.Ledger;
using Lobby.Sandbox.Tests.Game;

namespace Lobby.Sandbox.Tests.Wallet;

public sealed class WalletLoadTests(WalletHost host) : IClassFixture<WalletHost>
{
    [Fact]
    public async Task Two_hundred_transfers_and_spins_at_once_for_the_same_players_keep_the_ledger_whole_and_no_balance_below_zero()
    {
        // 4 players with 40 transfers and 10 spins each make 160 + 40 = 200 operations.
        const int players = 4, transfersEach = 40, spinsEach = 10;
        var all = await Task.WhenAll(Enumerable.Range(0, players).Select(_ => host.NewPlayerAsync()));
        var bets = VarnakBets.Allowed.Order().Take(3).ToArray();
        string[] directions = ["main-to-bank", "bank-to-main", "gold-to-gold-bank", "gold-bank-to-gold"];
        foreach (var player in all)
        {
            await host.Service<ILedger>().ApplyAsync(player.AccountId, [BalanceChange.Credit(BalanceKind.Gold, 2_000)], "test-gold");
        }

        var transfers = all.SelectMany(player => Enumerable.Range(0, transfersEach).Select(async i =>
        {
            // Amounts swing past what each balance holds, so many are refused while spins take from the same money.
            var amount = 1_000 + i % 7 * 9_000;
            // Amounts run from 1,000 (i % 7 = 0) to 55,000 (i % 7 = 6), above the starting 50,000.
            // As 7 and 4 share no factor, 40 rounds pair each amount with each direction. A
            // refusal for lack of cover is therefore a valid answer.
            var answer = await player.Api.TransferAsync(directions[i % 4], $$"""{"amount":"{{amount}}"}""");
            Assert.True(answer.Status is System.Net.HttpStatusCode.OK or System.Net.HttpStatusCode.BadRequest, answer.Body);
        }));
        var spins = all.Select(async player =>
        {
            await using var socket = await player.ConnectAsync();
            for (var i = 0; i < spinsEach; i++)
            {
                var answer = await socket.SpinAsync(bets[i % 3], i % 2 == 0 ? "MAIN_BALANCE" : "GOLD");
                // Messages with a data property are skipped until one without it arrives, so the
                // next spin starts with those already read.
                while (answer.TryGetProperty("data", out _))
                {
                    answer = await socket.ReceiveJsonAsync();
                }
            }
        });
        // The queries are lazy: the work starts when WhenAll enumerates them, which puts transfers
        // and spins in flight together.
        await Task.WhenAll(transfers.Concat(spins));

        await host.AssertLedgerConsistentAsync();
        var history = host.Service<SpinHistoryStore>();
        foreach (var player in all)
        {
            var b = await host.BalancesAsync(player.AccountId);
            Assert.True(b.Main >= 0 && b.Bank >= 0 && b.Gold >= 0 && b.GoldBank >= 0, b.ToString());
            var spun = await history.ListAsync(player.AccountId, 0, 1000, default);
            // Spin history is in hundredths of the ledger's unit, hence the division by 100.
            var net = spun.Sum(s => s.Payout + s.FreePayout - s.Bet) / 100m;
            // Transfers cancel out in the sum of the four balances, so only the starting 50,000,
            // the 2,000 gold and the net result of the spins may remain.
            Assert.Equal(WalletHost.Starting + 2_000 + net, b.Main + b.Bank + b.Gold + b.GoldBank);
            player.Dispose();
        }
    }
}
