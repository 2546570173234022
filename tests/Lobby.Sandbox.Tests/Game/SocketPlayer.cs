/*
 * Ties a freshly generated account to the API client that is signed in as it. CreateAsync
 * generates the account and reads its id back; ConnectAsync then launches a game through the API
 * and opens a socket with the userId, sign and time that the launch returned. Disposing the player
 * disposes its API client but not the sockets it opened, which their callers own.
 */
using System.Net;
using System.Text.Json;
using Lobby.Sandbox.Accounts;
using Lobby.Sandbox.Tests.Support;

namespace Lobby.Sandbox.Tests.Game;

/// <summary>A generated player account with its API client, able to launch the game and open game sockets.</summary>
public sealed class SocketPlayer : IDisposable
{
    private readonly SocketHost host;

    private SocketPlayer(SocketHost host, PlayerClient api, string userId)
    {
        this.host = host;
        Api = api;
        UserId = userId;
        // The public id is text, while the ledger and history stores take the numeric account id,
        // so it is parsed once here and a malformed id fails at once.
        Assert.True(PlayerId.TryParse(userId, out var accountId));
        AccountId = accountId;
    }

    public PlayerClient Api { get; }
    public string UserId { get; }
    public long AccountId { get; }

    public static async Task<SocketPlayer> CreateAsync(SocketHost host)
    {
        var api = host.Client();
        Assert.Equal(HttpStatusCode.OK, (await api.GenerateAsync()).Status);
        var me = await api.GetAsync("api/v1/user/auth/me");
        return new SocketPlayer(host, api, me.Data.GetProperty("id").GetString()!);
    }

    /// <summary>
    /// Returns the answer unchecked, so a test can also inspect a refused launch; LaunchAsync is
    /// the variant that insists on 200.
    /// </summary>
    public Task<Answer> LaunchRawAsync(string gameCode = "white-varnak") =>
        Api.PostAsync("api/v1/user/operators/qel/launch-game", new { gameCode, gameType = "SLOT", productCode = 22, platform = "WEB" });

    /// <summary>userId, sign and time from a successful launch.</summary>
    public async Task<(string UserId, string Sign, long Time)> LaunchAsync(string gameCode = "white-varnak")
    {
        var answer = await LaunchRawAsync(gameCode);
        Assert.Equal(HttpStatusCode.OK, answer.Status);
        var data = answer.Json.GetProperty("data");
        return (data.GetProperty("userId").GetString()!, data.GetProperty("sign").GetString()!, data.GetProperty("time").GetInt64());
    }

    public async Task<SocketConnection> ConnectAsync(string gameCode = "white-varnak")
    {
        var (userId, sign, time) = await LaunchAsync(gameCode);
        // The invariant culture keeps the number's text independent of the machine's regional
        // settings.
        return await SocketConnection.OpenAsync(host.Sandbox.WebSocketBaseUrl, userId, sign, time.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    public async Task<JsonElement> MeAsync() => (await Api.GetAsync("api/v1/user/auth/me")).Data;

    public void Dispose() => Api.Dispose();
}
