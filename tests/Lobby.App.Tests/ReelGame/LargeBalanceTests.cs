/*
 * Sends large amounts through the user record, the stored balance, the balance pushes and a spin
 * result, and checks that no unit is lost on the way to the screen. Each amount is pasted as text
 * into the JSON, so the test itself never rounds it. The record must give back the exact decimals,
 * while the screen shows only the whole part.
 */
using Lobby.App.ReelGame;
using Lobby.App.ReelGame.Protocol;
using Lobby.App.ReelGame.Rooms;
using Lobby.App.Shell;
using Lobby.App.Shell.MainMenu;
using Lobby.Engine.Platform;

namespace Lobby.App.Tests.ReelGame;

/// <summary>
/// Every whole amount up to the ledger's largest balance (10^12, in hundredths) is shown exactly: above 2^24 a 32-bit
/// float loses the units (16,777,217 reads as 16,777,216), so every money amount is read with double precision.
/// </summary>
public sealed class LargeBalanceTests
{
    /// <summary>
    /// Fractions are cut, not rounded: 999999999999.99 is shown as 999999999999, where rounding
    /// would give 1000000000000.
    /// </summary>
    public static TheoryData<string, string> Amounts => new()
    {
        // on the wire, as shown
        { "16777216", "16777216" },
        { "16777217", "16777217" },
        { "99960001", "99960001" },
        { "9007199254.99", "9007199254" },
        { "999999999999.99", "999999999999" },
        { "1000000000000", "1000000000000" },
    };

    [Theory]
    [InlineData("16777217")]
    [InlineData("99960001")]
    [InlineData("999999999999.99")]
    [InlineData("1000000000000")]
    public void The_user_record_keeps_every_balance_as_it_came(string wire)
    {
        var res = JsonRecords.FromJson<UserRes>("""{"data":{"amount":AMOUNT,"bank":AMOUNT,"gold":AMOUNT,"bankGold":AMOUNT}}""".Replace("AMOUNT", wire));
        var data = res.data!;
        Assert.All(new[] { data.amount, data.bank, data.gold, data.bankGold }, v => Assert.Equal(wire, Login.Decimal(v)));
    }

    [Theory]
    [MemberData(nameof(Amounts))]
    public void The_game_screen_shows_pushed_and_spin_balances_and_wins_exactly(string wire, string shown)
    {
        using var server = new ReelServer();
        using var world = new ReelWorld(server.BaseUrl);
        world.Settings.SetString(StoredKeys.UserId, "u1");
        world.Settings.SetString(StoredKeys.UserBalance, wire);
        world.Host.FrameSeconds = 0.25;
        world.Load(ReelScenes.Varnak);
        var game = VarnakEverything.Instance!;
        GameWaits.ConnectGame(world.Host, game);
        // No push has been sent by the test yet, so this is the balance put in the settings before
        // the scene was loaded.
        Assert.Equal(shown, game.topRemainingBalance!.text);

        // The large amount goes first into gold, then into amount, with 1 in the other field. The
        // text checked afterwards must come from the second push's amount; a mix-up of the two
        // fields would show 1.
        server.Push("""{"data":{"userId":"u1","gold":AMOUNT,"amount":1}}""".Replace("AMOUNT", wire));
        server.Push("""{"data":{"userId":"u1","gold":1,"amount":AMOUNT}}""".Replace("AMOUNT", wire));
        world.Until(() => world.Log.Count("🔄 Balance Updated: ") == 2, "the balance pushes");
        Assert.Equal(shown, game.topRemainingBalance.text);
        Assert.Contains("🔄 Balance Updated: " + shown, world.Log.Messages);

        game.RequestSpin();
        server.Push("""
            {"grid":[[1,2,3,4],[1,2,3,4],[1,2,3,4],[1,2,3,4],[1,2,3,4]],"payout":AMOUNT,"freeGames":0,"freeGrids":[],
             "userData":{"userId":"u1","amount":AMOUNT,"gold":AMOUNT}}
            """.Replace("AMOUNT", wire));
        GameWaits.SpinAnswered(world.Host, game, "the spin result");
        Assert.Equal((shown, shown), (game.topRemainingBalance.text, game.topTotalWinText!.text));
        // The gold balance is held as a whole number too: 9007199254.99 on the wire must equal
        // 9007199254 here. These values lie below 2^53, so the conversion to double is exact.
        Assert.Equal((double)long.Parse(shown), game.goldBalance);
    }
}
