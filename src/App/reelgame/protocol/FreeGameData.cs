namespace Lobby.App.ReelGame.Protocol;

/// <summary>One queued free game, built from a <see cref="FreeSpinGrid"/>; its grid holds client symbol indices.</summary>
public sealed class FreeGameData
{
    public int UniqueId;
    public int[,] Grid = new int[0, 0];
    /// <summary>Shared with the free game it came from, not copied.</summary>
    public Dictionary<string, SymbolMatch> SymbolMatches = new();
    public float Payout;
    public float Rate;
    /// <summary>Shared with the free game it came from, not copied.</summary>
    public List<int> multiplierNumbers = [];

    public static FreeGameData From(FreeSpinGrid game) => new()
    {
        UniqueId = game.unique,
        Grid = SpinMessages.ConvertListToMatrix(game.grid ?? throw new System.Text.Json.JsonException("A free game has no grid."), subtractOne: true),
        SymbolMatches = game.SymbolMatches ?? new Dictionary<string, SymbolMatch>(),
        Payout = game.payout,
        Rate = game.rate,
        multiplierNumbers = game.multiplierNumbers ?? throw new System.Text.Json.JsonException("A free game has no multiplierNumbers."),
    };
}
