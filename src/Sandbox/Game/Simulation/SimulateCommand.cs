/*
 * Runs the simulation from the command line, printing exact figures, measured figures or both to
 * the writers it is given and returning an exit code. The options are parsed first, then tuning,
 * strip printing and the exact-only stop are tested in that order, each ending the run early. A
 * full run computes the exact return, plays the spins on worker threads that each fill their own
 * tally, merges the tallies and prints them against the exact return. The threads share the
 * edition's math but no random stream or running total.
 */
using System.Diagnostics;
using System.Globalization;
using Lobby.Sandbox.Game.Rules;

namespace Lobby.Sandbox.Game.Simulation;

/// <summary>
/// `simulate --edition normal|white --spins N [--seed S] [--threads T]`: plays N rounds on T
/// threads, thread t drawing from stream t of seed S, and compares the measured return with the
/// exact one. The same seed and thread count always give the same figures.
/// `--exact` prints the computed figures only; `--strips` prints the reels; `--tune` runs the
/// tuning search for the edition's design.
/// </summary>
public static class SimulateCommand
{
    private const string Usage =
        "usage: simulate --edition normal|white [--spins N] [--seed S] [--threads T] [--exact] [--strips] [--tune]";

    public static int Run(string[] args) => Run(args, Console.Out, Console.Error);

    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        // Declared outside the try so that only parsing is guarded: a FormatException thrown by
        // later work is not reported as a usage error.
        SimulationOptions options;
        try
        {
            options = SimulationOptions.Parse(args);
        }
        catch (FormatException e)
        {
            errors.WriteLine(e.Message);
            errors.WriteLine(Usage);
            return 2;
        }

        // Tuning works from the design alone, so it runs before the math is built. The design it
        // returns is dropped here; what it prints is the result. With --tune given, --strips and
        // --exact have no effect.
        if (options.Tune)
        {
            StripTuner.Tune(EditionMath.DesignOf(options.Edition), output);
            return 0;
        }
        var math = EditionMath.For(options.Edition);
        if (options.PrintStrips)
        {
            PrintStrips(math, output);
            return 0;
        }

        var exact = ExactReturn.Compute(math);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"edition: {options.Edition.ToString().ToLowerInvariant()}"));
        PrintExact(exact, math, output);
        if (options.ExactOnly) return 0;

        // Started after the exact computation, so spins per second covers only thread start, play
        // and merge.
        var clock = Stopwatch.StartNew();
        var tally = Simulate(math, options.Spins, options.Seed, options.Threads);
        var seconds = clock.Elapsed.TotalSeconds;
        PrintSimulation(tally, options, seconds, exact, output);
        return 0;
    }

    /// <summary>Splits the spins over the threads (the first ones take the remainder) and merges in thread order.</summary>
    public static SimulationTally Simulate(EditionMath math, long spins, ulong seed, int threads)
    {
        var tallies = new SimulationTally[threads];
        var workers = new Thread[threads];
        for (var t = 0; t < threads; t++)
        {
            // A for loop has one variable for all its passes, so the lambda needs this copy;
            // capturing t would let a late-starting thread use another thread's slot and stream.
            var index = t;
            // Ten spins on three threads give 10 / 3 = 3 each and a remainder of 1, so the shares
            // are 4, 3 and 3. With fewer spins than threads the last shares are 0 and those
            // tallies stay empty.
            var share = spins / threads + (index < spins % threads ? 1 : 0);
            workers[t] = new Thread(() => tallies[index] = RoundSimulator.Run(math, share, new SeededSpinRandom(seed, index)))
            {
                IsBackground = true,
                Name = $"simulate-{index}",
            };
            workers[t].Start();
        }
        // Each worker writes only its own slot, so no lock is needed, but the slots may be read
        // only after every Join has returned.
        foreach (var w in workers) w.Join();
        // Merging in index order matters because SumOfSquares is a double, and floating-point sums
        // depend on the order of addition. Merging as threads finish could change the last digits
        // between equal runs.
        var total = new SimulationTally();
        foreach (var t in tallies) total.Add(t);
        return total;
    }

    private static void PrintExact(ReturnBreakdown exact, EditionMath math, TextWriter o)
    {
        var inv = CultureInfo.InvariantCulture;
        o.WriteLine(string.Create(inv, $"stated return to player: {math.StatedReturnPercent:0.00} %"));
        o.WriteLine(string.Create(inv,
            $"exact return to player: {exact.ReturnPercent:0.000000} % (ways {exact.LineReturn * 100:0.0000} %, scatters {exact.ScatterReturn * 100:0.0000} %, free games {exact.FreeGamesReturn * 100:0.0000} %)"));
        // The cast to double keeps the chance from being an integer division, which would drop the
        // fraction; P2 then prints it as a percentage.
        o.WriteLine(string.Create(inv,
            $"exact free-game frequency: 1 in {1 / exact.TriggerChance:0.00} spins, {exact.MeanFreeGamesPerAward:0.000} games per award, {exact.FreeGameMean:0.0000} × bet per free game (wild ×3 chance {math.TripleChance / (double)EditionMath.TripleChanceScale:P2})"));
    }

    private static void PrintSimulation(SimulationTally tally, SimulationOptions options, double seconds, ReturnBreakdown exact, TextWriter o)
    {
        var inv = CultureInfo.InvariantCulture;
        var rtp = tally.ReturnToPlayer * 100;
        // Below two spins this is infinite, so the check that follows reports "contains" whatever
        // the return was.
        var half = tally.ReturnHalfWidth99 * 100;
        var exactPercent = (double)exact.ReturnPercent;
        // About one correct run in a hundred falls outside a 99 % interval, so a single "does NOT
        // contain" is no proof of an error. It does not alter the exit code either.
        var inside = Math.Abs(rtp - exactPercent) <= half ? "contains" : "does NOT contain";
        o.WriteLine(string.Create(inv, $"spins: {tally.Spins} on {options.Threads} threads, seed {options.Seed}"));
        o.WriteLine(string.Create(inv,
            $"return to player: {rtp:0.0000} % ± {half:0.0000} % (99 % interval {rtp - half:0.0000} – {rtp + half:0.0000} %, {inside} the exact {exactPercent:0.0000} %)"));
        // Math.Max keeps the divisor at 1 when nothing was won: 1000 spins without a hit print
        // 0.00 % and "1 in 1000.00".
        o.WriteLine(string.Create(inv,
            $"hit frequency: {tally.HitSpins / (double)tally.Spins * 100:0.00} % (1 in {tally.Spins / (double)Math.Max(1, tally.HitSpins):0.00})"));
        o.WriteLine(string.Create(inv,
            $"free-game frequency: 1 in {tally.Spins / (double)Math.Max(1, tally.Awards):0.00} spins ({tally.Awards} awards, {tally.FreeGamesPlayed} free games)"));
        // Units become bets through UnitsPerBet: at 16 units per bet, 480 free units over 3 awards
        // are 480 / 3 / 16 = 10 × bet per award.
        o.WriteLine(string.Create(inv,
            $"average free-game win: {tally.FreeUnits / (double)Math.Max(1, tally.Awards) / Paytable.UnitsPerBet:0.00} × bet per award ({tally.FreeUnits / (double)Math.Max(1, tally.FreeGamesPlayed) / Paytable.UnitsPerBet:0.000} × bet per free game)"));
        o.WriteLine(string.Create(inv, $"largest win: {tally.LargestUnits / (double)Paytable.UnitsPerBet:0.####} × bet"));
        o.WriteLine(string.Create(inv, $"volatility: standard deviation {tally.StandardDeviation:0.00} × bet per spin ({VolatilityHint(tally.StandardDeviation)})"));
        o.WriteLine(string.Create(inv, $"spins per second: {tally.Spins / seconds:0} ({seconds:0.00} s)"));
    }

    /// <summary>
    /// Arms are tried from the top and each bound belongs to the next band: 5.6 is medium, exactly
    /// 6 is medium-high and exactly 10 is high.
    /// </summary>
    public static string VolatilityHint(double standardDeviation) => standardDeviation switch
    {
        < 3 => "low",
        < 6 => "medium",
        < 10 => "medium-high",
        _ => "high",
    };

    private static void PrintStrips(EditionMath math, TextWriter o)
    {
        // Prints the five base reels, then the five free-game reels, one line each, with the
        // symbols as numbers, not names.
        foreach (var (name, reels) in new[] { ("base", math.BaseReels), ("free", math.FreeReels) })
            for (var r = 0; r < WaysEvaluator.Reels; r++)
                o.WriteLine($"{name} reel {r} ({reels.Length(r)}): {string.Join(' ', reels.Strip(r).ToArray())}");
    }
}
