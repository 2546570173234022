/*
 * Exercises the controls around the reels through simulated touches and direct calls, then
 * compares the paytable calculator with the server's Paytable. The widget tests build a ReelStage,
 * act through its Road, let a set time pass and assert on the widget's state. Buttons get a
 * picture from Pixel first, because they take taps only with an enabled image. The calculator
 * tests add a PayoutRates to a new object and read its fields after calling its methods.
 */
using System.Numerics;
using Lobby.App.ReelGame;
using Lobby.App.Text;
using Lobby.Engine;
using Lobby.Sandbox.Game.Rules;

namespace Lobby.App.Tests.ReelGame;

using static ReelStage;

/// <summary>The widgets around the reels: the spin button's long press, the radio highlights, the side panel, the labels, the paytable calculator.</summary>
public sealed class GameWidgetsTests
{
    private const string SpinButton = "Canvas/GameScreen/BottomBar/SpinButton";
    private static readonly int[][] Plain = Grid([1, 2, 3, 4], [5, 6, 7, 8], [9, 10, 1, 2], [3, 4, 5, 6], [7, 8, 9, 10]);

    /// <summary>
    /// One pixel is enough, since the tests only need a picture to be there or to tell two apart by
    /// name.
    /// </summary>
    private static Sprite Pixel(string name) => new(new Texture2D(1, 1, [255, 255, 255, 255]), name: name);

    /// <summary>The content's picture stands in for the one that would be downloaded, so the button takes taps.</summary>
    private static Vector2 PressableSpinButton(ReelStage stage)
    {
        // The image needs both the sprite and the enabled flag before a pointer at the returned
        // point can hit the button.
        var image = stage.Road.Object(SpinButton).GetComponent<Image>()!;
        image.sprite = Pixel("spin");
        image.enabled = true;
        return stage.Host.WindowPointOf(image.gameObject);
    }

    /// <summary>
    /// The two times lie on either side of the limit, and 0.70 s itself already counts as a long
    /// press.
    /// </summary>
    [Theory]
    [InlineData(0.69, false)]
    [InlineData(0.70, true)]
    public void A_press_of_0_7_s_opens_the_auto_spin_chooser_instead_of_spinning(double held, bool opens)
    {
        using var stage = new ReelStage();
        var game = stage.Game;
        var road = stage.Road;
        var at = PressableSpinButton(stage);
        road.Step("press the spin button", () =>
        {
            stage.Host.PointerMove(at);
            stage.Host.PointerDown(at);
            // The frame lets the button take in the press before the holding time starts to pass.
            stage.Host.Frame();
        });
        road.After($"hold {held} s", held);
        road.Step("release", () =>
        {
            stage.Host.PointerUp(at);
            stage.Host.Frame();
        });
        road.Assert(opens ? "the chooser opened and no spin" : "a spin and no chooser", () =>
        {
            // Exactly one of the two happens, so a long press must also keep its release from
            // being taken as a tap.
            Assert.Equal(opens, game.AutoSpinList!.activeSelf);
            Assert.Equal(!opens, game.isSpinInProgress);
        });
    }

    /// <summary>
    /// The pointer stays down from before the answer until after the spin has ended, so the test
    /// follows one press through refusal, waiting and opening.
    /// </summary>
    [Fact]
    public void A_long_press_during_a_spin_waits_and_opens_the_chooser_in_the_frame_after_the_spin_ends()
    {
        using var stage = new ReelStage();
        var game = stage.Game;
        var road = stage.Road;
        var at = PressableSpinButton(stage);
        stage.Spin();
        road.Step("press and hold the spin button", () =>
        {
            stage.Host.PointerMove(at);
            stage.Host.PointerDown(at);
            stage.Host.Frame();
        });
        // One second is past the 0.7 s limit, so only the running spin can be holding the chooser
        // back.
        road.After("1 s", 1);
        road.Assert("not while the spin runs", () =>
        {
            Assert.False(game.AutoSpinList!.activeSelf);
            Assert.Contains("Can not change", stage.World.Log.Messages);
        });
        stage.Answer(Plain);
        stage.RunSpinToEnd();
        // The chooser opens from a frame's update and not from the end of the spin itself, so one
        // more frame is needed before looking.
        road.Step("the next frame", () => stage.Host.Frame());
        road.Assert("the chooser is open", () => Assert.True(game.AutoSpinList!.activeSelf));
        road.Step("release", () =>
        {
            stage.Host.PointerUp(at);
            stage.Host.Frame();
        });
        road.Assert("the release does not spin; the next tap does", () =>
        {
            // The release belongs to the press that opened the chooser. The click after it is a
            // new tap, which starts a spin and closes the chooser.
            Assert.False(game.isSpinInProgress);
            stage.Host.Click(at);
            Assert.True(game.isSpinInProgress);
            Assert.False(game.AutoSpinList!.activeSelf, "a spin closes the chooser unless auto spinning");
        });
    }

    [Fact]
    public void Tapping_a_balance_button_highlights_it_alone_and_switches_the_balance_except_during_a_spin()
    {
        using var stage = new ReelStage(balance: "5000", gold: "300");
        var road = stage.Road;
        var main = road.Object("Canvas/GameScreen/BottomBar/MainBalanceButton").GetComponent<GoldMoneySelector>()!;
        var gold = road.Object("Canvas/GameScreen/BottomBar/GoldBalanceButton").GetComponent<GoldMoneySelector>()!;
        var (white, black) = (Pixel("white"), Pixel("black"));
        road.Step("the pictures arrive", () =>
        {
            foreach (var s in new[] { main, gold })
            {
                // The second sprite is the one for the highlighted state, so black marks the
                // chosen balance in the checks that follow.
                s.SetSprites(white, black);
                // The image is switched on here in place of a finished download; otherwise the
                // taps below would not reach the button.
                s.image!.enabled = true;
            }
        });
        road.Assert("main starts highlighted", () => Assert.Equal((black, white), (main.image!.sprite, gold.image!.sprite)));
        road.Tap("Canvas/GameScreen/BottomBar/GoldBalanceButton");
        road.Assert("gold highlighted and shown", () =>
        {
            Assert.Equal((white, black), (main.image!.sprite, gold.image!.sprite));
            Assert.Equal("300", stage.Game.topRemainingBalance!.text);
        });
        stage.Spin();
        road.Tap("Canvas/GameScreen/BottomBar/MainBalanceButton");
        // The sprites are the same pair as before the tap, with gold still chosen, because the
        // balance may not change while a spin is paid from it.
        road.Assert("mid-spin the tap changes nothing", () => Assert.Equal((white, black), (main.image!.sprite, gold.image!.sprite)));
    }

    [Fact]
    public void The_side_panel_slides_out_in_half_a_second_and_a_second_tap_meanwhile_is_ignored()
    {
        using var stage = new ReelStage();
        var road = stage.Road;
        var puller = stage.World.Find<ItemPuller>();
        var panel = puller.pullerObject!.transform;
        road.Assert("it starts off with the arrow turned", () =>
        {
            Assert.Equal(ItemPuller.OffX, panel.anchoredPosition.X);
            Assert.Equal(-1, puller.icon!.transform.localScale.X);
        });
        // The frame between the calls makes sure the slide is running when the second toggle
        // comes. If that one were accepted, the panel would end up off again.
        road.Step("toggle, and again at once", () =>
        {
            puller.Toggle();
            stage.Host.Frame();
            puller.Toggle();
        });
        road.After("half the slide", 0.25);
        // At t = 0.5 the curve gives 3 × 0.25 − 2 × 0.125 = 0.5, the midpoint of the two
        // positions. The margin of 3 covers the extra frame already run.
        road.Assert("half way along 3t² − 2t³", () => Assert.InRange(panel.anchoredPosition.X, (ItemPuller.OffX + ItemPuller.OnX) / 2 - 3, (ItemPuller.OffX + ItemPuller.OnX) / 2 + 3));
        road.After("the rest", 0.3);
        road.Assert("on, exactly, the arrow back", () =>
        {
            // The position is compared without a margin, so the slide has to finish by setting the
            // end value and not merely come near it.
            Assert.Equal((ItemPuller.OnX, true, false), (panel.anchoredPosition.X, puller.isOn, puller.isAnimating));
            Assert.Equal(1, puller.icon!.transform.localScale.X);
        });
    }

    /// <summary>
    /// No stored language counts as Burmese, just like "1"; "2" selects English.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData("1", true)]
    [InlineData("2", false)]
    public void Game_labels_follow_the_stored_language_and_the_dialogs_stay_Burmese(string? language, bool burmese)
    {
        using var stage = new ReelStage(language: language);
        var labels = stage.World.Find<VarnakBurmese>();
        stage.Road.Assert(burmese ? "Burmese, converted for the font" : "English; the stop caption as built", () =>
        {
            Assert.Equal(burmese ? DisplayText.Burmese("စုစုပေါင်းလောင်းကြေး") : "Total Bet", labels.totalbet!.text);
            Assert.Equal(burmese ? DisplayText.Burmese("စုစုပေါင်းအနိုင်ရရှိခြင်း") : "Total Win", labels.TotalWin!.text);
            // The English case leaves this caption as the scene built it, whereas the other labels
            // are given an English text.
            Assert.Equal(burmese ? DisplayText.Burmese("ရပ်ပါ") : "SPINNING", labels.StopnormalSpin!.text);
            // This text is the same in all three cases, as the dialogs do not follow the language.
            Assert.Equal(DisplayText.Burmese("ကွန်ရက်ချိတ်ဆက်မှုမအောင်မြင်ပါ၊ထပ်စမ်းကြည့်ပါ။"), labels.ErrorBarText!.text);
            Assert.Equal(burmese ? Font.Zawgyi : Font.SansBold, labels.totalbet.font);
        });
    }

    [Fact]
    public void The_game_screen_turns_landscape_and_its_service_popup_scales_in_and_out_along_smoothstep()
    {
        using var stage = new ReelStage();
        var road = stage.Road;
        road.Step("the screen is opened from a portrait one", () =>
        {
            // The orientation is set to portrait before the load, so finding landscape afterwards
            // is the work of the newly loaded screen.
            Screen.orientation = ScreenOrientation.Portrait;
            stage.World.Load(Lobby.App.ReelGame.Rooms.ReelScenes.Varnak);
            stage.Host.Frame();
        });
        road.Assert("landscape", () => Assert.Equal(ScreenOrientation.LandscapeLeft, Screen.orientation));
        // Looked up after the load, so that it is the component of the screen now showing.
        var frame = stage.World.Find<VarnakLandScape>();
        road.Step("open the service popup", frame.ServiceSettinngShowPopup);
        road.After("half its time", 0.15);
        road.Assert("half grown, shown", () =>
        {
            Assert.True(frame.ServiceSettingPanel!.activeSelf);
            // Smoothstep passes one half at half its time, so 0.15 s gives a scale near 0.5, with
            // some room for the length of a frame.
            Assert.InRange(frame.ServiceSettingObject!.transform.localScale.X, 0.45f, 0.55f);
        });
        road.After("the rest", 0.2);
        road.Assert("full size", () => Assert.Equal(1f, frame.ServiceSettingObject!.transform.localScale.X));
        road.Step("close it", frame.CloseServicePopup);
        // Slightly longer than the animation, because the panel is switched off only once it has
        // shrunk.
        road.After("0.35 s", 0.35);
        road.Assert("gone", () => Assert.False(frame.ServiceSettingPanel!.activeSelf));
    }

    [Fact]
    public void The_icon_animation_that_cannot_load_is_named_in_the_log_and_the_icon_stays_hidden()
    {
        using var stage = new ReelStage();
        var icon = stage.World.Find<RemoteIconAnimation>();
        // The failure is awaited through its log line, because before it the icon would look just
        // as hidden while still loading.
        stage.Road.Until("the load to end", () => stage.World.Log.Contains("Animation load failed: FishingAnimationController"), 200);
        stage.Road.Assert("no frames, the picture off", () =>
        {
            Assert.False(icon.IsLoaded);
            Assert.False(icon.GetComponent<Image>()!.enabled);
        });
    }

    /// <summary>
    /// Range takes a count as its second argument, so the list ends at LastPaying only as long as
    /// Nine is 1.
    /// </summary>
    public static TheoryData<int> PayingSymbols => new(Enumerable.Range(VarnakSymbol.Nine, VarnakSymbol.LastPaying));

    /// <summary>The designers' calculator and the game server's paytable agree on every symbol, cell count and run length.</summary>
    [Theory]
    [MemberData(nameof(PayingSymbols))]
    public void The_paytable_calculator_gives_the_servers_rate_for_every_run(int symbol)
    {
        using var host = new HeadlessHost();
        var calculator = new GameObject("Calculator").AddComponent<PayoutRates>();
        // Symbols of equal value share one method of the calculator, so both members of a pair are
        // compared against the same calculation.
        Action calculate = symbol switch
        {
            VarnakSymbol.Nine or VarnakSymbol.Ten => calculator.Calculate10And9,
            VarnakSymbol.Jack or VarnakSymbol.Queen => calculator.CalculateQAndJ,
            VarnakSymbol.King or VarnakSymbol.Ace => calculator.CalculateAAndK,
            VarnakSymbol.Deer or VarnakSymbol.Zebra => calculator.CalculateDeerAndZebra,
            VarnakSymbol.Elephant or VarnakSymbol.Lion => calculator.CalculateElephantAndLion,
            _ => calculator.CalculateVarnak,
        };
        // The run starts at the shortest one that pays for the symbol. Cells go from none to one
        // beyond MaxCells, so the empty case and the cap are compared too.
        for (var reels = Paytable.MinReels(symbol); reels <= 5; reels++)
            for (var cells = 0; cells <= Paytable.MaxCells + 1; cells++)
            {
                (calculator.Symbols, calculator.rows) = (cells, reels);
                calculate();
                // The cast to double avoids an integer division that would drop the fraction. The
                // rates are compared exactly, with no tolerance.
                Assert.True(Paytable.WinUnits(symbol, cells, reels) / (double)Paytable.UnitsPerBet == calculator.TotalpayoutRate,
                    $"{VarnakSymbol.NameOf(symbol)}: {cells} cells over {reels} reels");
            }
    }

    [Fact]
    public void The_calculators_scatters_match_the_server_and_its_free_game_run_logs_each_multiplier()
    {
        using var stage = new ReelStage();
        var calculator = new GameObject("Calculator").AddComponent<PayoutRates>();
        // A fixed seed makes the drawn multipliers the same on each run of the test.
        calculator.random = new Random(7);
        // It works out the 9s' rate when it starts, which would overwrite a scatter rate set before.
        stage.Host.Frame();
        Assert.Contains("Total payout rate: 0", stage.World.Log.Messages);
        for (var scatters = 3; scatters <= 5; scatters++)
        {
            calculator.scatter = scatters;
            calculator.Scatter();
            Assert.Equal((Paytable.ScatterUnits(scatters) / (float)Paytable.UnitsPerBet, Paytable.FreeGamesFor(scatters)),
                (calculator.payoutRate, calculator.freegames));
            // Scatter also starts a run of free games, which has to be stopped so that it does not
            // go on logging into the next check.
            calculator.StopAllTasks();
        }
        // Clearing the log leaves only the last run's lines to be counted.
        stage.World.Log.Clear();
        // Four scatters award 15 games, and the 16 s that follow are long enough for all of them
        // to be logged.
        calculator.scatter = 4;
        calculator.Scatter();
        stage.Road.After("the run", 16);
        var multipliers = stage.World.Log.Messages.Where(m => m.StartsWith("Wild Multiplier: x", StringComparison.Ordinal)).ToArray();
        Assert.Equal(15, stage.World.Log.Messages.Count(m => m.StartsWith("Free game ", StringComparison.Ordinal)));
        Assert.Equal(15, multipliers.Length);
        Assert.All(multipliers, m =>
        {
            // One digit is read and the whole line is then rebuilt from it: x3 must read "Final
            // Payout: 30". A number of two digits such as 12 would be read as 1 and fail the
            // comparison.
            var x = m["Wild Multiplier: x".Length] - '0';
            Assert.InRange(x, 1, 5);
            Assert.Equal($"Wild Multiplier: x{x}, Final Payout: {10 * x}", m);
        });
    }
}
