namespace Lobby.Sandbox.Game.Rules;

/// <summary>
/// How many cells of each symbol one reel shows, packed four bits per symbol number into a
/// ulong, so a reel's whole window is one number that the evaluator reads without touching memory.
/// </summary>
public static class CellCounts
{
    public const int Rows = 4;

    public static ulong Of(ReadOnlySpan<byte> reelCells)
    {
        ulong packed = 0;
        foreach (var s in reelCells)
        {
            if (s is < 1 or > VarnakSymbol.Count) throw new ArgumentOutOfRangeException(nameof(reelCells), $"symbol {s}");
            packed += 1UL << (4 * s);
        }
        return packed;
    }

    public static int Get(ulong packed, int symbol) => (int)((packed >> (4 * symbol)) & 0xF);
}
