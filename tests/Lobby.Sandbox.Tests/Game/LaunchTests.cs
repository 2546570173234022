/*
 * Follows the launch credentials from the HTTP answer to the game socket. A launch returns a user
 * id, a sign and a time, and the socket upgrade accepts only the three together and only for a
 * limited period. The tests check the answer's shape, the requests that are refused, the expiry
 * and what is logged. They share one SocketHost with its clock and log, so a clock advanced in one
 * test stays advanced for those after it; expected times are therefore read from host.Clock.
 */
using System.Globalization;
using System.Net;
using Lobby.Sandbox.Tests.Support;

namespace Lobby.Sandbox.Tests.Game;

public sealed class LaunchTests(SocketHost host) : IClassFixture<SocketHost>
{
    [Fact]
    public async Task Launch_answers_credentials_in_its_own_shape_and_they_open_the_game_socket()
    {
        using var player = await host.NewPlayerAsync();

        var answer = await player.LaunchRawAsync();

        Assert.Equal(HttpStatusCode.OK, answer.Status);
        JsonShape.Assert(answer.Json, "success:bool", "data:object", "message:string", "timestamp:string");
        Assert.True(answer.Json.GetProperty("success").GetBoolean());
        var data = answer.Json.GetProperty("data");
        JsonShape.Assert(data, "userId:string", "sign:string", "time:number");
        Assert.Equal(player.UserId, data.GetProperty("userId").GetString());
        // The issue time must come from the server's adjustable clock, not the machine's, or the
        // expiry test could not steer it.
        Assert.Equal(host.Clock.GetUtcNow().ToUnixTimeMilliseconds(), data.GetProperty("time").GetInt64());

        await using var socket = await player.ConnectAsync();
        Assert.Equal(System.Net.WebSockets.WebSocketState.Open, socket.State);
    }

    [Fact]
    public async Task Launch_needs_a_token_a_known_agent_and_a_game_code_of_the_reel_game()
    {
        using var player = await host.NewPlayerAsync();
        Assert.Equal(HttpStatusCode.BadRequest, (await player.LaunchRawAsync("fishing-king")).Status);
        Assert.False((await player.LaunchRawAsync("fishing-king")).Json.GetProperty("success").GetBoolean());
        Assert.Equal(HttpStatusCode.OK, (await player.LaunchRawAsync("varnak")).Status);
        // A game code that is not text: half a surrogate pair, or bytes that are not UTF-8.
        Assert.Equal(HttpStatusCode.BadRequest, (await player.Api.PostRawAsync("api/v1/user/operators/qel/launch-game", "{\"gameCode\":\"\\ud800varnak\"}")).Status);
        // 0xC3 opens a two-byte UTF-8 sequence that 0x28 cannot continue, and 0xFF occurs nowhere
        // in UTF-8. The request goes out as bytes because a string could not carry them.
        Assert.Equal(HttpStatusCode.BadRequest, (await player.Api.PostBytesAsync("api/v1/user/operators/qel/launch-game",
            [.. System.Text.Encoding.UTF8.GetBytes("{\"gameCode\":\"var"), 0xC3, 0x28, 0xFF, .. System.Text.Encoding.UTF8.GetBytes("nak\"}")])).Status);

        using var stranger = host.Client();
        Assert.Equal(HttpStatusCode.Unauthorized, (await stranger.PostAsync("api/v1/user/operators/qel/launch-game", new { gameCode = "varnak" })).Status);
        using var foreignAgent = host.Client("NO-SUCH-AGENT");
        // The token is a valid one, so the unknown agent is the only thing wrong and the answer is
        // 403 rather than the 401 for a missing token.
        foreignAgent.Token = player.Api.Token;
        Assert.Equal(HttpStatusCode.Forbidden, (await foreignAgent.PostAsync("api/v1/user/operators/qel/launch-game", new { gameCode = "varnak" })).Status);
    }

    [Fact]
    public async Task The_socket_refuses_wrong_expired_and_foreign_credentials_with_401()
    {
        using var player = await host.NewPlayerAsync();
        using var other = await host.NewPlayerAsync();
        var (userId, sign, time) = await player.LaunchAsync();
        var issued = time.ToString(CultureInfo.InvariantCulture);
        // Swaps the first digit for one sure to differ: 0 becomes 1, anything else becomes 0. The
        // length stays the same, so only the value can cause the refusal.
        var flipped = (sign[0] == '0' ? "1" : "0") + sign[1..];
        var url = host.Sandbox.WebSocketBaseUrl;

        var refused = new (string Case, string UserId, string Sign, string Time)[]
        {
            ("one digit of the sign changed", userId, flipped, issued),
            ("another player's id with this sign", other.UserId, sign, issued),
            ("the time moved", userId, sign, (time + 1).ToString(CultureInfo.InvariantCulture)),
            ("no sign", userId, "", issued),
            ("nothing at all", "", "", ""),
            ("a time that is no number", userId, sign, "soon"),
        };
        foreach (var c in refused)
        {
            // The case name is the assertion message, so a failure tells which row was let in.
            Assert.True(HttpStatusCode.Unauthorized == await SocketConnection.UpgradeStatusAsync(url, c.UserId, c.Sign, c.Time), c.Case);
        }

        // Valid for five minutes from issue on the server's clock, then refused.
        host.Clock.Advance(TimeSpan.FromMinutes(5));
        // The limit is inclusive: exactly five minutes after issue the upgrade still succeeds, and
        // one millisecond later the same credentials get 401. These checks come after the refusals
        // above so that expiry cannot be what caused those.
        Assert.Equal(HttpStatusCode.SwitchingProtocols, await SocketConnection.UpgradeStatusAsync(url, userId, sign, issued));
        host.Clock.Advance(TimeSpan.FromMilliseconds(1));
        Assert.Equal(HttpStatusCode.Unauthorized, await SocketConnection.UpgradeStatusAsync(url, userId, sign, issued));
    }

    [Fact]
    public async Task Signs_never_reach_the_log()
    {
        using var player = await host.NewPlayerAsync();
        var (userId, sign, time) = await player.LaunchAsync();
        await using (await SocketConnection.OpenAsync(host.Sandbox.WebSocketBaseUrl, userId, sign, time.ToString(CultureInfo.InvariantCulture)))
        {
        }
        // Changes only the last character, so a refused upgrade is exercised too while the first
        // 16 characters still match the real sign.
        await SocketConnection.UpgradeStatusAsync(host.Sandbox.WebSocketBaseUrl, userId, sign[..^1] + "x", time.ToString(CultureInfo.InvariantCulture));

        // The two expected lines prove that the log is being captured; without them the absence
        // checked below could hold for an empty log.
        Assert.Contains(host.Log.Lines, l => l.Contains("Game socket opened for " + userId));
        Assert.Contains(host.Log.Lines, l => l.Contains("Made the game-server key in"));
        // Looking for a 16-character prefix in any letter case also catches a sign that was logged
        // shortened or in capitals.
        Assert.DoesNotContain(host.Log.Lines, l => l.Contains(sign[..16], StringComparison.OrdinalIgnoreCase));
    }
}
