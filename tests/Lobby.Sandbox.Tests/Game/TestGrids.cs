using Lobby.Sandbox.Game.Rules;


namespace Lobby.Sandbox.Tests.Game;

/// <summary>Hand-made grids written reel by reel, top to bottom: "9 9 J Q | 9 A 9 Ze | …".</summary>
internal static class TestGrids
{
    private static readonly Dictionary<string, int> Symbols = new()
    {
        ["9"] = 1, ["10"] = 2, ["J"] = 3, ["Q"] = 4, ["K"] = 5, ["A"] = 6, ["De"] = 7, ["Ze"] = 8,
        ["El"] = 9, ["Li"] = 10, ["Bu"] = 11, ["W"] = 12, ["S"] = 13,
    };

    public static int[][] Reels(string grid)
    {
        var reels = grid.Split('|').Select(r => r.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(s => Symbols[s]).ToArray()).ToArray();
        Assert.Equal(5, reels.Length);
        Assert.All(reels, r => Assert.Equal(4, r.Length));
        return reels;
    }

    public static byte[] Cells(string grid) => Reels(grid).SelectMany(r => r.Select(s => (byte)s)).ToArray();

    /// <summary>Strips of exactly four cells: stop 0 shows the grid as written.</summary>
    public static ReelSet ReelSetOf(string grid) => new(Reels(grid));

    public static EditionMath MathOf(string paidGrid, string freeGrid, int tripleChance = 5_000) =>
        new(VarnakEdition.Normal, ReelSetOf(paidGrid), ReelSetOf(freeGrid), tripleChance, 96m);
}
