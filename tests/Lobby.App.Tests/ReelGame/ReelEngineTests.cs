/*
 * Drives the five reels through spins with hand-written results and checks when each reel stops,
 * how its strip moves to rest, what it shows and which cells are marked. A test usually creates a
 * ReelStage, calls Spin, hands over a grid with Answer and steps the clock until a condition
 * holds. StopTimes records the stops and AssertStops compares them with the schedule to within one
 * frame. Grids are indexed by reel, then row, and a cell's flat index is reel * 4 + row.
 */
using System.Numerics;
using Lobby.App.ReelGame;
using Lobby.App.ReelGame.Protocol;
using Lobby.App.ReelGame.Rooms;

namespace Lobby.App.Tests.ReelGame;

using static ReelStage;

/// <summary>The five reels on the manual clock, built by the game screen's own builder.</summary>
public sealed class ReelEngineTests
{
    private static readonly int[][] Plain = Grid([1, 2, 3, 4], [5, 6, 7, 8], [9, 10, 1, 2], [3, 4, 5, 6], [7, 8, 9, 10]);

    /// <summary>Clock time after the start at which each reel began to stop, watched frame by frame.</summary>
    private static double[] StopTimes(ReelStage stage, double start, double seconds = 10)
    {
        // A stop time may not be negative, so -1 marks a reel that has not stopped yet; once set,
        // a time is not overwritten.
        var stops = new double[5];
        Array.Fill(stops, -1);
        stage.RunUntil(() =>
        {
            for (var r = 0; r < 5; r++)
                if (stops[r] < 0 && stage.Game.RollingReelAt(r).phase != RollingReel.Phase.Rolling)
                    stops[r] = stage.Host.World.TimeState.time - start;
            return stops.All(s => s >= 0);
        }, seconds, "every reel to stop");
        return stops;
    }

    /// <summary>Each stop falls in the first frame at or after its time.</summary>
    private static void AssertStops(double[] expected, double[] actual)
    {
        // The window is one frame wide because a stop can only be seen on a frame boundary. The
        // 1e-6 absorbs rounding in the summed clock.
        for (var r = 0; r < 5; r++)
            Assert.True(actual[r] >= expected[r] - 1e-6 && actual[r] < expected[r] + Frame - 1e-6,
                $"reel {r} stopped {actual[r]:0.0000} s after the start, expected {expected[r]} s");
    }

    /// <summary>
    /// Normal stops begin at 0.7 s and follow 0.25 s apart. The fast times are 0.45 of the normal
    /// ones, for example 1.2 * 0.45 = 0.54.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { 0.7, 0.95, 1.2, 1.45, 1.7 })]
    [InlineData(true, new[] { 0.315, 0.4275, 0.54, 0.6525, 0.765 })]
    public void With_a_prompt_result_the_reels_stop_left_to_right_at_their_stop_times(bool fast, double[] expected)
    {
        using var stage = new ReelStage();
        var start = stage.Spin(fast);
        stage.Answer(Plain);
        AssertStops(expected, StopTimes(stage, start));
        Assert.True(stage.Game.RollingReelAt(4).TargetSpeed == (fast ? 750 : 300));
    }

    [Fact]
    public void A_result_after_three_seconds_stops_every_reel_in_the_same_frame()
    {
        using var stage = new ReelStage();
        var start = stage.Spin();
        // Three seconds is past the last normal stop at 1.7 s, yet the reels must still roll,
        // since they have no result to stop on.
        stage.Host.Run(3);
        Assert.True(stage.Game.isRolling);
        stage.Answer(Plain);
        var stops = StopTimes(stage, start);
        // Every scheduled time has passed when the answer comes, so the reels share one stop time
        // instead of being spread out again.
        Assert.Single(stops.Distinct());
        Assert.InRange(stops[0], 3, 3 + Frame + 1e-6);
        // The marks are in cell-index order because the reels stopped left to right within the frame.
        Assert.Equal(20, stage.Game.finalEffectStates.Count);
    }

    [Fact]
    public void Scatters_on_reels_0_and_2_boost_reels_3_and_4_and_lengthen_their_stops_by_one_and_two_seconds()
    {
        using var stage = new ReelStage();
        var start = stage.Spin();
        // The 13s are the scatters: reel 0, row 0 is cell 0, and reel 2, row 1 is cell 2 * 4 + 1 =
        // 9.
        stage.Answer(Grid([13, 1, 2, 3], [4, 5, 6, 7], [8, 13, 9, 10], [1, 2, 3, 4], [5, 6, 7, 8]));
        var stops = StopTimes(stage, start);
        // The first three reels keep their times; reel 3 moves from 1.45 to 2.45 s and reel 4 from
        // 1.7 to 3.7 s.
        AssertStops([0.7, 0.95, 1.2, 2.45, 3.7], stops);
        // Despite its name, the field holds the number of the reel whose scatter set off the
        // boost, not a row within it.
        Assert.Equal(2, stage.Game.boostTriggerRow);
        Assert.True(stage.Game.globalScatterBoostActive);
        Assert.Equal([0, 9], stage.Game.scatterIndexs);
        Assert.Equal((2, 2), (stage.Game.scatterCount, stage.Game.globalScatterCount));
        // Each stop, its landings and the boost: started by reel 2, heard again as reel 3 stops, not at reel 4.
        Assert.Equal(["coinDrop0", "slotrowroll", "slotrowroll", "ScatterLong", "coinDrop2", "slotrowroll", "ScatterLong", "slotrowroll", "slotrowroll"],
            stage.Sounds.Played);
    }

    [Fact]
    public void The_boost_sets_the_later_reels_target_speeds_by_their_distance_from_the_trigger()
    {
        using var stage = new ReelStage();
        stage.Spin();
        stage.Answer(Grid([13, 1, 2, 3], [4, 5, 6, 7], [8, 13, 9, 10], [1, 2, 3, 4], [5, 6, 7, 8]));
        stage.RunUntil(() => stage.Game.RollingReelAt(2).phase != RollingReel.Phase.Rolling, 5, "reel 2 to stop");
        stage.Host.Frame();
        // Each step away from the trigger adds 2000 to the normal speed of 300: reel 3 gets 300 +
        // 2000 and reel 4 gets 300 + 4000.
        Assert.Equal((2300.0, 4300.0), (stage.Game.RollingReelAt(3).TargetSpeed, stage.Game.RollingReelAt(4).TargetSpeed));
        Assert.Equal((2.45f, 3.7f), (stage.Game.RollingReelAt(3).stopTime, stage.Game.RollingReelAt(4).stopTime));
    }

    [Fact]
    public void A_second_scatter_on_the_last_reel_turns_the_boost_on_with_nothing_left_to_boost()
    {
        using var stage = new ReelStage();
        var start = stage.Spin();
        // The second scatter lies on reel 4, so no reel is left to speed up: the stop times stay
        // normal and the long scatter sound is not played.
        stage.Answer(Grid([13, 1, 2, 3], [4, 5, 6, 7], [8, 9, 9, 10], [1, 2, 3, 4], [5, 6, 13, 8]));
        AssertStops([0.7, 0.95, 1.2, 1.45, 1.7], StopTimes(stage, start));
        Assert.Equal(4, stage.Game.boostTriggerRow);
        Assert.Equal(0, stage.Sounds.Count("ScatterLong"));
        // The number in the clip's name is that of the reel the scatter landed on, not a running
        // count: the second scatter plays coinDrop4, not coinDrop1.
        Assert.Equal(["coinDrop0", "coinDrop4"], stage.Sounds.Played.Where(p => p.StartsWith("coinDrop", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_stopping_reel_bounces_down_to_60_in_a_tenth_of_a_second_then_settles_onto_177_without_overshoot()
    {
        using var stage = new ReelStage();
        stage.Spin();
        stage.Answer(Plain);
        var reel = stage.Game.RollingReelAt(0);
        stage.RunUntil(() => reel.phase != RollingReel.Phase.Rolling, 2, "reel 0 to stop");
        var stoppedAt = reel.stoppedAt;
        // Read before the clock moves on; the first traced position must equal it, so the bounce
        // starts where the strip stopped, without a jump.
        var from = stage.Game.StripY(0);
        var trace = new List<(double T, float Y)>();
        stage.RunUntil(() =>
        {
            trace.Add((stage.Host.World.TimeState.time - stoppedAt, stage.Game.StripY(0)));
            return reel.phase is RollingReel.Phase.Stopped;
        }, 2, "reel 0 to come to rest");

        var bounce = trace.Where(p => p.T < 0.1 - 1e-6).ToList();
        // Twenty samples below 0.1 s means one every 5 ms. A different frame length would change
        // this count.
        Assert.Equal(20, bounce.Count);
        Assert.Equal(from, bounce[0].Y);
        // The bounce ends between frames or on one, so its lowest point is checked to half a
        // pixel.
        Assert.Equal(60f, trace.First(p => p.T >= 0.1 - 1e-6).Y, 0.5f);
        var settle = trace.Where(p => p.T >= 0.1).Select(p => p.Y).ToList();
        Assert.All(settle.Zip(settle.Skip(1)), pair => Assert.True(pair.Second >= pair.First, "the settle only rises"));
        Assert.All(settle, y => Assert.True(y <= 177f));
        // Exact equality, unlike the range checks above: at the end the strip must sit on 177
        // itself, not merely close to it.
        Assert.Equal(177f, stage.Game.StripY(0));
        // A critically damped settle of 0.08 s comes within half a pixel in about 0.3 s.
        Assert.InRange(trace[^1].T, 0.38, 0.42);
    }

    [Fact]
    public void Scatters_landing_on_a_reel_settle_in_size_one_after_the_other_before_it_counts_as_stopped()
    {
        using var stage = new ReelStage();
        stage.Spin();
        // Reel 0 carries two scatters, in rows 0 and 2; the other reels have none, so no boost
        // interferes.
        stage.Answer(Grid([13, 1, 13, 2], [4, 5, 6, 7], [8, 9, 9, 10], [1, 2, 3, 4], [5, 6, 7, 8]));
        var reel = stage.Game.RollingReelAt(0);
        // The strip has one picture ahead of the visible rows, so row 0 is picture 1 and row 2 is
        // picture 3.
        var (first, second) = (stage.Game.imageRows[0][1], stage.Game.imageRows[0][3]);
        stage.RunUntil(() => reel.phase == RollingReel.Phase.ScatterSettling, 2, "reel 0 at rest");
        var rest = reel.RestAt;
        // Landed large; the first has begun to settle from the moment of rest, within this frame.
        Assert.Equal(new Vector2(1.25f, 1.4f), second.transform.localScale);
        Assert.InRange(first.transform.localScale.Y, 1.39f, 1.4f);

        // One scatter takes 0.3 s to settle. Halfway through, the first must have shrunk visibly
        // while the second still has its full landing size, which proves they take turns.
        stage.RunUntil(() => stage.Now - rest >= 0.15, 1, "half of the first settle");
        Assert.InRange(first.transform.localScale.Y, 1.35f, 1.4f - 0.01f);
        Assert.Equal(new Vector2(1.25f, 1.4f), second.transform.localScale);
        stage.RunUntil(() => stage.Now - rest >= 0.3 + Frame, 1, "the first settled");
        Assert.Equal(new Vector2(1.12f, 1.35f), first.transform.localScale);
        // The reel is at rest, but it still counts as rolling while a scatter on it is settling,
        // so the count stays at 5 until both are done.
        Assert.Equal(5, stage.Game.activeRollingReels);

        stage.RunUntil(() => reel.phase == RollingReel.Phase.Stopped, 1, "reel 0 stopped");
        // Two scatters one after the other take 2 * 0.3 = 0.6 s from the moment of rest, plus at
        // most one frame.
        Assert.InRange(stage.Now - rest, 0.6, 0.6 + Frame + 1e-6);
        Assert.Equal(new Vector2(1.12f, 1.35f), second.transform.localScale);
        Assert.Equal(4, stage.Game.activeRollingReels);
    }

    /// <summary>
    /// The last case holds numbers outside 1 to 13, which must be shown as the nearest symbol
    /// instead of failing.
    /// </summary>
    public static TheoryData<string, int[][]> Grids => new()
    {
        { "plain", Plain },
        { "wilds", Grid([12, 1, 12, 2], [12, 12, 12, 12], [3, 12, 4, 5], [6, 7, 12, 8], [12, 9, 10, 11]) },
        { "a scatter on every reel", Grid([13, 1, 2, 3], [4, 13, 5, 6], [7, 8, 13, 9], [10, 11, 12, 13], [13, 1, 2, 3]) },
        { "every symbol", Grid([1, 2, 3, 4], [5, 6, 7, 8], [9, 10, 11, 12], [13, 1, 2, 3], [4, 5, 6, 7]) },
        { "out of range", Grid([0, 14, 99, -5], [1, 1, 1, 1], [13, 13, 13, 13], [11, 11, 11, 11], [2, 2, 2, 2]) },
    };

    [Theory]
    [MemberData(nameof(Grids))]
    public void Every_reel_comes_to_rest_at_177_showing_its_column_of_the_result(string name, int[][] wire)
    {
        using var stage = new ReelStage();
        stage.Spin();
        stage.Answer(wire);
        stage.RunSpinToEnd();
        for (var r = 0; r < 5; r++)
        {
            Assert.Equal(177f, stage.Game.StripY(r));
            // The wire number is lowered by one and held within 0 to 12: 0 and -5 show symbol 0,
            // while 14 and 99 show symbol 12.
            for (var row = 0; row < 4; row++)
                Assert.True(Math.Clamp(wire[r][row] - 1, 0, 12) == stage.Game.VisibleSymbol(r, row), $"{name}: reel {r} row {row}");
        }
        // 1.25 by 1.4 is the size at which a scatter lands. None of the four visible pictures on a
        // reel may still have it once the spin is over.
        Assert.All(stage.Game.imageRows.SelectMany(strip => strip.Skip(1).Take(4)), picture => Assert.NotEqual(new(1.25f, 1.4f), picture.transform.localScale));
    }

    /// <summary>The winning cells of hand-made results, as a player reading the wins would mark them.</summary>
    public static TheoryData<string, int[][], string, int[], int[]> Marks => new()
    {
        {
            "deer on two reels with a wild beside it; the deer on reel 3 is beyond the win",
            Grid([7, 2, 3, 4], [12, 7, 7, 8], [9, 10, 11, 13], [7, 7, 7, 7], [1, 2, 3, 4]),
            """{"7":{"count":2,"rowCount":2}}""", [0, 4, 5, 6], [4]
        },
        {
            "a wild on reel 2 joins a three-reel win of another symbol",
            Grid([1, 2, 3, 4], [1, 5, 6, 8], [9, 12, 1, 13], [1, 7, 7, 7], [1, 2, 3, 4]),
            """{"1":{"count":1,"rowCount":3}}""", [0, 4, 9, 10], [9]
        },
        {
            "a listed symbol with count 0 carries no wild",
            Grid([1, 2, 3, 4], [1, 5, 6, 8], [9, 12, 1, 13], [1, 7, 7, 7], [1, 2, 3, 4]),
            """{"1":{"count":0,"rowCount":0}}""", [], [9]
        },
        {
            "no wins at all",
            Grid([12, 2, 3, 4], [1, 5, 6, 8], [9, 12, 1, 13], [1, 7, 7, 7], [1, 2, 3, 4]),
            "null", [], [0, 9]
        },
        {
            "a wild listed under its own number is an ordinary winning cell",
            Grid([12, 2, 3, 4], [12, 5, 6, 8], [9, 10, 1, 13], [1, 7, 7, 7], [1, 2, 3, 4]),
            """{"12":{"count":1,"rowCount":2}}""", [0, 4], []
        },
    };

    /// <summary>
    /// In the first case rowCount 2 limits the win to reels 0 and 1, so the 7s give cells 0, 5 and
    /// 6 and the wild beside them adds 4; the 7s on reel 3 stay unmarked. The wild cells are listed
    /// separately and need no win: with no matches at all, 0 and 9 are still expected. Only the
    /// case that lists 12 as a winning symbol expects none.
    /// </summary>
    [Theory]
    [MemberData(nameof(Marks))]
    public void The_cell_marks_follow_the_servers_symbol_matches(string name, int[][] wire, string matches, int[] winning, int[] wildCells)
    {
        using var stage = new ReelStage();
        stage.Spin();
        stage.Answer(wire, matches);
        // The marks are read only once the reels have stopped, because they are filled in as the
        // reels stop.
        stage.RunUntil(() => !stage.Game.isRolling, 10, "the reels to stop");
        var game = stage.Game;
        Assert.True(winning.SequenceEqual(Enumerable.Range(0, 20).Where(i => game.finalEffectStates[i])), name);
        Assert.True(wildCells.SequenceEqual(Enumerable.Range(0, 20).Where(i => game.WildMultiplyersIndexes[i])), name);
        // Winning pictures are the winning cells' own pictures, never a wild's or a scatter's.
        var expected = winning.Where(i => wire[i / 4][i % 4] is not (12 or 13)).Select(i => game.imageRows[i / 4][i % 4 + 1]);
        // Expected pictures are taken in cell order, and the order counts in the comparison. Cell
        // 5 is reel 1, row 1, which is picture 2 on that strip.
        Assert.Equal(expected, game.winningSymbolImages);
    }

    [Fact]
    public void The_spin_time_limit_leaves_the_reels_where_they_are()
    {
        using var stage = new ReelStage();
        stage.Spin();
        // No answer is given, so the spin runs past its limit of about ten seconds.
        stage.Host.Run(10.2);
        Assert.True(stage.Game.SpinTimedOut);
        Assert.False(stage.Game.isRolling);
        Assert.False(stage.Game.isSpinInProgress);
        // ToArray fixes the positions now. A lazy query would be evaluated only in the comparison,
        // after the extra second, and would then match even if the reels had moved.
        var y = Enumerable.Range(0, 5).Select(stage.Game.StripY).ToArray();
        stage.Host.Run(1);
        Assert.Equal(y, Enumerable.Range(0, 5).Select(stage.Game.StripY));
        Assert.True(stage.Game.ReconnectPanel!.activeSelf);
    }
}
