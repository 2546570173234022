/*
 * Takes the profile page and its change-name and bind-account popups through the real menu against
 * the sandbox server. ProfileWorld opens the menu with a registered player's token, or as a guest
 * when given null, and the tests then tap, type and answer prompts. PromptSays both checks a
 * prompt and taps its OK, so a later prompt with the same text cannot be mistaken for an earlier
 * one. Results are confirmed from several sides: the screen, the stored settings, the captured log
 * and direct calls to the server.
 */
using Lobby.App.Shell;
using Lobby.App.Tests.Shell;
using Lobby.Engine;

namespace Lobby.App.Tests.Profile;

using static Lobby.App.Text.DisplayText;
using static ProfileWorld;

/// <summary>
/// Shares a collection with the other main menu tests so that they do not run at the same time over
/// the same static state.
/// </summary>
[Collection("MainMenu")]
public sealed class ProfileScreenTests
{
    private const string Page = Menu + "UserprofilePanel/UserprofileObject/";
    private const string ChangeName = Menu + "ChangeNamePanel/ChangeNameObject/";
    private const string Bind = Menu + "BindAccountPanel/BindAccountObject/";

    [Fact]
    public void The_profile_page_shows_the_account_after_a_refresh_and_copies_the_id()
    {
        using var world = new ProfileWorld();
        var token = world.Sandbox.RegisterPlayer("pageowner");
        var login = world.Open(token);
        var road = world.Road;

        road.Tap("Canvas/MainMenuScreen/TopBar/ProfileImage");
        road.After("the profile page springs open", 0.32);
        road.Shows(Page + "NameSub", Burmese("နာမည်"));
        road.Shows(Page + "RealNameBox/RealName", "pageowner");
        road.Shows(Page + "AmountBox/Amount", "500.5");
        // The id is made by the server, so the expected value comes from what the menu stored at
        // start-up.
        var id = world.World.Settings.GetString(StoredKeys.UserId);
        road.Shows(Page + "IdBox/Id", id);

        // Changes the name behind the app's back, as another device would. The menu learns of it
        // through the UserData call that follows.
        road.Step("the name changes on the server", () => world.Call(HttpMethod.Put, "api/v1/user/auth/fullname/update", token, new { fullName = "Mya Mya" }));
        road.Step("the main menu refreshes the account", () => login.StartTask(login.UserData()));
        // The stored name changes first; the open page picks it up on its own a little later,
        // which is why a further 0.6 s passes before the label is checked.
        road.UntilAnswered("the refresh lands", () => world.World.Settings.GetString(StoredKeys.UserFullName) == "Mya Mya");
        road.After("the open page looks again", 0.6);
        road.Shows(Page + "NameBox/Name", "Mya Mya");

        road.Tap(Page + "CopyID");
        road.Assert("the id is on the clipboard", () => Assert.Equal(id, world.World.Device.Clipboard));
        world.PromptSays("ID copied", "ID ကူးယူချင်းအောင်မြင်ပါသည်။");
    }

    [Fact]
    public void A_name_change_is_refused_when_empty_invalid_or_taken_and_then_shows_everywhere()
    {
        using var world = new ProfileWorld();
        var other = world.Sandbox.RegisterPlayer("othername");
        // Gives the other player a full name, so that there is one to collide with below.
        world.Call(HttpMethod.Put, "api/v1/user/auth/fullname/update", other, new { fullName = "Taken Name" });
        var login = world.Open(world.Sandbox.RegisterPlayer("renamer"));
        var road = world.Road;

        road.Tap("Canvas/MainMenuScreen/TopBar/ProfileImage");
        road.After("the profile page opens", 0.32);
        road.Tap(Page + "ChangeName");
        road.After("the change-name popup opens", 0.32);
        road.Shows(ChangeName + "Onetime", Burmese("အကောင့်ကိုတစ်ကြိမ်သာပြုပြင်နိုင်သည်"));
        var input = road.Object(ChangeName + "NameInput").GetComponent<InputField>()!;

        // The field is still empty here, which has a prompt of its own, different from the one for
        // a refused name.
        road.Tap(ChangeName + "Confirm");
        world.PromptSays("type a new short name", "နာမည်အတိုခေါက်အသစ်ကိုရေးထည့်ပါ");
        // "A" is too short to be accepted. "taken NAME" differs from the other player's "Taken
        // Name" in case alone, so names are compared without regard to case.
        foreach (var refused in new[] { "A", "taken NAME" })
        {
            // Starts from an empty field, so that the text of the last attempt cannot mix with the
            // new one.
            road.Step("clear the name", () => input.text = "");
            road.TypeInto(ChangeName + "NameInput", refused);
            road.Tap(ChangeName + "Confirm");
            world.PromptSays("the change failed for " + refused, "နာမည်ချိန်းခြင်းမအောင်မြင်ပါ");
        }
        // Status 409 is the server's conflict answer, here for the name that is already in use.
        road.Assert("the failures were logged with their status", () => Assert.Contains(world.Messages, m => m.Contains("Status Code: 409")));

        road.Step("clear the name", () => input.text = "");
        road.TypeInto(ChangeName + "NameInput", "Aung Kyaw");
        road.Tap(ChangeName + "Confirm");
        world.PromptSays("the name changed", "နာမည်ချိန်းခြင်းအောင်မြင်ပါသည်");
        road.UntilAnswered("the top bar shows the new name", () => login.PlayerNameText!.text == "Aung Kyaw");
        road.After("the change-name popup closes", 0.22);
        // A name can be changed once, so success removes the button for it as well as the popup.
        road.Assert("the popup and the change entry are gone", () =>
        {
            Assert.False(road.Has(Menu + "ChangeNamePanel"));
            Assert.False(login.EditUserName!.activeSelf);
        });
    }

    [Fact]
    public void A_guest_binds_a_name_after_its_refusals_and_logs_in_with_it()
    {
        // The account registered next exists to occupy a user name that the guest will then ask
        // for.
        using var world = new ProfileWorld();
        world.Sandbox.RegisterPlayer("takenbind");
        var login = world.Open(null);
        var road = world.Road;

        road.Assert("a guest is offered binding", () => Assert.True(login.BindAccountProfile!.activeSelf));
        road.Tap("Canvas/MainMenuScreen/TopBar/ProfileImage");
        road.After("the profile page opens", 0.32);
        road.Tap(Page + "BindAccountProfile");
        road.After("the bind popup opens", 0.32);

        // Fills the three fields from empty and confirms, without waiting for a result; the
        // PromptSays after each call does that and clears the prompt for the next attempt.
        void Try(string name, string password, string confirm)
        {
            foreach (var (field, text) in new[] { ("Name", name), ("Password", password), ("ConfirmPassword", confirm) })
            {
                road.Step("clear " + field, () => road.Object(Bind + field).GetComponent<InputField>()!.text = "");
                road.TypeInto(Bind + field, text);
            }
            road.Tap(Bind + "Confirm");
        }

        // Three characters, one below the allowed 4 to 12.
        Try("abc", "secret-123", "secret-123");
        world.PromptSays("4 to 12", "4 မှ 12 ဂဏန်းများ");
        Try("newbound", "secret-123", "secret-124");
        world.PromptSays("the passwords differ", "နှစ်ကြိမ်ထည့်သောစကားဝှက်မတူပါ");
        // Has to stand before the next attempt, which does reach the server. The first two are
        // stopped in the app, so the log holds no bind-account request yet.
        road.Assert("neither was sent", () => Assert.DoesNotContain(world.Messages, m => m.Contains("bind-account")));
        // Upper case of the registered "takenbind": the server treats both as the same user name.
        Try("TAKENBIND", "secret-123", "secret-123");
        world.PromptSays("the name is taken", "တစ်ခုခုမှားနေပါသည်");

        Try("newbound", "secret-123", "secret-123");
        world.PromptSays("bound", "အကောင့်ချိတ်ဆက်ခြင်း အောင်မြင်ပါသည်။");
        road.After("the bind popup closes", 0.22);
        road.Assert("the entries to binding are gone", () =>
        {
            Assert.False(road.Has(Menu + "BindAccountPanel"));
            Assert.False(login.BindAccountProfile!.activeSelf);
        });
        road.Assert("the new name logs in to the same account", () =>
        {
            // The token stored in the app now answers with the new user name, so binding named the
            // guest's own account and did not create another.
            var token = world.World.Settings.GetString(StoredKeys.LongLiveTokens);
            Assert.Equal("newbound", world.Call(HttpMethod.Get, "api/v1/user/auth/me", token).GetProperty("data").GetProperty("username").GetString());
            // Logs in with a separate client that carries just the agent code and no token, which
            // proves that the name and password work by themselves.
            using var http = new HttpClient { BaseAddress = world.Sandbox.BaseUrl };
            http.DefaultRequestHeaders.Add("agentCode", MainMenuSandbox.Agent);
            var answer = http.PostAsync("api/v1/user/auth/login",
                new StringContent("""{"username":"newbound","password":"secret-123"}""", System.Text.Encoding.UTF8, "application/json")).GetAwaiter().GetResult();
            Assert.True(answer.IsSuccessStatusCode);
        });
        // Comes last so that the log covers the failed attempts, the binding and the login.
        road.Assert("the password never reached the log", () => Assert.DoesNotContain(world.Messages, m => m.Contains("secret-123")));
    }
}
