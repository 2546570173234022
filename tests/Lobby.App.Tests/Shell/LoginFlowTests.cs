/*
 * Drives the login scene with simulated taps and typing against a sandbox server on loopback, then
 * checks what the route left behind: the stored token, prompts, log lines and hand-overs to the
 * main menu. The collection fixture shares one sandbox, so accounts outlive the test that made
 * them, while a new LoginScreen per test brings empty settings unless its callback fills them
 * before the scene loads. Where an account must already exist, sandbox.Register creates it over
 * HTTP without touching the screen. Answers come over real sockets, so frames have to be pumped
 * after a request before its result can be asserted.
 */
using Lobby.App.Shell;
using Lobby.App.Shell.LoginScreen;
using Lobby.App.Shell.MainMenu;
using Lobby.App.Text;
using Lobby.Engine;

namespace Lobby.App.Tests.Shell;

/// <summary>Logging in, registering and entering against the real sandbox.</summary>
[Collection(LoginCollection.Name)]
public sealed class LoginFlowTests(LoginSandbox sandbox)
{
    /// <summary>
    /// The shared sandbox keeps accounts between tests, so a fixed name would collide with an
    /// earlier registration. One letter plus ten hex digits gives 11 characters, inside the 4 to 12
    /// range that the form's hint names.
    /// </summary>
    private static string NewName() => "p" + Guid.NewGuid().ToString("N")[..10];

    [Fact]
    public void Login_stores_the_token_in_the_secure_store_and_hands_over()
    {
        var name = NewName();
        const string password = "Pw-7733-secret";
        sandbox.Register(name, password);
        using var screen = new LoginScreen(sandbox.ApiUrl);
        var page = screen.Page;

        screen.Fill(page.User_Name!, name);
        screen.Fill(page.Password!, password);
        // The tap flips the toggle, so the assert below also proves that it started off. The
        // stored password, name and RememberMe value of 1 are checked with it on.
        screen.Road.Tap(page.RememberMeToggle!.gameObject);
        Assert.True(page.RememberMeToggle.isOn);
        screen.Tap(page.LoginObject!, "LoginConfirm");

        // HandOvers counts the page's MainMenuEntryStarted events. The wait is for that event and
        // not for the overlay, because a successful login goes on to the main menu by itself.
        Assert.True(screen.Host.PumpUntil(() => screen.HandOvers > 0, maxFrames: 3000), "the login never handed over");
        var token = screen.Secure.Get(StoredKeys.LongLiveTokens);
        Assert.False(string.IsNullOrEmpty(token));
        // Only the secure store holds credentials; the plain file never sees them.
        var plain = File.ReadAllText(screen.PlainFile);
        Assert.DoesNotContain(token, plain);
        Assert.DoesNotContain(password, plain);
        Assert.Equal(password, screen.Secure.Get(StoredKeys.Password));
        Assert.Equal(name, screen.Secure.Get(StoredKeys.Username));
        Assert.Equal(1, screen.Settings.GetInt(StoredKeys.RememberMe));
        // Login only stores the token; the main menu takes it from there.
        Assert.Equal("", APIManager.Token);

        // The expected line is built by plain joining, which relies on ApiUrl ending in a slash,
        // as a root address printed by Uri does.
        Assert.Contains("Sending POST request to: " + sandbox.ApiUrl + "api/v1/user/auth/login", screen.Captured.Messages);
        // The login answer carries the token, so echoing its raw body would put the token in the
        // log.
        Assert.DoesNotContain(screen.Captured.Messages, m => m.StartsWith("Raw Response: ", StringComparison.Ordinal));
        screen.AssertNeverLogged(password, token);
    }

    [Fact]
    public void A_wrong_password_shows_the_failure_prompt_and_stores_nothing()
    {
        var name = NewName();
        sandbox.Register(name, "right-password");
        using var screen = new LoginScreen(sandbox.ApiUrl);

        screen.Fill(screen.Page.User_Name!, name);
        screen.Fill(screen.Page.Password!, "wrong-password");
        screen.Tap(screen.Page.LoginObject!, "LoginConfirm");
        // AwaitAnswer pumps until the connecting overlay is down, then lets the prompt finish
        // growing. It depends on the tap having raised the overlay, or the wait would end at once.
        screen.AwaitAnswer();

        screen.AssertPrompt("အသုံးပြုသူအမည် (သို့) စကားဝှက်မမှန်ပါ");
        screen.AssertIdle();
        Assert.Null(screen.Secure.Get(StoredKeys.LongLiveTokens));
        Assert.Equal(0, screen.HandOvers);
        Assert.True(screen.Captured.Contains("Request failed: HTTP/1.1 401"));
        Assert.Contains("Status Code: 401", screen.Captured.Messages);
        screen.AssertNeverLogged("wrong-password");
    }

    /// <summary>
    /// Unlike login, a successful registration stores the token but stays on the screen; the
    /// hand-over waits for the tap on the success dialog.
    /// </summary>
    [Fact]
    public void Registration_shows_the_servers_message_and_going_on_enters_with_the_new_account()
    {
        var name = NewName();
        const string password = "Reg-pass-5521";
        using var screen = new LoginScreen(sandbox.ApiUrl);
        var page = screen.Page;

        screen.Tap(page.LoginObject!, "Register");
        // The register form grows into place, and taps are hit-tested, so the fields are used once
        // the animation is over.
        screen.Settle();
        Assert.True(page.RegisterPanel!.activeSelf);
        screen.Fill(page.RegUser_Name!, name);
        screen.Fill(page.RegPassword!, password);
        screen.Fill(page.RegConfrirmPassword!, password);
        screen.Tap(page.RegisterObject!, "RegisterConfirm");
        screen.AwaitAnswer();

        Assert.True(page.RegPanel!.activeSelf, "the success dialog is not up");
        Assert.Equal(DisplayText.Burmese("အကောင့်ဖွင့်ခြင်း အောင်မြင်ပါသည်။"), page.RegokText!.text);
        var token = screen.Secure.Get(StoredKeys.LongLiveTokens);
        Assert.False(string.IsNullOrEmpty(token));
        Assert.Equal(0, screen.HandOvers);

        screen.Tap(page.RegObject!, "RegConfirm");
        // No frames are pumped for an answer here: with the token already stored, the tap itself
        // leads to the hand-over.
        Assert.Equal(1, screen.HandOvers);
        Assert.False(page.AgentInviteCodePanel!.activeSelf, "a stored token needs no invite code");
        screen.AssertNeverLogged(password, token!);
    }

    [Fact]
    public void Registering_a_name_that_is_taken_shows_something_is_wrong()
    {
        var name = NewName();
        // The name is taken before the screen opens, so the form's own request is the second one
        // and gets status 409.
        sandbox.Register(name, "first-owner-1");
        using var screen = new LoginScreen(sandbox.ApiUrl);
        var page = screen.Page;
        screen.Tap(page.LoginObject!, "Register");
        screen.Settle();

        screen.Fill(page.RegUser_Name!, name);
        screen.Fill(page.RegPassword!, "second-owner");
        screen.Fill(page.RegConfrirmPassword!, "second-owner");
        screen.Tap(page.RegisterObject!, "RegisterConfirm");
        screen.AwaitAnswer();

        screen.AssertPrompt("တစ်ခုခုမှားနေပါသည်");
        screen.AssertIdle();
        Assert.False(page.RegPanel!.activeSelf);
        Assert.Null(screen.Secure.Get(StoredKeys.LongLiveTokens));
        Assert.Contains("Status Code: 409", screen.Captured.Messages);
    }

    [Fact]
    public void Entering_without_a_token_asks_for_an_invite_code_and_keeps_it()
    {
        using var screen = new LoginScreen(sandbox.ApiUrl);
        var page = screen.Page;

        screen.Tap(page.LoginObject!, "EnterAsGuest");
        screen.Settle();
        Assert.True(page.AgentInviteCodePanel!.activeSelf);
        Assert.Equal(0, screen.HandOvers);

        // Confirming with the field still empty must bring up the prompt and not hand over.
        screen.Tap(page.AgentInviteCodeObject!, "Confirm");
        screen.Settle();
        screen.AssertPrompt("InviteCode ရိုက်ထည့်ပါ");
        Assert.Equal(0, screen.HandOvers);
        // The prompt lies on top of the form, so it has to be closed before the invite code field
        // can be tapped.
        screen.ConfirmPrompt();

        screen.Fill(page.AgentInviteCode!, LoginSandbox.Invite);
        screen.Tap(page.AgentInviteCodeObject!, "Confirm");
        Assert.Equal(1, screen.HandOvers);
        Assert.Equal(LoginSandbox.Invite, screen.Settings.GetString(StoredKeys.AgentInviteCode));
        Assert.Contains("input agent code is " + LoginSandbox.Invite, screen.Captured.Messages);
    }

    [Fact]
    public void Entering_with_a_stored_token_skips_the_invite_code()
    {
        // The callback stores the token before the scene loads. The sandbox never issued this
        // text, yet the tap hands over at once, so entering depends on a token being present and
        // does not wait for the server to accept it.
        using var screen = new LoginScreen(sandbox.ApiUrl, s => s.SetString(StoredKeys.LongLiveTokens, "stored-token"));
        screen.Tap(screen.Page.LoginObject!, "EnterAsGuest");
        Assert.Equal(1, screen.HandOvers);
        Assert.False(screen.Page.AgentInviteCodePanel!.activeSelf);
    }

    [Fact]
    public void Account_generation_leaves_the_token_in_the_holder_and_the_store()
    {
        using var screen = new LoginScreen(sandbox.ApiUrl, s => s.SetString(StoredKeys.AgentInviteCode, LoginSandbox.Invite));
        // The invite code stored above is what the generation request is made with; the returned
        // value comes from the static APIManager.Token, which must match the secure store.
        var token = RunGenerateUser(screen);

        Assert.False(string.IsNullOrEmpty(token));
        Assert.Equal(token, screen.Secure.Get(StoredKeys.LongLiveTokens));
        Assert.Contains("Token saved successfully.", screen.Captured.Messages);
        screen.AssertNeverLogged(token);
    }

    [Fact]
    public void A_refused_account_generation_changes_nothing()
    {
        using var screen = new LoginScreen(sandbox.ApiUrl, s => s.SetString(StoredKeys.AgentInviteCode, "NO-SUCH-INVITE"));
        // An empty result means the refusal left the token holder unset, and the null below that
        // nothing reached the secure store.
        Assert.Equal("", RunGenerateUser(screen));
        Assert.Null(screen.Secure.Get(StoredKeys.LongLiveTokens));
        Assert.True(screen.Captured.Contains("Account generation failed: "));
        Assert.Contains("Status Code: 400", screen.Captured.Messages);
    }

    /// <summary>Runs the main menu's account generation as its start-up would, without the rest of the main menu.</summary>
    private static string RunGenerateUser(LoginScreen screen)
    {
        // The object is switched off before Login is added; in the other order, adding the
        // component could wake the controller and begin the full start-up.
        var holder = new GameObject("MainMenu");
        holder.SetActive(false); // the controller's own start-up stays asleep; only its account generation runs
        var login = holder.AddComponent<Login>();
        // The routine runs on the login page, which is active, and not on the sleeping holder.
        // IsDone says that it ended, not that it succeeded, so callers judge by the token.
        var task = screen.Page.StartTask(login.GenerateUser());
        Assert.True(screen.Host.PumpUntil(() => task.IsDone, maxFrames: 3000));
        return APIManager.Token;
    }
}
