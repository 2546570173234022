/*
 * Checks how many spins auto spin makes, how far apart they start and what stops it. The nested
 * Answering takes the server's place: on each frame it answers an open request, notes when spins
 * start and end, and then steps the stage. Tests start a run through the game's own methods, move
 * time with RunUntil or Run, and judge the recorded spins afterwards. Once a run has started,
 * frames have to go through Answering, or its requests stay unanswered.
 */
using Lobby.App.ReelGame;

namespace Lobby.App.Tests.ReelGame;

using static ReelStage;

/// <summary>Counted, endless and fast auto spin against a server the test answers at once, on the manual clock.</summary>
public sealed class AutoSpinTests
{
    private static readonly int[][] Plain = Grid([1, 2, 3, 4], [5, 6, 7, 8], [9, 10, 1, 2], [3, 4, 5, 6], [7, 8, 9, 10]);

    /// <summary>Each spin request gets a plain result at once; what each spin saw is recorded.</summary>
    internal sealed class Answering(ReelStage stage, Func<int, string>? resultFor = null)
    {
        /// <summary>
        /// End is NaN until the spin is over, so an unfinished spin fails a range check on its gap.
        /// CancelShown is the button's state at the moment the request is seen.
        /// </summary>
        public readonly List<(double Start, double End, bool CancelShown)> Spins = [];
        private bool inSpin;

        /// <summary>
        /// The answer is given and the end noted before the engine steps, so both carry the time at
        /// which the previous frame left the game.
        /// </summary>
        public void Frame()
        {
            var game = stage.Game;
            if (game.isSpinInProgress && !game.HasSpinResult)
            {
                Spins.Add((stage.Now, double.NaN, game.CancelAutoSpin!.activeSelf));
                // The spin has just been added, so Count starts at 1: the first answer carries
                // 1000000 - 80 = 999920, and resultFor is also given 1 for the first spin.
                game.HandleServerMessage(resultFor?.Invoke(Spins.Count) ?? Result(Plain, "{}", 0, 1000000 - 80 * Spins.Count));
                inSpin = true;
            }
            if (inSpin && !game.isSpinInProgress)
            {
                inSpin = false;
                // The list holds value tuples, so the changed copy has to be put back in place.
                Spins[^1] = Spins[^1] with { End = stage.Now };
            }
            stage.Host.Frame();
        }

        /// <summary>
        /// The condition is tested before each frame, so one that already holds steps nothing. When
        /// the time is used up, the failure message lists the game's flags.
        /// </summary>
        public void RunUntil(Func<bool> done, double seconds, string what) => stage.Road.Step(what, () =>
        {
            var end = stage.Now + seconds;
            while (!done())
            {
                Assert.True(stage.Now < end, $"the clock ran out after {seconds} s; {Spins.Count} spins; auto {stage.Game.isAutoSpinning} spin {stage.Game.isSpinInProgress} result {stage.Game.HasSpinResult} post {stage.Game.isPostRollProcessing} rolling {stage.Game.isRolling}");
                Frame();
            }
        });

        /// <summary>
        /// Lets time pass without a condition, for showing that nothing further happens.
        /// </summary>
        public void Run(double seconds, string what) => stage.Road.Step(what, () =>
        {
            var end = stage.Now + seconds;
            while (stage.Now < end) Frame();
        });
    }

    [Fact]
    public void Ten_auto_spins_make_exactly_ten_requests_with_a_pause_between_and_no_cancel_button_on_the_last()
    {
        using var stage = new ReelStage();
        stage.Host.FrameSeconds = 1.0 / 60;
        var game = stage.Game;
        var answering = new Answering(stage);
        stage.Road.Step("start 10 auto spins", game.StartAutoSpin10);
        stage.Road.Assert("the cancel button is up", () => Assert.True(game.CancelAutoSpin!.activeSelf));
        // Both flags count, because a run may have no spins left to start while its last one still
        // turns.
        answering.RunUntil(() => !game.isAutoSpinning && !game.isSpinInProgress, 120, "the run to end");
        // Three seconds is far more than the 0.4 s pause, so an eleventh request would show up in
        // the count.
        answering.Run(3, "a while more");
        stage.Road.Assert("ten spins, 0.4 s apart, the cancel button shown on all but the last", () =>
        {
            Assert.Equal(10, answering.Spins.Count);
            Assert.Equal(Enumerable.Repeat(true, 9).Append(false), answering.Spins.Select(s => s.CancelShown));
            // The small lower margin absorbs floating-point error; the upper one allows two
            // frames, as starts and ends are only seen at frame steps.
            for (var i = 1; i < 10; i++) Assert.InRange(answering.Spins[i].Start - answering.Spins[i - 1].End, 0.4 - 1e-6, 0.4 + 2.0 / 60);
            Assert.False(game.CancelAutoSpin!.activeSelf);
            Assert.Equal(0, game.autoSpinRemaining);
        });
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Endless_auto_spin_runs_until_cancelled_and_fast_leaves_out_the_pause(bool fast)
    {
        using var stage = new ReelStage();
        stage.Host.FrameSeconds = 1.0 / 60;
        var game = stage.Game;
        var answering = new Answering(stage);
        stage.Road.Step(fast ? "start fast endless" : "start endless", fast ? game.StartFastInfiniteAutoSpin : game.StartInfiniteAutoSpin);
        // Had this start been accepted, the run would be a counted one; the -1 remaining and the
        // endless flag below show it was not.
        stage.Road.Step("a second start while running is ignored", game.StartAutoSpin10);
        // Stops as soon as the twelfth request is recorded, so that spin is still running when the
        // cancel comes.
        answering.RunUntil(() => answering.Spins.Count == 12, 120, "twelve spins");
        stage.Road.Assert("still endless, the reels not sped up", () =>
        {
            Assert.Equal((true, -1, fast), (game.infiniteAutoSpin, game.autoSpinRemaining, game.fastMode));
            Assert.False(game.temporaryFastSpin);
            // Pairs each spin's start with the end of the one before. Twelve spins give eleven
            // gaps, and the twelfth's end, still NaN, is not used.
            var gaps = answering.Spins.Skip(1).Zip(answering.Spins, (b, a) => b.Start - a.End).ToArray();
            Assert.All(gaps, g => Assert.InRange(g, fast ? 0 : 0.4 - 1e-6, (fast ? 0 : 0.4) + 2.0 / 60));
        });
        // Without content the button's picture is not in and takes no taps: its action is pressed instead.
        stage.Road.Step("press the cancel button", game.CancelAutoSpinMethod);
        answering.Run(8, "time passes");
        stage.Road.Assert("the spin running at the cancel finished and no other started", () =>
        {
            Assert.Equal(12, answering.Spins.Count);
            Assert.False(game.isAutoSpinning || game.CancelAutoSpin!.activeSelf || game.isSpinInProgress);
        });
    }

    [Fact]
    public void Auto_spin_stops_when_the_displayed_balance_no_longer_covers_the_bet()
    {
        using var stage = new ReelStage(balance: "250");
        stage.Host.FrameSeconds = 1.0 / 60;
        var game = stage.Game;
        // The balance goes 250, 170, 90, 10. After the third spin 10 no longer covers the bet of
        // 80, so the fourth is refused on the client.
        var answering = new Answering(stage, n => Result(Plain, "{}", 0, 250 - 80 * n));
        stage.Road.Step("start 10 auto spins", game.StartAutoSpin10);
        answering.RunUntil(() => !game.isAutoSpinning && !game.isSpinInProgress, 60, "the run to stop");
        answering.Run(2, "a while more");
        stage.Road.Assert("three spins paid, the fourth refused", () =>
        {
            Assert.Equal(3, answering.Spins.Count);
            Assert.Equal(("10", "Insufficient balance"), (game.topRemainingBalance!.text, game.serverMessages!.text));
            Assert.False(game.CancelAutoSpin!.activeSelf);
        });
    }
}
