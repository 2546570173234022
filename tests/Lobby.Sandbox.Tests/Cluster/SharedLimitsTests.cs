using System.Net;
using Lobby.Sandbox.Accounts;
using Lobby.Sandbox.Chat;
using Lobby.Sandbox.Cluster;
using Lobby.Sandbox.Game;
using Lobby.Sandbox.Game.Socket;
using Lobby.Sandbox.Tests.Game;
using Lobby.Sandbox.Tests.Chat;
using Microsoft.Extensions.DependencyInjection;
using Lobby.Sandbox.Options;
using Lobby.Sandbox.Store.Postgres;
using Lobby.Sandbox.Tests.Support;

namespace Lobby.Sandbox.Tests.Cluster;

/// <summary>Two instances with tight limits, so a test reaches them in a few calls.</summary>
public sealed class LimitedPair : InstancePair
{
    public static readonly LoginLimitOptions Logins = new()
    {
        FailuresPerNameAndAddress = 3, FailuresPerAddress = 5, WindowSeconds = 60, LockSeconds = 10, MaxLockSeconds = 40,
    };

    protected override void Tune(SandboxOptions options)
    {
        options.LoginLimits = Logins;
        options.GuestLimits.GuestsPerAddress = 3;
    }

    protected override void TuneServices(IServiceCollection services)
    {
        services.Configure<ChatOptions>(o => o.MaxSessionsPerPlayer = 2);
        services.Configure<GameServerOptions>(o => o.MaxSocketsPerPlayer = 2);
    }
}

/// <summary>Limits that guard shared resources hold for the player base, not for each instance: a caller spread over both meets one limit.</summary>
public sealed class SharedLimitsTests(LimitedPair pair) : IClassFixture<LimitedPair>
{
    [Fact]
    public async Task Wrong_passwords_half_on_one_instance_and_half_on_the_other_meet_one_limit()
    {
        if (!pair.Ready) return;
        using (var owner = pair.First.Client())
        {
            await owner.RegisterAsync("spread1");
        }
        var from = IPAddress.Parse("127.0.0.31");
        using var onFirst = pair.First.Client(from: from);
        using var onSecond = pair.Second.Client(from: from);

        Assert.Equal(HttpStatusCode.Unauthorized, (await onFirst.LoginAsync("spread1", "wrong-pass")).Status);
        Assert.Equal(HttpStatusCode.Unauthorized, (await onSecond.LoginAsync("spread1", "wrong-pass")).Status);
        Assert.Equal(HttpStatusCode.Unauthorized, (await onFirst.LoginAsync("spread1", "wrong-pass")).Status);

        // Three failures are all the pair gets, wherever they were made; even the right password waits now.
        Assert.Equal(HttpStatusCode.TooManyRequests, (await onSecond.LoginAsync("spread1", "secret-1")).Status);
        Assert.Equal(HttpStatusCode.TooManyRequests, (await onFirst.LoginAsync("spread1", "secret-1")).Status);
        // The owner elsewhere is not shut out; the wait over, the pair may try again.
        using (var owner = pair.Second.Client(from: IPAddress.Parse("127.0.0.32")))
        {
            Assert.Equal(HttpStatusCode.OK, (await owner.LoginAsync("spread1", "secret-1")).Status);
        }
        pair.Advance(TimeSpan.FromSeconds(11));
        Assert.Equal(HttpStatusCode.OK, (await onSecond.LoginAsync("spread1", "secret-1")).Status);
    }

    [Fact]
    public async Task Guests_opened_from_one_address_on_both_instances_count_together()
    {
        if (!pair.Ready) return;
        var from = IPAddress.Parse("127.0.0.33");
        var answers = new List<HttpStatusCode>();
        foreach (var host in new[] { pair.First, pair.Second, pair.First, pair.Second })
        {
            using var client = host.Client(from: from);
            answers.Add((await client.GenerateAsync()).Status);
        }
        Assert.Equal([HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.TooManyRequests], answers);

        // A new window opens the door again.
        pair.Advance(TimeSpan.FromHours(1));
        using var later = pair.Second.Client(from: from);
        Assert.Equal(HttpStatusCode.OK, (await later.GenerateAsync()).Status);
    }

    /// <summary>
    /// The shared counts follow the in-memory rules step by step: the same script of attempts, successes and
    /// waits, played once against one instance's memory and once spread over both instances' database.
    /// </summary>
    [Fact]
    public async Task Shared_login_limits_decide_as_the_in_memory_ones_do()
    {
        if (!pair.Ready) return;
        var clock = new ManualClock(pair.First.Clock.GetUtcNow());
        var memory = new LoginRateLimiter(LimitedPair.Logins, clock);
        var shared = new[] { pair.First.Service<ILoginLimits>(), pair.Second.Service<ILoginLimits>() };
        Assert.All(shared, s => Assert.IsNotType<LoginRateLimiter>(s));

        // (name, address, succeeds, seconds waited first)
        (string Name, string Address, bool Right, int Wait)[] script =
        [
            ("ko", "10.9.0.1", false, 0), ("ko", "10.9.0.1", false, 0), ("ko", "10.9.0.1", false, 0),
            ("ko", "10.9.0.1", false, 0), ("ko", "10.9.0.1", true, 5), ("ko", "10.9.0.1", false, 6),
            ("ko", "10.9.0.1", false, 1), ("ko", "10.9.0.1", false, 19), ("ko", "10.9.0.1", false, 21),
            ("mya", "10.9.0.1", false, 0), ("hla", "10.9.0.1", false, 0), ("zaw", "10.9.0.1", false, 0),
            ("ko", "10.9.0.2", true, 0), ("ko", "10.9.0.2", false, 0), ("aye", "10.9.0.1", false, 0),
            ("aye", "10.9.0.1", false, 61), ("ko", "10.9.0.1", false, 120), ("ko", "10.9.0.1", true, 0),
            ("ko", "10.9.0.1", false, 0), ("ko", "2001:db8::1", false, 0), ("ko", "2001:db8::2", false, 0),
            ("ko", "2001:db8::3", false, 0), ("ko", "2001:db8::4", false, 0),
        ];
        var step = 0;
        foreach (var (name, address, right, wait) in script)
        {
            clock.Advance(TimeSpan.FromSeconds(wait));
            pair.Advance(TimeSpan.FromSeconds(wait));
            var limits = shared[step % 2];
            var expected = memory.TryReserve(LoginScope.Player, name, address);
            Assert.True(expected == await limits.TryReserveAsync(LoginScope.Player, name, address), $"step {step}: {name} from {address}");
            if (expected && right)
            {
                memory.RecordSuccess(LoginScope.Player, name, address);
                await limits.RecordSuccessAsync(LoginScope.Player, name, address);
            }
            step++;
        }
    }

    [Fact]
    public async Task A_burst_of_guesses_raced_over_both_instances_gets_exactly_the_free_attempts()
    {
        if (!pair.Ready) return;
        var shared = new[] { pair.First.Service<ILoginLimits>(), pair.Second.Service<ILoginLimits>() };
        var reserved = await Task.WhenAll(Enumerable.Range(0, 24).Select(i =>
            Task.Run(async () => await shared[i % 2].TryReserveAsync(LoginScope.Player, "burst", "10.8.0.1"))));
        Assert.Equal(LimitedPair.Logins.FailuresPerNameAndAddress, reserved.Count(r => r));

        // Many names from one address: the address's window lets five through in all, over both instances.
        var names = await Task.WhenAll(Enumerable.Range(0, 24).Select(i =>
            Task.Run(async () => await shared[i % 2].TryReserveAsync(LoginScope.Player, "name" + i, "10.8.0.2"))));
        Assert.Equal(LimitedPair.Logins.FailuresPerAddress, names.Count(r => r));
    }

    [Fact]
    public async Task A_token_signed_out_on_one_instance_is_refused_on_the_other_and_a_missed_word_lapses_with_the_cache()
    {
        if (!pair.Ready) return;
        using var onFirst = pair.First.Client();
        await onFirst.GenerateAsync();
        using var onSecond = pair.Second.Client();
        onSecond.Token = onFirst.Token;
        Assert.Equal(HttpStatusCode.OK, (await onSecond.GetAsync("api/v1/user/auth/me")).Status);

        Assert.Equal(HttpStatusCode.OK, (await onFirst.PostAsync("api/v1/user/auth/logout", new { })).Status);
        // The word travels by NOTIFY when the removal commits; the second instance drops its cached entry then.
        var refused = false;
        for (var i = 0; i < 200 && !refused; i++)
        {
            refused = (await onSecond.GetAsync("api/v1/user/auth/me")).Status == HttpStatusCode.Unauthorized;
            if (!refused) await Task.Delay(25);
        }
        Assert.True(refused, "the signed-out token still worked on the other instance");

        // A token removed without the word (as if the notification were lost) is accepted only while cached.
        using var other = pair.First.Client();
        await other.GenerateAsync();
        using var otherOnSecond = pair.Second.Client();
        otherOnSecond.Token = other.Token;
        Assert.Equal(HttpStatusCode.OK, (await otherOnSecond.GetAsync("api/v1/user/auth/me")).Status);
        await using (var connection = await pair.First.Service<PostgresDatabase>().OpenAsync())
        {
            await using var delete = connection.Command("DELETE FROM access_tokens WHERE token_hash = $1").With(AccessTokens.HashOf(other.Token!));
            Assert.Equal(1, await delete.ExecuteNonQueryAsync());
        }
        Assert.Equal(HttpStatusCode.OK, (await otherOnSecond.GetAsync("api/v1/user/auth/me")).Status);
        pair.Advance(TokenCache.Lifetime);
        Assert.Equal(HttpStatusCode.Unauthorized, (await otherOnSecond.GetAsync("api/v1/user/auth/me")).Status);
    }

    [Fact]
    public async Task A_players_chat_sessions_count_on_both_instances_and_the_oldest_anywhere_makes_way()
    {
        if (!pair.Ready) return;
        using var player = pair.First.Client();
        await player.GenerateAsync();
        await using var oldest = await StompTestClient.ConnectAsync(pair.Second.Sandbox.WebSocketBaseUrl, player.Token!);
        await WhenLeasedAsync(1);
        await using var middle = await StompTestClient.ConnectAsync(pair.First.Sandbox.WebSocketBaseUrl, player.Token!);
        await WhenLeasedAsync(2);

        // A third session, on the first instance: the cap of two counts the session on the second, which goes.
        await using var newest = await StompTestClient.ConnectAsync(pair.First.Sandbox.WebSocketBaseUrl, player.Token!);
        Assert.Equal("session replaced", (await oldest.ExpectErrorAndCloseAsync()).Header("message"));
        Assert.Null(await middle.TryNextAsync(TimeSpan.FromMilliseconds(200)));
        Assert.False(middle.Closed);

        async Task WhenLeasedAsync(int count)
        {
            // The lease is written just after CONNECTED is sent.
            for (var i = 0; i < 200 && await LeasesAsync(player) < count; i++) await Task.Delay(10);
        }
    }

    [Fact]
    public async Task A_players_game_sockets_count_on_both_instances_and_the_oldest_anywhere_is_closed()
    {
        if (!pair.Ready) return;
        // A registered player: guests here are few per address, and the other tests count on theirs.
        using var player = pair.First.Client();
        await player.RegisterAsync("sockets1");
        var accountId = long.Parse((await player.GetAsync("api/v1/user/auth/me")).Data.GetProperty("id").GetString()![3..]);
        var launch = (await player.PostAsync("api/v1/user/operators/qel/launch-game", new { gameCode = "white-varnak", gameType = "SLOT", productCode = 22, platform = "WEB" }))
            .Json.GetProperty("data");
        var (userId, sign) = (launch.GetProperty("userId").GetString()!, launch.GetProperty("sign").GetString()!);
        var time = launch.GetProperty("time").GetInt64().ToString(System.Globalization.CultureInfo.InvariantCulture);
        await using var oldest = await SocketConnection.OpenAsync(pair.Second.Sandbox.WebSocketBaseUrl, userId, sign, time);
        await WhenLeasedAsync(1);
        await using var middle = await SocketConnection.OpenAsync(pair.First.Sandbox.WebSocketBaseUrl, userId, sign, time);
        await WhenLeasedAsync(2);

        // A third socket, on the first instance: the cap of two counts the socket on the second, which is closed.
        await using var newest = await SocketConnection.OpenAsync(pair.First.Sandbox.WebSocketBaseUrl, userId, sign, time);
        Assert.Null(await oldest.ReceiveAsync());
        Assert.Equal(System.Net.WebSockets.WebSocketCloseStatus.PolicyViolation, oldest.CloseStatus);
        Assert.Equal(GameSocketHub.ReplacedReason, oldest.CloseStatusDescription);
        SocketProtocolTests.AssertSpinResponse(await middle.SpinAsync(80));

        async Task WhenLeasedAsync(int count)
        {
            // The lease is written just after the socket is taken in.
            for (var i = 0; i < 200 && await GameLeasesAsync(accountId) < count; i++) await Task.Delay(10);
        }
    }

    [Fact]
    public async Task A_killed_instances_session_leases_stop_counting_once_they_lapse()
    {
        if (!pair.Ready) return;
        using var player = pair.First.Client();
        await player.GenerateAsync();
        var accountId = (await player.GetAsync("api/v1/user/auth/me")).Data.GetProperty("id").GetString()!;
        var id = long.Parse(accountId[3..]);
        await using var first = await StompTestClient.ConnectAsync(pair.Second.Sandbox.WebSocketBaseUrl, player.Token!);
        for (var i = 0; i < 200 && await LeasesAsync(player) < 1; i++) await Task.Delay(10);
        // An instance killed with a newer session of the player open leaves its lease behind, never renewed:
        // while it counts, the next session would close the live one.
        await pair.Second.Service<SessionLeases>().OpenAsync(ClusteredChatHub.LeaseKind, id, "lease-of-a-dead-instance", "dead-instance", cap: 2);

        // Past its lifetime the dead lease no longer counts; the live session's own lease is renewed.
        pair.Advance(SessionLeases.Lifetime);
        await pair.Second.Service<LeaseRenewal>().RenewAsync();
        await using var second = await StompTestClient.ConnectAsync(pair.Second.Sandbox.WebSocketBaseUrl, player.Token!);
        Assert.Null(await first.TryNextAsync(TimeSpan.FromMilliseconds(300)));
        Assert.False(first.Closed);
        Assert.Equal(2, await LeasesAsync(player));
    }

    private async Task<long> LeasesAsync(PlayerClient player)
    {
        var id = long.Parse((await player.GetAsync("api/v1/user/auth/me")).Data.GetProperty("id").GetString()![3..]);
        await using var connection = await pair.First.Service<PostgresDatabase>().OpenAsync();
        await using var count = connection.Command("SELECT COUNT(*) FROM session_leases WHERE account_id = $1").With(id);
        return (long)(await count.ExecuteScalarAsync())!;
    }

    private async Task<long> GameLeasesAsync(long accountId)
    {
        await using var connection = await pair.First.Service<PostgresDatabase>().OpenAsync();
        await using var count = connection.Command("SELECT COUNT(*) FROM session_leases WHERE account_id = $1 AND kind = $2")
            .With(accountId).With(ClusteredGameSocketHub.LeaseKind);
        return (long)(await count.ExecuteScalarAsync())!;
    }
}
