/*
 * Checks how SpinMessages turns socket texts into typed messages, and how the values in them are
 * then used. Classify picks the kind by key and reads the content; a spin result goes on to
 * ConvertListToMatrix, WholeNumber and FreeGameData.From, and its symbol matches to EvaluateCell.
 * Symbols on the wire are one higher than in the client, and both numberings appear in the
 * expected values.
 */
using Lobby.App.ReelGame.Protocol;
using Lobby.App.Shell.MainMenu;
using Lobby.Engine.Platform;

namespace Lobby.App.Tests.ReelGame;

public sealed class SpinMessagesTests
{
    /// <summary>
    /// Five reels of four wire symbols each, top to bottom.
    /// </summary>
    private const string Grid = "[[1,2,3,4],[5,6,7,8],[9,10,11,12],[13,1,2,3],[4,5,6,7]]";
    /// <summary>
    /// Both balances carry fractions so that the conversion to whole numbers has something to cut
    /// off.
    /// </summary>
    private const string UserData = """{"userId":"p-7","amount":99.9,"gold":12.7}""";
    private static readonly string Result = $$"""{"grid":{{Grid}},"payout":40,"freeGames":0,"freeGrids":[],"userData":{{UserData}}}""";

    /// <summary>
    /// Rank decides, not position in the text: in the fourth case grid is written first, yet error
    /// wins. For an error's text, message goes before error, an error that is no string is given as
    /// its JSON, and with neither the text is "Unknown Error".
    /// </summary>
    [Theory]
    [InlineData("""{"status":400,"message":"Insufficient balance"}""", ServerMessageKind.ServerError, "Insufficient balance")]
    [InlineData("""{"status":500}""", ServerMessageKind.ServerError, "Unknown Error")]
    [InlineData("""{"message":"first","status":"bad","error":"second"}""", ServerMessageKind.ServerError, "first")]
    [InlineData("""{"grid":[[1]],"error":"no spin for you"}""", ServerMessageKind.ServerError, "no spin for you")]
    [InlineData("""{"error":{"code":7}}""", ServerMessageKind.ServerError, """{"code":7}""")]
    [InlineData("""{"data":{"userId":"p-7","gold":1,"amount":2},"grid":[[1,2,3,4]],"freeGrids":[],"userData":{}}""", ServerMessageKind.SpinResult, "")]
    [InlineData("""{"data":{"userId":"p-7","gold":1,"amount":2}}""", ServerMessageKind.BalancePush, "")]
    [InlineData("""{"hello":"there"}""", ServerMessageKind.Unknown, "")]
    [InlineData("""[1,2]""", ServerMessageKind.Unreadable, "")]
    [InlineData("""not json""", ServerMessageKind.Unreadable, "")]
    public void Messages_are_told_apart_by_the_first_known_key_in_the_order_status_error_grid_data(string text, ServerMessageKind kind, string errorText)
    {
        var message = SpinMessages.Classify(text);
        Assert.Equal(kind, message.Kind);
        Assert.Equal(errorText, message.ErrorText);
    }

    /// <summary>
    /// The known key settles what a message claims to be, and its content must then hold up. Among
    /// the cases are a missing freeGrids or userData, an empty grid, reels of unequal length and a
    /// symbol that is no number.
    /// </summary>
    [Theory]
    [InlineData("""{"grid":[[1,2,3,4]],"userData":{"amount":1,"gold":1}}""")]
    [InlineData("""{"grid":[],"freeGrids":[],"userData":{"amount":1,"gold":1}}""")]
    [InlineData("""{"grid":[[1,2,3,4],[1]],"freeGrids":[],"userData":{"amount":1,"gold":1}}""")]
    [InlineData("""{"grid":[[1,2,3,4]],"freeGrids":[]}""")]
    [InlineData("""{"grid":[[1,2,3,4]],"freeGrids":[{"grid":[[1,2,3,4]]}],"userData":{"amount":1,"gold":1}}""")]
    [InlineData("""{"grid":[["a"]],"freeGrids":[],"userData":{"amount":1,"gold":1}}""")]
    [InlineData("""{"data":{"amount":1,"gold":2},"note":"a text beside the balances"}""")]
    [InlineData("""{"data":null}""")]
    public void Results_and_pushes_missing_what_they_must_carry_are_unreadable(string text)
    {
        var message = SpinMessages.Classify(text);
        Assert.Equal(ServerMessageKind.Unreadable, message.Kind);
        // The reason must be filled in, so that an unreadable message can be told from one with
        // nothing to report.
        Assert.NotEqual("", message.ParseError);
    }

    [Fact]
    public void A_result_reads_its_grid_balances_wins_and_free_games_with_keys_in_any_letter_case()
    {
        var text = $$$"""
            {"grid":{{{Grid}}},"payout":40,"freeGames":1,"USERDATA":{{{UserData}}},
             "SYMBOLMATCHES":{"7":{"count":2,"rowCount":3}},
             "freeGrids":[{"unique":5,"grid":{{{Grid}}},"payout":8,"rate":0.5,"symbolMatches":{"12":{"count":1,"rowCount":4}},"multiplierNumbers":[3,2]}]}
            """;
        var result = SpinMessages.Classify(text).Result!;

        // The first index is the reel, the second the row. Wire 13 at the top of the fourth reel
        // becomes 12 at [3, 0], and the last cell's 7 becomes 6.
        var matrix = SpinMessages.ConvertListToMatrix(result.grid!, subtractOne: true);
        Assert.Equal((5, 4), (matrix.GetLength(0), matrix.GetLength(1)));
        Assert.Equal(0, matrix[0, 0]);
        Assert.Equal(12, matrix[3, 0]);
        Assert.Equal(6, matrix[4, 3]);
        // The fraction is dropped, not rounded: 99.9 gives 99 and 12.7 gives 12.
        Assert.Equal(99, SpinMessages.WholeNumber(result.userData!.amount));
        Assert.Equal(12, SpinMessages.WholeNumber(result.userData.gold));
        Assert.Equal(3, result.symbolMatches!["7"].rowCount);

        var free = FreeGameData.From(result.freeGrids!.Single());
        Assert.Equal(5, free.UniqueId);
        Assert.Equal([3, 2], free.multiplierNumbers);
        Assert.Equal(4, free.SymbolMatches["12"].rowCount);
        // The free game was sent with the same grid, so equality shows that From also takes one
        // off each symbol.
        Assert.Equal(matrix, free.Grid);
    }

    /// <summary>
    /// Comparing the full text pins key names, order and the balance type written as its name. A
    /// null user id is sent as an empty string.
    /// </summary>
    [Fact]
    public void A_spin_request_has_exactly_the_four_keys_in_order()
    {
        var json = JsonRecords.ToJson(SpinRequest.For("p-7", 80, BalanceType.GOLD));
        Assert.Equal("""{"event":"spin","userId":"p-7","bet":80,"type":"GOLD"}""", json);
        Assert.Equal("""{"event":"spin","userId":"","bet":160,"type":"MAIN_BALANCE"}""", JsonRecords.ToJson(SpinRequest.For(null!, 160, BalanceType.MAIN_BALANCE)));
    }

    /// <summary>
    /// Entries are keyed by wire symbol, so client symbol 6 looks up "7" and the wild, 11, looks up
    /// "12". A rowCount of 3 reaches reels 0 to 2, which is why reel 3 loses. A wild without its
    /// own entry borrows any win that reaches its reel, provided the count is above zero, and is
    /// flagged wild even when it loses; with its own entry it is judged like any other symbol and
    /// not flagged.
    /// </summary>
    public static TheoryData<string, int, int, bool, bool> Cells => new()
    {
        // matches, reel, client symbol, wins, wild cell
        { """{"7":{"count":1,"rowCount":3}}""", 2, 6, true, false },
        { """{"7":{"count":1,"rowCount":3}}""", 3, 6, false, false },
        { """{"7":{"count":1,"rowCount":3}}""", 2, 11, true, true },
        { """{"7":{"count":0,"rowCount":3}}""", 2, 11, false, true },
        { """{"7":{"count":1,"rowCount":3}}""", 3, 11, false, true },
        { """{"12":{"count":1,"rowCount":4}}""", 3, 11, true, false },
        { """{"7":{"count":1,"rowCount":3}}""", 0, 0, false, false },
        { "{}", 0, 11, false, true },
    };

    [Theory]
    [MemberData(nameof(Cells))]
    public void A_cell_wins_by_its_own_entry_and_an_unlisted_wild_by_any_win_that_reaches_its_reel(string matches, int reel, int symbol, bool wins, bool wild)
    {
        var map = JsonRecords.FromJson<Dictionary<string, SymbolMatch>>(matches);
        // Both flags are compared together, so a right win with a wrong wild flag still fails.
        Assert.Equal(new CellWin(wins, wild), SpinMessages.EvaluateCell(map, reel, symbol));
    }
}
