/*
 * Checks the random numbers behind the reels: that NextInt has no bias, that seeded sources
 * repeat, and that the shared cryptographic source can be used from several threads. Scripted
 * 32-bit words test the rejection rule exactly at its edge, where random draws would almost never
 * land. The statistical test then looks at whole sources over many draws.
 */
using Lobby.Sandbox.Game.Rules;


namespace Lobby.Sandbox.Tests.Game;

public class SpinRandomTests
{
    /// <summary>Hands out the given 32-bit words.</summary>
    private sealed class ScriptedWords(params uint[] words) : SpinRandom
    {
        private readonly Queue<uint> words = new(words);
        public int Drawn { get; private set; }

        protected override uint NextUInt32()
        {
            // Counts the words taken, so a test can tell a redraw from a first acceptance. A draw
            // beyond the script makes Dequeue throw.
            Drawn++;
            return words.Dequeue();
        }
    }

    [Theory]
    [InlineData(1, 4_294_967_296UL)]
    [InlineData(2, 4_294_967_296UL)]
    [InlineData(3, 4_294_967_295UL)]
    [InlineData(45, 4_294_967_265UL)]
    [InlineData(10_000, 4_294_960_000UL)]
    [InlineData(int.MaxValue, 4_294_967_294UL)]
    public void The_acceptance_bound_is_the_largest_multiple_of_the_range(int range, ulong bound)
    {
        // The bound is 2^32 less its remainder by the range: for 45 the remainder is 31, giving
        // 4294967265. Powers of two leave no remainder, so the bound is 2^32 itself, which needs a
        // ulong.
        Assert.Equal(bound, SpinRandom.AcceptanceBound(range));
        Assert.Equal(0UL, bound % (ulong)range);
    }

    [Theory]
    [InlineData(3, 4_294_967_295U, 4_294_967_294U, 2)]
    [InlineData(10_000, 4_294_960_000U, 4_294_959_999U, 9_999)]
    [InlineData(45, 4_294_967_265U, 4_294_967_264U, 44)]
    public void Words_at_the_bound_are_drawn_again_and_the_one_below_is_kept(int range, uint rejected, uint accepted, int result)
    {
        var words = new ScriptedWords(rejected, accepted);
        // The accepted word is one below a multiple of the range, so its remainder is the highest
        // value, such as 44 for 45. Keeping the rejected word would have given 0.
        Assert.Equal(result, words.NextInt(range));
        Assert.Equal(2, words.Drawn);
    }

    [Fact]
    public void An_empty_range_is_refused()
    {
        // No words are scripted, so a draw made before the range check would throw
        // InvalidOperationException and fail the test.
        Assert.Throws<ArgumentOutOfRangeException>(() => new ScriptedWords().NextInt(0));
    }

    [Fact]
    public void Draws_over_a_small_range_are_uniform()
    {
        const int range = 6, draws = 600_000;
        foreach (ISpinRandom random in new ISpinRandom[] { new SeededSpinRandom(2024), CryptoSpinRandom.Shared })
        {
            var seen = new long[range];
            for (var i = 0; i < draws; i++) seen[random.NextInt(range)]++;
            var expected = draws / (double)range;
            // Each face is expected 100000 times. If every count were off by 300, each would add
            // 0.9, for a total of 5.4, far below the limit.
            var chiSquare = seen.Sum(n => (n - expected) * (n - expected) / expected);
            // The cryptographic source differs on every run, so the limit is loose enough that
            // chance alone almost never fails the test.
            Assert.True(chiSquare < 35, $"{random.GetType().Name}: chi-square {chiSquare:0.0} over {string.Join(", ", seen)}"); // p ≈ 1e-6 at 5 degrees of freedom
        }
    }

    [Fact]
    public void A_seed_and_stream_always_give_the_same_numbers_and_streams_differ()
    {
        static int[] Take(SeededSpinRandom r) => Enumerable.Range(0, 64).Select(_ => r.NextInt(1_000_000)).ToArray();
        Assert.Equal(Take(new SeededSpinRandom(5, 3)), Take(new SeededSpinRandom(5, 3)));
        // The same seed with another stream, and another seed with the same stream, must each
        // change the sequence.
        Assert.NotEqual(Take(new SeededSpinRandom(5, 0)), Take(new SeededSpinRandom(5, 1)));
        Assert.NotEqual(Take(new SeededSpinRandom(5, 0)), Take(new SeededSpinRandom(6, 0)));
    }

    [Fact]
    public void The_shared_cryptographic_source_serves_many_threads()
    {
        var seen = new System.Collections.Concurrent.ConcurrentBag<int>();
        Parallel.For(0, 8, _ =>
        {
            for (var i = 0; i < 5_000; i++) seen.Add(CryptoSpinRandom.Shared.NextInt(45));
        });
        Assert.Equal(40_000, seen.Count);
        Assert.All(seen, v => Assert.InRange(v, 0, 44));
        // With about 889 draws expected per value, a value that never appears points to a broken
        // range rather than bad luck.
        Assert.Equal(45, seen.Distinct().Count());
    }
}
