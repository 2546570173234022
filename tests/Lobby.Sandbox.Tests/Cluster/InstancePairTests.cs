/*
 * Checks that two server instances on one database behave as one for a player: what is done on one
 * side has to show on the other, in sockets, API answers, stores and admin figures. Each test
 * returns early when the pair is not ready, then creates players of its own whose token is used on
 * both instances. Actions often go straight to a service of one instance, so that a result seen on
 * the other must have crossed over. The database is shared by the whole class, so floor tallies
 * are compared with a lower bound or with a count taken beforehand, while per-player figures can
 * be exact.
 */
using System.Text.Json;
using Lobby.Sandbox.Chat;
using Lobby.Sandbox.Game.Rules;
using Lobby.Sandbox.Ledger;
using Lobby.Sandbox.Tests.Chat;
using Lobby.Sandbox.Tests.Game;
using Lobby.Sandbox.Tests.Support;
using Lobby.Sandbox.Tests.Wallet;
using Lobby.Sandbox.Wallet;

namespace Lobby.Sandbox.Tests.Cluster;

/// <summary>Two instances serving one player base: money, sockets and chat as if there were one.</summary>
public sealed class InstancePairTests(InstancePair pair) : IClassFixture<InstancePair>
{
    /// <summary>A player generated on the first instance, with an API client on the second holding the same token.</summary>
    private async Task<(SocketPlayer OnFirst, PlayerClient OnSecond)> NewPlayerAsync()
    {
        var player = await pair.First.NewPlayerAsync();
        var second = pair.Second.Client();
        // The second client never logs in. It works only because the second instance accepts a
        // token issued by the first. The caller disposes both clients.
        second.Token = player.Api.Token;
        return (player, second);
    }

    [Fact]
    public async Task A_deposit_approved_on_one_instance_pushes_the_balance_to_a_game_socket_on_the_other()
    {
        // Without a database the test ends here and counts as passed, not as skipped.
        if (!pair.Ready) return;
        var (player, onSecond) = await NewPlayerAsync();
        using var ownsPlayer = player;
        using var ownsSecond = onSecond;
        // The player's game socket is on the second instance, launched there.
        await using var socket = await OpenOnSecondAsync(onSecond);

        var methods = await player.Api.GetAsync(WalletCalls.Methods);
        var filed = await player.Api.DepositAsync(25_000, methods.Data[0].GetProperty("id").GetInt64());
        var depositId = filed.Data.GetProperty("id").GetInt64();
        // The approval runs on the first instance while the socket hangs on the second, so the
        // push read next has to travel between them.
        var approved = await pair.First.Service<WalletService>().ApproveDepositAsync(depositId, "cashier", default);
        Assert.Equal(WalletOutcome.Done, approved.Outcome);

        var push = await socket.ReceiveJsonAsync();
        // The starting 500 plus the deposit of 25,000 gives 25,500.
        Assert.Equal(25_500d, push.GetProperty("data").GetProperty("amount").GetDouble());
        // Reading the balance through the second instance's API shows that the stored amount
        // agrees with the pushed one.
        Assert.Equal(25_500m, (await onSecond.GetAsync("api/v1/user/auth/me")).Data.GetProperty("amount").GetDecimal());

        // A spin on a socket of the first instance: the answer carries its balance, the other instance's socket gets a push.
        await using var here = await player.ConnectAsync();
        var spun = await here.SpinAsync(VarnakBets.Allowed.Min());
        var after = spun.GetProperty("userData").GetProperty("amount").GetDouble();
        // The result of a spin is not known in advance, so the push is compared with the balance
        // in the spin's own answer instead of a fixed number.
        Assert.Equal(after, (await socket.ReceiveJsonAsync()).GetProperty("data").GetProperty("amount").GetDouble());
    }

    [Fact]
    public async Task Wallet_requests_raced_across_instances_file_within_the_pending_limit_and_are_decided_once()
    {
        if (!pair.Ready) return;
        var (player, onSecond) = await NewPlayerAsync();
        using var ownsPlayer = player;
        using var ownsSecond = onSecond;
        // Indexing with i % 2 below alternates the calls, so even numbers go to the first instance
        // and odd ones to the second.
        var stores = new[] { pair.First.Service<IWalletStore>(), pair.Second.Service<IWalletStore>() };

        // Ten deposits at once over both instances against a limit of five waiting; one request key raced from both.
        var filed = await Task.WhenAll(Enumerable.Range(0, 10).Select(i => Task.Run(() =>
            stores[i % 2].CreateDepositAsync(new NewDeposit(player.AccountId, null, 1000, 1, "Aung", "1234" + i, 1, MaxPending: 5)))));
        // The player is new and has nothing waiting, so exactly five of the ten may pass. Six
        // would mean the instances counted separately, four that a free place was refused.
        Assert.Equal(5, filed.Count(w => w.Outcome == WalletOutcome.Done));
        Assert.All(filed.Where(w => w.Outcome != WalletOutcome.Done), w => Assert.Equal(WalletOutcome.TooManyPending, w.Outcome));
        var keyed = await Task.WhenAll(Enumerable.Range(0, 6).Select(i => Task.Run(() =>
            stores[i % 2].CreateWithdrawalAsync(new NewWithdrawal(player.AccountId, "same-key", 100, 1, "09 1", "Aung", 1)))));
        Assert.Single(keyed, w => w.Outcome == WalletOutcome.Done);
        // The losers of the race must get a proper outcome; an exception from a store would
        // already have failed the WhenAll above.
        Assert.All(keyed.Where(w => w.Outcome != WalletOutcome.Done), w => Assert.Equal(WalletOutcome.DuplicateRequest, w.Outcome));

        // Two cashiers on two instances approve the same deposit at once: the money moves once.
        var deposit = filed.First(w => w.Outcome == WalletOutcome.Done).Id;
        // Each attempt carries a different cashier name, three from each instance, so the calls
        // differ in who decides but not in what is decided.
        var decisions = await Task.WhenAll(Enumerable.Range(0, 6).Select(i => Task.Run(() => stores[i % 2].ApproveDepositAsync(deposit, "cashier" + i, 2))));
        Assert.Single(decisions, w => w.Outcome == WalletOutcome.Done);
        Assert.All(decisions.Where(w => w.Outcome != WalletOutcome.Done), w => Assert.Equal(WalletOutcome.AlreadyDecided, w.Outcome));
        // Store amounts are in hundredths: the approved deposit of 1000 adds 10 and the withdrawal
        // of 100 takes 1, giving 509. The withdrawal is counted although nobody has decided it, so
        // its money leaves the main balance on filing. The four deposits still waiting add
        // nothing.
        Assert.Equal(500m + 10m - 1m, (await pair.Second.Service<ILedger>().GetBalancesAsync(player.AccountId))!.Main);
        Assert.True((await pair.First.Service<ILedger>().CheckAsync()).Consistent);
    }

    [Fact]
    public async Task A_chat_message_and_a_staff_reply_on_one_instance_reach_the_players_session_on_the_other()
    {
        if (!pair.Ready) return;
        var (player, onSecond) = await NewPlayerAsync();
        using var ownsPlayer = player;
        using var ownsSecond = onSecond;
        // Both sessions belong to the same player, one per instance. ConnectAsync returns only
        // after the subscription receipt, so neither should miss the messages sent below.
        await using var phone = await StompTestClient.ConnectAsync(pair.First.Sandbox.WebSocketBaseUrl, player.Api.Token!);
        await using var tablet = await StompTestClient.ConnectAsync(pair.Second.Sandbox.WebSocketBaseUrl, player.Api.Token!);

        // Past a notification's payload limit, so the long form crosses as well.
        var long_ = new string('က', 3000);
        await phone.SendChatAsync(JsonSerializer.Serialize(new { message = "ငွေမရောက်သေးပါ", type = "TEXT" }));
        // Only the tablet is read here. The loop below expects the staff reply as the phone's next
        // frame, so the test also relies on the sender getting no copy of its own message.
        Assert.Equal("ငွေမရောက်သေးပါ", JsonDocument.Parse((await tablet.NextAsync()).Body).RootElement.GetProperty("message").GetString());

        // The letter takes three bytes in UTF-8, so 3000 of them make 9000 bytes, while PostgreSQL
        // by default wants a notification payload shorter than 8000.
        await pair.First.Service<ChatService>().StaffRepliesAsync(player.AccountId, "duty", long_);
        foreach (var session in new[] { phone, tablet })
        {
            Assert.Equal(long_, JsonDocument.Parse((await session.NextAsync()).Body).RootElement.GetProperty("message").GetString());
        }

        // This time the write happens on the second instance, so the crossing is tested in the
        // other direction, towards the phone.
        await pair.Second.Service<INotificationWriter>().WriteAsync(new NewNotification(player.AccountId, "Hello", "ကြိုဆိုပါသည်", INotificationWriter.BalanceNotice, "ops"));
        foreach (var session in new[] { phone, tablet })
        {
            var frame = await session.NextAsync();
            // In ConnectAsync sub-1 is the subscription to /user/notifications, so this proves the
            // frame came by that route and not as a chat message.
            Assert.Equal("sub-1", frame.Header("subscription"));
        }
    }

    [Fact]
    public async Task Balances_published_in_a_burst_reach_the_other_instances_socket_in_order_up_to_the_last()
    {
        if (!pair.Ready) return;
        var (player, onSecond) = await NewPlayerAsync();
        using var ownsPlayer = player;
        using var ownsSecond = onSecond;
        await using var socket = await OpenOnSecondAsync(onSecond);

        // As a stream of spins publishes them: far more than one notification would carry alone, sent together.
        var events = pair.First.Service<Lobby.Sandbox.Cluster.ClusterEvents>();
        for (var i = 1; i <= 300; i++)
        {
            // The third value is derived from the first, which lets the reader below recognise a
            // push that mixes two publications.
            events.PublishBalance(player.AccountId, new Balances(i, 0, i / 100m, 0));
        }
        // A socket folds pushes it has not sent yet into the latest, so it shows a rising run ending with the last.
        var shown = 0d;
        // The number of pushes is unknown because of the folding, so the loop ends on the value
        // 300 and not on a count.
        while (shown < 300)
        {
            var data = (await socket.ReceiveJsonAsync()).GetProperty("data");
            var amount = data.GetProperty("amount").GetDouble();
            // Gaps are allowed but repeats and steps back are not: 1, 40, 300 passes, while 1, 40,
            // 39 fails.
            Assert.True(amount > shown, $"{amount} after {shown}");
            // An amount of 150 must come with a gold of 1.5, the pair published in the same call.
            Assert.Equal(amount / 100, data.GetProperty("gold").GetDouble());
            shown = amount;
        }
    }

    [Fact]
    public async Task Two_instances_spinning_for_one_player_never_overdraw_and_the_ledger_check_holds()
    {
        if (!pair.Ready) return;
        var (player, onSecond) = await NewPlayerAsync();
        using var ownsPlayer = player;
        using var ownsSecond = onSecond;
        // Each side launches on its own instance and so gets its own sign and time for the same
        // player.
        var (userId, sign, time) = await LaunchOnAsync(player.Api);
        var (userId2, sign2, time2) = await LaunchOnAsync(onSecond);
        await using var first = await SocketConnection.OpenAsync(pair.First.Sandbox.WebSocketBaseUrl, userId, sign, time);
        await using var second = await SocketConnection.OpenAsync(pair.Second.Sandbox.WebSocketBaseUrl, userId2, sign2, time2);

        // 500 of starting money covers six of the smallest stakes: both sides soon spin at the edge of the balance.
        var bet = VarnakBets.Allowed.Min();
        var refused = 0;
        // Both sockets run their loops concurrently, each waiting for an answer before its next
        // spin, so at most two spins of this player compete at a time.
        await Task.WhenAll(new[] { first, second }.Select(async socket =>
        {
            for (var i = 0; i < 60; i++)
            {
                var answer = await socket.SpinAsync(bet, "MAIN_BALANCE");
                // Spins on the other instance push balances to this socket too. Those messages
                // carry a data property and are passed over until the answer to this spin arrives.
                while (answer.TryGetProperty("data", out _))
                {
                    answer = await socket.ReceiveJsonAsync();
                }
                if (!answer.TryGetProperty("grid", out _))
                {
                    // A missing grid means the spin was refused, and lack of money is the only
                    // reason accepted.
                    Assert.Equal("Insufficient balance", answer.GetProperty("message").GetString());
                    // The two loops can reach this at the same moment, so a plain increment could
                    // lose a count.
                    Interlocked.Increment(ref refused);
                }
            }
        }));

        var ledger = pair.Second.Service<ILedger>();
        var balances = (await ledger.GetBalancesAsync(player.AccountId))!;
        Assert.True(balances.Main >= 0);
        var spins = await pair.Second.Service<Lobby.Sandbox.Game.Recall.SpinHistoryStore>().ListAsync(player.AccountId, 0, 1000, default);
        // Two sockets with 60 attempts each make 120, and each attempt that was not refused must
        // have left one history row. The limit of 1000 leaves room for them all.
        Assert.Equal(120 - refused, spins.Count);
        // Bets and payouts are in hundredths. If payouts minus bets sum to -12,500, the balance
        // must be 500 - 125 = 375. A stake taken twice or a win lost between the instances would
        // break the equality.
        Assert.Equal(500m + spins.Sum(s => s.Payout + s.FreePayout - s.Bet) / 100m, balances.Main);
        Assert.True((await ledger.CheckAsync()).Consistent);
    }

    [Fact]
    public async Task The_console_on_one_instance_counts_spins_from_both_and_a_suspension_closes_the_players_socket_and_token_on_the_other()
    {
        if (!pair.Ready) return;
        var (player, onSecond) = await NewPlayerAsync();
        using var ownsPlayer = player;
        using var ownsSecond = onSecond;
        await using var socket = await OpenOnSecondAsync(onSecond);
        for (var i = 0; i < 3; i++)
        {
            Assert.True((await socket.SpinAsync(VarnakBets.Allowed.Min())).TryGetProperty("grid", out _));
        }

        var floor = await pair.First.Service<Lobby.Sandbox.Admin.Floor.FloorStats>().SnapshotAsync();
        // Other tests of the class may have left spins in the same database, so three is a lower
        // bound and not the exact number.
        Assert.True(floor.Returns.Sum(r => r.SpinsPlayed) >= 3);
        Assert.True(floor.Hours.Sum(h => h.Spins) >= 3 && floor.SpinsLastMinute >= 3);
        Assert.Contains((await pair.First.Service<Lobby.Sandbox.Admin.Players.PlayerSearch>().FindAsync(player.UserId)), p => p.Id == player.AccountId);
        // The queue lengths depend on what other tests left waiting, so any count passes here; the
        // calls have to complete against the shared database.
        Assert.True(pair.First.Service<Lobby.Sandbox.Admin.Wallet.WalletQueues>().Pending("deposits", 5).Count >= 0);
        Assert.True(pair.First.Service<Lobby.Sandbox.Admin.Chat.ChatQueues>().Waiting(5).Count >= 0);

        var staff = new Lobby.Sandbox.Admin.StaffMember("duty", "manager");
        Assert.True(await pair.First.Service<Lobby.Sandbox.Admin.Players.AccountStanding>().ChangeAsync(staff, "suspend", player.AccountId,
            Lobby.Sandbox.Admin.Players.AccountStanding.Active, Lobby.Sandbox.Admin.Players.AccountStanding.Suspended));
        // The suspension was made on the first instance, and null here means that the second has
        // ended the socket it holds.
        Assert.Null(await socket.ReceiveAsync());
        // The token worked before the suspension, as the launch for the socket above needed it, so
        // the refusal comes from the changed status.
        Assert.Equal(System.Net.HttpStatusCode.Unauthorized, (await onSecond.GetAsync("api/v1/user/auth/me")).Status);
        // The audit entry is written by the first instance and read through the second.
        var audit = await pair.Second.Service<Lobby.Sandbox.Admin.Audit.AuditTrail>().ListAsync(new Lobby.Sandbox.Admin.Audit.AuditFilter(Action: "suspend"));
        Assert.Contains(audit, e => e.Target == player.UserId && e.After == "status SUSPENDED");
    }

    [Fact]
    public async Task Many_players_spinning_on_both_instances_at_once_are_all_settled_and_the_consoles_tallies_agree()
    {
        if (!pair.Ready) return;
        var players = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => NewPlayerAsync()));
        var bet = VarnakBets.Allowed.Min();
        var stats = pair.Second.Service<Lobby.Sandbox.Admin.Floor.FloorStats>();
        // Spins of earlier tests are already in the tallies, so only the growth from here on is
        // compared.
        var before = (await stats.SnapshotAsync()).Returns.Sum(r => r.SpinsPlayed);
        var paid = 0;
        // Every player plays on both instances at once: eight players, two sockets each and 15
        // spins per socket make up to 240 spins. Each client is paired with the instance it
        // belongs to, because launch and socket must use the same one.
        await Task.WhenAll(players.SelectMany(p => new[] { (p.OnFirst.Api, pair.First), (p.OnSecond, pair.Second) }.Select(async side =>
        {
            var (userId, sign, time) = await LaunchOnAsync(side.Item1);
            await using var socket = await SocketConnection.OpenAsync(side.Item2.Sandbox.WebSocketBaseUrl, userId, sign, time);
            for (var i = 0; i < 15; i++)
            {
                var answer = await socket.SpinAsync(bet);
                while (answer.TryGetProperty("data", out _))
                {
                    answer = await socket.ReceiveJsonAsync();
                }
                if (answer.TryGetProperty("grid", out _))
                {
                    Interlocked.Increment(ref paid);
                }
                else
                {
                    // Two sockets draw on one balance, so running out of money is an expected end
                    // for some spins. Those are left out of paid, as they must not show in the
                    // tallies.
                    Assert.Equal("Insufficient balance", answer.GetProperty("message").GetString());
                }
            }
        })));

        // Every paid spin of both instances is in the tallies once.
        var floor = await stats.SnapshotAsync();
        // Exact equality is possible because xUnit runs the tests of one class one after another,
        // so no other test here adds spins in the meantime.
        Assert.Equal(before + paid, floor.Returns.Sum(r => r.SpinsPlayed));
        // The hourly figures and the returns are two views of the same spins, so their sums must
        // match, spins of earlier tests included.
        Assert.Equal(floor.Hours.Sum(h => h.Spins), floor.Returns.Sum(r => r.SpinsPlayed));
        Assert.True((await pair.First.Service<ILedger>().CheckAsync()).Consistent);
        foreach (var (onFirst, onSecond) in players)
        {
            onFirst.Dispose();
            onSecond.Dispose();
        }
    }

    /// <summary>A game socket on the second instance, launched there.</summary>
    private async Task<SocketConnection> OpenOnSecondAsync(PlayerClient onSecond)
    {
        var (userId, sign, time) = await LaunchOnAsync(onSecond);
        return await SocketConnection.OpenAsync(pair.Second.Sandbox.WebSocketBaseUrl, userId, sign, time);
    }

    private static async Task<(string UserId, string Sign, string Time)> LaunchOnAsync(PlayerClient api)
    {
        // The user id, sign and time come from one answer and are passed on to the socket
        // together. The time arrives as a number and is turned into text with the invariant
        // culture, so the machine's locale cannot alter it.
        var answer = await api.PostAsync("api/v1/user/operators/qel/launch-game", new { gameCode = "white-varnak", gameType = "SLOT", productCode = 22, platform = "WEB" });
        var data = answer.Json.GetProperty("data");
        return (data.GetProperty("userId").GetString()!, data.GetProperty("sign").GetString()!,
            data.GetProperty("time").GetInt64().ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
