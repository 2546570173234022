/*
 * Checks the whole road from the login screen into the main menu against a real sandbox, and
 * single main-menu calls against scripted answers. The road tests build a MainMenuWorld and judge
 * the result by screen state, stored settings and captured log lines. The scripted tests pair a
 * LoginFaultServer with a LoginScreen, create a Login on an inactive object through DetachedLogin,
 * and let Run pump one of its coroutines to the end. Login.Instance and APIManager.Token are
 * static, so the class belongs to the "MainMenu" collection.
 */
using Lobby.App.Scenes;
using Lobby.App.Shell;
using Lobby.App.Shell.Catalog;
using Lobby.App.Shell.LoginScreen;
using Lobby.App.Shell.MainMenu;
using Lobby.App.Tests.Shell.Catalog;
using Lobby.App.Text;
using Lobby.Engine;

namespace Lobby.App.Tests.Shell;

using Text = Lobby.Engine.Text;

/// <summary>
/// The road from the login screen into the main menu as a whole (the login hands over to the download, both
/// start-up sequences in their order, no secret in the log), and the main menu's record handling on scripted answers.
/// </summary>
[Collection("MainMenu")]
public sealed class EntryChecklistTests
{
    [Fact]
    public void Registering_logging_in_and_a_generated_account_all_reach_the_main_menu_and_leave_no_secret_in_the_log()
    {
        var everything = new CapturingLogSink(); // every thread: the catalog and the HTTP client log off the main thread
        // The log is process-wide, so the finally below has to remove this sink again; otherwise
        // it would go on collecting the lines of later tests.
        Log.AddSink(everything);
        try
        {
            using var sandbox = new MainMenuSandbox();
            using var world = new MainMenuWorld(sandbox.BaseUrl);
            const string name = "roadplayer";
            const string password = "Road-secret-8812";
            const string sign = "sign-0f3a9c2d7e";
            // Put into the settings before the login screen opens, so that it is there during
            // every request of the road; the last loop checks that no log line carries it.
            world.Settings.SetString(StoredKeys.Sign, sign);
            var road = new ScreenSteps(world.Host);
            var page = world.OpenLoginScene();

            road.Tap("Canvas/LoginPanel/LoginObject/Register");
            // Fields and buttons are used only once the dialog has finished opening, with 0.05
            // seconds to spare.
            road.After("the registration dialog opens", page.animationDuration + 0.05);
            road.Step("fill in the registration", () =>
            {
                road.TypeInto("Canvas/RegisterPanel/RegisterObject/RegUser_Name", name);
                road.TypeInto("Canvas/RegisterPanel/RegisterObject/RegPassword", password);
                road.TypeInto("Canvas/RegisterPanel/RegisterObject/RegConfrirmPassword", password);
            });
            road.Tap("Canvas/RegisterPanel/RegisterObject/RegisterConfirm");
            road.UntilAnswered("the registration succeeded", () => page.RegPanel!.activeSelf);
            // Read now because the login further down writes to the same key; both values are
            // needed for the search through the log.
            var registered = world.Settings.GetString(StoredKeys.LongLiveTokens);
            road.Assert("the registration stored a token", () => Assert.NotEqual("", registered));

            // At the next start a login stores its own token and hands over to the content download, which ends in
            // the main menu.
            page = road.Step("the app starts again at the login screen", world.OpenLoginScene);
            road.TypeInto("Canvas/LoginPanel/LoginObject/User_Name", name);
            road.TypeInto("Canvas/LoginPanel/LoginObject/Password", password);
            road.Tap("Canvas/LoginPanel/LoginObject/LoginConfirm");
            // Two signs are accepted because the page may already be gone by the time the
            // condition is looked at, and its flag alone could then be missed.
            road.UntilAnswered("the login hands over", () => page.contentSceneLoading || !page.IsAlive);
            var loggedIn = world.Settings.GetString(StoredKeys.LongLiveTokens);
            road.Assert("the login stored its own token and the download started", () =>
            {
                Assert.NotEqual("", loggedIn);
                Assert.Contains("[Content] Initialising content system... 0%", everything.Messages);
            });
            road.Until("the main menu shown", () => world.ActiveScene == "Assets/Scenes/MainMenuNew");
            // The scene becomes active before its start-up is over, so this is a second wait. The
            // pattern is also false while Instance is still null.
            road.Until("the main menu's start-up finished", () => Login.Instance is { StartupFinished: true });
            road.Assert("the main menu holds the login's token", () => Assert.Equal(loggedIn, APIManager.Token));

            // The next start without a token has an account generated for the invite code.
            world.Settings.DeleteKey(StoredKeys.LongLiveTokens);
            // With the token deleted, the invite code is what start-up has to generate an account
            // from.
            world.Settings.SetString(StoredKeys.AgentInviteCode, MainMenuSandbox.Invite);
            // The content was downloaded on the way in above, so the menu can open again without
            // passing the login screen.
            world.OpenMainMenu();
            var generated = world.Settings.GetString(StoredKeys.LongLiveTokens);
            Assert.NotEqual("", generated);
            Assert.Equal(generated, APIManager.Token);

            // Runs last so that the lines of all three ways in are covered. Every string contains
            // the empty one, so the tokens must have been checked as filled before they are
            // searched for.
            foreach (var secret in new[] { password, registered, loggedIn, generated, sign })
                Assert.DoesNotContain(everything.Messages, m => m.Contains(secret, StringComparison.Ordinal));
        }
        finally
        {
            Log.RemoveSink(everything);
        }
    }

    /// <summary>
    /// With a stored token the sequence begins by asking for the user; without one, a call that
    /// generates the account comes first.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Each_start_up_sequence_makes_its_calls_in_order_around_the_bar(bool storedToken)
    {
        using var log = new ThreadLog();
        using var sandbox = new MainMenuSandbox();
        using var world = new MainMenuWorld(sandbox.BaseUrl);
        // A scene refuses to load until its bundles are cached, so the download has to come before
        // LoadAsync.
        world.DownloadContent();
        if (storedToken) world.Settings.SetString(StoredKeys.LongLiveTokens, sandbox.RegisterPlayer());
        else world.Settings.SetString(StoredKeys.AgentInviteCode, MainMenuSandbox.Invite);

        // Drops the lines of the preparation, so that the list read below starts with the scene
        // load.
        log.Clear();
        var load = world.Host.World.Scenes.LoadAsync(MainMenuScene.Address, LoadSceneMode.Single);
        world.Until(() => load.IsDone, "the main menu to load", 20);
        // Each call with the bar as it stood in the frame the call went out.
        var calls = new List<(string Call, string Bar)>();
        // Position of the next unread line. It lives outside the condition, which runs again and
        // again, so each line is judged once and paired with the bar's text at that moment.
        var read = 0;
        world.Until(() =>
        {
            var lines = log.Messages;
            for (; read < lines.Count; read++)
                if (StartUpCall(lines[read]) is { } call) calls.Add((call, Login.Instance!.loaddingBarText!.text));
            // Looked at after the lines have been read, so calls logged in the final frame are
            // still collected.
            return Login.Instance!.StartupFinished;
        }, "the start-up");

        (string, string)[] expected = storedToken
            ? [("user", "0%"), ("info", "50%"), ("slots", "50%"), ("fishing", "50%")]
            : [("generate", "0%"), ("user", "50%"), ("info", "50%"), ("slots", "50%"), ("fishing", "50%")];
        // Compares the whole sequence, so a missing, repeated or swapped call fails. In both cases
        // the first call goes out at 0% and all later ones at 50%.
        Assert.Equal(expected, calls);
        Assert.Equal("100%", Login.Instance!.loaddingBarText!.text);
        Assert.True(Login.Instance.MainMenuScreen!.activeSelf);
    }

    /// <summary>The start-up's own calls, by the request line each writes as it goes out.</summary>
    private static string? StartUpCall(string line) => line switch
    {
        _ when line.EndsWith("/" + Login.GenerateUserPath, StringComparison.Ordinal) && line.StartsWith("Sending POST", StringComparison.Ordinal) => "generate",
        _ when !line.StartsWith("Sending request to: ", StringComparison.Ordinal) => null,
        _ when line.EndsWith("/" + Login.UserPath, StringComparison.Ordinal) => "user",
        _ when line.EndsWith("/" + Login.InfoPath, StringComparison.Ordinal) => "info",
        _ when line.EndsWith(GameCatalogPersistence.HotSlot, StringComparison.Ordinal) => "slots",
        _ when line.EndsWith(GameCatalogPersistence.HotFishing, StringComparison.Ordinal) => "fishing",
        _ => null,
    };

    [Fact]
    public void Contacts_are_routed_by_channel_name_or_viber_link_and_the_later_one_wins()
    {
        const string info = """
            {"timestamp":"","errorCode":"","message":"","data":{"announcement":"","contacts":[
              {"name":"TELEGRAM","content":"@first_support"},
              {"name":"telegram","content":"https://t.me/later_support"},
              {"name":"Telegram","content":""},
              {"name":"VIBER","content":"viber://chat?number=1"},
              {"name":"Support line","content":"viber://chat?number=2"},
              {"name":"Line","content":"line://ti/p/x"}
            ],"versionSetting":null}}
            """;
        using var server = new LoginFaultServer(200, info);
        using var screen = new LoginScreen(server.Url);
        var login = DetachedLogin();
        login.BannerText1 = new GameObject("Banner").AddComponent<Text>();
        // Text set beforehand shows that an empty announcement leaves the banner as it was.
        login.BannerText1.text = "yesterday's news";
        Run(screen, login.UserContact());

        Assert.Equal("https://t.me/later_support", screen.Settings.GetString(StoredKeys.Telegram));
        Assert.Equal("viber://chat?number=2", screen.Settings.GetString(StoredKeys.Viber));
        Assert.Equal("yesterday's news", login.BannerText1.text);
        login.OpenTelegram();
        Assert.Equal(["tg://resolve?domain=later_support"], screen.Device.OpenedUrls);
    }

    /// <summary>
    /// Version 2.0 counts as the running one, so even a forced update keeps the panel hidden. An
    /// empty code counts as a different version, and a null flag as not forced.
    /// </summary>
    [Theory]
    [InlineData("true", "2.1", true)]
    [InlineData("true", "", true)]
    [InlineData("true", "2.0", false)]
    [InlineData("false", "2.1", false)]
    [InlineData("null", "2.1", false)]
    public void The_update_panel_stays_up_only_when_an_update_is_forced_for_another_version(string force, string versionCode, bool shown)
    {
        // Doubled braces in the interpolated half come out single, so the six after the force
        // value close versionSetting, data and the root. That value stands without quotes and
        // becomes a JSON true, false or null, while the version code stays a string.
        var info = "{\"timestamp\":\"\",\"errorCode\":\"\",\"message\":\"\",\"data\":{\"announcement\":\"\",\"contacts\":[],\"versionSetting\":" +
            $"{{\"title\":\"New version\",\"description\":\"https://example.test/get\",\"versionCode\":\"{versionCode}\",\"forceUpdate\":{force}}}}}}}";
        using var server = new LoginFaultServer(200, info);
        using var screen = new LoginScreen(server.Url);
        var login = DetachedLogin();
        login.UpdateGame = new GameObject("UpdateGame");
        // Hidden at the start, so a panel that is up afterwards was put up by the call.
        login.UpdateGame.SetActive(false);
        login.UpdateMessages = new GameObject("UpdateMessages").AddComponent<Text>();
        Run(screen, login.UserContact());

        Assert.Equal(shown, login.UpdateGame.activeSelf);
        // The title and the link are taken over in every row, also when the panel stays hidden.
        Assert.Equal("New version", login.UpdateMessages.text);
        Assert.Equal("https://example.test/get", screen.Settings.GetString(StoredKeys.UpdateLink));
    }

    [Fact]
    public void Balances_are_shown_and_stored_as_plain_decimal_text()
    {
        // The numbers are picked to show formatting slips: 20 must not gain decimals, 1234567.25
        // must not gain separators, and 0.1 must not show a binary remainder.
        const string user = """
            {"timestamp":"","errorCode":"","message":"","data":{"id":"U7","fullName":"Ko Ko","username":"koko",
             "amount":20.5,"bank":20,"gold":1234567.25,"bankGold":0.1,"selectedProfile":0}}
            """;
        using var server = new LoginFaultServer(200, user);
        using var screen = new LoginScreen(server.Url);
        var login = DetachedLogin();
        var root = new GameObject("Balances");
        Text Widget(string name) => new GameObject(name, root).AddComponent<Text>();
        (login.Amount, login.CurrentBalance, login.Gold, login.BotBank1, login.BotGoldbank1) =
            (Widget("Amount"), Widget("CurrentBalance"), Widget("Gold"), Widget("BotBank1"), Widget("BotGoldbank1"));
        Run(screen, login.UserData());

        // One amount feeds two widgets, so 20.5 appears twice here but only once among the four
        // stored values.
        Assert.Equal(["20.5", "20.5", "1234567.25", "20", "0.1"],
            new[] { login.Amount, login.CurrentBalance, login.Gold, login.BotBank1, login.BotGoldbank1 }.Select(t => t.text));
        var settings = screen.Settings;
        Assert.Equal(["20.5", "20", "1234567.25", "0.1"],
            new[] { StoredKeys.UserBalance, StoredKeys.UserBank, StoredKeys.UserGold, StoredKeys.UserGoldBank }.Select(k => settings.GetString(k)));
    }

    /// <summary>A main-menu controller whose own start-up stays asleep, so only the step under test runs.</summary>
    private static Login DetachedLogin()
    {
        var holder = new GameObject("MainMenu");
        // Must come before AddComponent: on an active object the new component would wake and
        // begin its own start-up calls.
        holder.SetActive(false);
        return holder.AddComponent<Login>();
    }

    /// <summary>
    /// Starts the routine on the login page, because the object holding the Login is inactive, and
    /// pumps frames until it ends. Finishing says nothing about success, so callers check the
    /// results themselves; 3000 frames without an end fail the test.
    /// </summary>
    private static void Run(LoginScreen screen, System.Collections.IEnumerator routine)
    {
        var task = screen.Page.StartTask(routine);
        Assert.True(screen.Host.PumpUntil(() => task.IsDone, maxFrames: 3000), "the call never finished");
    }
}
