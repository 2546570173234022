namespace Lobby.Sandbox.Game.Rules;

/// <summary>
/// The white edition: shorter reels with stacks of three — fewer but fuller wins in paid spins —
/// and free games more often but smaller (×3 chance 48.62 %). Exact return 95.999558 %
/// (ways 68.14 %, scatter pays 1.86 %, free games 26.00 %); free games once in 130.49 spins,
/// about 1 spin in 4 wins; standard deviation about 5.6 bets per spin (medium).
/// </summary>
internal static class WhiteEdition
{
    public static readonly EditionDesign Design = new(
        VarnakEdition.White,
        BaseCounts:
        [
            //9 10  J  Q  K  A De Ze El Li Bu Wi Sc
            [4, 4, 3, 4, 4, 4, 3, 3, 3, 3, 4, 0, 1],
            [4, 4, 5, 4, 4, 4, 3, 2, 3, 3, 3, 2, 1],
            [4, 4, 4, 4, 4, 4, 3, 3, 3, 3, 3, 2, 1],
            [4, 4, 4, 4, 4, 4, 2, 3, 3, 3, 4, 2, 1],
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
        TripleChance: 4862,
        TargetPaidSpinReturn: 0.70,
        StatedReturnPercent: 96.00m);
}
