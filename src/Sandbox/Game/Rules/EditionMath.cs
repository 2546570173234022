namespace Lobby.Sandbox.Game.Rules;

/// <summary>
/// Everything that decides an edition's outcomes: the reels of paid spins, the reels of free
/// games (which hold no scatters, so free games are never re-awarded) and the chance that a
/// winning wild in a free game carries ×3 rather than ×2.
/// </summary>
public sealed class EditionMath
{
    public const int TripleChanceScale = 10_000;

    private static readonly Lazy<EditionMath> Normal = new(() => NormalEdition.Design.Build());
    private static readonly Lazy<EditionMath> White = new(() => WhiteEdition.Design.Build());

    public EditionMath(VarnakEdition edition, ReelSet baseReels, ReelSet freeReels, int tripleChance, decimal statedReturnPercent)
    {
        if (freeReels.Occurrences(VarnakSymbol.Scatter) != 0)
            throw new ArgumentException("free-game reels must not hold scatters", nameof(freeReels));
        if (tripleChance is < 0 or > TripleChanceScale) throw new ArgumentOutOfRangeException(nameof(tripleChance));
        Edition = edition;
        BaseReels = baseReels;
        FreeReels = freeReels;
        TripleChance = tripleChance;
        StatedReturnPercent = statedReturnPercent;
    }

    public VarnakEdition Edition { get; }
    public ReelSet BaseReels { get; }
    public ReelSet FreeReels { get; }

    /// <summary>Chance of ×3 for a winning wild in a free game, in ten-thousandths; ×2 otherwise.</summary>
    public int TripleChance { get; }

    /// <summary>The return to player the operator states, rounded from the exact computation.</summary>
    public decimal StatedReturnPercent { get; }

    public static EditionDesign DesignOf(VarnakEdition edition) => edition switch
    {
        VarnakEdition.Normal => NormalEdition.Design,
        VarnakEdition.White => WhiteEdition.Design,
        _ => throw new ArgumentOutOfRangeException(nameof(edition)),
    };

    public static EditionMath For(VarnakEdition edition) => edition switch
    {
        VarnakEdition.Normal => Normal.Value,
        VarnakEdition.White => White.Value,
        _ => throw new ArgumentOutOfRangeException(nameof(edition)),
    };
}
