/*
 * Walks three staff roles through the console in a fixed order and throws at the first page that
 * does not show what it should. RunAsync logs in a manager, a cashier and a support member through
 * LogInAsync, checks pages with Expect and records them with ShotAsync. The order matters: the
 * audit check needs the suspension made before it, and the manager's page stays open so that the
 * cashier's approval can be seen arriving there. The data it looks for is what Tour has put into
 * the store.
 */
using PuppeteerSharp;

namespace Lobby.Bench.BackOffice;

/// <summary>The staff's walk through the console; each step checks what the page shows and keeps a screenshot of it.</summary>
internal sealed class TourSteps(IBrowser browser, Uri baseUrl, string outFolder)
{
    /// <summary>
    /// One counter for all three staff members, so the file names sort in the order of the walk.
    /// </summary>
    private int shot;

    public async Task RunAsync(IReadOnlyList<FloorPlayer> players)
    {
        await using var manager = await LogInAsync("mya.manager");
        await Expect(manager, "h1", "Dashboard");
        await Expect(manager, "svg.chart rect.gain", null);
        await ShotAsync(manager, "dashboard");

        // Find a player by the start of the login, open the page, see the spins drawn.
        var player = players[0];
        // players[0] was registered as player01; the heading check below confirms by user id that
        // the search led to that player.
        await manager.TypeAsync("form.search input[name=q]", "player01");
        // The wait is started before the click, because a fast navigation could finish before a
        // later wait began and leave it hanging. The other clicks that load a page follow the same
        // pattern.
        await Task.WhenAll(manager.WaitForNavigationAsync(), manager.ClickAsync("form.search button"));
        await Expect(manager, "h1", "Player " + player.UserId);
        await Expect(manager, "table.grid img", null);
        // An image element exists before its file has loaded, and a broken one is complete with a
        // natural width of 0. Testing both makes a missing symbol time out here instead of passing
        // into the screenshot.
        await manager.WaitForFunctionAsync("() => [...document.querySelectorAll('table.grid img')].every(i => i.complete && i.naturalWidth > 0)");
        await ShotAsync(manager, "player");

        await Task.WhenAll(manager.WaitForNavigationAsync(), manager.ClickAsync("button.danger"));
        await Expect(manager, "p.notice", "Account suspended");
        // Undoes the suspension, so the account is active again for the later steps.
        await Task.WhenAll(manager.WaitForNavigationAsync(), manager.ClickAsync(".actions button"));
        await Expect(manager, "p.notice", "Account reactivated");

        await manager.GoToAsync(new Uri(baseUrl, "admin/system").ToString());
        await Task.WhenAll(manager.WaitForNavigationAsync(), manager.ClickAsync("form[action='/admin/ledger-check'] button"));
        await Expect(manager, "p.good", "Ledger check passed");
        await ShotAsync(manager, "system");

        await manager.GoToAsync(new Uri(baseUrl, "admin/audit").ToString());
        // Finds the entry left by the suspension above, so this step cannot run before it.
        await Expect(manager, "table.audit", "suspend");
        await ShotAsync(manager, "audit");

        // The manager watches the dashboard while the cashier works: it refreshes in place, without a reload.
        await manager.GoToAsync(new Uri(baseUrl, "admin").ToString());
        // Taken before the cashier acts, as the starting point for the expected count. The
        // manager's page is not navigated again after this.
        var waitingBefore = await manager.EvaluateExpressionAsync<string>("document.querySelector(\"[data-queue='Deposits waiting'] .count\").textContent");

        // The cashier approves the oldest deposit from the queue.
        await using var cashier = await LogInAsync("zaw.cashier");
        await cashier.GoToAsync(new Uri(baseUrl, "admin/wallet").ToString());
        await Expect(cashier, "h1", "Deposits and withdrawals");
        await ShotAsync(cashier, "approval-queue");
        // Takes the first row as it stands, without waiting; the heading check above has already
        // seen the page.
        var first = await cashier.QuerySelectorAsync("tr[data-deposit]") ?? throw new InvalidOperationException("no deposit waiting");
        var depositId = await first.EvaluateFunctionAsync<string>("e => e.dataset.deposit");
        // The id ties the click to this row's approve form, so the notice checked next can name
        // the same deposit.
        await Task.WhenAll(cashier.WaitForNavigationAsync(), cashier.ClickAsync($"tr[data-deposit='{depositId}'] form[action$='/approve'] button"));
        await Expect(cashier, "p.notice", $"Deposit {depositId} approved.");
        await ShotAsync(cashier, "approved");
        // One approval lowers the queue by one, for example from "5" to "4". A further request
        // arriving or leaving meanwhile would make this number wrong.
        var expected = (int.Parse(waitingBefore, System.Globalization.CultureInfo.InvariantCulture) - 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Polls the open page until its own refresh shows the new count, and throws after 15
        // seconds if it does not.
        await manager.WaitForFunctionAsync($"() => document.querySelector(\"[data-queue='Deposits waiting'] .count\").textContent === '{expected}'",
            new WaitForFunctionOptions { Timeout = 15_000 });
        Console.WriteLine($"dashboard refreshed in place: {waitingBefore} → {expected} deposits waiting");

        // Support answers the oldest chat from the player's page.
        await using var support = await LogInAsync("hla.support");
        var waiting = await support.WaitForSelectorAsync("[data-queue='Chats unanswered'] td a") ?? throw new InvalidOperationException("no chat waiting");
        await Task.WhenAll(support.WaitForNavigationAsync(), waiting.ClickAsync());
        // This is the beginning of the first chat message sent by Tour, which shows that the link
        // opened the oldest chat.
        await Expect(support, ".chat", "ငွေသွင်းထားတာ");
        await support.TypeAsync("form.reply textarea", "ငွေရောက်ပါပြီ။ ကျေးဇူးတင်ပါသည်။");
        await Task.WhenAll(support.WaitForNavigationAsync(), support.ClickAsync("form.reply button"));
        await Expect(support, "p.notice", "Reply sent.");
        await Expect(support, ".chat", "ငွေရောက်ပါပြီ");
        await ShotAsync(support, "chat-answered");

        // Support must be refused the audit trail that the manager could open; anything but 403
        // fails the tour.
        var refused = await support.GoToAsync(new Uri(baseUrl, "admin/audit").ToString());
        if (refused.Status != System.Net.HttpStatusCode.Forbidden)
        {
            throw new InvalidOperationException($"the audit trail answered support with {refused.Status}");
        }
        await ShotAsync(support, "support-refused");
    }

    /// <summary>
    /// Opens the console without a session, fills in the login form found there and returns the
    /// page after the navigation. The caller owns the page and disposes it.
    /// </summary>
    private async Task<IPage> LogInAsync(string userName)
    {
        // Each staff member in a browser context of their own, so their cookies do not mix.
        var context = await browser.CreateBrowserContextAsync();
        var page = await context.NewPageAsync();
        await page.SetViewportAsync(new ViewPortOptions { Width = 1400, Height = 900 });
        await page.GoToAsync(new Uri(baseUrl, "admin").ToString());
        await page.TypeAsync("input[name=userName]", userName);
        await page.TypeAsync("input[name=password]", Tour.Password);
        await Task.WhenAll(page.WaitForNavigationAsync(), page.ClickAsync("button[type=submit]"));
        return page;
    }

    /// <summary>
    /// Waits up to 10 seconds for the selector; a null text asks only that the element exists. The
    /// text is compared once, on the first match and with case, so content that changes in place
    /// needs a polling wait instead.
    /// </summary>
    private static async Task Expect(IPage page, string selector, string? text)
    {
        var element = await page.WaitForSelectorAsync(selector, new WaitForSelectorOptions { Timeout = 10_000 })
            ?? throw new InvalidOperationException($"{page.Url}: no {selector}");
        if (text is not null)
        {
            var shown = await element.EvaluateFunctionAsync<string>("e => e.textContent");
            if (!shown.Contains(text, StringComparison.Ordinal))
            {
                throw new InvalidOperationException($"{page.Url}: {selector} shows \"{shown.Trim()}\", not \"{text}\"");
            }
        }
    }

    private async Task ShotAsync(IPage page, string name)
    {
        // The counter is raised before use, so the first file is 01-dashboard.png and the second
        // 02-player.png.
        var path = Path.Combine(outFolder, $"{++shot:00}-{name}.png");
        await page.ScreenshotAsync(path, new ScreenshotOptions { FullPage = true });
        Console.WriteLine($"screenshot {path}");
    }
}
