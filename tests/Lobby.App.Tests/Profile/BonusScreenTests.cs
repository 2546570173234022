/*
 * Plays the daily bonus and VIP popups through the real main menu against the sandbox server, with
 * a two-level VIP table set by World. Each test registers a player, opens the menu with that
 * player's token through ProfileWorld, then taps content buttons and checks labels, object states
 * and the captured log. The waits follow the popups' timing: 0.32 s to open and 0.22 s to close.
 * The second test also signs out and back in, so it crosses from the main menu to the login scene
 * and returns.
 */
using Lobby.App.Scenes;
using Lobby.App.Shell;
using Lobby.App.Shell.MainMenu;
using Lobby.App.Tests.Shell;
using Lobby.Sandbox.Profile;

namespace Lobby.App.Tests.Profile;

using static ProfileWorld;

/// <summary>
/// Tests of one xUnit collection do not run in parallel. That matters because the menu keeps static
/// state, such as Login.Instance and APIManager.Token.
/// </summary>
[Collection("MainMenu")]
public sealed class BonusScreenTests
{
    private const string Bonus = Menu + "DailyBonusPanel/DailyBonusObject/";

    /// <summary>Every player starts at level 1, whose daily bonus is 50; level 2 needs 100,000 bet.</summary>
    private static ProfileWorld World() => new(options => options.Profile = new ProfileOptions
    {
        VipLevels =
        [
            new() { Id = 1, Name = "VIP 1", Points = 0, DailyBonus = 50, WeeklyBonus = 300 },
            new() { Id = 2, Name = "VIP 2", Points = 100_000, DailyBonus = 80, WeeklyBonus = 500 },
        ],
    });

    /// <summary>
    /// A new player starts with 500.5, so claiming the level 1 bonus of 50 must bring the balance
    /// to 550.5.
    /// </summary>
    [Fact]
    public void A_daily_bonus_claimed_from_its_piggy_bank_counts_up_to_the_credit_and_raises_the_balance()
    {
        using var world = World();
        var login = world.Open(world.Sandbox.RegisterPlayer("bonusfan"));
        var road = world.Road;

        world.TapLoaded("Canvas/MainMenuScreen/TopBar/BonusButton");
        road.After("the bonus page opens", 0.32);
        road.Assert("the check found both bonuses", () => Assert.True(login.DailyTurnOverBonusPanel!.activeSelf && login.WeeklyBoxMoveAnimation!.activeSelf));
        world.TapLoaded(Bonus + "Daily/DailyTurnOverBonusPanel/BoxMoveAnimation/ClaimDaily");
        road.UntilAnswered("the bonus box opens", () => road.Has(Menu + "PiggyBankPanel"));
        // The popup first needs 0.32 s to open, then the amount counts up for 3 s; the extra 0.05
        // s puts the check safely past the last step.
        road.After("the box stands and the count-up runs its 3 s", 0.32 + 3.05);
        road.Shows(Menu + "PiggyBankPanel/PiggyBankObject/Amount", "50.0");
        road.Assert("the piggy bank stands still", () => Assert.True(login.BoxNormal!.activeSelf && !login.BoxMoveAnimation!.activeSelf));

        road.Tap(Menu + "PiggyBankPanel/PiggyBankObject/Close");
        road.UntilAnswered("the balance shows the bonus", () => login.Amount!.text == "550.5");

        // A second claim of the same day is refused by the server and changes nothing on screen.
        road.Step("claim again", () => login.StartTask(login.ClaimBonus()));
        // The refusal is looked for in the log, since the screen is expected to stay as it is.
        road.UntilAnswered("the refusal arrives", () => world.Messages.Any(m => m.Contains("Status Code: 409")));
        road.UntilAnswered("the balance stays", () => login.Amount!.text == "550.5");
    }

    [Fact]
    public void The_vip_screen_shows_the_level_and_the_points_to_the_next_and_signing_out_leads_back_in()
    {
        using var world = World();
        // The password is chosen here because the test types it into the login dialog after
        // signing out.
        var login = world.Open(world.Sandbox.RegisterPlayer("vipviewer", "vip-secret-9"));
        var road = world.Road;
        const string vip = Menu + "VipLevelPanel/VipLevelObject/";

        road.Assert("the badge shows level 1", () => Assert.Equal((true, "1"), (login.ProfileVip!.activeSelf, login.ProfileVipLevel!.text)));
        world.TapLoaded("Canvas/MainMenuScreen/TopBar/VipBadge");
        road.After("the VIP screen opens", 0.32);
        // Nothing has been bet yet, and the target is the 100,000 points that World sets for level
        // 2.
        road.Shows(vip + "Vip1to6/RequirmentsToNextLevel", "0/100000");
        road.Shows(vip + "CurrentLevel", Lobby.App.Text.DisplayText.Burmese("လက်ရှိအဆင့်"));
        // The 50 in this text is not level 2's daily bonus, which World sets to 80.
        road.Assert("the perks of level 2 name their 50 coins", () =>
            Assert.Equal(Lobby.App.Text.DisplayText.Burmese("ဒီအဆင့်ကိုရောက်ရှိပြီး50ချည်နှောင်ထားသောရွှေဒင်္ဂါးပြားကိုရယူပါ။ \n \n *ဂိမ်းထဲမှာချည်နှောင်ထားသောရွှေဒင်္ဂါးပြားကိုပိုပြီးရယူနိုင်ပါသည်။ \n \n*နောက်ထက်လှုပ်ရှားမှုများတွင်ပါဝင်နိုင်သည်။"),
                road.Object(vip + "Perks/Level2/Vip2").GetComponent<Lobby.Engine.Text>()!.text));
        road.Tap(vip + "Close");
        road.After("the VIP screen closes", 0.22);

        // Read before signing out, which empties the setting. The old value is needed afterwards
        // to show that the server rejects it and that it was not logged.
        var token = world.World.Settings.GetString(StoredKeys.LongLiveTokens);
        // Must come before the logout tap, which switches to this scene.
        road.Step("the login screen is known to the app", () => LoginScene.Register(world.World.Host.World.Scenes.Registry));
        world.TapLoaded("Canvas/MainMenuScreen/TopBar/SettingsButton");
        road.After("the settings open", 0.32);
        world.TapLoaded(Menu + "UserSettingPanel/UserSettingObject/Logout");
        road.UntilAnswered("the login screen is shown", () => world.World.ActiveScene == LoginScene.Name);
        road.Assert("the token is forgotten here and on the server", () =>
        {
            // Signing out has to clear three places: the stored setting, the static copy used for
            // API calls, and the session on the server, which must now refuse the old token.
            Assert.Equal("", world.World.Settings.GetString(StoredKeys.LongLiveTokens, ""));
            Assert.Equal("", APIManager.Token);
            Assert.Equal("UNAUTHORIZED", world.Call(HttpMethod.Get, "api/v1/user/auth/me", token).GetProperty("errorCode").GetString());
        });

        road.After("the login dialog grows", 0.5);
        road.TypeInto("Canvas/LoginPanel/LoginObject/User_Name", "vipviewer");
        road.TypeInto("Canvas/LoginPanel/LoginObject/Password", "vip-secret-9");
        road.Tap("Canvas/LoginPanel/LoginObject/LoginConfirm");
        // Asks Login.Instance and not the login variable, which still refers to the menu from
        // before the sign-out. Waiting for StartupFinished ensures that the new token has been
        // stored before it is checked.
        road.Until("the main menu is back", () => world.World.ActiveScene == MainMenuScene.Address && Login.Instance is { StartupFinished: true });
        road.Assert("with a new token", () => Assert.NotEqual("", world.World.Settings.GetString(StoredKeys.LongLiveTokens, "")));
        road.Assert("no token was logged", () => Assert.DoesNotContain(world.Messages, m => m.Contains(token)));
    }
}
