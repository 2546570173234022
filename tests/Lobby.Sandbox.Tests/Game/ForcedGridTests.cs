/*
 * Runs a real sandbox server with ForcedGrids configured and plays it as a client would: generate
 * a player, launch the game, open the socket with the launch credentials, then spin. The grids
 * sent back are compared with the configured text, and the payout and balance with what those
 * grids earn. The second test shows that bad text stops the server from starting at all.
 */
using System.Globalization;
using System.Text.Json;
using Lobby.Sandbox.Game;
using Lobby.Sandbox.Tests.Support;
using Microsoft.Extensions.DependencyInjection;

namespace Lobby.Sandbox.Tests.Game;

/// <summary>The configured grids for trying the client out: shown in turn, paid as the paytable says, refused when malformed.</summary>
public sealed class ForcedGridTests
{
    /// <summary>
    /// Slashes separate the five reels and commas the four cells of each. Symbol 7 fills two reels,
    /// takes two cells of the third and is absent from the fourth, so its run ends at three reels.
    /// </summary>
    private const string Deer = "7,7,7,7/7,7,7,7/7,7,2,3/1,2,3,4/5,6,8,9";
    /// <summary>
    /// Reels 1 and 2 share only symbols 1 and 2, and reel 3 holds neither, so no symbol runs over
    /// three reels.
    /// </summary>
    private const string Nothing = "1,2,3,4/5,6,1,2/3,4,5,6/1,2,3,4/5,6,1,2";

    private static int[][] GridOf(JsonElement result) =>
        result.GetProperty("grid").EnumerateArray().Select(reel => reel.EnumerateArray().Select(c => c.GetInt32()).ToArray()).ToArray();

    [Fact]
    public async Task Configured_grids_are_shown_in_turn_and_paid_from_the_paytable()
    {
        using var folder = new TempFolder();
        await using var sandbox = await SandboxServer.StartAsync(SandboxHost.DefaultOptions(folder.Path),
            s => s.Configure<GameServerOptions>(o => o.ForcedGrids = [Deer, Nothing]));
        using var api = new PlayerClient(sandbox.BaseUrl, SandboxHost.Agent);
        await api.GenerateAsync();
        var launch = (await api.PostAsync("api/v1/user/operators/qel/launch-game", new { gameCode = "varnak", gameType = "SLOT", productCode = 22, platform = "WEB" })).Data;
        await using var socket = await SocketConnection.OpenAsync(sandbox.WebSocketBaseUrl, launch.GetProperty("userId").GetString()!,
            launch.GetProperty("sign").GetString()!, launch.GetProperty("time").GetInt64().ToString(CultureInfo.InvariantCulture));

        var first = await socket.SpinAsync(80);
        var second = await socket.SpinAsync(80);
        // Two grids are configured, so the third spin must start again from the first.
        var third = await socket.SpinAsync(80);

        Assert.Equal(ForcedGrids.Parse(Deer), GridOf(first));
        Assert.Equal(ForcedGrids.Parse(Nothing), GridOf(second));
        Assert.Equal(GridOf(first), GridOf(third));
        // Deer on three reels, 4 × 4 × 2 ways: a win, the balance moved by it; the plain grid wins nothing.
        var deer = first.GetProperty("symbolMatches").GetProperty("7");
        // Here count is the number of ways, 4 × 4 × 2 = 32, and rowCount the number of reels the
        // run covers.
        Assert.Equal((32, 3), (deer.GetProperty("count").GetInt32(), deer.GetProperty("rowCount").GetInt32()));
        var payout = first.GetProperty("payout").GetDecimal();
        Assert.True(payout > 0);
        Assert.Equal(0m, second.GetProperty("payout").GetDecimal());
        // The player starts with 500, so after both stakes 340 plus the first payout is left. The
        // figure comes from the second answer, which the third spin does not touch.
        Assert.Equal(500m - 80m + payout - 80m, second.GetProperty("userData").GetProperty("amount").GetDecimal());
    }

    /// <summary>
    /// In order: four reels instead of five, a reel of three cells, symbol 14 above the range,
    /// symbol 0 below it, and a cell that is no number.
    /// </summary>
    [Theory]
    [InlineData("1,2,3,4/5,6,1,2/3,4,5,6/1,2,3,4")]
    [InlineData("1,2,3/5,6,1,2/3,4,5,6/1,2,3,4/5,6,1,2")]
    [InlineData("1,2,3,14/5,6,1,2/3,4,5,6/1,2,3,4/5,6,1,2")]
    [InlineData("0,2,3,4/5,6,1,2/3,4,5,6/1,2,3,4/5,6,1,2")]
    [InlineData("a,2,3,4/5,6,1,2/3,4,5,6/1,2,3,4/5,6,1,2")]
    public async Task A_malformed_grid_stops_the_server_at_start(string grid)
    {
        using var folder = new TempFolder();
        await Assert.ThrowsAsync<Microsoft.Extensions.Options.OptionsValidationException>(() =>
            SandboxServer.StartAsync(SandboxHost.DefaultOptions(folder.Path), s => s.Configure<GameServerOptions>(o => o.ForcedGrids = [grid])));
    }
}
