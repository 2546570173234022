/*
 * Plays the daily and weekly VIP bonuses through the HTTP API: what is offered, what a claim pays
 * and when an offer ends. Players come from the host with a chosen number of spins, which fixes
 * both their level and their balance, so amounts can be checked exactly. The tests in the first
 * class need the clock to stand still; the second class has its own host because it moves the
 * clock past midnight. It borrows the claim and offer helpers of the first.
 */
using System.Net;
using System.Text.Json;
using Lobby.Sandbox.Ledger;
using Lobby.Sandbox.Tests.Game;
using Lobby.Sandbox.Tests.Support;

namespace Lobby.Sandbox.Tests.Profile;

public sealed class BonusTests(ProfileHost host) : IClassFixture<ProfileHost>
{
    // The host's clock stands on Sunday 27 December in Myanmar: the week began on Monday the 21st.
    private const int Daily = 202612271;
    /// <summary>
    /// An id is the first day of the period as year, month and day, followed by 1 for daily or 2
    /// for weekly. Monday 21 December 2026 gives 20261221 and then 2, so 202612212, which still
    /// fits an int.
    /// </summary>
    private const int Weekly = 202612212;

    [Fact]
    public async Task A_player_below_the_first_level_is_offered_nothing_and_cannot_claim()
    {
        // One spin bets 80, short of the 100 points of level 1. It wins 60, so the balance of 500
        // drops by 20 to 480, and the refused claim must leave it there.
        using var player = await host.PlayerWithSpinsAsync(1);
        var check = (await player.Api.GetAsync("api/v1/user/vip/bonus/check")).Json;
        JsonShape.AssertEnvelope(check, "array");
        Assert.Equal(0, check.GetProperty("data").GetArrayLength());

        var claim = await ClaimAsync(player, Daily);
        Assert.Equal(HttpStatusCode.NotFound, claim.Status);
        Assert.Equal(500 - 20, (await player.MeAsync()).GetProperty("amount").GetDouble());
    }

    [Fact]
    public async Task Each_bonus_is_credited_once_per_period_and_leaves_the_offers()
    {
        using var player = await host.PlayerWithSpinsAsync(2);
        var offers = (await player.Api.GetAsync("api/v1/user/vip/bonus/check")).Data;
        // The order counts too: daily comes before weekly.
        Assert.Equal([(Daily, "DAILY"), (Weekly, "WEEKLY")], Offers(offers));
        JsonShape.Assert(offers[0], "id:number", "lossAmount:number", "bonusPercentage:number", "bonusAmount:number",
            "bonusTransactionType:string", "bonusType:string");

        var claim = await ClaimAsync(player, Daily);
        Assert.Equal(HttpStatusCode.OK, claim.Status);
        JsonShape.Assert(claim.Data, "claimedBonus:bool", "bonusAmount:number");
        Assert.True(claim.Data.GetProperty("claimedBonus").GetBoolean());
        Assert.Equal(20, claim.Data.GetProperty("bonusAmount").GetDouble());

        var again = await ClaimAsync(player, Daily);
        Assert.Equal(HttpStatusCode.Conflict, again.Status);
        Assert.Equal("BONUS_ALREADY_CLAIMED", again.Json.GetProperty("errorCode").GetString());
        Assert.Equal([(Weekly, "WEEKLY")], Offers((await player.Api.GetAsync("api/v1/user/vip/bonus/check")).Data));

        Assert.Equal(HttpStatusCode.OK, (await ClaimAsync(player, Weekly)).Status);
        var me = await player.MeAsync();
        // Two spins bring 500 down to 460 and reach exactly the 160 points of level 2, which pays
        // 20 daily and 75 weekly: 555 in all, 95 of it from bonuses.
        Assert.Equal(460 + 20 + 75, me.GetProperty("amount").GetDouble());
        Assert.Equal(95, me.GetProperty("totalClaimedBonus").GetDouble());
    }

    [Fact]
    public async Task Racing_claims_credit_the_bonus_once()
    {
        using var player = await host.PlayerWithSpinsAsync(2);
        // The twelve claims are started without waiting for one another. One may win; the other
        // eleven must get the same conflict as a late second claim, not a server error.
        var answers = await Task.WhenAll(Enumerable.Range(0, 12).Select(_ => ClaimAsync(player, Daily)));

        Assert.Single(answers, a => a.Status == HttpStatusCode.OK);
        Assert.All(answers.Where(a => a.Status != HttpStatusCode.OK), a => Assert.Equal(HttpStatusCode.Conflict, a.Status));
        Assert.Equal(460 + 20, (await player.MeAsync()).GetProperty("amount").GetDouble());
        Assert.True((await host.Service<ILedger>().CheckAsync()).Consistent);
    }

    /// <summary>
    /// In order: no date at all, an ending that is neither 1 nor 2, yesterday's daily bonus, a
    /// negative number, and a number too large even for 64 bits. The last is why the id is a string
    /// here and the call bypasses ClaimAsync, which takes an int.
    /// </summary>
    [Theory]
    [InlineData("0")]
    [InlineData("202612273")]
    [InlineData("202612261")]
    [InlineData("-202612271")]
    [InlineData("99999999999999999999")]
    public async Task Unknown_and_stale_bonus_ids_are_refused(string id)
    {
        using var player = await host.PlayerWithSpinsAsync(2);
        var claim = await player.Api.PostRawAsync($"api/v1/user/vip/bonus/{id}/claim", "");
        Assert.Equal(HttpStatusCode.NotFound, claim.Status);
        Assert.Equal(460, (await player.MeAsync()).GetProperty("amount").GetDouble());
    }

    internal static Task<Answer> ClaimAsync(SocketPlayer player, int id) =>
        player.Api.PostRawAsync($"api/v1/user/vip/bonus/{id}/claim", "");

    internal static List<(int, string)> Offers(JsonElement data) =>
        data.EnumerateArray().Select(b => (b.GetProperty("id").GetInt32(), b.GetProperty("bonusType").GetString()!)).ToList();
}

/// <summary>
/// Uses a host of its own, since moving a shared clock would make the fixed ids in BonusTests
/// stale.
/// </summary>
public sealed class BonusPeriodTests(BonusClockHost host) : IClassFixture<BonusClockHost>
{
    [Fact]
    public async Task The_periods_turn_at_midnight_in_Myanmar_and_yesterdays_offer_expires()
    {
        using var player = await host.PlayerWithSpinsAsync(2);
        Assert.Equal(HttpStatusCode.OK, (await BonusTests.ClaimAsync(player, 202612271)).Status);
        Assert.Equal(HttpStatusCode.OK, (await BonusTests.ClaimAsync(player, 202612212)).Status);

        // 23:59:59 on Sunday in Myanmar: still the same day and week.
        host.Clock.Advance(TimeSpan.FromMinutes(10) - TimeSpan.FromSeconds(1));
        // Both bonuses were claimed, so an empty list shows that neither period has turned one
        // second before midnight.
        Assert.Empty(BonusTests.Offers((await player.Api.GetAsync("api/v1/user/vip/bonus/check")).Data));

        // Midnight on Monday 28 December (17:30 UTC): a new day and a new week.
        host.Clock.Advance(TimeSpan.FromSeconds(1));
        // Monday starts the day and the week together, so both ids carry the 28th and differ in
        // their last digit alone.
        Assert.Equal([(202612281, "DAILY"), (202612282, "WEEKLY")],
            BonusTests.Offers((await player.Api.GetAsync("api/v1/user/vip/bonus/check")).Data));
        // The old id was claimed, yet the answer is 404 and not a conflict: once its period is
        // over, an id counts as unknown.
        Assert.Equal(HttpStatusCode.NotFound, (await BonusTests.ClaimAsync(player, 202612271)).Status);
        Assert.Equal(HttpStatusCode.OK, (await BonusTests.ClaimAsync(player, 202612281)).Status);
        Assert.Equal(460 + 20 + 75 + 20, (await player.MeAsync()).GetProperty("amount").GetDouble());
    }
}
