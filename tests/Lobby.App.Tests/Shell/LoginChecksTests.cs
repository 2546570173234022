/*
 * Drives the login and registration forms and pins which names and passwords are stopped before a
 * request goes out. A test starts a LoginFaultServer, opens a LoginScreen on its URL, fills the
 * fields, taps the confirm button, then looks at the prompt, the log and the requests the server
 * recorded. The server has to come first because the screen takes its URL, and the using
 * declarations then dispose the screen before the server. OpenRegistration leads from the login
 * form to the registration form, so it needs the login form open.
 */
using Lobby.App.Shell;
using Lobby.App.Shell.LoginScreen;


namespace Lobby.App.Tests.Shell;

/// <summary>The checks the login and registration forms apply before anything is sent.</summary>
[Collection(LoginCollection.Name)]
public sealed class LoginChecksTests
{
    // The fields are set as they stand: typing would be cut at the field's length, and these checks are about what the
    // form does with any text it holds.
    private static void OpenRegistration(LoginScreen screen)
    {
        screen.Tap(screen.Page.LoginObject!, "Register");
        screen.Settle();
    }

    /// <summary>
    /// A value fails when it has three characters or is only whitespace: four spaces fail as a name
    /// and five as a password, so length alone is not enough. The hint is the same for both fields;
    /// the log line tells which one failed.
    /// </summary>
    [Theory]
    [InlineData("abc", "pass-word-1", "Name is required")]
    [InlineData("    ", "pass-word-1", "Name is required")]
    [InlineData("", "pass-word-1", "Name is required")]
    [InlineData("player1", "abc", "Phone is required")]
    [InlineData("player1", "     ", "Phone is required")]
    public void A_login_that_fails_its_checks_shows_the_hint_and_sends_nothing(string name, string password, string logged)
    {
        using var server = new LoginFaultServer(200, "{\"token\":\"t\"}");
        using var screen = new LoginScreen(server.Url);
        screen.Page.User_Name!.text = name;
        screen.Page.Password!.text = password;
        screen.Tap(screen.Page.LoginObject!, "LoginConfirm");
        screen.Settle();

        // The login form's hint, leading space and all.
        screen.AssertPrompt(" 4 မှ 12 ဂဏန်းများ");
        Assert.Contains(logged, screen.Captured.Messages);
        // An empty list right after the tap would prove little, so twenty more frames give a late
        // request time to show up.
        screen.Host.Step(20);
        Assert.Empty(server.Requests);
        screen.AssertIdle();
    }

    /// <summary>
    /// The upper bound in the hint does not stop a login: the second name has 40 characters and
    /// still goes out.
    /// </summary>
    [Theory]
    [InlineData("abcd", "pass")]
    [InlineData("a-name-of-forty-characters-for-the-test!", "p4ss")]
    [InlineData("မောင်မောင်", "1234")]
    public void Names_and_passwords_of_four_characters_or_more_go_out(string name, string password)
    {
        using var server = new LoginFaultServer(200, "{\"token\":\"t\"}");
        using var screen = new LoginScreen(server.Url);
        screen.Page.User_Name!.text = name;
        screen.Page.Password!.text = password;
        screen.Tap(screen.Page.LoginObject!, "LoginConfirm");
        Assert.True(screen.Host.PumpUntil(() => server.Requests.Count == 1, maxFrames: 3000));
    }

    /// <summary>
    /// An empty confirmation counts as a missing password and gets the length hint, not the
    /// mismatch prompt. Two filled passwords are compared with case, so Password1 and password1
    /// differ; that row passes null to skip the log check.
    /// </summary>
    [Theory]
    [InlineData("abc", "pass-word-1", "pass-word-1", "4 မှ 12 ဂဏန်းများ", "Name is required")]
    [InlineData(" \t  ", "pass-word-1", "pass-word-1", "4 မှ 12 ဂဏန်းများ", "Name is required")]
    [InlineData("player1", "abc", "abc", "4 မှ 12 ဂဏန်းများ", "Phone is required")]
    [InlineData("player1", "pass-word-1", "", "4 မှ 12 ဂဏန်းများ", "Phone is required")]
    [InlineData("player1", "Password1", "password1", "နှစ်ကြိမ်ထည့်သောစကားဝှက်မတူပါ", null)]
    public void A_registration_that_fails_its_checks_shows_why_and_sends_nothing(string name, string password, string confirm, string prompt,
        string? logged)
    {
        using var server = new LoginFaultServer(200, "{}");
        using var screen = new LoginScreen(server.Url);
        var page = screen.Page;
        OpenRegistration(screen);
        page.RegUser_Name!.text = name;
        page.RegPassword!.text = password;
        page.RegConfrirmPassword!.text = confirm;
        screen.Tap(page.RegisterObject!, "RegisterConfirm");
        screen.Settle();

        screen.AssertPrompt(prompt);
        if (logged != null) Assert.Contains(logged, screen.Captured.Messages);
        screen.Host.Step(20);
        Assert.Empty(server.Requests);
    }

    /// <summary>
    /// Status 200 alone does not make an account: with no token in the answer the general error
    /// shows and nothing is stored under LongLiveTokens.
    /// </summary>
    [Fact]
    public void A_registration_answer_without_a_token_is_not_an_account()
    {
        using var server = new LoginFaultServer(200, "{\"timestamp\":\"\",\"errorCode\":\"\",\"data\":null,\"message\":\"done\"}");
        using var screen = new LoginScreen(server.Url);
        var page = screen.Page;
        OpenRegistration(screen);
        page.RegUser_Name!.text = "player1";
        page.RegPassword!.text = page.RegConfrirmPassword!.text = "pass-word-1";
        screen.Tap(page.RegisterObject!, "RegisterConfirm");
        screen.AwaitAnswer();

        screen.AssertPrompt("တစ်ခုခုမှားနေပါသည်");
        Assert.False(page.RegPanel!.activeSelf);
        Assert.Null(screen.Secure.Get(StoredKeys.LongLiveTokens));
        var body = Assert.Single(server.Requests).Body;
        Assert.Equal("{\"username\":\"player1\",\"password\":\"pass-word-1\",\"confirmPassword\":\"pass-word-1\"}", body);
        screen.AssertNeverLogged("pass-word-1");
    }
}
