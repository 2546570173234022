namespace Lobby.Sandbox.Game.Rules;

/// <summary>
/// The designer's description of an edition's reels, from which the strips are laid out:
/// cells per symbol on each reel (symbol order 9, 10, J, Q, K, A, deer, zebra, elephant, lion,
/// bull, wild, scatter), stack height, layout seed, the free games' ×3 chance, and the share of
/// the return meant to come from paid spins (ways and scatter pays) rather than free games.
/// </summary>
public sealed record EditionDesign(
    VarnakEdition Edition,
    int[][] BaseCounts,
    int[][] FreeCounts,
    int Stack,
    ulong LayoutSeed,
    int TripleChance,
    double TargetPaidSpinReturn,
    decimal StatedReturnPercent)
{
    public const double TargetReturn = 0.96;

    public ReelSet BuildBaseReels() => new(StripLayout.BuildReels(BaseCounts, LayoutSeed, Stack));

    public ReelSet BuildFreeReels() => new(StripLayout.BuildReels(FreeCounts, LayoutSeed + 100, Stack));

    public EditionMath Build() => new(Edition, BuildBaseReels(), BuildFreeReels(), TripleChance, StatedReturnPercent);
}
