/*
 * Follows one player's chat message from the waiting queue on the live page to a support reply and
 * a notification. The message goes in through ChatService directly, and everything after it goes
 * through the console. The test then reads the trail for that player, where the refused cashier
 * must have left nothing.
 */
using System.Net;
using System.Text;
using Lobby.Sandbox.Admin.Audit;
using Lobby.Sandbox.Chat;

namespace Lobby.Sandbox.Tests.Admin;

public sealed class ConsoleChatTests(ConsoleHost host) : IClassFixture<ConsoleHost>
{
    [Fact]
    public async Task Support_answers_a_waiting_chat_from_the_player_page_which_leaves_the_queue_and_the_trail_holds_the_reply_once()
    {
        using var player = await host.NewPlayerAsync();
        Assert.Null(await host.Service<ChatService>().PlayerSendsAsync(player.AccountId,
            Encoding.UTF8.GetBytes("""{"message":"ငွေ မရောက်သေးပါ <b>?</b>","type":"TEXT"}"""), null));

        using var support = await host.LogInAsync("support");
        // The message must appear in the queue with its tags encoded. The question mark is escaped
        // because this is a regular expression.
        Assert.Matches($"/admin/players/{player.UserId}\">{player.UserId}</a></td><td class=\"detail\">ငွေ မရောက်သေးပါ &lt;b&gt;\\?&lt;/b&gt;</td>", (await support.GetAsync("admin/live")).Body);

        using var cashier = await host.LogInAsync("cashier");
        var cashierView = await cashier.GetAsync("admin/players/" + player.UserId);
        Assert.DoesNotContain("Send reply", cashierView.Body);
        // Hiding the form is not enough: the cashier posts to the reply address anyway, and the
        // server must answer 403.
        Assert.Equal(HttpStatusCode.Forbidden, (await cashier.PostFormAsync(cashierView.Body, $"admin/chat/{player.UserId}/reply", ("text", "from the cashier"))).Status);

        var replied = await support.ClickAsync("admin/players/" + player.UserId, $"admin/chat/{player.UserId}/reply", ("text", "ငွေရောက်ပါပြီ"), ("back", "player"));
        Assert.Contains("Reply sent.", replied.Body);
        Assert.Contains("ငွေရောက်ပါပြီ", replied.Body);
        // The same link and cell as above, now without the text: the player has no row left in the
        // queue.
        Assert.DoesNotContain($"/admin/players/{player.UserId}\">{player.UserId}</a></td><td class=\"detail\">", (await support.GetAsync("admin/live")).Body);

        var notified = await support.PostFormAsync(replied.Body, "admin/notifications",
            ("player", player.UserId), ("type", "SYSTEM"), ("title", "Deposit"), ("content", "Your deposit is in."), ("back", "player"));
        Assert.Contains("Notification sent.", notified.Body);

        var trail = await host.Service<AuditTrail>().ListAsync(new AuditFilter(Target: player.UserId));
        // Newest first, with one entry for each action that succeeded.
        Assert.Equal([("notify", "SYSTEM: Deposit — Sent to 1 player."), ("chat-reply", "ငွေရောက်ပါပြီ")], trail.Select(e => (e.Action, e.After)));
        Assert.All(trail, e => Assert.Equal("support-1", e.Staff));
    }
}
