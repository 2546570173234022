/*
 * Puts the login screen through broken answers, a refused connection and a missing network, and
 * checks the prompt, the log, the stored values and the hand-over count. Tests that need an answer
 * script a LoginFaultServer first, open a LoginScreen on its URL, submit the form and pump frames
 * until the answer has been dealt with. A hand-over marks a login that went through, so the
 * failure tests that look at the count expect zero. Stored values a test depends on are seeded
 * through the constructor, before the screen opens.
 */
using Lobby.App.Shell;
using Lobby.App.Shell.LoginScreen;
using Lobby.Engine.Platform;

namespace Lobby.App.Tests.Shell;

/// <summary>What the login screen does with answers a healthy API would not give, and without a network.</summary>
[Collection(LoginCollection.Name)]
public sealed class LoginFaultTests
{
    public static TheoryData<int, string, string, string, string> BadAnswers => new()
    {
        // status, content type, body, prompt, a line the log must hold
        { 200, "text/html", "<html><body>Bad gateway</body></html>", "တစ်ခုခုမှားနေပါသည်", "Sending POST request to: " },
        { 502, "text/html", "\n<!DOCTYPE html><html>proxy error</html>", "တစ်ခုခုမှားနေပါသည်", "Sending POST request to: " },
        { 200, "application/json", "{\"token\": ", "တစ်ခုခုမှားနေပါသည်", "Failed to parse response: " },
        { 200, "application/json", "{\"tokenExpiredAt\":\"2030-01-01\"}", "တစ်ခုခုမှားနေပါသည်", "Failed to parse response: " },
        { 200, "application/json", "{\"token\":\"tok-\\ud800\"}", "တစ်ခုခုမှားနေပါသည်", "Failed to parse response: " },
        { 401, "application/json", "{\"timestamp\":\"2025-01-01T00:00:00Z\",\"errorCode\":\"\",\"data\":null,\"message\":\"ok\"}",
            "အသုံးပြုသူအမည် (သို့) စကားဝှက်မမှန်ပါ", "Status Code: 401" },
        { 500, "application/json", "{\"timestamp\":\"\",\"errorCode\":\"E500\",\"data\":null,\"message\":\"boom\"}",
            "အသုံးပြုသူအမည် (သို့) စကားဝှက်မမှန်ပါ", "Request failed: HTTP/1.1 500" },
    };

    [Theory]
    [MemberData(nameof(BadAnswers))]
    public void A_bad_login_answer_shows_its_prompt_and_leaves_the_screen_idle(int status, string type, string body, string prompt, string logged)
    {
        using var server = new LoginFaultServer(status, body, type);
        using var screen = new LoginScreen(server.Url);
        LogIn(screen, "player1", "pass-word-1");
        screen.AwaitAnswer();

        screen.AssertPrompt(prompt);
        screen.AssertIdle();
        Assert.True(screen.Captured.Contains(logged), $"no log line with \"{logged}\"");
        // A failed login leaves nothing behind: no token in the secure store, no hand-over, and no
        // password in the log.
        Assert.Null(screen.Secure.Get(StoredKeys.LongLiveTokens));
        Assert.Equal(0, screen.HandOvers);
        screen.AssertNeverLogged("pass-word-1");
    }

    /// <summary>
    /// The fixed seed keeps the random draws the same from run to run, so a failure can be
    /// repeated. A mutated body may still be a valid login, which is why either a prompt or a
    /// hand-over passes.
    /// </summary>
    [Fact]
    public void Hostile_login_answers_end_in_the_prompt_or_a_login_never_a_stuck_screen()
    {
        var random = new Random(7);
        var sample = ResponseFuzz.Sample(typeof(LoginRes));
        using var server = new LoginFaultServer(200, sample);
        for (var i = 0; i < 25; i++)
        {
            // Set before the new screen opens, so its login is answered with this body. The
            // assertion message quotes it, which gives the input to replay.
            server.Body = ResponseFuzz.Mutate(sample, random);
            using var screen = new LoginScreen(server.Url);
            LogIn(screen, "player1", "pass-word-1");
            Assert.True(screen.Host.PumpUntil(() => screen.PromptShown || screen.HandOvers > 0, maxFrames: 3000),
                "the screen neither prompted nor logged in after: " + server.Body);
            // An exception inside a task could still end in a prompt and pass the check above, so
            // the log is searched for it as well.
            Assert.DoesNotContain(screen.Captured.Messages, m => m.Contains("task failed", StringComparison.Ordinal));
        }
    }

    /// <summary>
    /// Without an HTTP answer there is no status to report, so the log holds 0, and the player sees
    /// the same prompt as for a wrong password.
    /// </summary>
    [Fact]
    public void A_refused_connection_is_a_failed_login_with_status_0()
    {
        using var screen = new LoginScreen(LoginFaultServer.RefusedUrl);
        LogIn(screen, "player1", "pass-word-1");
        screen.AwaitAnswer();

        screen.AssertPrompt("အသုံးပြုသူအမည် (သို့) စကားဝှက်မမှန်ပါ");
        screen.AssertIdle();
        Assert.Contains("Request failed: Cannot connect to destination host", screen.Captured.Messages);
        Assert.Contains("Status Code: 0", screen.Captured.Messages);
    }

    [Fact]
    public void The_login_request_carries_the_agent_code_and_no_token()
    {
        using var server = new LoginFaultServer(200, "{\"token\":\"tok-from-server\"}");
        // An older token is seeded so that the missing Authorization header below means something:
        // there was a token to send, and the login left it out.
        using var screen = new LoginScreen(server.Url, s => s.SetString(StoredKeys.LongLiveTokens, "older-token"));
        LogIn(screen, "player1", "pass word 1 ");
        // Waiting for the hand-over, not just for the request, means the new token has been dealt
        // with by the time the store is checked.
        Assert.True(screen.Host.PumpUntil(() => screen.HandOvers > 0, maxFrames: 3000));

        var request = Assert.Single(server.Requests);
        Assert.Equal("POST", request.Method);
        Assert.Equal("/api/v1/user/auth/login", request.Path);
        Assert.Equal(LoginSandbox.Agent, request.Headers["agentCode"]);
        Assert.Equal("application/json", request.Headers["Content-Type"]);
        Assert.False(request.Headers.ContainsKey("Authorization"));
        // Sent as typed: the password's spaces are part of it.
        Assert.Equal("{\"username\":\"player1\",\"password\":\"pass word 1 \"}", request.Body);
        Assert.Equal("tok-from-server", screen.Secure.Get(StoredKeys.LongLiveTokens));
        screen.AssertNeverLogged("tok-from-server", "pass word 1 ");
    }

    /// <summary>
    /// Takes the login, the registration and the guest entry in turn on one screen. A prompt is
    /// closed before the next form is used, and the server is up throughout, so an empty request
    /// list is due to the screen and not to a failed connection.
    /// </summary>
    [Fact]
    public void Without_a_network_nothing_is_sent()
    {
        using var server = new LoginFaultServer(200, "{\"token\":\"t\"}");
        using var screen = new LoginScreen(server.Url);
        screen.Device.Reachable = false;
        var page = screen.Page;
        var road = screen.Road;
        const string noInternet = "အင်တာနက်ချိတ်ဆက်မှု မရှိပါ";

        road.Step("log in", () => LogIn(screen, "player1", "pass-word-1"));
        road.Assert("no internet is shown", () => { screen.Settle(); screen.AssertPrompt(noInternet); });
        road.Step("close the prompt", screen.ConfirmPrompt);

        road.Step("open the registration", () => { screen.Tap(page.LoginObject!, "Register"); screen.Settle(); });
        road.Step("register", () =>
        {
            screen.Fill(page.RegUser_Name!, "player2");
            screen.Fill(page.RegPassword!, "pass-word-2");
            screen.Fill(page.RegConfrirmPassword!, "pass-word-2");
            screen.Tap(page.RegisterObject!, "RegisterConfirm");
        });
        road.Assert("no internet is shown", () => { screen.Settle(); screen.AssertPrompt(noInternet); });
        road.Step("close the prompt and the registration", () =>
        {
            screen.ConfirmPrompt();
            screen.Tap(page.RegisterObject!, "Close");
            screen.Settle();
        });

        road.Step("enter", () => screen.Tap(page.LoginObject!, "EnterAsGuest"));
        road.Assert("no internet is shown", () => { screen.Settle(); screen.AssertPrompt(noInternet); });
        road.Step("close the prompt", screen.ConfirmPrompt);

        // The guest path checks the network twice: at the entry button and again when the code is
        // confirmed. The network comes up here to get past the first check, since without it the
        // button stops at the prompt and the invite panel is not reached.
        road.Step("enter while the network is up: the invite code is asked for", () =>
        {
            screen.Device.Reachable = true;
            screen.Tap(page.LoginObject!, "EnterAsGuest");
            screen.Settle();
            Assert.True(page.AgentInviteCodePanel!.activeSelf);
        });
        road.Step("confirm a code once the network is gone", () =>
        {
            screen.Device.Reachable = false;
            screen.Fill(page.AgentInviteCode!, "INV");
            screen.Tap(page.AgentInviteCodeObject!, "Confirm");
            screen.Settle();
            screen.AssertPrompt(noInternet);
        });
        // Thirty more frames give a delayed request the chance to reach the server before the list
        // is checked.
        road.Step("a while later", () => screen.Host.Step(30));

        road.Assert("nothing was sent or kept", () =>
        {
            screen.AssertIdle();
            Assert.Empty(server.Requests);
            Assert.Equal(0, screen.HandOvers);
            // INV was typed but its confirmation was refused, so it must not be kept as the invite
            // code.
            Assert.Equal("", screen.Settings.GetString(StoredKeys.AgentInviteCode));
        });
    }

    /// <summary>
    /// Turning the toggle off takes effect when the login is submitted, not when it succeeds: the
    /// server answers 401, and the stored name and password are gone all the same.
    /// </summary>
    [Fact]
    public void Remember_me_off_forgets_the_earlier_login_even_when_the_login_fails()
    {
        using var server = new LoginFaultServer(401, "{\"timestamp\":\"\",\"errorCode\":\"\",\"data\":null,\"message\":\"\"}");
        // Passed to the constructor, so the first opening finds these values and fills the form
        // from them; the three checks after it confirm that starting point.
        static void Remembered(IStoredSettings s)
        {
            s.SetString(StoredKeys.Username, "old-name");
            s.SetString(StoredKeys.Password, "old-password");
            s.SetInt(StoredKeys.RememberMe, 1);
        }
        using var screen = new LoginScreen(server.Url, Remembered);
        var page = screen.Page;
        Assert.Equal("old-name", page.User_Name!.text);
        Assert.Equal("old-password", page.Password!.text);
        Assert.True(page.RememberMeToggle!.isOn);

        screen.Road.Tap(page.RememberMeToggle.gameObject);
        Assert.False(page.RememberMeToggle.isOn);
        screen.Tap(page.LoginObject!, "LoginConfirm");
        // Written as the login starts, before any answer.
        Assert.Null(screen.Secure.Get(StoredKeys.Username));
        Assert.Null(screen.Secure.Get(StoredKeys.Password));
        // The default of -1 tells a stored 0 from a missing key, so the off state has to be
        // written and not merely removed.
        Assert.Equal(0, screen.Settings.GetInt(StoredKeys.RememberMe, -1));
        screen.AwaitAnswer();
        screen.AssertPrompt("အသုံးပြုသူအမည် (သို့) စကားဝှက်မမှန်ပါ");

        // Opening again reads the stored values anew, which shows that the old login is gone from
        // there and not just from the fields.
        screen.Open();
        Assert.Equal("", screen.Page.User_Name!.text);
        Assert.Equal("", screen.Page.Password!.text);
        Assert.False(screen.Page.RememberMeToggle!.isOn);
    }

    /// <summary>
    /// Needs the login form to be open. It returns after the tap without waiting, so the caller
    /// pumps the frames that bring the answer or the prompt.
    /// </summary>
    private static void LogIn(LoginScreen screen, string name, string password)
    {
        screen.Fill(screen.Page.User_Name!, name);
        screen.Fill(screen.Page.Password!, password);
        screen.Tap(screen.Page.LoginObject!, "LoginConfirm");
    }
}
