/*
 * Puts the server under parallel load and then checks that the money adds up. Twelve players each
 * spin 25 times on two sockets at once, 600 requests in all, and afterwards each player's balances
 * are compared with the ledger and with the recorded spin history.
 */
using Lobby.Sandbox.Game.Recall;
using Lobby.Sandbox.Game.Rules;
using Lobby.Sandbox.Ledger;

namespace Lobby.Sandbox.Tests.Game;

public sealed class SpinLoadTests(SocketHost host) : IClassFixture<SocketHost>
{
    [Fact]
    public async Task After_many_players_spin_at_once_every_balance_equals_its_ledger_and_its_recorded_spins()
    {
        const int players = 12, socketsEach = 2, spinsEach = 25;
        var all = await Task.WhenAll(Enumerable.Range(0, players).Select(_ => host.NewPlayerAsync()));
        // Bets stay below the opening 500, so the first main-balance spin of each player can be
        // paid and the history is not empty.
        var bets = VarnakBets.Allowed.Where(b => b <= 480).ToArray();

        await Task.WhenAll(all.SelectMany(player => Enumerable.Range(0, socketsEach).Select(async s =>
        {
            await using var socket = await player.ConnectAsync(s == 0 ? "varnak" : "white-varnak");
            for (var i = 0; i < spinsEach; i++)
            {
                var answer = await socket.SpinAsync(bets[i % bets.Length], i % 5 == 4 ? "GOLD" : "MAIN_BALANCE");
                // The player's other socket causes pushes, recognised by their data property. They
                // are skipped until this request's own answer comes, or requests and answers would
                // drift apart.
                while (answer.TryGetProperty("data", out _))
                {
                    answer = await socket.ReceiveJsonAsync();
                }
                Assert.True(answer.TryGetProperty("grid", out _) || answer.GetProperty("message").GetString() == "Insufficient balance", answer.ToString());
            }
        })));

        var check = await host.Service<ILedger>().CheckAsync();
        Assert.True(check.Consistent);
        var history = host.Service<SpinHistoryStore>();
        foreach (var player in all)
        {
            var balances = (await host.Service<ILedger>().GetBalancesAsync(player.AccountId))!;
            Assert.True(balances.Main >= 0 && balances.Gold >= 0);
            var spins = await history.ListAsync(player.AccountId, 0, 1000, default);
            // Refused spins are not recorded, so the count may fall short of 50; the page size of
            // 1000 is well above that.
            Assert.InRange(spins.Count, 1, socketsEach * spinsEach);
            var net = spins.Sum(s => s.Payout + s.FreePayout - s.Bet) / 100m;
            // Main and gold are added together because spins were played on both and the history
            // sum does not separate them.
            Assert.Equal(500m + net, balances.Main + balances.Gold);
            player.Dispose();
        }
    }
}
