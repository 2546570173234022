/*
 * Plays key presses into the login forms of a headless host and checks where the focus goes, what
 * a paste leaves in a field and what Enter submits. LoginFaultServer gives a fixed answer and
 * records its requests, so a test can read the body that was sent or prove that nothing went out.
 * The steps build on one another: a key acts on the field that the step before left focused.
 */
using Lobby.Engine;

namespace Lobby.App.Tests.Shell;

/// <summary>The login forms under a desktop player's hands: Tab through the fields, Enter to confirm, paste into a field.</summary>
[Collection(LoginCollection.Name)]
public sealed class LoginKeysTests
{
    [Fact]
    public void Tab_walks_the_login_form_and_enter_logs_in_with_what_was_pasted()
    {
        using var server = new LoginFaultServer(200, "{\"token\":\"t\"}");
        using var screen = new LoginScreen(server.Url);
        var (name, password) = (screen.Page.User_Name!, screen.Page.Password!);
        var road = screen.Road;

        // Typing goes to the focused field, so the tap has to come first.
        road.Tap(name.gameObject);
        road.Step("type a name", () => screen.Host.Type("player1"));
        road.Step("Tab", () => screen.Host.PressKey(KeyCode.Tab));
        road.Assert("the password field has the caret", () => password.isFocused && !name.isFocused);
        road.Step("Tab again", () => screen.Host.PressKey(KeyCode.Tab));
        road.Assert("back round to the name", () => name.isFocused);
        // Going backwards from the first field wraps round to the last, so with two fields both
        // directions reach the password.
        road.Step("Shift+Tab", () => screen.Host.PressKeys(KeyCode.LeftShift, KeyCode.Tab));
        road.Assert("the password again", () => password.isFocused);

        // A password copied from a note, with its line break and far over the field's 64 characters.
        screen.Device.Clipboard = "pass-word-1\n" + new string('x', 100);
        road.Step("paste", () => screen.Host.PressKeys(KeyCode.LeftControl, KeyCode.V));
        // The 11 characters of "pass-word-1" and 53 of the 100 x's make 64, the field's limit; the
        // line break takes up none of it.
        road.Assert("the line break dropped and the length kept", () => Assert.Equal("pass-word-1" + new string('x', 53), password.text));
        road.Step("Enter", () => screen.Host.PressKey(KeyCode.Return));
        road.UntilAnswered("the login went out", () => server.Requests.Count == 1);
        road.Assert("with the typed name and the pasted password", () =>
        {
            Assert.Contains("\"player1\"", server.Requests[0].Body);
            // The match spans the place where the line break was, showing that the text was sent
            // joined up.
            Assert.Contains("pass-word-1xxx", server.Requests[0].Body);
        });
    }

    [Fact]
    public void Enter_in_the_invite_code_field_goes_in_with_the_code()
    {
        using var server = new LoginFaultServer(200, "{\"token\":\"t\"}");
        using var screen = new LoginScreen(server.Url);
        screen.Tap(screen.Page.LoginObject!, "EnterAsGuest");
        screen.Settle();
        screen.Road.TypeInto(screen.Page.AgentInviteCode!.gameObject.Path(), "LOBBY");
        screen.Host.PressKey(KeyCode.Return);
        // Enter hands over within the key press, as the Confirm button does, so no frames are
        // pumped in between.
        Assert.Equal(1, screen.HandOvers);
        // The key is written out here, so renaming the stored setting would fail this test.
        Assert.Equal("LOBBY", screen.Settings.GetString("agentInviteCode"));
    }

    [Fact]
    public void Enter_with_a_short_name_shows_the_same_hint_as_the_button()
    {
        using var server = new LoginFaultServer(200, "{\"token\":\"t\"}");
        using var screen = new LoginScreen(server.Url);
        screen.Road.TypeInto(screen.Page.User_Name!.gameObject.Path(), "ab");
        // Two characters are below the minimum of 4. The form refuses them itself, which is why
        // the request list stays empty even after settling.
        screen.Host.PressKey(KeyCode.Return);
        screen.Settle();
        screen.AssertPrompt(" 4 မှ 12 ဂဏန်းများ");
        Assert.Empty(server.Requests);

        // The back key closes the prompt on top of the form first, and only then the form.
        screen.Host.PressKey(KeyCode.Escape);
        screen.Settle();
        Assert.True(screen.Page.LoginPanel!.activeSelf);
    }
}
