using Lobby.Sandbox.Game.Rules;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;

namespace Lobby.Sandbox.Game;

/// <summary>
/// The configured grids that replace the draw of paid spins, taken in turn by every spin on the server, for
/// looking at what the client shows for a chosen outcome. None configured: nothing is forced.
/// </summary>
internal sealed class ForcedGrids
{
    private readonly ReelSet[] grids;
    private long next = -1;

    public ForcedGrids(IOptions<GameServerOptions> options, ILogger<ForcedGrids> logger)
    {
        grids = options.Value.ForcedGrids.Select(text => Reels(text) ?? throw new InvalidOperationException($"not a grid: \"{text}\"")).ToArray();
        if (grids.Length > 0)
            logger.LogWarning("Spin outcomes are forced: {Count} configured grids are shown in turn instead of drawn ones", grids.Length);
    }

    /// <summary>
    /// The round to play: as drawn when nothing is forced; otherwise the next grid in turn as paid reels of one
    /// window each, stopped at 0 (the round draws the five paid stops first), and the free games drawn as ever.
    /// </summary>
    public (EditionMath Math, ISpinRandom Random) For(EditionMath math, ISpinRandom random)
    {
        if (grids.Length == 0) return (math, random);
        var reels = grids[Interlocked.Increment(ref next) % grids.Length];
        return (new EditionMath(math.Edition, reels, math.FreeReels, math.TripleChance, math.StatedReturnPercent), new PaidStopsAtZero(random));
    }

    /// <summary>"r0/r1/r2/r3/r4", each reel four wire symbols separated by ","; null when the text is not such a grid.</summary>
    public static int[][]? Parse(string text)
    {
        var reels = text.Split('/');
        if (reels.Length != WaysEvaluator.Reels) return null;
        var grid = new int[reels.Length][];
        for (var r = 0; r < reels.Length; r++)
        {
            var rows = reels[r].Split(',');
            if (rows.Length != CellCounts.Rows) return null;
            grid[r] = new int[rows.Length];
            for (var row = 0; row < rows.Length; row++)
            {
                if (!int.TryParse(rows[row].Trim(), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var symbol)
                    || symbol is < 1 or > VarnakSymbol.Scatter) return null;
                grid[r][row] = symbol;
            }
        }
        return grid;
    }

    private static ReelSet? Reels(string text) => Parse(text) is { } grid ? new ReelSet(grid) : null;

    /// <summary>Zero for the paid spin's five stops, then the real draws.</summary>
    private sealed class PaidStopsAtZero(ISpinRandom random) : ISpinRandom
    {
        private int paid = WaysEvaluator.Reels;

        public int NextInt(int exclusiveMax)
        {
            if (paid == 0) return random.NextInt(exclusiveMax);
            paid--;
            return 0;
        }
    }
}
