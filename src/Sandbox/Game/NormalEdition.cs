namespace Lobby.Sandbox.Game;

/// <summary>
/// The normal edition: a steady game. Stacks of two, no wild on the first reel, two wilds on each
/// other reel; free games add wilds. About 3 in 10 spins win and free games come about once in
/// 180 spins.
/// </summary>
internal static class NormalEdition
{
    public static readonly EditionDesign Design = new(
        VarnakEdition.Normal,
        BaseCounts:
        [
            //9 10  J  Q  K  A De Ze El Li Bu Wi Sc
            [5, 5, 5, 5, 4, 3, 4, 4, 3, 3, 3, 0, 1],
            [5, 5, 5, 5, 4, 3, 5, 4, 3, 3, 2, 2, 1],
            [5, 5, 5, 5, 4, 4, 4, 4, 3, 3, 2, 2, 1],
            [5, 5, 5, 5, 4, 4, 4, 4, 3, 3, 2, 2, 1],
            [5, 5, 5, 5, 4, 4, 4, 4, 3, 3, 2, 2, 1],
        ],
        FreeCounts:
        [
            [5, 5, 5, 5, 4, 4, 4, 4, 3, 3, 3, 0, 0],
            [5, 5, 5, 5, 4, 4, 4, 4, 3, 3, 3, 3, 0],
            [5, 5, 5, 5, 4, 4, 4, 4, 3, 3, 3, 3, 0],
            [5, 5, 5, 5, 4, 4, 4, 4, 3, 3, 3, 3, 0],
            [5, 5, 5, 5, 4, 4, 4, 4, 3, 3, 3, 3, 0],
        ],
        Stack: 2,
        LayoutSeed: 1_001,
        TripleChance: 5462,
        TargetPaidSpinReturn: 0.72,
        StatedReturnPercent: 96.00m);
}
