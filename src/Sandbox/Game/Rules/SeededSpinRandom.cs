using System.Numerics;

namespace Lobby.Sandbox.Game.Rules;

/// <summary>
/// A repeatable generator (xoshiro256**) for simulations and tests only; never for real play,
/// since anyone who learns the seed can foresee every outcome. Stream k of a seed starts 2^128
/// steps after stream k − 1, so parallel simulation threads never share numbers.
/// </summary>
public sealed class SeededSpinRandom : SpinRandom
{
    private static readonly ulong[] JumpPolynomial =
        [0x180ec6d33cfd0abaUL, 0xd5a61266f0c9392cUL, 0xa9582618e03fc9aaUL, 0x39abdc4529b1661cUL];

    private ulong s0, s1, s2, s3;

    public SeededSpinRandom(ulong seed, int stream = 0)
    {
        if (stream < 0) throw new ArgumentOutOfRangeException(nameof(stream));
        var x = seed;
        s0 = SplitMix(ref x);
        s1 = SplitMix(ref x);
        s2 = SplitMix(ref x);
        s3 = SplitMix(ref x);
        for (var i = 0; i < stream; i++) Jump();
    }

    public ulong NextUInt64()
    {
        var result = BitOperations.RotateLeft(s1 * 5, 7) * 9;
        var t = s1 << 17;
        s2 ^= s0;
        s3 ^= s1;
        s1 ^= s2;
        s0 ^= s3;
        s2 ^= t;
        s3 = BitOperations.RotateLeft(s3, 45);
        return result;
    }

    protected override uint NextUInt32() => (uint)(NextUInt64() >> 32);

    private void Jump()
    {
        ulong j0 = 0, j1 = 0, j2 = 0, j3 = 0;
        foreach (var word in JumpPolynomial)
        {
            for (var b = 0; b < 64; b++)
            {
                if ((word & (1UL << b)) != 0)
                {
                    j0 ^= s0;
                    j1 ^= s1;
                    j2 ^= s2;
                    j3 ^= s3;
                }
                NextUInt64();
            }
        }
        (s0, s1, s2, s3) = (j0, j1, j2, j3);
    }

    private static ulong SplitMix(ref ulong x)
    {
        var z = x += 0x9e3779b97f4a7c15UL;
        z = (z ^ (z >> 30)) * 0xbf58476d1ce4e5b9UL;
        z = (z ^ (z >> 27)) * 0x94d049bb133111ebUL;
        return z ^ (z >> 31);
    }
}
