/*
 * Plays spins over a socket with fixed reels, then reads them back over HTTP, once through the
 * player's history API and once through the staff spin page. The host is shared by the tests of
 * the class and supplies both the hand-made grids and the staff login. Each test creates its own
 * players, so spins left on the host by another test do not change the totals it expects.
 */
using System.Net;
using Lobby.Sandbox.Game.Rules;
using Lobby.Sandbox.Options;
using Lobby.Sandbox.Tests.Support;

namespace Lobby.Sandbox.Tests.Game;

public sealed class SpinRecallHost : SocketHost
{
    public const string StaffName = "floor-manager";
    public const string StaffPassword = "a long staff passphrase";

    /// <summary>
    /// The first grid serves paid spins and the second the free games they award. A stake of 80
    /// therefore pays 160 at once plus 8 × 60 in free games, and a stake of 160 pays twice as much.
    /// </summary>
    internal override EditionMath? Math { get; } = TestGrids.MathOf(SpinGrids.ThreeScatters, SpinGrids.PlainWin);

    public override SandboxOptions Options()
    {
        var options = base.Options();
        options.Staff = new StaffOptions { UserName = StaffName, Password = StaffPassword };
        return options;
    }
}

public sealed partial class SpinRecallTests(SpinRecallHost host) : IClassFixture<SpinRecallHost>
{
    [Fact]
    public async Task Spins_and_their_free_games_are_read_back_by_their_own_player_only()
    {
        using var player = await host.NewPlayerAsync();
        using var other = await host.NewPlayerAsync();
        await using (var socket = await player.ConnectAsync())
        {
            var result = await socket.SpinAsync(80);
            Assert.Equal(8, result.GetProperty("freeGames").GetInt32());
            Assert.Equal(1060m, result.GetProperty("userData").GetProperty("amount").GetDecimal()); // 500 − 80 + 160 + 8 × 60
            await socket.SpinAsync(160, "MAIN_BALANCE");
        }

        // Pages count from 0 with the newest spin first, so at size 1 page 0 holds the stake of
        // 160 and page 1 the stake of 80.
        var page = await player.Api.GetAsync("api/v1/user/game/varnak/history?page=0&size=1");
        Assert.Equal(HttpStatusCode.OK, page.Status);
        JsonShape.AssertEnvelope(page.Json, "object");
        Assert.Equal(2, page.Data.GetProperty("totalElements").GetInt32());
        var newest = Assert.Single(page.Data.GetProperty("content").EnumerateArray());
        JsonShape.Assert(newest, "id:number", "time:string", "edition:string", "balanceType:string", "bet:number", "payout:number",
            "totalFreePayout:number", "totalWin:number", "grid:array", "symbolMatches:object", "freeGames:array", "balanceBefore:number", "balanceAfter:number");
        Assert.Equal(160m, newest.GetProperty("bet").GetDecimal());
        Assert.Equal("White", newest.GetProperty("edition").GetString());
        Assert.Equal(1060m, newest.GetProperty("balanceBefore").GetDecimal());
        // Comes to 2180: the recorded balance already includes the free games, not just the paid
        // grid's 320.
        Assert.Equal(1060m - 160m + 320m + 8 * 120m, newest.GetProperty("balanceAfter").GetDecimal());
        var free = newest.GetProperty("freeGames");
        Assert.Equal(8, free.GetArrayLength());
        Assert.Equal(120m, free[0].GetProperty("payout").GetDecimal());
        // Key "1" is the symbol number of the nine, and rowCount is the number of reels its run
        // covers.
        Assert.Equal(3, free[0].GetProperty("symbolMatches").GetProperty("1").GetProperty("rowCount").GetInt32());

        var older = await player.Api.GetAsync("api/v1/user/game/varnak/history?page=1&size=1");
        Assert.Equal(80m, older.Data.GetProperty("content")[0].GetProperty("bet").GetDecimal());
        // The other player shares the host and sees an empty history, so the total is counted per
        // player.
        Assert.Equal(0, (await other.Api.GetAsync("api/v1/user/game/varnak/history")).Data.GetProperty("totalElements").GetInt32());
        Assert.Equal(HttpStatusCode.BadRequest, (await player.Api.GetAsync("api/v1/user/game/varnak/history?size=1000")).Status);
        using var stranger = host.Client();
        Assert.Equal(HttpStatusCode.Unauthorized, (await stranger.GetAsync("api/v1/user/game/varnak/history")).Status);
    }

    [Fact]
    public async Task Staff_see_recent_spins_with_every_value_html_encoded()
    {
        using var player = await host.NewPlayerAsync();
        await using (var socket = await player.ConnectAsync())
        {
            await socket.SpinAsync(80);
        }

        // Without a login the request must still end in a successful page, as GetStringAsync
        // throws otherwise, but that page may not show the player's id.
        using var stranger = Browser();
        Assert.DoesNotContain(player.UserId, await stranger.GetStringAsync("admin/spins"));

        using var browser = Browser();
        var login = await browser.GetStringAsync("admin");
        // The form is built from the login page fetched just before. The answer is not checked
        // here; the staff page showing the player below proves the login worked.
        await browser.PostAsync("admin/login", Form(login, ("userName", SpinRecallHost.StaffName), ("password", SpinRecallHost.StaffPassword)));
        var page = await browser.GetStringAsync("admin/spins?player=" + player.UserId);
        Assert.Contains(player.UserId, page);
        Assert.Contains("<td class=\"n\">1,060</td><td><code>[[", page); // 500 − 80 + 640, then the grid

        // The player filter is a script tag in URL encoding. GetAsync is used because the expected
        // 400 would make GetStringAsync throw before the body could be read.
        var hostile = await browser.GetAsync("admin/spins?player=%3Cscript%3Ealert(1)%3C/script%3E");
        Assert.Equal(HttpStatusCode.BadRequest, hostile.StatusCode);
        var body = await hostile.Content.ReadAsStringAsync();
        Assert.DoesNotContain("<script>", body);
        Assert.Contains("&lt;script&gt;", body);
    }

    /// <summary>
    /// Each browser has its own cookie container, which keeps the staff session separate from the
    /// stranger's.
    /// </summary>
    private HttpClient Browser() =>
        new(new HttpClientHandler { CookieContainer = new CookieContainer(), AllowAutoRedirect = true }) { BaseAddress = host.Sandbox.BaseUrl };

    private static FormUrlEncodedContent Form(string page, params (string Key, string Value)[] fields) => ConsoleForm.From(page, fields);
}
