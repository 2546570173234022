/*
 * Drives the staff console over HTTP as a browser would, with three hosts: one with staff
 * credentials, one with the default options and one with the console disabled. Browser keeps
 * cookies and follows redirects, so a successful login carries over to later requests. Form builds
 * a post from a page fetched earlier, so a page has to be loaded before its form can be sent. The
 * tests in a class share one running host, so players and failed logins left by one test are there
 * for the next.
 */
using System.Net;
using Lobby.Sandbox.Options;
using Lobby.Sandbox.Tests.Support;
using Microsoft.Extensions.DependencyInjection;

namespace Lobby.Sandbox.Tests.Admin;

/// <summary>
/// Starts from the shared test options and replaces the staff section, so the credentials the tests
/// post are the ones the server knows.
/// </summary>
public sealed class StaffSandbox : SandboxHost
{
    public const string StaffName = "duty-manager";
    public const string StaffPassword = "a long staff passphrase";

    public override SandboxOptions Options()
    {
        var options = base.Options();
        options.Staff = new StaffOptions { UserName = StaffName, Password = StaffPassword };
        return options;
    }
}

public sealed partial class StaffConsoleTests(StaffSandbox host) : IClassFixture<StaffSandbox>
{
    /// <summary>
    /// The player is registered first so that the list has someone to show. A wrong password gets
    /// 401, and the same login page then still serves for the right one.
    /// </summary>
    [Fact]
    public async Task Staff_log_in_see_players_with_balances_and_run_the_ledger_check()
    {
        using (var player = host.Client())
        {
            await player.RegisterAsync("visible01");
        }
        using var browser = Browser();
        var login = await browser.GetStringAsync("admin");
        Assert.Contains("Staff login", login);

        var wrong = await browser.PostAsync("admin/login", Form(login, ("userName", StaffSandbox.StaffName), ("password", "guess")));
        Assert.Equal(HttpStatusCode.Unauthorized, wrong.StatusCode);

        var right = await browser.PostAsync("admin/login", Form(login, ("userName", StaffSandbox.StaffName), ("password", StaffSandbox.StaffPassword)));
        Assert.Equal(HttpStatusCode.OK, right.StatusCode); // after the redirect
        Assert.Contains("<h1>Dashboard</h1>", await right.Content.ReadAsStringAsync());
        var players = await browser.GetStringAsync("admin/players");
        Assert.Contains("visible01", players);
        Assert.Contains("500", players);

        // The ledger check is posted with what Form takes from the system page and no fields of
        // its own; the next test shows that an empty post is refused.
        var system = await browser.GetStringAsync("admin/system");
        var check = await browser.PostAsync("admin/ledger-check", Form(system));
        Assert.Equal(HttpStatusCode.OK, check.StatusCode);
        Assert.Contains("Ledger check passed", await check.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task Console_pages_refuse_callers_without_a_session_or_a_form_token()
    {
        using var stranger = Browser();
        var noSession = await stranger.PostAsync("admin/ledger-check", new FormUrlEncodedContent([]));
        // The client follows redirects, so the final status says little here; what counts is that
        // no ledger check result appears.
        Assert.DoesNotContain("Ledger check", await noSession.Content.ReadAsStringAsync());

        using var browser = Browser();
        var login = await browser.GetStringAsync("admin");
        await browser.PostAsync("admin/login", Form(login, ("userName", StaffSandbox.StaffName), ("password", StaffSandbox.StaffPassword)));
        // Proves that the session works, so the 400 below comes from the missing form token and
        // not from a missing login.
        Assert.Contains("Run ledger check", await browser.GetStringAsync("admin/system"));

        var forged = await browser.PostAsync("admin/ledger-check", new FormUrlEncodedContent([]));
        Assert.Equal(HttpStatusCode.BadRequest, forged.StatusCode);
    }

    /// <summary>
    /// 21,474,837 × 100 is 2,147,483,700, just above the int maximum of 2,147,483,647, so a plain
    /// int offset would turn negative. 5000 is past the end without overflowing.
    /// </summary>
    [Theory]
    [InlineData(21474837)]     // times the page size of 100, past 2^31
    [InlineData(5000)]
    public async Task A_page_past_the_last_shows_the_last_page(int page)
    {
        using (var player = host.Client())
        {
            // The second row of data registers the same name again and is refused as a duplicate.
            // The result is not checked, since the player exists either way.
            await player.RegisterAsync("paged01");
        }
        using var browser = Browser();
        var login = await browser.GetStringAsync("admin");
        await browser.PostAsync("admin/login", Form(login, ("userName", StaffSandbox.StaffName), ("password", StaffSandbox.StaffPassword)));

        var shown = await browser.GetStringAsync("admin/players?page=" + page);
        // Holds while the host shared by this class has at most 100 players, one page's worth.
        Assert.Contains("page 1 of 1", shown);
        Assert.Contains("paged01", shown);
    }

    [Fact]
    public async Task Guesses_from_elsewhere_and_player_logins_named_like_staff_do_not_lock_the_staff_out()
    {
        // The guesses come from an address of their own. After six failures even the right
        // password gets 429, which proves that the lock is in force before the test goes on.
        using (var guesser = Browser(IPAddress.Parse("127.0.0.3")))
        {
            var page = await guesser.GetStringAsync("admin");
            for (var i = 0; i < 6; i++)
            {
                await guesser.PostAsync("admin/login", Form(page, ("userName", StaffSandbox.StaffName), ("password", "guess-" + i)));
            }
            var locked = await guesser.PostAsync("admin/login", Form(page, ("userName", StaffSandbox.StaffName), ("password", StaffSandbox.StaffPassword)));
            Assert.Equal(HttpStatusCode.TooManyRequests, locked.StatusCode);
        }
        using (var player = host.Client())
        {
            for (var i = 0; i < 6; i++)
            {
                // A player login whose name looks like a prefixed staff name must not add to the
                // failures counted against the staff.
                await player.LoginAsync("staff:" + StaffSandbox.StaffName, "guess-" + i);
            }
        }

        using var browser = Browser();
        var login = await browser.GetStringAsync("admin");
        var right = await browser.PostAsync("admin/login", Form(login, ("userName", StaffSandbox.StaffName), ("password", StaffSandbox.StaffPassword)));
        Assert.Equal(HttpStatusCode.OK, right.StatusCode);
        Assert.Contains("<h1>Dashboard</h1>", await right.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// Each call returns a separate browser with an empty cookie container, so sessions are not
    /// shared. Because redirects are followed, a good login ends in 200 from the dashboard instead
    /// of a redirect status.
    /// </summary>
    private HttpClient Browser(IPAddress? from = null)
    {
        var handler = PlayerClient.Handler(from);
        handler.CookieContainer = new CookieContainer();
        handler.AllowAutoRedirect = true;
        return new HttpClient(handler) { BaseAddress = host.Sandbox.BaseUrl };
    }

    private static FormUrlEncodedContent Form(string page, params (string Key, string Value)[] fields) => ConsoleForm.From(page, fields);
}

/// <summary>
/// Runs on the default options, where the console answers but is unusable: 503 with an explanation,
/// unlike the 404 of a console that is disabled.
/// </summary>
public sealed class DisabledStaffConsoleTests(SandboxHost host) : IClassFixture<SandboxHost>
{
    [Fact]
    public async Task Without_configured_staff_the_console_says_it_is_off_and_refuses_logins()
    {
        using var browser = new HttpClient { BaseAddress = host.Sandbox.BaseUrl };
        var page = await browser.GetAsync("admin");
        Assert.Equal(HttpStatusCode.ServiceUnavailable, page.StatusCode);
        Assert.Contains("switched off", await page.Content.ReadAsStringAsync());

        // A blank name and password are posted, as they must not count as a match when no staff
        // are configured.
        var login = await browser.PostAsync("admin/login", new FormUrlEncodedContent([KeyValuePair.Create("userName", ""), KeyValuePair.Create("password", "")]));
        Assert.NotEqual(HttpStatusCode.OK, login.StatusCode);
        Assert.NotEqual(HttpStatusCode.Redirect, login.StatusCode);
    }
}

/// <summary>The app's own sandbox: no staff, so no console pages and none of their web parts.</summary>
public sealed class ConsoleOffSandbox : SandboxHost
{
    public override SandboxOptions Options()
    {
        var options = base.Options();
        // Changes one switch on the existing staff options and leaves the rest as the base made
        // them.
        options.Staff.Enabled = false;
        return options;
    }
}

public sealed class ConsoleOffTests(ConsoleOffSandbox host) : IClassFixture<ConsoleOffSandbox>
{
    [Fact]
    public async Task With_the_console_off_nothing_is_served_under_admin_and_players_play_on()
    {
        using var browser = new HttpClient { BaseAddress = host.Sandbox.BaseUrl };
        // Nested pages and the login post are tried as well as the root, so a route left mapped on
        // its own would show up.
        foreach (var path in new[] { "admin", "admin/players", "admin/spins", "admin/chat/USR000001", "admin/wallet" })
            Assert.Equal(HttpStatusCode.NotFound, (await browser.GetAsync(path)).StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, (await browser.PostAsync("admin/login", new FormUrlEncodedContent([]))).StatusCode);
        // GetService returns null for a type that was not registered, so this shows the form token
        // services were left out and not merely unused.
        Assert.Null(host.Sandbox.Services.GetService(typeof(Microsoft.AspNetCore.Antiforgery.IAntiforgery)));
        // Nothing reads the spin tallies, so nothing wakes to fold them; a start with the console folds what piled up.
        Assert.DoesNotContain(host.Sandbox.Services.GetServices<Microsoft.Extensions.Hosting.IHostedService>(), s => s is Lobby.Sandbox.Admin.Floor.SpinTallyFolding);

        // Registering a player shows that leaving out the console's services took nothing the game
        // API needs.
        using var player = host.Client();
        Assert.Equal(HttpStatusCode.OK, (await player.RegisterAsync("offconsole1")).Status);
    }
}
