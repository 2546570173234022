namespace Lobby.Sandbox.Game.Rules;

/// <summary>
/// Plays one round: five random stops on the paid reels; 3, 4 or 5 scatters anywhere award 8, 15
/// or 20 free games, played at once on the free-game reels (which have no scatters, so free games
/// are never re-awarded). In free games every winning wild carries ×2 or ×3, and a win that wilds
/// join is multiplied by the sum of its wilds' multipliers. Wins are whole amounts: the bet is a
/// multiple of 16 and pays are in sixteenths of it.
/// </summary>
public static class VarnakGame
{
    /// <summary>A round as the game socket sends it, paid for <paramref name="bet"/>.</summary>
    public static VarnakRound Play(EditionMath math, int bet, ISpinRandom random)
    {
        if (!VarnakBets.IsAllowed(bet)) throw new ArgumentOutOfRangeException(nameof(bet), bet, "not one of the game's bets");
        var result = new VarnakRoundBuilder(bet);
        PlayRound(math, random, ref result);
        return result.Build(math.Edition);
    }

    /// <summary>
    /// The round itself, in units (sixteenths of the bet): every draw, in order, and every pay. The live game and
    /// the simulation both play through here, so the return the simulation verifies is the one players get.
    /// </summary>
    public static void PlayRound<TObserver>(EditionMath math, ISpinRandom random, ref TObserver observer)
        where TObserver : struct, IRoundObserver
    {
        Span<int> stops = stackalloc int[WaysEvaluator.Reels];
        Span<ulong> counts = stackalloc ulong[WaysEvaluator.Reels];
        Span<SymbolWin> wins = stackalloc SymbolWin[WaysEvaluator.MaxWins];
        Span<int> sums = stackalloc int[WaysEvaluator.Reels + 1];
        Span<int> multipliers = stackalloc int[WaysEvaluator.Cells];

        var reels = math.BaseReels;
        reels.DrawStops(random, stops);
        reels.CountsAt(stops, counts);
        var found = WaysEvaluator.Evaluate(counts, wins);
        var scatters = WaysEvaluator.Scatters(counts);
        var units = WaysEvaluator.PlainUnits(wins[..found]) + Paytable.ScatterUnits(scatters);
        var games = Paytable.FreeGamesFor(scatters);
        observer.PaidSpin(reels, stops, wins[..found], scatters, units, games);

        var free = math.FreeReels;
        for (var g = 0; g < games; g++)
        {
            free.DrawStops(random, stops);
            free.CountsAt(stops, counts);
            var freeFound = WaysEvaluator.Evaluate(counts, wins);
            var won = wins[..freeFound];
            var drawn = freeFound == 0 ? 0
                : free.DrawWildMultipliers(stops, WaysEvaluator.WinningReels(won), math.TripleChance, random, sums, multipliers);
            var freeUnits = freeFound == 0 ? 0 : WaysEvaluator.MultipliedUnits(won, sums);
            observer.FreeGame(g, free, stops, won, multipliers[..drawn], freeUnits);
        }
    }
}
