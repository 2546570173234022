namespace Lobby.Sandbox.Game.Rules;

/// <summary>
/// Five reel strips. A stop is the strip position shown in row 0; rows 1 to 3 follow it, wrapping
/// round the strip. Every window is precomputed (symbols and packed counts), so a spin costs
/// five random stops and five table reads.
/// </summary>
public sealed class ReelSet
{
    private readonly byte[][] strips;
    private readonly ulong[][] counts;
    private readonly uint[][] windows;

    public ReelSet(IReadOnlyList<int[]> strips)
    {
        if (strips.Count != WaysEvaluator.Reels) throw new ArgumentException($"{WaysEvaluator.Reels} strips needed", nameof(strips));
        this.strips = new byte[WaysEvaluator.Reels][];
        counts = new ulong[WaysEvaluator.Reels][];
        windows = new uint[WaysEvaluator.Reels][];
        Span<byte> window = stackalloc byte[CellCounts.Rows];
        for (var r = 0; r < WaysEvaluator.Reels; r++)
        {
            var strip = strips[r];
            if (strip.Length < CellCounts.Rows) throw new ArgumentException($"strip {r} is shorter than a window", nameof(strips));
            this.strips[r] = strip.Select(s => s is >= 1 and <= VarnakSymbol.Count
                ? (byte)s : throw new ArgumentException($"strip {r} holds symbol {s}", nameof(strips))).ToArray();
            counts[r] = new ulong[strip.Length];
            windows[r] = new uint[strip.Length];
            for (var stop = 0; stop < strip.Length; stop++)
            {
                uint packedWindow = 0;
                for (var row = 0; row < CellCounts.Rows; row++)
                {
                    window[row] = this.strips[r][(stop + row) % strip.Length];
                    packedWindow |= (uint)window[row] << (8 * row);
                }
                counts[r][stop] = CellCounts.Of(window);
                windows[r][stop] = packedWindow;
            }
        }
    }

    public int Length(int reel) => strips[reel].Length;

    public ReadOnlySpan<byte> Strip(int reel) => strips[reel];

    public ulong CountsAt(int reel, int stop) => counts[reel][stop];

    public int SymbolAt(int reel, int stop, int row) => (int)((windows[reel][stop] >> (8 * row)) & 0xFF);

    public int Occurrences(int symbol) => strips.Sum(s => s.Count(x => x == symbol));

    public void DrawStops(ISpinRandom random, Span<int> stops)
    {
        for (var r = 0; r < WaysEvaluator.Reels; r++) stops[r] = random.NextInt(strips[r].Length);
    }

    public void CountsAt(ReadOnlySpan<int> stops, Span<ulong> reelCounts)
    {
        for (var r = 0; r < WaysEvaluator.Reels; r++) reelCounts[r] = counts[r][stops[r]];
    }

    /// <summary>
    /// Gives each wild cell on reels below <paramref name="winningReels"/> its ×2 or ×3, in cell
    /// order, and sums them per reel prefix (entry r = reels below r). Returns how many were drawn.
    /// </summary>
    public int DrawWildMultipliers(ReadOnlySpan<int> stops, int winningReels, int tripleChance, ISpinRandom random,
        Span<int> multiplierSumBeforeReel, Span<int> multipliers)
    {
        var drawn = 0;
        multiplierSumBeforeReel[0] = 0;
        for (var r = 0; r < WaysEvaluator.Reels; r++)
        {
            var sum = 0;
            if (r < winningReels && CellCounts.Get(counts[r][stops[r]], VarnakSymbol.Wild) > 0)
            {
                for (var row = 0; row < CellCounts.Rows; row++)
                {
                    if (SymbolAt(r, stops[r], row) != VarnakSymbol.Wild) continue;
                    var m = random.NextInt(EditionMath.TripleChanceScale) < tripleChance ? 3 : 2;
                    multipliers[drawn++] = m;
                    sum += m;
                }
            }
            multiplierSumBeforeReel[r + 1] = multiplierSumBeforeReel[r] + sum;
        }
        return drawn;
    }
}
