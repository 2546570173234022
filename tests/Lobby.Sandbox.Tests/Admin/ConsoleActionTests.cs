/*
 * Drives the staff console over HTTP and compares what its pages say with the audit trail and the
 * account store. The tests share one ConsoleHost and therefore one trail, so they filter it by
 * target or staff name, or compare counts taken before and after. Posts normally start from the
 * HTML of a page fetched earlier, and one test leaves the form token out on purpose. The trail
 * lists its newest entry first, which the expected orders rely on.
 */
using System.Net;
using Lobby.Sandbox.Admin.Audit;
using Lobby.Sandbox.Store;
using Lobby.Sandbox.Tests.Game;

namespace Lobby.Sandbox.Tests.Admin;

public sealed class ConsoleActionTests(ConsoleHost host) : IClassFixture<ConsoleHost>
{
    [Fact]
    public async Task A_suspended_account_is_refused_at_login_and_with_its_tokens_until_reactivated_and_each_step_is_audited_once()
    {
        using var player = host.Client();
        await player.RegisterAsync("suspect01", "secret-12");
        Assert.Equal(HttpStatusCode.OK, (await player.GetAsync("api/v1/user/auth/me")).Status); // the token is now cached
        var userId = (await player.GetAsync("api/v1/user/auth/me")).Data.GetProperty("id").GetString()!;
        var launch = (await player.PostAsync("api/v1/user/operators/qel/launch-game", new { gameCode = "white-varnak", gameType = "SLOT", productCode = 22, platform = "WEB" })).Data;
        // Opened before the suspension, with the sign and time of the game launch, so that the
        // test can see a running game connection being cut.
        await using var socket = await SocketConnection.OpenAsync(host.Sandbox.WebSocketBaseUrl, userId, launch.GetProperty("sign").GetString()!,
            launch.GetProperty("time").GetInt64().ToString(System.Globalization.CultureInfo.InvariantCulture));
        using var manager = await host.LogInAsync("manager");

        var suspended = await manager.ClickAsync("admin/players/" + userId, $"admin/players/{userId}/suspend");
        Assert.Equal(HttpStatusCode.OK, suspended.Status);
        Assert.Contains("Account suspended", suspended.Body);
        Assert.Contains("Reactivate account", suspended.Body);
        // The same token was accepted a moment ago and may be cached, so the suspension has to
        // reach the cache as well as the stored account.
        Assert.Equal(HttpStatusCode.Unauthorized, (await player.GetAsync("api/v1/user/auth/me")).Status);
        // Null stands for a closed socket with no further message; the close status then tells a
        // deliberate refusal from a dropped connection.
        Assert.Null(await socket.ReceiveAsync());
        Assert.Equal(System.Net.WebSockets.WebSocketCloseStatus.PolicyViolation, socket.CloseStatus);
        using (var again = host.Client())
        {
            Assert.NotEqual(HttpStatusCode.OK, (await again.LoginAsync("suspect01", "secret-12")).Status);
        }

        // A second suspension changes nothing and so is no action.
        var twice = await manager.PostFormAsync(suspended.Body, $"admin/players/{userId}/suspend");
        Assert.Contains("Nothing changed", twice.Body);

        var reactivated = await manager.PostFormAsync(twice.Body, $"admin/players/{userId}/reactivate");
        Assert.Contains("Account reactivated", reactivated.Body);
        // The player has not logged in again: the old token works once more, so suspension blocks
        // tokens without destroying them.
        Assert.Equal(HttpStatusCode.OK, (await player.GetAsync("api/v1/user/auth/me")).Status);

        var trail = await host.Service<AuditTrail>().ListAsync(new AuditFilter(Target: userId));
        // Three posts leave two entries, newest first: the second suspension found the status
        // already SUSPENDED and recorded nothing.
        Assert.Equal(
            [("reactivate", "status SUSPENDED", "status ACTIVE"), ("suspend", "status ACTIVE", "status SUSPENDED")],
            trail.Select(e => (e.Action, e.Before, e.After)));
        Assert.All(trail, e => Assert.Equal(("manager-1", "manager"), (e.Staff, e.Role)));

        // The audit page lists them under its filters, encoded.
        var page = await manager.GetAsync($"admin/audit?action=suspend&target={userId}");
        Assert.Contains("status SUSPENDED", page.Body);
        // A reactivate row would hold SUSPENDED followed by ACTIVE in neighbouring cells, so its
        // absence shows that the action filter works on a target that has both entries.
        Assert.DoesNotContain("status SUSPENDED</td><td class=\"state\">status ACTIVE", page.Body);
        Assert.DoesNotContain(">reactivate</td>", page.Body);
    }

    [Fact]
    public async Task Actions_without_the_form_token_are_refused_and_recorded_nowhere()
    {
        using var player = await host.NewPlayerAsync();
        using var manager = await host.LogInAsync("manager");
        // Counted after the login, because a staff login writes an entry itself. Tests of one
        // class run one after another, so nothing else adds to the trail before the second count.
        var before = (await host.Service<AuditTrail>().ListAsync(new AuditFilter())).Count;

        foreach (var action in new[] { $"admin/players/{player.UserId}/suspend", "admin/ledger-check", "admin/logout" })
        {
            Assert.Equal(HttpStatusCode.BadRequest, (await manager.PostWithoutTokenAsync(action)).Status);
        }
        // A token field that is present but made up must be refused just like a missing one.
        var forged = await manager.PostWithoutTokenAsync($"admin/players/{player.UserId}/suspend", ("__RequestVerificationToken", "forged"));
        Assert.Equal(HttpStatusCode.BadRequest, forged.Status);

        Assert.Equal("ACTIVE", (await host.Service<IAccountStore>().GetPlayerAsync(player.AccountId))!.Status);
        Assert.Equal(before, (await host.Service<AuditTrail>().ListAsync(new AuditFilter())).Count);
        Assert.Equal(HttpStatusCode.OK, (await manager.GetAsync("admin")).Status); // still logged in
    }

    [Fact]
    public async Task Logins_logouts_and_ledger_checks_are_in_the_trail()
    {
        using var support = await host.LogInAsync("support");
        await support.ClickAsync("admin/system", "admin/ledger-check");
        await support.ClickAsync("admin", "admin/logout");

        // Other tests in this class log in as support too, so only the newest three entries belong
        // to this run. They read backwards: logout, ledger check, login.
        var mine = await host.Service<AuditTrail>().ListAsync(new AuditFilter(Staff: "support-1"));
        Assert.Equal(["logout", "ledger-check", "login"], mine.Take(3).Select(e => e.Action));
        Assert.StartsWith("passed: ", mine[1].After);
        // After the logout the console still answers 200, but with the login page, so the body has
        // to be checked as well as the status.
        Assert.Equal(HttpStatusCode.OK, (await support.GetAsync("admin")).Status);
        Assert.Contains("Staff login", (await support.GetAsync("admin")).Body);
    }

    [Fact]
    public async Task Players_are_found_by_id_and_by_the_start_of_their_login()
    {
        using (var a = host.Client()) { await a.RegisterAsync("findme01"); }
        using (var b = host.Client()) { await b.RegisterAsync("findme02"); }
        using var support = await host.LogInAsync("support");

        // The query is written in mixed case while the names are lower case, so the search by
        // login must ignore case.
        var byName = await support.GetAsync("admin/players?q=FindMe");
        Assert.Contains("findme01", byName.Body);
        Assert.Contains("findme02", byName.Body);
        var one = await support.GetAsync("admin/players?q=findme02"); // the only match: straight to the player
        Assert.DoesNotContain("findme01", one.Body);
        // Group 1 is empty when the heading is not found, so the NotEmpty check also proves that
        // the single match opened the player's own page.
        var id = System.Text.RegularExpressions.Regex.Match(one.Body, "<h1>Player (USR\\d+)</h1>").Groups[1].Value;
        Assert.NotEmpty(id);
        // The id is looked up in lower case, usr for USR, and must still lead to the same player.
        var byId = await support.GetAsync("admin/players?q=" + id.ToLowerInvariant());
        Assert.Contains($"<h1>Player {id}</h1>", byId.Body);

        // Decodes to <script>%_ and tests two things at once: the markup must come back encoded,
        // and the SQL wildcards % and _ must be taken literally, or they could match players.
        var hostile = await support.GetAsync("admin/players?q=%3Cscript%3E%25_");
        Assert.Equal(HttpStatusCode.OK, hostile.Status);
        Assert.DoesNotContain("<script>", hostile.Body);
        Assert.Contains("No player matches", hostile.Body);
        // A well-formed id that belongs to nobody and a text that is no id at all both give 404.
        Assert.Equal(HttpStatusCode.NotFound, (await support.GetAsync("admin/players/USR999999999")).Status);
        Assert.Equal(HttpStatusCode.NotFound, (await support.GetAsync("admin/players/%3Cb%3E")).Status);
    }
}
