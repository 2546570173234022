/*
 * Checks the messages the game server sends over its socket: spin results, error objects, the
 * close on an oversized message, and balance pushes. Each test makes its own players on a host
 * shared by the class, so balances begin at a known 500 although the server and its database are
 * reused. The reels here are the real ones, so wins are unpredictable and expected balances are
 * computed from the win the answer reports. AssertSpinResponse holds the result's shape in one
 * place, and the other tests use it to tell a result from a push or an error.
 */
using System.Net.WebSockets;
using System.Text;
using System.Text.Json;
using Lobby.Sandbox.Ledger;
using Lobby.Sandbox.Tests.Support;

namespace Lobby.Sandbox.Tests.Game;

public sealed class SocketProtocolTests(SocketHost host) : IClassFixture<SocketHost>
{
    /// <summary>
    /// Checks form and internal consistency only, not whether the payout is right for the grid, so
    /// it holds for winning and losing spins alike.
    /// </summary>
    internal static void AssertSpinResponse(JsonElement result)
    {
        JsonShape.Assert(result,
            "unique:number", "grid:array", "payout:number", "totalFreePayout:number", "freeGames:number", "freeGrids:array",
            "injected:bool", "usedPayoutAmount:number", "injectedAmount:number", "injectedRemain:number", "totalRemain:number",
            "remainSpinCount:number", "symbolMatches:object", "userData:object");
        JsonShape.Assert(result.GetProperty("userData"), "userId:string", "amount:number", "gold:number");
        var grid = result.GetProperty("grid");
        // The grid is listed reel by reel: five reels of four symbols, each symbol a number from 1
        // to 13.
        Assert.Equal(5, grid.GetArrayLength());
        Assert.All(grid.EnumerateArray(), reel =>
        {
            Assert.Equal(4, reel.GetArrayLength());
            Assert.All(reel.EnumerateArray(), s => Assert.InRange(s.GetInt32(), 1, 13));
        });
        foreach (var match in result.GetProperty("symbolMatches").EnumerateObject())
        {
            JsonShape.Assert(match.Value, "count:number", "rowCount:number");
        }
        // Each free game awarded must come with its own grid, so a spin without free games has a
        // zero count and an empty array.
        Assert.Equal(result.GetProperty("freeGames").GetInt32(), result.GetProperty("freeGrids").GetArrayLength());
        foreach (var free in result.GetProperty("freeGrids").EnumerateArray())
        {
            JsonShape.Assert(free, "unique:number", "grid:array", "payout:number", "rate:number", "SymbolMatches:object", "multiplierNumbers:array");
        }
    }

    [Fact]
    public async Task A_spin_answers_a_result_with_every_key_and_the_balances_after_it()
    {
        using var player = await host.NewPlayerAsync();
        await using var socket = await player.ConnectAsync();

        var result = await socket.SpinAsync(80);

        AssertSpinResponse(result);
        var win = result.GetProperty("usedPayoutAmount").GetDecimal();
        // The amount credited is the paid spin's payout plus that of its free games.
        Assert.Equal(result.GetProperty("payout").GetDecimal() + result.GetProperty("totalFreePayout").GetDecimal(), win);
        Assert.Equal(player.UserId, result.GetProperty("userData").GetProperty("userId").GetString());
        // A new player holds 500, so a win of 60 on this bet would leave 480. The same figure is
        // then read through the HTTP API, which shows that the answer reports the stored balance.
        Assert.Equal(500m - 80m + win, result.GetProperty("userData").GetProperty("amount").GetDecimal());
        Assert.Equal(500m - 80m + win, (await player.MeAsync()).GetProperty("amount").GetDecimal());
    }

    [Fact]
    public async Task Requests_that_cannot_be_played_get_an_error_object_and_the_socket_stays_open()
    {
        using var player = await host.NewPlayerAsync();
        await using var socket = await player.ConnectAsync();
        var id = player.UserId;

        // The entries go from text that does not parse as a request, through another player's id,
        // to bad bets, balance types and events. The whole list runs on one socket, so each answer
        // also proves that the refusal before it left the connection usable.
        var refused = new (string Request, int Status, string Message)[]
        {
            ("not json at all", 400, "The message is not a spin request"),
            ("[1, 2, 3]", 400, "The message is not a spin request"),
            ("{\"event\":\"spin\",\"userId\":\"" + id + "\",\"bet\":\"80\",\"type\":\"MAIN_BALANCE\"}", 400, "The message is not a spin request"),
            ("{\"userId\":\"" + id + "\",\"bet\":80,\"type\":\"MAIN_BALANCE\"}", 400, "The message is not a spin request"),   // no event
            ("{\"event\":\"spin\",\"userId\":\"" + id + "\",\"bet\":80}", 400, "The message is not a spin request"),         // no balance type
            (SocketConnection.SpinJson("USR000001" == id ? "USR000002" : "USR000001", 80), 403, "This game session belongs to another player"),
            (SocketConnection.SpinJson("", 80), 403, "This game session belongs to another player"),
            (SocketConnection.SpinJson(id, 81), 400, "Invalid bet"),
            (SocketConnection.SpinJson(id, 0), 400, "Invalid bet"),
            (SocketConnection.SpinJson(id, -80), 400, "Invalid bet"),
            (SocketConnection.SpinJson(id, 80, "BANK"), 400, "Unknown balance type"),
            (SocketConnection.SpinJson(id, 80, "gold"), 400, "Unknown balance type"),
            ("{\"event\":\"cashout\",\"userId\":\"" + id + "\",\"bet\":80,\"type\":\"GOLD\"}", 400, "Unknown event"),
        };
        foreach (var (request, status, message) in refused)
        {
            await socket.SendAsync(request);
            var answer = await socket.ReceiveJsonAsync();
            JsonShape.Assert(answer, "status:number", "message:string");
            // Assert.True is used for its message argument: a failure then names the request that
            // was answered wrongly.
            Assert.True(status == answer.GetProperty("status").GetInt32(), request);
            Assert.Equal(message, answer.GetProperty("message").GetString());
        }

        // The payload would be a valid spin as text, so the frame type alone causes the refusal.
        await socket.SendAsync(Encoding.UTF8.GetBytes(SocketConnection.SpinJson(id, 80)), WebSocketMessageType.Binary);
        Assert.Equal("Messages must be text frames", (await socket.ReceiveJsonAsync()).GetProperty("message").GetString());

        // The balance is still the full 500, so no refused request took a stake. The spin after it
        // proves the socket still plays.
        Assert.Equal(500m, (await player.MeAsync()).GetProperty("amount").GetDecimal());
        AssertSpinResponse(await socket.SpinAsync(160));
    }

    [Fact]
    public async Task A_message_over_4_KiB_closes_the_socket_with_1009()
    {
        using var player = await host.NewPlayerAsync();
        await using var socket = await player.ConnectAsync();

        // The padding alone is 4096 bytes and the JSON around it adds 25, so the message is 4121
        // bytes, just past the limit.
        await socket.SendAsync("{\"event\":\"spin\",\"pad\":\"" + new string('x', 4096) + "\"}");

        // The null means the next thing received was a close frame rather than an error object;
        // the status can be read only after that.
        Assert.Null(await socket.ReceiveAsync());
        Assert.Equal(WebSocketCloseStatus.MessageTooBig, socket.CloseStatus);
    }

    [Fact]
    public async Task Money_moved_elsewhere_is_pushed_to_every_open_socket_of_the_player_only()
    {
        using var player = await host.NewPlayerAsync();
        using var bystander = await host.NewPlayerAsync();
        await using var first = await player.ConnectAsync();
        // The second socket plays another game, which shows that pushes follow the player and not
        // the edition.
        await using var second = await player.ConnectAsync("varnak");
        await using var other = await bystander.ConnectAsync();

        // The credit goes straight to the ledger service, so no socket asked for it and whatever
        // arrives next is a push.
        await host.Service<ILedger>().ApplyAsync(player.AccountId, [BalanceChange.Credit(BalanceKind.Gold, 250m)], "deposit");

        foreach (var socket in new[] { first, second })
        {
            var push = await socket.ReceiveJsonAsync();
            JsonShape.Assert(push, "data:object");
            JsonShape.Assert(push.GetProperty("data"), "userId:string", "gold:number", "amount:number");
            Assert.Equal(player.UserId, push.GetProperty("data").GetProperty("userId").GetString());
            // A push carries both balances, the changed gold and the untouched main amount, not
            // just the difference.
            Assert.Equal(250m, push.GetProperty("data").GetProperty("gold").GetDecimal());
            Assert.Equal(500m, push.GetProperty("data").GetProperty("amount").GetDecimal());
        }

        // A spin on one socket is money moving for the other: the spinning socket gets its result, the other a push.
        var result = await first.SpinAsync(80, "GOLD");
        AssertSpinResponse(result);
        // The spinning socket's result and the other's push must agree on gold, whatever the spin
        // won.
        var pushed = (await second.ReceiveJsonAsync()).GetProperty("data");
        Assert.Equal(result.GetProperty("userData").GetProperty("gold").GetDecimal(), pushed.GetProperty("gold").GetDecimal());

        // Nothing reached the other player's socket: its next message is its own spin's answer.
        AssertSpinResponse(await other.SpinAsync(80));
    }
}
