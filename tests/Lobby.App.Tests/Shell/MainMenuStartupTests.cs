/*
 * Starts the main menu against a new sandbox in each test and follows the start-up from the stored
 * token or invite code to the lobby, the update panel or a halt on the cover, and then the balance
 * polling. The order of preparation matters: the sandbox runs first, the content is downloaded,
 * the settings are written, and then OpenMainMenu runs the start-up that reads them. Checks
 * compare the labels on the Login controller with the stored settings and the log.
 */
using Lobby.App.Scenes;
using Lobby.App.Shell;
using Lobby.App.Shell.LoginScreen;
using Lobby.App.Shell.MainMenu;
using Lobby.App.Tests.Shell.Catalog;
using Lobby.App.Text;
using Lobby.Engine;

namespace Lobby.App.Tests.Shell;

[Collection("MainMenu")]
public sealed class MainMenuStartupTests
{
    [Fact]
    public void A_stored_token_start_up_shows_the_sandbox_balances_writes_the_balance_keys_and_never_logs_the_token()
    {
        // LoginScreen captures through a sink made for the current thread; this one is not tied to
        // the test's thread. It is added before the sandbox starts, so the registration that
        // creates the token is covered too.
        var everything = new CapturingLogSink();
        Log.AddSink(everything);
        try
        {
            using var sandbox = new MainMenuSandbox();
            var token = sandbox.RegisterPlayer("richplayer");
            using var world = new MainMenuWorld(sandbox.BaseUrl);
            world.DownloadContent();
            // The token has to be stored before the menu opens, since its presence is what keeps
            // the start-up from generating an account.
            world.Settings.SetString(StoredKeys.LongLiveTokens, token);

            var login = world.OpenMainMenu();

            Assert.Equal(token, APIManager.Token);
            // The sandbox opens accounts with MainMenuSandbox.StartingBalance, 500.5, in the main
            // balance; the bank and gold values start at 0.
            Assert.Equal("500.5", login.Amount!.text);
            Assert.Equal("500.5", login.CurrentBalance!.text);
            Assert.Equal("0", login.Gold!.text);
            Assert.Equal("0", login.BotBank1!.text);
            var settings = world.Settings;
            Assert.Equal("500.5", settings.GetString(StoredKeys.UserBalance));
            Assert.Equal("0", settings.GetString(StoredKeys.UserBank));
            Assert.Equal("0", settings.GetString(StoredKeys.UserGold));
            Assert.Equal("0", settings.GetString(StoredKeys.UserGoldBank));
            Assert.Equal("richplayer", settings.GetString(StoredKeys.UserName));
            // The server picks the id, so the test asks for a non-empty value and then for the
            // label to show that same value.
            Assert.NotEqual("", settings.GetString(StoredKeys.UserId));
            Assert.Equal("ID: " + settings.GetString(StoredKeys.UserId), login.PlayerIdText!.text);

            // The cover's bar ran to full and gave way to the lobby, with the banner and contacts of the info record.
            Assert.Equal("100%", login.loaddingBarText!.text);
            Assert.False(login.LoginPage!.activeSelf);
            Assert.True(login.MainMenuScreen!.activeSelf);
            Assert.Equal(DisplayText.Burmese(sandbox.Options.Announcement), login.BannerText1!.text);
            Assert.Equal(sandbox.Options.Telegram, settings.GetString(StoredKeys.Telegram));
            Assert.Equal(sandbox.Options.Viber, settings.GetString(StoredKeys.Viber));
            Assert.True(login.TelegramButton!.activeSelf);
            Assert.False(login.UpdateGame!.activeSelf);

            // The button shows (and takes taps) once its picture is read from the bundle.
            var road = new ScreenSteps(world.Host);
            var picture = login.TelegramButton.GetComponent<Lobby.Engine.Platform.CatalogImage>()!;
            road.Until("the Telegram button's picture loaded", () => picture.IsLoaded);
            road.Tap(login.TelegramButton);
            road.Assert("Telegram opened on the support account", () => Assert.Equal("tg://resolve?domain=lobby_support", Assert.Single(world.Device.OpenedUrls)));
            var copy = road.Object("CopyBanner");
            road.Until("the copy button's picture loaded", () => copy.GetComponent<Lobby.Engine.Platform.CatalogImage>()!.IsLoaded);
            road.Tap(copy);
            road.Assert("the banner is on the clipboard and the prompt says so", () =>
            {
                // The clipboard receives the label's text, which is the announcement in the
                // display encoding and not as the sandbox options hold it.
                Assert.Equal(login.BannerText1.text, world.Device.Clipboard);
                Assert.True(login.ErrorPrompt!.activeSelf);
                Assert.Equal(DisplayText.Burmese("ကူးယူချင်းအောင်မြင်ပါသည်။"), login.ErrorText!.text);
            });

            // Coming back to the main menu in the same run: the cover is not shown again.
            var again = world.Host.World.Scenes.LoadAsync(Scenes.MainMenuScene.Address, LoadSceneMode.Single);
            world.Until(() => again.IsDone, "the second load", 20);
            world.Host.Frame();
            // Login.Instance is read afresh because the login variable belongs to the scene that
            // the Single load replaced.
            Assert.False(Login.Instance!.LoginPage!.activeSelf);
            Assert.True(Login.Instance.MainMenuScreen!.activeSelf);
            // Waiting for the second start-up to finish brings its messages under the token check
            // that follows.
            world.Until(() => Login.Instance.StartupFinished, "the second start-up");

            Assert.DoesNotContain(everything.Messages, m => m.Contains(token, StringComparison.Ordinal));
        }
        finally
        {
            // The log is shared by the whole process, so the sink must come off even when an
            // assert fails, or it would go on collecting from later tests.
            Log.RemoveSink(everything);
        }
    }

    [Fact]
    public void Without_a_token_an_account_is_generated_for_the_invite_code_and_its_token_stays_out_of_the_log()
    {
        var everything = new CapturingLogSink();
        Log.AddSink(everything);
        try
        {
            using var sandbox = new MainMenuSandbox();
            using var world = new MainMenuWorld(sandbox.BaseUrl);
            world.DownloadContent();
            // With an invite code and no token, the start-up has to create an account before it
            // can load any balances.
            world.Settings.SetString(StoredKeys.AgentInviteCode, MainMenuSandbox.Invite);

            var login = world.OpenMainMenu();

            // The token is unknown until the start-up has made it, so the leak check looks back
            // over the messages collected from the beginning.
            var token = world.Settings.GetString(StoredKeys.LongLiveTokens);
            Assert.NotEqual("", token);
            Assert.Equal(token, APIManager.Token);
            Assert.Equal("500.5", login.Amount!.text);
            Assert.Equal("500.5", world.Settings.GetString(StoredKeys.UserBalance));
            Assert.Equal("100%", login.loaddingBarText!.text);
            Assert.DoesNotContain(everything.Messages, m => m.Contains(token, StringComparison.Ordinal));
        }
        finally
        {
            Log.RemoveSink(everything);
        }
    }

    [Fact]
    public void A_failed_account_generation_stops_the_start_up_with_the_cover_at_zero()
    {
        using var log = new ThreadLog();
        using var sandbox = new MainMenuSandbox();
        using var world = new MainMenuWorld(sandbox.BaseUrl);
        world.DownloadContent();
        // The sandbox knows a single invite code, MainMenuSandbox.Invite, so it refuses this one
        // and no token is issued.
        world.Settings.SetString(StoredKeys.AgentInviteCode, "NO-SUCH-CODE");

        var login = world.OpenMainMenu();

        Assert.Contains("Token generation failed.", log.Messages);
        // Reading a key that was never written gives an empty string here, not null.
        Assert.Equal("", world.Settings.GetString(StoredKeys.LongLiveTokens));
        Assert.True(login.LoginPage!.activeSelf);
        Assert.Equal("0%", login.loaddingBarText!.text);
    }

    /// <summary>
    /// ForceUpdate is on in both rows, so the flag alone does not bring up the panel: 2.1 shows it
    /// and 2.0 does not, because the version code must also differ from the app's own.
    /// </summary>
    [Theory]
    [InlineData("2.1", true)]
    [InlineData("2.0", false)]
    public void A_forced_update_with_another_version_code_shows_the_update_panel(string serverVersion, bool shown)
    {
        using var sandbox = new MainMenuSandbox(o =>
        {
            o.Version.ForceUpdate = true;
            o.Version.VersionCode = serverVersion;
            o.Version.DownloadUrl = "https://example.test/lobby/update";
        });
        using var world = new MainMenuWorld(sandbox.BaseUrl);
        world.DownloadContent();
        world.Settings.SetString(StoredKeys.LongLiveTokens, sandbox.RegisterPlayer());

        var login = world.OpenMainMenu();

        Assert.Equal(shown, login.UpdateGame!.activeSelf);
        Assert.Equal("https://example.test/lobby/update", world.Settings.GetString(StoredKeys.UpdateLink));
        // The link is stored in both cases, but the title and the button can be checked only on a
        // visible panel.
        if (!shown) return;
        // The sandbox sends the title in the display encoding, and the panel shows it unchanged.
        Assert.Equal(DisplayText.Burmese("ဗားရှင်းအသစ် ရရှိနိုင်ပါပြီ"), login.UpdateMessages!.text);
        var button = GameObject.FindByName(login.UpdateGame, "UpdateButton")!;
        var road = new ScreenSteps(world.Host);
        road.Until("the update button's picture loaded", () => button.GetComponent<Lobby.Engine.Platform.CatalogImage>()!.IsLoaded);
        road.Tap(button);
        Assert.Equal("https://example.test/lobby/update", Assert.Single(world.Device.OpenedUrls));
    }

    /// <summary>
    /// Runs the polling on the host's clock, so the minutes between refreshes pass by stepping
    /// frames and not by waiting.
    /// </summary>
    [Fact]
    public void Polling_makes_twelve_refreshes_thirty_seconds_apart_and_then_stops()
    {
        using var log = new ThreadLog();
        using var sandbox = new MainMenuSandbox();
        using var world = new MainMenuWorld(sandbox.BaseUrl);
        world.DownloadContent();
        world.Settings.SetString(StoredKeys.LongLiveTokens, sandbox.RegisterPlayer());
        var login = world.OpenMainMenu();
        // Drops what the start-up logged, so that the counts below begin at zero.
        log.Clear();

        login.StartPolling();
        // The second call must not start a second run beside the first; if it did, the exact list
        // of twelve lines below would not match.
        login.StartPolling();
        var started = world.Host.Clock.Now;
        var times = new List<double>();
        // The condition also does the recording: whenever the log holds more calls than there are
        // times, the current time is added. Two calls seen in the same check would get equal times
        // and fail the gap test. Twelve calls have eleven gaps of 30 s, about 330 s or 660
        // half-second steps, far below the limit of 20,000.
        world.Until(() =>
        {
            var calls = log.Count("UserData call ");
            while (times.Count < calls) times.Add(world.Host.Clock.Now);
            return !login.amountShouldCalled;
        }, "the polling to end", maxFrames: 20_000, seconds: 0.5);

        Assert.Equal(Enumerable.Range(1, 12).Select(i => $"UserData call {i}/12"), log.Messages.Where(m => m.StartsWith("UserData call ", StringComparison.Ordinal)));
        Assert.Equal(1, log.Count("UserData polling finished after 12 calls."));
        Assert.Null(login.pollingTask);
        Assert.Equal(12, times.Count);
        // Zip pairs each time with the next one, giving eleven gaps. The small allowance absorbs
        // floating-point rounding, and only a gap that is too short fails.
        Assert.All(times.Zip(times.Skip(1), (a, b) => b - a), gap => Assert.True(gap >= 30 - 1e-6, $"calls {gap} s apart"));
        Assert.True(times[0] - started < 1, "the first call goes out at once");

        // Nothing more happens afterwards, and a new run can be started.
        world.Host.Run(120, 1);
        // The 120 seconds just run would have room for four more refreshes, so an unchanged count
        // shows that the polling really ended.
        Assert.Equal(12, log.Count("UserData call "));
        login.StartPolling();
        // The first refresh goes out inside StartPolling itself, so the count is 12 + 1 = 13
        // without another frame.
        Assert.Equal(13, log.Count("UserData call "));
    }
}
