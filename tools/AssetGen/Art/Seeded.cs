namespace Lobby.AssetGen.Art;

/// <summary>A small PRNG of our own so the content never depends on a runtime's Random implementation.</summary>
internal sealed class Seeded
{
    private ulong state;

    public Seeded(string seed) => state = Hash(seed) | 1;

    public static ulong Hash(string text)
    {
        var h = 14695981039346656037UL;
        foreach (var ch in text)
        {
            h ^= ch;
            h *= 1099511628211UL;
        }
        return h;
    }

    public ulong Next()
    {
        state ^= state >> 12;
        state ^= state << 25;
        state ^= state >> 27;
        return state * 2685821657736338717UL;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float Float() => (Next() >> 40) / (float)(1UL << 24);

    public float Range(float min, float max) => min + (max - min) * Float();

    public int Int(int maxExclusive) => (int)(Next() % (ulong)maxExclusive);
}
