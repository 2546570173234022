/*
 * Starts a server, stops it and starts another on the same data folder, to show what must survive
 * a restart: the login token, the signed socket credentials, the balance and the spin history. One
 * test leaves the signing key to the server, the other configures it and also checks that a short
 * key stops the start. LaunchAsync obtains the credentials from the first server, and they are
 * replayed unchanged against the second.
 */
using System.Globalization;
using System.Net;
using Lobby.Sandbox.Game;
using Lobby.Sandbox.Tests.Support;
using Microsoft.Extensions.DependencyInjection;

namespace Lobby.Sandbox.Tests.Game;

public sealed class SpinRestartTests
{
    [Fact]
    public async Task After_a_restart_credentials_made_before_it_still_open_a_socket_and_find_the_balance_the_last_result_showed()
    {
        using var folder = new TempFolder();
        var options = SandboxHost.DefaultOptions(folder.Path);
        // Declared outside the first server's block because the second server has to accept these
        // same values.
        string token, userId, sign;
        long time;
        decimal shown;

        await using (var first = await SandboxServer.StartAsync(options))
        {
            using var api = new PlayerClient(first.BaseUrl, SandboxHost.Agent);
            await api.GenerateAsync();
            token = api.Token!;
            (userId, sign, time) = await LaunchAsync(api);
            // The signature is sent with the user id and time it was issued with; the invariant
            // culture keeps the digits the same on any machine.
            var socket = await SocketConnection.OpenAsync(first.WebSocketBaseUrl, userId, sign, time.ToString(CultureInfo.InvariantCulture));
            var result = await socket.SpinAsync(80);
            // Read before shutdown, as this is the figure the next spin must continue from.
            shown = result.GetProperty("userData").GetProperty("amount").GetDecimal();
            // The socket is still open while the server stops: it must be closed as "going away", not left hanging.
            var stopping = first.DisposeAsync().AsTask();
            // The stop is started but not awaited, so the client can observe the close while it is
            // under way. A null message means the socket was closed, and EndpointUnavailable is
            // status 1001, "going away".
            Assert.Null(await socket.ReceiveAsync());
            Assert.Equal(System.Net.WebSockets.WebSocketCloseStatus.EndpointUnavailable, socket.CloseStatus);
            await socket.DisposeAsync();
            await stopping;
        }

        // The game screen's reconnect uses the credentials it launched with: the key was kept in the data folder.
        await using var second = await SandboxServer.StartAsync(options);
        // The old token is set directly, without generating a new player, so the history request
        // below also proves that the token outlived the restart.
        using var again = new PlayerClient(second.BaseUrl, SandboxHost.Agent) { Token = token };
        await using var reconnected = await SocketConnection.OpenAsync(second.WebSocketBaseUrl, userId, sign, time.ToString(CultureInfo.InvariantCulture));
        var next = await reconnected.SpinAsync(80);
        // The reels are not fixed here, so the win is taken from the answer. Example: 540 shown,
        // then a stake of 80 that wins 20, must give 480.
        var win = next.GetProperty("usedPayoutAmount").GetDecimal();
        Assert.Equal(shown - 80m + win, next.GetProperty("userData").GetProperty("amount").GetDecimal());
        // One spin from before the restart and one from after it.
        Assert.Equal(2, (await again.GetAsync("api/v1/user/game/varnak/history")).Data.GetProperty("totalElements").GetInt32());
    }

    [Fact]
    public async Task With_a_configured_key_credentials_outlive_a_restart_and_a_short_key_is_refused_at_start()
    {
        using var folder = new TempFolder();
        var options = SandboxHost.DefaultOptions(folder.Path);
        // Given to both starts, so the two servers sign and verify with the same key.
        void Key(IServiceCollection services) =>
            services.Configure<GameServerOptions>(o => o.SignSecret = "a configured game-server key of some length");

        (string UserId, string Sign, long Time) issued;
        await using (var first = await SandboxServer.StartAsync(options, Key))
        {
            using var api = new PlayerClient(first.BaseUrl, SandboxHost.Agent);
            await api.GenerateAsync();
            issued = await LaunchAsync(api);
        }
        await using (var second = await SandboxServer.StartAsync(options, Key))
        {
            // Status 101 means the second server accepted the first one's signature and upgraded
            // the connection.
            Assert.Equal(HttpStatusCode.SwitchingProtocols, await SocketConnection.UpgradeStatusAsync(
                second.WebSocketBaseUrl, issued.UserId, issued.Sign, issued.Time.ToString(CultureInfo.InvariantCulture)));
        }

        // The exception has to come from StartAsync itself, before a server with such a key could
        // answer anything.
        await Assert.ThrowsAsync<Microsoft.Extensions.Options.OptionsValidationException>(() =>
            SandboxServer.StartAsync(options, s => s.Configure<GameServerOptions>(o => o.SignSecret = "too short")));
    }

    /// <summary>
    /// Launches the game as the API's current player and returns the three values a socket needs;
    /// they belong together and must be passed on as one set.
    /// </summary>
    private static async Task<(string UserId, string Sign, long Time)> LaunchAsync(PlayerClient api)
    {
        var answer = await api.PostAsync("api/v1/user/operators/qel/launch-game", new { gameCode = "varnak", gameType = "SLOT", productCode = 22, platform = "WEB" });
        Assert.Equal(HttpStatusCode.OK, answer.Status);
        var data = answer.Data;
        return (data.GetProperty("userId").GetString()!, data.GetProperty("sign").GetString()!, data.GetProperty("time").GetInt64());
    }
}
