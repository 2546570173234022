namespace Lobby.Sandbox.Game;

/// <summary>
/// The white edition: the same return with more of it in free games. Stacks of three, rarer
/// free games with more wilds and a higher ×3 chance.
/// </summary>
internal static class WhiteEdition
{
    public static readonly EditionDesign Design = new(
        VarnakEdition.White,
        BaseCounts:
        [
            //9 10  J  Q  K  A De Ze El Li Bu Wi Sc
            [4, 4, 4, 4, 4, 4, 3, 3, 3, 3, 3, 0, 1],
            [4, 4, 4, 4, 4, 4, 3, 3, 3, 3, 3, 2, 1],
            [4, 4, 4, 4, 4, 4, 3, 3, 3, 3, 3, 2, 1],
            [4, 4, 4, 4, 4, 4, 3, 3, 3, 3, 3, 2, 1],
            [4, 4, 4, 4, 4, 4, 3, 3, 3, 3, 3, 2, 1],
        ],
        FreeCounts:
        [
            [5, 5, 5, 5, 4, 4, 4, 4, 3, 3, 3, 0, 0],
            [5, 5, 5, 5, 4, 4, 4, 4, 3, 3, 3, 3, 0],
            [5, 5, 5, 5, 4, 4, 4, 4, 3, 3, 3, 3, 0],
            [5, 5, 5, 5, 4, 4, 4, 4, 3, 3, 3, 3, 0],
            [5, 5, 5, 5, 4, 4, 4, 4, 3, 3, 3, 3, 0],
        ],
        Stack: 3,
        LayoutSeed: 2_001,
        TripleChance: 7966,
        TargetPaidSpinReturn: 0.70,
        StatedReturnPercent: 96.00m);
}
