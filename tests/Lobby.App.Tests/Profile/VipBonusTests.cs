/*
 * Drives the main menu's login routines against a loopback HTTP server that answers from a
 * dictionary the tests fill by path. The constructor wires the server, a world pointed at its
 * address, a fixed clock and a set of plain widgets, so a test sets its answer, runs a routine and
 * looks at the outcome. Run starts the routine and steps frames until its task is done; the
 * credited claim is stepped by hand instead, because it is checked halfway. Outcomes are read from
 * the widgets, the stored settings and the captured log.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Text;
using Lobby.App.Profile;
using Lobby.App.Shell;
using Lobby.App.Shell.MainMenu;
using Lobby.App.Tests.Shell;
using Lobby.Engine;
using Lobby.TestSupport;

namespace Lobby.App.Tests.Profile;

using Text = Lobby.Engine.Text;

/// <summary>
/// The main menu's VIP load, bonus check and claims against a scripted server: each test says what the server
/// answers on each path. The controller's widgets are bare objects; the popup controller is real.
/// </summary>
public sealed class VipBonusTests : IDisposable
{
    /// <summary>
    /// The test's thread writes this while the server's handler reads it on its own, hence the
    /// concurrent dictionary. Its initializer runs before the constructor body, so it exists when
    /// the handler is first called.
    /// </summary>
    private readonly ConcurrentDictionary<string, (int Status, string Body)> answers = new();
    private readonly LoopbackServer server;
    private readonly MainMenuWorld world;
    private readonly ScreenSteps road;
    private readonly CapturingLogSink log = new();
    private readonly Login login;
    private readonly UserMenu menu;
    private readonly Runner runner;

    public VipBonusTests()
    {
        server = new LoopbackServer(async context =>
        {
            // A path without an answer gets 404, so a request to an unexpected address comes back
            // as a refusal instead of hanging. AbsolutePath begins with a slash and leaves out the
            // query string.
            var (status, body) = answers.TryGetValue(context.Request.Url!.AbsolutePath, out var answer) ? answer : (404, "{}");
            var bytes = Encoding.UTF8.GetBytes(body);
            context.Response.StatusCode = status;
            context.Response.ContentType = "application/json";
            await context.Response.OutputStream.WriteAsync(bytes);
            context.Response.Close();
        });
        world = new MainMenuWorld(server.BaseUrl, withCatalog: false);
        // 25 December 2026, 01:00 in the device's zone (UTC here).
        world.Host.World.Services.Set<TimeProvider>(new FixedClock(new DateTimeOffset(2026, 12, 25, 1, 0, 0, TimeSpan.Zero)));
        road = new ScreenSteps(world.Host);
        // The sink is registered with Log itself and not with this world, so Dispose has to take
        // it out or later tests would go on writing to it.
        Log.AddSink(log);

        var controller = new GameObject("MainMenu");
        controller.SetActive(false); // the start-up sequences stay out of these tests
        login = controller.AddComponent<Login>();
        GameObject Widget(string name, bool active)
        {
            var go = new GameObject(name);
            go.SetActive(active);
            return go;
        }
        Text Label(string name, string text) { var t = new GameObject(name).AddComponent<Text>(); t.text = text; return t; }
        // These starting states are the baseline for the tests that expect no change: the daily
        // box moves and its still version is hidden, while the weekly box is the other way round.
        // Changing one here changes what those tests prove.
        login.ProfileVip = Widget("ProfileVip", false);
        login.ProfileVipLevel = Label("ProfileVipLevel", "0");
        login.DailyTurnOverBonusPanel = Widget("DailyTurnOverBonusPanel", false);
        login.BoxMoveAnimation = Widget("BoxMoveAnimation", true);
        login.BoxNormal = Widget("BoxNormal", false);
        login.WeeklyBoxMoveAnimation = Widget("WeeklyBoxMoveAnimation", false);
        login.WeeklyBoxNormal = Widget("WeeklyBoxNormal", true);
        login.DateText = Label("DateText", "");
        login.WeeklyDateText = Label("WeeklyDateText", "");
        login.LoadingScreen = Widget("LoadingScreen", false);

        menu = new GameObject("UserMenu").AddComponent<UserMenu>();
        menu.PiggyBankPanel = Widget("PiggyBankPanel", false);
        // The nesting of panel, object and text gives the path by which the credited claim test
        // looks the amount up, so names and parents must stay as they are.
        menu.PiggyBankObject = new GameObject("PiggyBankObject", menu.PiggyBankPanel);
        login.PiggyBankText = new GameObject("PiggyBankText", menu.PiggyBankObject).AddComponent<Text>();
        // Login sits on an inactive object, so its routines are started from this separate active
        // one.
        runner = new GameObject("Runner").AddComponent<Runner>();
        world.Host.Frame();
    }

    /// <summary>
    /// Sets or replaces the answer for a path given without its leading slash. Call it before the
    /// routine starts, or the request meets the 404.
    /// </summary>
    private void Answer(string path, string body, int status = 200) => answers["/" + path] = (status, body);

    /// <summary>
    /// Returns only once the routine's task is done, so the assertions after it see the final state
    /// and not one from the middle of the load.
    /// </summary>
    private void Run(string name, System.Collections.IEnumerator routine)
    {
        var task = road.Step("start " + name, () => runner.StartTask(routine));
        road.UntilAnswered(name + " ends", () => task.IsDone);
    }

    private Lobby.Engine.Platform.IStoredSettings Settings => world.Settings;

    /// <summary>
    /// The next level's id, 2, is looked up in vipLevels to find the 500 points it needs. Points of
    /// 149.9 tell cutting from rounding: 149 is stored, where rounding would give 150.
    /// </summary>
    [Fact]
    public void Vip_progress_stores_the_next_level_and_whole_points_and_shows_the_badge()
    {
        Answer(Login.VipPath, """
            {"timestamp":"t","errorCode":"SUCCESS","message":"ok","data":{"vipLevels":[
              {"id":1,"name":"VIP 1","minimumDepositAmount":0,"points":100,"dailyBonusPercentage":0,"weeklyBonusPercentage":0},
              {"id":2,"name":"VIP 2","minimumDepositAmount":0,"points":500,"dailyBonusPercentage":0,"weeklyBonusPercentage":0}],
              "progress":{"currentVipLevelId":1,"nextVipLevelId":2,"totalDepositAmount":0,"points":149.9}}}
            """);
        Run("the VIP load", login.VipLevel());

        road.Assert("the badge shows level 1", () => Assert.Equal((true, "1"), (login.ProfileVip!.activeSelf, login.ProfileVipLevel!.text)));
        road.Assert("the four keys hold the progress, the points without their fraction", () => Assert.Equal((1, 2, 149, 500),
            (Settings.GetInt(StoredKeys.CurrentLevel), Settings.GetInt(StoredKeys.NextLevel), Settings.GetInt(StoredKeys.CurrentPoints), Settings.GetInt(StoredKeys.NextLevelPoints))));
        road.Assert("the log names the next level", () => Assert.Contains("Next VIP Level: 2, Points Required: 500", log.Messages));
    }

    /// <summary>
    /// The first case is a valid answer whose next level, 0, is not in the list: the badge shows
    /// but no key is written. The second fails by its status and the third by a progress value of
    /// the wrong type, and both leave the badge hidden.
    /// </summary>
    [Theory]
    [InlineData(200, """{"data":{"vipLevels":[{"id":6,"points":5000}],"progress":{"currentVipLevelId":6,"nextVipLevelId":0,"points":9000}}}""", true, "Next VIP level not found in vipLevels list.")]
    [InlineData(500, """{"errorCode":"INTERNAL_ERROR","data":null,"message":"x"}""", false, "Status Code: 500")]
    [InlineData(200, """{"data":{"progress":"not an object"}}""", false, "Failed to parse response: ")]
    public void A_top_level_a_refusal_and_a_broken_answer_leave_the_stored_keys(int status, string body, bool badge, string logged)
    {
        // The seeded values differ from the answer's level 6 and 9000 points, so even a partial
        // write would be noticed.
        Settings.SetInt(StoredKeys.CurrentLevel, 5);
        Settings.SetInt(StoredKeys.NextLevel, 6);
        Settings.SetInt(StoredKeys.CurrentPoints, 4000);
        Settings.SetInt(StoredKeys.NextLevelPoints, 5000);
        Answer(Login.VipPath, body, status);
        Run("the VIP load", login.VipLevel());

        road.Assert("the keys are as they were", () => Assert.Equal((5, 6, 4000, 5000),
            (Settings.GetInt(StoredKeys.CurrentLevel), Settings.GetInt(StoredKeys.NextLevel), Settings.GetInt(StoredKeys.CurrentPoints), Settings.GetInt(StoredKeys.NextLevelPoints))));
        road.Assert("the badge follows the answer", () => Assert.Equal(badge, login.ProfileVip!.activeSelf));
        // Only the start is compared, because the parse failure's message goes on with details of
        // the error.
        road.Assert("the log says why", () => Assert.Contains(log.Messages, m => m.StartsWith(logged, StringComparison.Ordinal)));
    }

    /// <summary>
    /// The answer is stamped 20 December but the clock stands at the 25th. With an empty list the
    /// labels must take the clock's day, so the two dates differ on purpose.
    /// </summary>
    [Fact]
    public void A_check_without_bonuses_shows_todays_date_and_leaves_the_piggy_banks()
    {
        Answer(Login.BonusCheckPath, """{"timestamp":"2026-12-20T05:00:00.000Z","errorCode":"SUCCESS","data":[],"message":"Success"}""");
        Run("the bonus check", login.Checkbonus());

        road.Assert("both dates are today's", () => Assert.Equal(("2026-12-25 - 2026-12-25", "2026-12-25 - 2026-12-25"), (login.DateText!.text, login.WeeklyDateText!.text)));
        road.Assert("nothing is offered", () => Assert.Equal((false, false, true, "", ""),
            (login.DailyTurnOverBonusPanel!.activeSelf, login.WeeklyBoxMoveAnimation!.activeSelf, login.WeeklyBoxNormal!.activeSelf, login.DailyBonusId, login.WeeklyBonusId)));
    }

    /// <summary>
    /// Id 14 is the last daily entry and replaces 11. Id 13, in lower case, stands before it, so
    /// the expected 14 does not depend on whether that spelling counts as daily.
    /// </summary>
    [Fact]
    public void A_check_offers_each_kind_with_the_answers_date_the_later_of_a_kind_winning()
    {
        Answer(Login.BonusCheckPath, """
            {"timestamp":"2026-12-24T20:00:00.000Z","errorCode":"SUCCESS","message":"Success","data":[
              {"id":11,"bonusType":"DAILY"},{"id":12,"bonusType":"WEEKLY"},{"id":13,"bonusType":"daily"},{"id":14,"bonusType":"DAILY"}]}
            """);
        Run("the bonus check", login.Checkbonus());

        road.Assert("the ids of the last daily and the weekly bonus are kept", () => Assert.Equal(("14", "12"), (login.DailyBonusId, login.WeeklyBonusId)));
        // With bonuses in the list the day comes from the answer's timestamp, the 24th, although
        // the clock already says the 25th.
        road.Assert("the dates are the answer's", () => Assert.Equal(("2026-12-24 - 2026-12-24", "2026-12-24 - 2026-12-24"), (login.DateText!.text, login.WeeklyDateText!.text)));
        road.Assert("both piggy banks offer", () => Assert.Equal((true, true, false),
            (login.DailyTurnOverBonusPanel!.activeSelf, login.WeeklyBoxMoveAnimation!.activeSelf, login.WeeklyBoxNormal!.activeSelf)));
    }

    /// <summary>
    /// The errorCode says SUCCESS and an amount of 50 is given, but claimedBonus is false, and that
    /// flag decides. The id is set first because the claim's path is built from it.
    /// </summary>
    [Fact]
    public void A_claim_the_server_did_not_credit_changes_nothing()
    {
        login.DailyBonusId = "21";
        Answer(Login.ClaimPath("21"), """{"timestamp":"t","errorCode":"SUCCESS","data":{"claimedBonus":false,"bonusAmount":50},"message":"m"}""");
        Run("the daily claim", login.ClaimBonus());

        road.Assert("the piggy bank and its box are as they were", () => Assert.Equal((true, false, false, false),
            (login.BoxMoveAnimation!.activeSelf, login.BoxNormal!.activeSelf, menu.PiggyBankPanel!.activeSelf, login.LoadingScreen!.activeSelf)));
        road.Assert("no success was logged", () => Assert.DoesNotContain("Successfully Claimed Bonus", log.Messages));
    }

    [Fact]
    public void A_credited_claim_opens_the_box_and_counts_up_over_three_seconds_to_the_amount()
    {
        login.DailyBonusId = "22";
        Answer(Login.ClaimPath("22"), """{"timestamp":"t","errorCode":"SUCCESS","data":{"claimedBonus":true,"bonusAmount":12.56},"message":"m"}""");
        var claim = road.Step("claim the daily bonus", () => runner.StartTask(login.ClaimBonus()));
        // The panel turning active marks the arrival of the answer; the timed steps below count
        // from here.
        road.UntilAnswered("the box starts to open", () => menu.PiggyBankPanel!.activeSelf);
        road.Assert("the piggy bank stands still and the overlay is down", () => Assert.Equal((false, true, false),
            (login.BoxMoveAnimation!.activeSelf, login.BoxNormal!.activeSelf, login.LoadingScreen!.activeSelf)));

        // The box takes about 0.32 s to stand, then half of the three-second count-up runs: 12.56
        // / 2 = 6.28, with room on both sides for frame steps.
        road.After("the box stands and half the count-up ran", 0.32 + 1.5);
        road.Assert("the amount is half way", () => Assert.InRange(float.Parse(login.PiggyBankText!.text, System.Globalization.CultureInfo.InvariantCulture), 5.8f, 6.8f));
        // 0.32 + 1.5 + 1.6 = 3.42 s, just past the 3.32 s the whole sequence needs. The amount of
        // 12.56 then reads 12.6, rounded to one decimal.
        road.After("the count-up ends", 1.6);
        road.Shows("PiggyBankPanel/PiggyBankObject/PiggyBankText", "12.6");
        road.Assert("the claim ended with its log line", () =>
        {
            Assert.True(claim.IsDone);
            Assert.Contains("Successfully Claimed Bonus", log.Messages);
        });
    }

    /// <summary>
    /// The world goes before the server, so nothing in it is still running against a server that
    /// has been closed.
    /// </summary>
    public void Dispose()
    {
        Log.RemoveSink(log);
        world.Dispose();
        server.Dispose();
    }

    private sealed class Runner : Behaviour;

    /// <summary>
    /// Holds time still and uses UTC as the local zone. At 01:00 on the 25th, a machine in a zone
    /// west of UTC would otherwise show the 24th.
    /// </summary>
    private sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;

        public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
    }
}
