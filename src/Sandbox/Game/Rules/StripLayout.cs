namespace Lobby.Sandbox.Game.Rules;

/// <summary>
/// Lays a reel strip out from how many cells of each symbol it holds. Scatters are spread evenly
/// (at least four apart, so a window never shows two and a spin never shows more than five); the
/// other symbols are cut into stacks of up to <c>stack</c> cells (wilds stay single) and the stacks
/// shuffled with a fixed seed, so the same counts always give the same strip. Taller stacks show
/// fewer different symbols per window: fewer, larger wins.
/// </summary>
public static class StripLayout
{
    /// <param name="counts">Cells per symbol, in symbol-number order (index 0 = symbol 1).</param>
    public static int[] Build(ReadOnlySpan<int> counts, ulong seed, int stack)
    {
        if (counts.Length != VarnakSymbol.Count) throw new ArgumentException($"{VarnakSymbol.Count} counts needed", nameof(counts));
        var length = 0;
        foreach (var c in counts)
        {
            if (c < 0) throw new ArgumentException("a count is negative", nameof(counts));
            length += c;
        }
        var scatters = counts[VarnakSymbol.Scatter - 1];
        if (length < CellCounts.Rows || scatters * CellCounts.Rows > length)
            throw new ArgumentException("strip too short for its scatters", nameof(counts));

        var strip = new int[length];
        for (var i = 0; i < scatters; i++) strip[(int)((long)i * length / scatters)] = VarnakSymbol.Scatter;

        if (stack < 1) throw new ArgumentOutOfRangeException(nameof(stack));
        var stacks = new List<(int Symbol, int Height)>();
        for (var s = 1; s < VarnakSymbol.Scatter; s++)
        {
            var height = s == VarnakSymbol.Wild ? 1 : stack;
            for (var left = counts[s - 1]; left > 0; left -= height) stacks.Add((s, Math.Min(height, left)));
        }
        var random = new SeededSpinRandom(seed);
        for (var i = stacks.Count - 1; i > 0; i--)
        {
            var j = random.NextInt(i + 1);
            (stacks[i], stacks[j]) = (stacks[j], stacks[i]);
        }
        var p = 0;
        foreach (var (symbol, height) in stacks)
            for (var h = 0; h < height; h++)
            {
                while (strip[p] != 0) p++;
                strip[p] = symbol;
            }
        return strip;
    }

    public static int[][] BuildReels(int[][] countsPerReel, ulong seed, int stack) =>
        countsPerReel.Select((c, r) => Build(c, seed + (ulong)r, stack)).ToArray();
}
