/*
 * Turns the argument list into one immutable set of options, reading left to right so that a
 * repeated option keeps its last value. Any bad input ends in a FormatException whose message is
 * meant to be shown to the user. Only the edition has no default.
 */
using System.Globalization;
using Lobby.Sandbox.Game.Rules;

namespace Lobby.Sandbox.Game.Simulation;

/// <summary>The parsed command line of the simulation.</summary>
public sealed record SimulationOptions(VarnakEdition Edition, long Spins, ulong Seed, int Threads, bool ExactOnly, bool PrintStrips, bool Tune)
{
    public const long DefaultSpins = 10_000_000;

    /// <exception cref="FormatException">for an unknown option or a bad value.</exception>
    public static SimulationOptions Parse(IReadOnlyList<string> args)
    {
        VarnakEdition? edition = null;
        long spins = DefaultSpins;
        ulong seed = 1;
        // The default follows the machine, and the thread count decides how spins are split over
        // random streams, so repeating figures elsewhere needs --threads as well as --seed.
        var threads = Environment.ProcessorCount;
        bool exact = false, strips = false, tune = false;
        for (var i = 0; i < args.Count; i++)
        {
            // Steps i onto the value so the loop does not read it as an option. When no value is
            // left, i stays put and the message names the option itself.
            string Value() => i + 1 < args.Count ? args[++i] : throw new FormatException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--edition":
                    edition = Value() switch
                    {
                        "normal" => VarnakEdition.Normal,
                        "white" => VarnakEdition.White,
                        var v => throw new FormatException($"unknown edition '{v}'"),
                    };
                    break;
                case "--spins": spins = ParseCount(Value(), "--spins"); break;
                case "--seed":
                    var s = Value();
                    if (!ulong.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out seed))
                        throw new FormatException($"--seed '{s}' is not a whole number");
                    break;
                case "--threads":
                    threads = (int)ParseCount(Value(), "--threads");
                    if (threads > 1024) throw new FormatException("--threads is at most 1024");
                    break;
                case "--exact": exact = true; break;
                case "--strips": strips = true; break;
                case "--tune": tune = true; break;
                default: throw new FormatException($"unknown option '{args[i]}'");
            }
        }
        if (edition is null) throw new FormatException("--edition is required");
        return new SimulationOptions(edition.Value, spins, seed, threads, exact, strips, tune);
    }

    // Accepts 100000000 and 1e8 alike.
    private static long ParseCount(string text, string option)
    {
        // NumberStyles.None takes digits only, so signs, blanks and "1e8" fall through to the
        // second attempt.
        if (long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0) return n;
        // Up to 1e15 a double holds whole numbers exactly, so the cast loses nothing. "1.5e3"
        // gives 1500, while "2.5" fails the Floor test and "0" fails d >= 1.
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && d >= 1 && d <= 1e15 && d == Math.Floor(d))
            return (long)d;
        throw new FormatException($"{option} '{text}' is not a positive whole number");
    }
}
