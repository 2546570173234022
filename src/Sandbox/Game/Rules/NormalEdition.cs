namespace Lobby.Sandbox.Game.Rules;

/// <summary>
/// The normal edition. Stacks of two, no wild on the first reel, two wilds on each other reel;
/// free-game reels carry three wilds per reel (×3 chance 54.62 %). Exact return 96.000276 %
/// (ways 70.71 %, scatter pays 1.32 %, free games 23.98 %); free games once in 180.45 spins,
/// about 3 spins in 10 win; standard deviation about 5.4 bets per spin (medium).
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
