/*
 * Pins the JSON that game clients exchange with the socket: key names, key order and value types
 * of a spin response, of a free game inside it and of a spin request. Rounds are played by
 * VarnakGame on four-cell strips with a scripted random source, so each amount can be derived from
 * the grid and the stake. Keys are compared as ordered lists, which means that renaming, adding or
 * moving a property fails a test.
 */
using System.Text.Json;
using Lobby.Sandbox.Game.Rules;
using Lobby.Sandbox.Game.Socket;

namespace Lobby.Sandbox.Tests.Game;

public class SpinResponseJsonTests
{
    /// <summary>
    /// Order matters: the list is compared in sequence with the keys as serialized.
    /// </summary>
    private static readonly string[] ResponseKeys =
    [
        "unique", "grid", "payout", "totalFreePayout", "freeGames", "freeGrids", "injected", "usedPayoutAmount",
        "injectedAmount", "injectedRemain", "totalRemain", "remainSpinCount", "symbolMatches", "userData",
    ];

    [Fact]
    public void A_result_has_the_keys_order_and_types_of_a_spin_response_with_free_grids_always_present()
    {
        // Nines stand on the first three reels (2, 2 and 1 of them) and no scatter appears, so the
        // round has one win and the second grid is never played.
        var math = TestGrids.MathOf("9 9 J Q | 9 A 9 Ze | 9 El Li 10 | K De Bu Ze | A K De El", "9 J Q K | A De Ze El | Li 10 Bu 9 | J Q K A | De Ze El Li");
        var round = VarnakGame.Play(math, 800, new ScriptedRandom());
        var json = GameJson.Serialize(round.ToResponse(41, new VarnakUserData { userId = "7", amount = 1234.5m, gold = 20 }));

        var root = JsonDocument.Parse(json).RootElement;
        Assert.Equal(ResponseKeys, root.EnumerateObject().Select(p => p.Name));
        Assert.Equal(41, root.GetProperty("unique").GetInt32());
        var grid = root.GetProperty("grid");
        Assert.Equal(5, grid.GetArrayLength());
        Assert.All(grid.EnumerateArray(), reel => Assert.Equal(4, reel.GetArrayLength()));
        // Reels are the outer array and cells run top to bottom: "9 9 J Q" becomes 1, 1, 3, 4.
        Assert.Equal([1, 1, 3, 4], grid[0].EnumerateArray().Select(c => c.GetInt32()));
        Assert.Equal(600, root.GetProperty("payout").GetDouble()); // 12 sixteenths of 800
        Assert.Equal(JsonValueKind.Array, root.GetProperty("freeGrids").ValueKind);
        Assert.Equal(0, root.GetProperty("freeGrids").GetArrayLength());
        Assert.Equal(0, root.GetProperty("freeGames").GetInt32());
        Assert.False(root.GetProperty("injected").GetBoolean());
        var match = root.GetProperty("symbolMatches").GetProperty("1");
        Assert.Equal(["count", "rowCount"], match.EnumerateObject().Select(p => p.Name));
        // count is the number of ways, 2 × 2 × 1 = 4, not the 5 matching cells; rowCount is the 3
        // reels covered.
        Assert.Equal((4, 3), (match.GetProperty("count").GetInt32(), match.GetProperty("rowCount").GetInt32()));
        var user = root.GetProperty("userData");
        Assert.Equal(["userId", "amount", "gold"], user.EnumerateObject().Select(p => p.Name));
        Assert.Equal(1234.5, user.GetProperty("amount").GetDouble());
    }

    [Fact]
    public void A_free_game_has_the_keys_of_a_free_spin_grid()
    {
        // Scatters on reels one, three and five award 8 free games. In the free grid a wild on the
        // second reel joins the nines into a run of four reels.
        var math = TestGrids.MathOf("S 9 J Q | A De Ze K | El S Li 10 | J Q K A | 9 10 S J", "9 J Q K | W A De Ze | 9 El Li 10 | 9 A Bu De | J Q K A");
        var round = VarnakGame.Play(math, 80, new ScriptedRandom());
        var root = JsonDocument.Parse(GameJson.Serialize(round.ToResponse(1, new VarnakUserData()))).RootElement;

        var games = root.GetProperty("freeGrids");
        Assert.Equal(8, games.GetArrayLength());
        var game = games[0];
        // SymbolMatches starts with a capital here, unlike symbolMatches at the top level, and
        // JSON keys are case-sensitive.
        Assert.Equal(["unique", "grid", "payout", "rate", "SymbolMatches", "multiplierNumbers"], game.EnumerateObject().Select(p => p.Name));
        Assert.Equal([3], game.GetProperty("multiplierNumbers").EnumerateArray().Select(m => m.GetInt32())); // scripted 0 gives ×3
        // The run is worth 4 sixteenths of the stake, tripled by the multiplier: 4 × 3 × 80 / 16 =
        // 60.
        Assert.Equal(4 * 3 * 80 / 16, game.GetProperty("payout").GetInt64());
        // The 160 is what the paid grid itself wins, twice the stake; totalFreePayout leaves it
        // out.
        Assert.Equal(8 * 60 + 160, root.GetProperty("usedPayoutAmount").GetInt64());
        Assert.Equal(8 * 60, root.GetProperty("totalFreePayout").GetInt64());
    }

    [Fact]
    public void A_spin_request_reads_and_writes_its_four_keys_in_order()
    {
        // The @ only lets C# use the keyword event as a name; the JSON key is plain "event".
        var request = GameJson.Deserialize<SpinRequest>("""{"event":"spin","userId":"42","bet":80,"type":"GOLD"}""")!;
        Assert.Equal(("spin", "42", 80, "GOLD"), (request.@event, request.userId, request.bet, request.type));

        var root = JsonDocument.Parse(GameJson.Serialize(request)).RootElement;
        Assert.Equal(["event", "userId", "bet", "type"], root.EnumerateObject().Select(p => p.Name));
    }
}
