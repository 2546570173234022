/*
 * Checks VIP standing at three depths: over HTTP and a socket with real spins, directly on
 * VipStanding.For with a points table, and on the option check that refuses bad level tables. The
 * first test gets its own player from the shared ProfileHost, spins, then compares the VIP answer
 * with the totals in the user record. Progress reduces a VIP answer to a tuple, so each stage is
 * one comparison.
 */
using Lobby.Sandbox.Profile;
using Lobby.Sandbox.Tests.Support;

namespace Lobby.Sandbox.Tests.Profile;

public sealed class VipTests(ProfileHost host) : IClassFixture<ProfileHost>
{
    [Fact]
    public async Task Recorded_spins_feed_the_user_record_totals_and_the_vip_progress()
    {
        using var player = await host.PlayerWithSpinsAsync(0);
        var me = await player.MeAsync();
        Assert.Equal(0, me.GetProperty("totalBetAmount").GetDouble());

        var vip = (await player.Api.GetAsync("api/v1/user/vip")).Json;
        JsonShape.AssertEnvelope(vip, "object");
        JsonShape.Assert(vip.GetProperty("data"), "vipLevels:array", "progress:object");
        JsonShape.Assert(vip.GetProperty("data").GetProperty("progress"),
            "currentVipLevelId:number", "nextVipLevelId:number", "totalDepositAmount:number", "points:number");
        var level = vip.GetProperty("data").GetProperty("vipLevels")[1];
        Assert.Equal((2, 160), (level.GetProperty("id").GetInt32(), level.GetProperty("points").GetInt32()));
        // Id 0 stands for no level reached yet, with level 1 as the next one.
        Assert.Equal((0, 1, 0d), Progress(vip));

        await using (var socket = await player.ConnectAsync())
        {
            await socket.SpinAsync(80);
            Assert.Equal((0, 1, 80d), Progress((await player.Api.GetAsync("api/v1/user/vip")).Json));
            await socket.SpinAsync(80);
        }

        // 160 is level 2's threshold: reached exactly, level 1 is passed over.
        Assert.Equal((2, 3, 160d), Progress((await player.Api.GetAsync("api/v1/user/vip")).Json));
        me = await player.MeAsync();
        Assert.Equal(160, me.GetProperty("totalBetAmount").GetDouble());
        Assert.Equal(120, me.GetProperty("totalPrizeAmount").GetDouble());
        // Balance, bets and prizes must agree: 460 + 160 - 120 gives an opening balance of 500.
        Assert.Equal(460, me.GetProperty("amount").GetDouble());
    }

    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(99.99, 0, 1)]
    [InlineData(100, 1, 2)]
    [InlineData(159.99, 1, 2)]
    [InlineData(999.99, 2, 3)]
    [InlineData(1000, 3, 0)]
    [InlineData(1e9, 3, 0)]
    public void A_level_is_reached_at_its_threshold_and_the_top_level_has_no_next(double points, int current, int next)
    {
        // Attribute arguments cannot be decimal, so points arrive as double and are cast; 99.99
        // becomes exactly 99.99m and stays below 100.
        var standing = VipStanding.For(ProfileHost.Levels, (decimal)points);
        // At the top level Next is null, which the 0 in the table represents.
        Assert.Equal((current, next), (standing.CurrentId, standing.Next?.Id ?? 0));
    }

    [Fact]
    public void A_level_table_out_of_order_is_refused_at_start()
    {
        Assert.Null(new ProfileOptions().Problem());
        // Ids ascend here but both thresholds are 100, so thresholds must rise strictly.
        Assert.NotNull(new ProfileOptions { VipLevels = [new() { Id = 1, Points = 100 }, new() { Id = 2, Points = 100 }] }.Problem());
        // A table whose first id is 2 is refused even with nothing else to compare it with.
        Assert.NotNull(new ProfileOptions { VipLevels = [new() { Id = 2, Points = 100 }] }.Problem());
        Assert.NotNull(new ProfileOptions { VipLevels = [new() { Id = 1, Points = 1, DailyBonus = 0.001m }] }.Problem());
    }

    private static (int Current, int Next, double Points) Progress(System.Text.Json.JsonElement vip)
    {
        var progress = vip.GetProperty("data").GetProperty("progress");
        return (progress.GetProperty("currentVipLevelId").GetInt32(), progress.GetProperty("nextVipLevelId").GetInt32(), progress.GetProperty("points").GetDouble());
    }
}
