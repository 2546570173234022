/*
 * Exercises the small screen components one at a time: toggle switches, back navigation, looping
 * items, self-closing prompts, radio tabs, screen turns, the password eye and the press effect.
 * Each test makes plain GameObjects in a HeadlessHost and moves time itself with Step and Run, so
 * timings are exact and nothing waits on a real clock. Components that read their fields on waking
 * are added to an inactive object, wired, and only then activated. xUnit makes a new instance per
 * test, so the host, the settings and the log sink are not shared between tests.
 */
using System.Numerics;
using Lobby.App.Ui;
using Lobby.Engine;
using Lobby.Engine.Platform;

namespace Lobby.App.Tests.Ui;

/// <summary>The small behaviours screens attach to their objects, each on a few plain objects in a headless world with its manual clock.</summary>
public sealed class ScreenBehaviourTests : IDisposable
{
    /// <summary>
    /// Settings live in memory and the device is a fake, so no test here writes settings to disk.
    /// </summary>
    private readonly HeadlessHost host = new(services: new Services().Set<IStoredSettings>(new MemoryStoredSettings()).Set<IDevice>(new FakeDevice()));
    private readonly CapturingLogSink log = CapturingLogSink.ForCurrentThread();

    private IStoredSettings Settings => host.World.Services.Get<IStoredSettings>();

    /// <summary>
    /// The sink is added to the static Log for the life of this test object; Dispose has to take it
    /// off again.
    /// </summary>
    public ScreenBehaviourTests() => Log.AddSink(log);

    [Fact]
    public void Switches_over_one_key_agree_and_a_switch_without_a_key_starts_off()
    {
        Settings.SetInt("Vibrate", 1);
        var first = Switch("Vibrate");
        var second = Switch("Vibrate");
        var keyless = Switch("");
        // Twelve frames of 0.05 s outlast the 0.5 s slide, so the slider is at rest before its
        // value is read.
        host.Run(0.6, 0.05);
        Assert.True(first.CurrentValue && second.CurrentValue);
        Assert.False(keyless.CurrentValue);
        Assert.Equal(1, first.slider!.value);

        var ons = 0;
        var offs = 0;
        // The listeners are attached after the switch has settled, so the counts hold only what
        // Toggle itself raises: one off event and no on event.
        first.onToggleOn.AddListener(() => ons++);
        first.onToggleOff.AddListener(() => offs++);
        first.Toggle();
        // The default of -1 shows that 0 was really written and is not just the answer for a
        // missing key.
        Assert.Equal(0, Settings.GetInt("Vibrate", -1));
        Assert.Equal((0, 1), (ons, offs));
        // The slide: 0.5 s along the smooth step, halfway at a quarter second, at rest after.
        host.Run(0.25, 0.05);
        Assert.InRange(first.slider.value, 0.45f, 0.55f);
        host.Run(0.3, 0.05);
        Assert.Equal(0, first.slider.value);
    }

    [Fact]
    public void A_switch_without_a_slider_says_so_and_still_switches()
    {
        var go = new GameObject("Bare");
        // Kept inactive until the key, the image and the on picture are set. No Slider is added,
        // which is the condition under test.
        go.SetActive(false);
        var toggle = go.AddComponent<ToggleSwitch>();
        toggle.settingsKey = "Bare";
        toggle.HandelImage = go.AddComponent<Image>();
        toggle.Onsp = new Sprite(new Texture2D(1, 1, new byte[4]), name: "on");
        go.SetActive(true);
        host.Step(1);
        toggle.Toggle();
        // The missing slider is reported in the log, yet the value, the handle picture and the
        // stored setting must all still change.
        Assert.True(log.Contains("No slider found!"));
        Assert.True(toggle.CurrentValue);
        Assert.Equal("on", toggle.HandelImage.sprite!.name);
        Assert.Equal(1, Settings.GetInt("Bare"));
    }

    /// <summary>
    /// Each row lists the panels opened before the key, those that must still show and those that
    /// must be hidden. An empty "after" list means that the whole section closed. In the deposit
    /// row only Deposit is checked as hidden: its child DepositBank is not examined.
    /// </summary>
    public static TheoryData<string, string[], string[], string[]> BackCases => new()
    {
        // case, showing before, showing after, hidden after
        { "search first", ["Wallet", "SearchGame"], ["Wallet"], ["SearchGame"] },
        { "withdrawal's last page back to payment", ["Wallet", "Withdrawl", "WithdrawlLastPage", "WithdrawlDeposit"],
            ["Wallet", "Withdrawl", "WithdrawlPayment", "WithdrawlContinue"], ["WithdrawlLastPage", "WithdrawlDeposit"] },
        { "deposit page closes", ["Wallet", "Deposit", "DepositBank"], ["Wallet"], ["Deposit"] },
        { "deposit with no page open closes the wallet", ["Wallet", "Deposit"], [], ["Wallet"] },
        { "profile's inner page first", ["Profile", "ChangePassword"], ["Profile"], ["ChangePassword"] },
        { "profile itself", ["Profile"], [], ["Profile"] },
    };

    [Theory]
    [MemberData(nameof(BackCases))]
    public void The_main_menu_s_back_key_closes_the_innermost_layer(string name, string[] before, string[] after, string[] hidden)
    {
        var (back, panels) = MainMenuBack();
        // Panels all start hidden, so the row's list is exactly what is open when the key arrives.
        foreach (var p in before) panels[p].SetActive(true);
        host.PressKey(KeyCode.Escape);
        host.Step(1);
        // activeSelf is the panel's own flag, so each layer is judged separately from whether its
        // parent shows.
        foreach (var p in after) Assert.True(panels[p].activeSelf, $"{name}: {p} should show");
        foreach (var p in hidden) Assert.False(panels[p].activeSelf, $"{name}: {p} should be hidden");
        // The main tab's picture changes only when a whole section closes. MainMenuImage starts
        // without a sprite, so null proves that closing an inner page left it alone.
        var sectionClosed = after.Length == 0;
        Assert.Equal(sectionClosed ? "main" : null, back.MainMenuImage!.sprite?.name);
    }

    [Fact]
    public void The_on_screen_back_button_also_restores_the_section_s_tab_picture_and_a_popup_takes_the_key_first()
    {
        var (back, panels) = MainMenuBack();
        panels["Wallet"].SetActive(true);
        // With the wallet open too, one press of Escape must close the popup alone. The wallet is
        // left for the next back action.
        var popup = new GameObject("Popup");
        ClosablePopup.On(popup);
        host.PressKey(KeyCode.Escape);
        host.Step(1);
        Assert.False(popup.activeSelf);
        Assert.True(panels["Wallet"].activeSelf);

        // Called directly, as the on-screen button would do. Only the wallet is open, so the
        // section closes and WalletImage gets its own sprite back.
        back.TestBack();
        Assert.False(panels["Wallet"].activeSelf);
        Assert.Equal("wallet", back.WalletImage!.sprite!.name);
    }

    [Fact]
    public void The_item_looper_steps_up_and_brings_the_top_item_round()
    {
        var column = new GameObject("Column");
        column.SetActive(false);
        var looper = column.AddComponent<VerticalItemLooper>();
        // Item is a local function declared further down; it places each item under the column,
        // 100 units apart.
        looper.items = [Item(0), Item(-100), Item(-200)];
        column.SetActive(true);
        RectTransform Item(float y)
        {
            var item = new GameObject("Item", column).transform;
            item.anchoredPosition = new Vector2(0, y);
            return item;
        }

        // The extra 0.05 s carries the clock just past the end of the first cycle, so the rounding
        // is not tested on its boundary.
        host.Run(3.5 + 0.05, 0.05);
        // Each item has moved up by one spacing of 100: 0 to 100, -100 to 0 and -200 to -100.
        Assert.Equal([100f, 0f, -100f], looper.items.Select(i => MathF.Round(i.anchoredPosition.Y)));
        host.Run(3.5, 0.05);
        // The second step lifts the lower two to 100 and 0. The first item, which was on top, goes
        // 100 below the lowest, to -100, while the list keeps its order.
        Assert.Equal([-100f, 100f, 0f], looper.items.Select(i => MathF.Round(i.anchoredPosition.Y)));
    }

    [Fact]
    public void Self_closing_prompts_close_on_time_and_hiding_early_cancels()
    {
        var notice = new GameObject("Notice");
        notice.SetActive(false);
        var box = new GameObject("Box", notice);
        var auto = notice.AddComponent<AutoCloseAfterEnable>();
        auto.animateObj = box;
        auto.closeObj = notice;
        notice.SetActive(true);
        host.Run(3.15, 0.05);
        // At 3.15 s the box is about half its size and the notice is still open; 0.2 s later the
        // notice is hidden.
        Assert.InRange(box.transform.localScale.X, 0.4f, 0.6f);
        host.Run(0.2, 0.05);
        Assert.False(notice.activeSelf);
        notice.SetActive(true);
        // The box was shrunk when the notice closed, so showing it again must restore the full
        // scale at once, with no frame in between.
        Assert.Equal(Vector2.One, box.transform.localScale);

        var prompt = new GameObject("Prompt");
        prompt.AddComponent<ClearPrompt>();
        // The prompt is hidden after 2 s and shown again, so its time starts over. After 2 more
        // seconds it is still open, though 4 s have passed in all, and it closes within the next
        // 1.1 s.
        host.Run(2, 0.1);
        prompt.SetActive(false);
        prompt.SetActive(true);
        host.Run(2, 0.1);
        Assert.True(prompt.activeSelf);
        host.Run(1.1, 0.1);
        Assert.False(prompt.activeSelf);
    }

    [Fact]
    public void Radio_tabs_take_the_burmese_pictures_when_no_language_is_stored_and_follow_a_change()
    {
        // Each tab is wired with four named pictures while inactive, so the sprite names later
        // tell both the language and the state.
        var tabs = Enumerable.Range(0, 3).Select(i =>
        {
            var go = new GameObject("Tab" + i);
            go.SetActive(false);
            var tab = go.AddComponent<BotButtonSelector>();
            go.AddComponent<Image>();
            (tab.whiteSprite, tab.blackSprite, tab.BurmeseWhiteSprite, tab.BurmeseBlackSprite) = (Pic("white"), Pic("black"), Pic("my-white"), Pic("my-black"));
            go.SetActive(true);
            return tab;
        }).ToList();
        host.Step(1);
        tabs[1].Select();
        // With no language stored the Burmese set is used. The selected tab shows the "white"
        // picture of that set and the others the "black" one.
        Assert.Equal(["my-black", "my-white", "my-black"], tabs.Select(t => t.image!.sprite!.name));

        Lobby.App.Text.Labels.LabelLanguage.Choose("0");
        // Choosing "0" repaints the tabs immediately, with no step in between. In the English set
        // the roles are the other way round: the selected tab shows "black" and the others
        // "white".
        Assert.Equal(["white", "black", "white"], tabs.Select(t => t.image!.sprite!.name));
        GameObject.Destroy(tabs[0].gameObject);
        // The destroyed tab has to leave the shared list by the end of this frame, or a later
        // selection would still reach it.
        host.Step(1);
        Assert.Equal(2, BotButtonSelector.botallButtons.Count);
    }

    [Fact]
    public void A_turn_of_the_screen_refits_the_safe_area_and_the_locks_turn_it()
    {
        var panel = new GameObject("Panel");
        panel.AddComponent<SafeAreaHandler>();
        // The anchors are shares of the screen: 96 / 1920 = 0.05 on the left and (96 + 1728) /
        // 1920 = 0.95 on the right, with the full height kept.
        host.World.Screen.ConfigureSafeArea(new Rect(96, 0, 1920 - 192, 1080));
        host.Step(1);
        Assert.Equal(new Vector2(0.05f, 0), panel.transform.anchorMin);
        Assert.Equal(new Vector2(0.95f, 1), panel.transform.anchorMax);

        var portrait = new GameObject("Portrait").AddComponent<SetPortrait>();
        // This area is given in portrait pixels before the steps in which the turn happens. Its
        // height of 1824 out of 1920 gives the upper anchor of 0.95 checked below.
        host.World.Screen.ConfigureSafeArea(new Rect(0, 0, 1080, 1920 - 96));
        host.Step(2);
        Assert.True(host.World.Screen.IsPortrait);
        Assert.Equal(new Vector2(1080, 1920), new Vector2(host.World.Screen.Width, host.World.Screen.Height));
        Assert.Equal(new Vector2(1, 0.95f), panel.transform.anchorMax);
        Assert.False(host.World.Screen.AutoRotation.LandscapeLeft);

        // The portrait lock is removed before the landscape one is added, so the two do not
        // compete for the screen.
        GameObject.Destroy(portrait.gameObject);
        new GameObject("Landscape").AddComponent<SetLandscape>();
        host.Step(2);
        Assert.False(host.World.Screen.IsPortrait);
        Assert.Equal((false, false, true, true), host.World.Screen.AutoRotation);
    }

    [Fact]
    public void The_password_eye_and_the_press_effect()
    {
        var field = new GameObject("Field");
        var input = field.AddComponent<InputField>();
        input.textComponent = new GameObject("Text", field).AddComponent<Lobby.Engine.Text>();
        input.contentType = ContentType.Password;
        input.text = "abc";
        var eye = new GameObject("Eye");
        var toggle = eye.AddComponent<PasswordToggle>();
        toggle.passwordInputField = input;
        toggle.toggleButton = eye.AddComponent<Button>();
        // The toggle gets a frame with both its fields set before the first click is sent.
        host.Step(1);
        // The first click shows the plain text and the second masks it again, one star per
        // character. The input's own text is not touched, only what its text component displays.
        toggle.toggleButton.onClick.Invoke();
        Assert.Equal("abc", input.textComponent.text);
        toggle.toggleButton.onClick.Invoke();
        Assert.Equal("***", input.textComponent.text);

        var button = new GameObject("Press").AddComponent<UIButtonScaleEffect>();
        button.OnPointerDown(new PointerEventData());
        host.Step(1, 0.05);
        // Half the way from 1 to 0.9 in a frame of 0.05 s at speed 10.
        Assert.Equal(0.95f, button.transform.localScale.X, 3);
        // Two seconds are ample for the scale to settle at its pressed size of 0.9, and it must
        // stay there while no release is sent.
        host.Run(2, 0.05);
        Assert.Equal(0.9f, button.transform.localScale.X, 3);
    }

    /// <summary>
    /// Builds the panel tree the back component works on, with the inner pages nested in their
    /// sections, and returns the panels by name for the data rows. The names must match those in
    /// BackCases, since a missing one throws on lookup.
    /// </summary>
    private (GoBackToMain Back, Dictionary<string, GameObject> Panels) MainMenuBack()
    {
        var root = new GameObject("MainMenu");
        var back = root.AddComponent<GoBackToMain>();
        var panels = new Dictionary<string, GameObject>();
        GameObject Panel(string name, GameObject? parent = null)
        {
            // A panel without a given parent goes directly under the menu root, and each one
            // starts hidden.
            var go = new GameObject(name, parent ?? root);
            go.SetActive(false);
            panels[name] = go;
            return go;
        }
        back.Wallet = Panel("Wallet");
        back.Deposit = Panel("Deposit", back.Wallet);
        back.DepositQuick = Panel("DepositQuick", back.Deposit);
        back.DepositBank = Panel("DepositBank", back.Deposit);
        back.DepositEWallet = Panel("DepositEWallet", back.Deposit);
        back.Withdrawl = Panel("Withdrawl", back.Wallet);
        back.WithdrawlPayment = Panel("WithdrawlPayment", back.Withdrawl);
        back.WithdrawlContinue = Panel("WithdrawlContinue", back.Withdrawl);
        back.WithdrawlDeposit = Panel("WithdrawlDeposit", back.Withdrawl);
        back.WithdrawlLastPage = Panel("WithdrawlLastPage", back.Withdrawl);
        back.Profile = Panel("Profile");
        back.ChangePassword = Panel("ChangePassword", back.Profile);
        back.SearchGame = Panel("SearchGame");
        // Both tab images begin without a sprite, so any picture found on them later was put there
        // by the component.
        back.MainMenuImage = root.AddComponent<Image>();
        back.WalletImage = new GameObject("WalletTab", root).AddComponent<Image>();
        back.MainMenuSprite = Pic("main");
        back.WalletSprite = Pic("wallet");
        // One frame passes with everything wired, before a test opens panels or sends the key.
        host.Step(1);
        return (back, panels);
    }

    private static Sprite Pic(string name) => new(new Texture2D(1, 1, new byte[4]), name: name);

    /// <summary>
    /// The slider goes on before the toggle, and the key is set before activation, so the switch
    /// wakes with its slider present and its stored value ready to read. An empty key makes a
    /// switch with nothing stored behind it.
    /// </summary>
    private ToggleSwitch Switch(string key)
    {
        var go = new GameObject("Switch");
        go.SetActive(false);
        go.AddComponent<Slider>();
        var toggle = go.AddComponent<ToggleSwitch>();
        toggle.settingsKey = key;
        go.SetActive(true);
        return toggle;
    }

    /// <summary>
    /// The sink comes off the static Log first, so later messages, including those from closing the
    /// host, no longer reach this test's capture.
    /// </summary>
    public void Dispose()
    {
        Log.RemoveSink(log);
        host.Dispose();
    }
}
