namespace Lobby.Sandbox.Game.Rules;

/// <summary>
/// Turns uniform 32-bit words into uniform integers in a range without bias: a plain modulo
/// would favour low results whenever the range does not divide 2^32, so words from the incomplete
/// last block of the range are thrown away and drawn again.
/// </summary>
public abstract class SpinRandom : ISpinRandom
{
    private const ulong WordCount = 1UL << 32;

    protected abstract uint NextUInt32();

    public int NextInt(int exclusiveMax)
    {
        if (exclusiveMax <= 0) throw new ArgumentOutOfRangeException(nameof(exclusiveMax), "the range must not be empty");
        var bound = AcceptanceBound(exclusiveMax);
        uint word;
        do word = NextUInt32();
        while (word >= bound);
        return (int)(word % (uint)exclusiveMax);
    }

    /// <summary>Words at or above this value are rejected: it is the largest multiple of the range not above 2^32.</summary>
    public static ulong AcceptanceBound(int exclusiveMax) => WordCount - WordCount % (ulong)exclusiveMax;
}
