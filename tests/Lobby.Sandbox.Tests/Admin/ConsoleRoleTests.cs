/*
 * Checks the role rules of the console from both sides: which pages open, and which actions and
 * links are withheld. The Pages table drives one theory that tries each path with the three roles
 * and then without a login. The other tests cover a forbidden post and the links on the dashboard.
 * Each page or action is judged by the server's answer, not only by what the page displays.
 */
using System.Net;
using Lobby.Sandbox.Admin.Audit;
using Lobby.Sandbox.Tests.Game;
using Lobby.Sandbox.Tests.Support;

namespace Lobby.Sandbox.Tests.Admin;

public sealed class ConsoleRoleTests(ConsoleHost host) : IClassFixture<ConsoleHost>
{
    // Each page, and the roles it opens for; the others get 403.
    public static TheoryData<string, string> Pages => new()
    {
        { "admin", "support cashier manager" },
        { "admin/live", "support cashier manager" },
        { "admin/players", "support cashier manager" },
        { "admin/players/{player}", "support cashier manager" },
        { "admin/spins", "support cashier manager" },
        { "admin/wallet", "support cashier manager" },
        { "admin/wallet/methods", "support cashier manager" },
        { "admin/system", "support cashier manager" },
        { "admin/symbols/White/12.png", "support cashier manager" },
        { "admin/chat", "support manager" },
        { "admin/chat/{player}", "support manager" },
        { "admin/notifications", "support manager" },
        { "admin/audit", "manager" },
    };

    [Theory]
    [MemberData(nameof(Pages))]
    public async Task A_page_renders_for_its_roles_and_is_refused_for_the_others(string path, string roles)
    {
        using var player = await host.NewPlayerAsync();
        // The table is built before any player exists, so the placeholder is filled with the id of
        // a player made for this run.
        path = path.Replace("{player}", player.UserId);
        foreach (var role in ConsoleHost.Roles)
        {
            using var browser = await host.LogInAsync(role);
            var page = await browser.GetAsync(path);
            // The roles are split into whole words, and a role missing from the row must get 403.
            // For admin/chat that means support and manager get 200, and cashier 403.
            if (roles.Split(' ').Contains(role))
            {
                Assert.Equal(HttpStatusCode.OK, page.Status);
            }
            else
            {
                Assert.Equal(HttpStatusCode.Forbidden, page.Status);
                Assert.Contains("Not for your role", page.Body);
            }
        }
        using var stranger = new StaffBrowser(host.Sandbox.BaseUrl);
        var refused = await stranger.GetAsync(path);
        // Without a login a path may answer either 404 or the login page. Both are accepted, as
        // long as the player's id does not appear in the answer.
        Assert.True(refused.Status == HttpStatusCode.NotFound || refused.Body.Contains("Staff login"), $"{path} answered a stranger with {refused.Status}");
        Assert.DoesNotContain(player.UserId, refused.Body);
    }

    [Fact]
    public async Task Actions_outside_a_role_are_refused_and_change_nothing()
    {
        using var player = await host.NewPlayerAsync();
        // Manager is left out, since that role may suspend accounts.
        foreach (var role in new[] { "support", "cashier" })
        {
            using var browser = await host.LogInAsync(role);
            var page = await browser.GetAsync("admin/players/" + player.UserId);
            Assert.DoesNotContain("Suspend account", page.Body);
            // The button is absent, yet the request is sent with the body of a page the role may
            // see. A 403 thus comes from the role check rather than from a missing login.
            var refused = await browser.PostFormAsync(page.Body, $"admin/players/{player.UserId}/suspend");
            Assert.Equal(HttpStatusCode.Forbidden, refused.Status);
        }
        Assert.Equal("ACTIVE", (await player.MeAsync()).GetProperty("status").GetString());
        // The refused attempts must leave no entry for this player, and neither does creating the
        // player.
        Assert.Empty(await host.Service<AuditTrail>().ListAsync(new AuditFilter(Target: player.UserId)));
    }

    [Fact]
    public async Task Staff_pages_show_only_the_sections_of_the_viewers_role()
    {
        using var support = await host.LogInAsync("support");
        var dashboard = (await support.GetAsync("admin")).Body;
        // The link itself is searched for, since support would get 403 behind it; the manager's
        // dashboard must contain the same link.
        Assert.DoesNotContain("href=\"/admin/audit\"", dashboard);
        Assert.Contains("href=\"/admin/players\"", dashboard);
        using var manager = await host.LogInAsync("manager");
        Assert.Contains("href=\"/admin/audit\"", (await manager.GetAsync("admin")).Body);
    }
}
