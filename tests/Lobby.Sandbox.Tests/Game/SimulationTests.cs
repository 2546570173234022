/*
 * Ties the simulator to the two other sources of truth: the return computed by ExactReturn and the
 * rounds played by VarnakGame. The first test runs a long threaded simulation twice and places the
 * exact return inside its confidence interval. The second replays the same random sequence through
 * real play and through RoundSimulator and compares the tallies. The last drives the command as a
 * user would, through its arguments, output and exit code.
 */
using Lobby.Sandbox.Game.Rules;
using Lobby.Sandbox.Game.Simulation;


namespace Lobby.Sandbox.Tests.Game;

public class SimulationTests
{
    [Fact]
    public void A_seeded_simulation_is_repeatable_and_its_return_is_near_the_exact_one()
    {
        var math = EditionMath.For(VarnakEdition.Normal);
        // The seed and thread count are the same in both runs, so threads finishing in a different
        // order must not change the result.
        var first = SimulateCommand.Simulate(math, 3_000_000, seed: 11, threads: 6);
        var again = SimulateCommand.Simulate(math, 3_000_000, seed: 11, threads: 6);

        Assert.Equal(first, again);
        Assert.Equal(3_000_000, first.Spins);
        var exact = (double)ExactReturn.Compute(math).ReturnPercent / 100;
        Assert.InRange(exact, first.ReturnToPlayer - first.ReturnHalfWidth99, first.ReturnToPlayer + first.ReturnHalfWidth99);
        // Bounds the interval itself, because a very wide one would contain the exact return
        // whatever the simulator did.
        Assert.InRange(first.ReturnHalfWidth99, 0.001, 0.02);
    }

    [Theory]
    [InlineData(VarnakEdition.Normal)]
    [InlineData(VarnakEdition.White)]
    public void The_simulator_draws_and_pays_exactly_as_real_play(VarnakEdition edition)
    {
        var math = EditionMath.For(edition);
        const int rounds = 30_000, bet = 480;
        var played = new SimulationTally();
        var random = new SeededSpinRandom(8, 2);
        for (var i = 0; i < rounds; i++)
        {
            var round = VarnakGame.Play(math, bet, random);
            // Turns money back into units that do not depend on the bet, the scale in which the
            // simulator keeps its tally.
            var units = round.TotalWin * Paytable.UnitsPerBet / bet;
            played.TotalUnits += units;
            played.HitSpins += units > 0 ? 1 : 0;
            played.Awards += round.FreeGames > 0 ? 1 : 0;
            played.FreeGamesPlayed += round.FreeGames;
            played.FreeUnits += round.TotalFreePayout * Paytable.UnitsPerBet / bet;
            played.LargestUnits = Math.Max(played.LargestUnits, units);
        }

        // A second generator with the same arguments repeats the sequence used above. One draw
        // more, fewer or in another order would shift all later rounds and show up in the totals.
        var simulated = RoundSimulator.Run(math, rounds, new SeededSpinRandom(8, 2));

        Assert.Equal(played.TotalUnits, simulated.TotalUnits);
        Assert.Equal(played.HitSpins, simulated.HitSpins);
        Assert.Equal(played.Awards, simulated.Awards);
        Assert.Equal(played.FreeGamesPlayed, simulated.FreeGamesPlayed);
        Assert.Equal(played.FreeUnits, simulated.FreeUnits);
        Assert.Equal(played.LargestUnits, simulated.LargestUnits);
        // Without enough awards the comparison of free games would prove little.
        Assert.True(simulated.Awards > 50);
    }

    [Fact]
    public void The_command_prints_the_figures_and_refuses_bad_options()
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        // The spin count may be written as 2e5, which the output must show as 200000.
        Assert.Equal(0, SimulateCommand.Run(["--edition", "white", "--spins", "2e5", "--seed", "3", "--threads", "2"], output, errors));
        var text = output.ToString();
        foreach (var line in new[] { "exact return to player: 95.999558 %", "return to player: ", "hit frequency: ", "free-game frequency: 1 in ",
                     "average free-game win: ", "largest win: ", "spins per second: ", "spins: 200000 on 2 threads, seed 3" })
            Assert.Contains(line, text);

        // In turn: no edition given, an unknown edition, a negative spin count and an unknown
        // option. Each must end with exit code 2.
        foreach (var bad in new[] { new[] { "--spins", "10" }, ["--edition", "gold"], ["--edition", "normal", "--spins", "-5"], ["--edition", "normal", "--fast"] })
            Assert.Equal(2, SimulateCommand.Run(bad, new StringWriter(), errors));
        Assert.Contains("usage: simulate", errors.ToString());
    }
}
