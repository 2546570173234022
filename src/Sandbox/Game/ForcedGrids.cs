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
    private readonly byte[][] grids;
    private long next = -1;

    public ForcedGrids(IOptions<GameServerOptions> options, ILogger<ForcedGrids> logger)
    {
        grids = options.Value.ForcedGrids.Select(text => Parse(text) ?? throw new InvalidOperationException($"not a grid: \"{text}\"")).ToArray();
        if (grids.Length > 0)
            logger.LogWarning("Spin outcomes are forced: {Count} configured grids are shown in turn instead of drawn ones", grids.Length);
    }

    public bool Any => grids.Length > 0;

    /// <summary>The next grid in turn; empty when none is configured.</summary>
    public ReadOnlySpan<byte> Next() => grids.Length == 0 ? default : grids[Interlocked.Increment(ref next) % grids.Length];

    /// <summary>"r0/r1/r2/r3/r4", each reel four wire symbols separated by ","; null when the text is not such a grid.</summary>
    public static byte[]? Parse(string text)
    {
        var reels = text.Split('/');
        if (reels.Length != WaysEvaluator.Reels) return null;
        var cells = new byte[WaysEvaluator.Cells];
        for (var r = 0; r < reels.Length; r++)
        {
            var rows = reels[r].Split(',');
            if (rows.Length != CellCounts.Rows) return null;
            for (var row = 0; row < rows.Length; row++)
            {
                if (!byte.TryParse(rows[row].Trim(), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var symbol)
                    || symbol is < 1 or > VarnakSymbol.Scatter) return null;
                cells[r * CellCounts.Rows + row] = symbol;
            }
        }
        return cells;
    }
}
