using Lobby.App.Shell.Catalog;
using Lobby.Engine.Platform;

namespace Lobby.App.Tests.Shell.Catalog;

/// <summary>
/// Game-list answers for the tests, written with the app's own records. Jackpot pictures get addresses the picture
/// loader refuses ("none://"), so lists build without any picture traffic unless a test gives real ones.
/// </summary>
public static class GameListJson
{
    public static GetSlotContent Plain(string code, string picture = "") =>
        new() { gameCode = code, gameType = "SLOT", gameProvider = "Qel", productCode = 22, imageUrl = picture };

    public static GetSlotContent Jackpot(string code, int? big = 500_000, int? small = 40_000, double? timer = 1.0, string picture = "")
    {
        var game = Plain(code, picture);
        game.jackpotBarBigImageUrl = "none://big";
        game.jackpotBarSmallImageUrl = "none://small";
        game.jackpotLogoImageUrl = "none://logo";
        game.jackpotBarBigTextAmount = big;
        game.jackpotBarSmallTextAmount = small;
        game.amountIncreaseTimer = timer;
        return game;
    }

    public static GetSlotContent LogoOnly(string code, int? big = null, int? small = null)
    {
        var game = Plain(code);
        game.jackpotLogoImageUrl = "none://logo";
        game.jackpotBarBigTextAmount = big;
        game.jackpotBarSmallTextAmount = small;
        return game;
    }

    public static string Of(params GetSlotContent[] games) =>
        JsonRecords.ToJson(new GetSlotGameRes { data = new GetSlotGameData { content = [.. games], size = 150, totalElements = games.Length } });
}
