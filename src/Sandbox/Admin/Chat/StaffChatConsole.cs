/*
 * Serves the staff side of support chat and notifications: pages to read and answer a chat, a JSON
 * feed the open chat page polls, the uploaded pictures, and the form that sends notifications.
 * MapStaffChat binds the routes to handlers that keep no state between requests; the stores and
 * services arrive as parameters. Both POST handlers follow the same order: check the antiforgery
 * token, parse the player id, validate the text, act, and only then write the audit row. HTML
 * comes from StaffChatPages, and the feed's field names are a contract with the script in its chat
 * page.
 */
using System.Text;
using Lobby.Sandbox.Accounts;
using Lobby.Sandbox.Admin.Audit;
using Lobby.Sandbox.Chat;
using Microsoft.AspNetCore.Antiforgery;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.AspNetCore.Mvc;
using Microsoft.AspNetCore.Routing;

namespace Lobby.Sandbox.Admin.Chat;

/// <summary>
/// "/admin/chat": staff read a player's chat, answer it and watch it live; "/admin/notifications":
/// a notification to one player or to all. Staff see every player's pictures; nobody else does.
/// </summary>
public static class StaffChatConsole
{
    private const int Shown = 100;

    public static IEndpointRouteBuilder MapStaffChat(this IEndpointRouteBuilder endpoints)
    {
        // The policy sits on the group, so a route is covered by being mapped on this variable;
        // one mapped directly on endpoints would not get it.
        var admin = endpoints.MapGroup("admin").RequireAuthorization(StaffPolicies.SupportDesk);
        admin.MapGet("chat", List);
        // Turns the search box into a chat address. Escaping keeps the typed text in one path
        // segment, and a blank box leads to "/admin/chat/", which routes to the conversation list.
        // The literal "open" wins over the {player} route below.
        admin.MapGet("chat/open", (string? player) => TypedResults.Redirect("/admin/chat/" + Uri.EscapeDataString((player ?? "").Trim())));
        admin.MapGet("chat/{player}", Show);
        admin.MapGet("chat/{player}/since", Since);
        admin.MapPost("chat/{player}/reply", Reply);
        admin.MapGet("chat/uploads/{name}", Picture);
        admin.MapGet("notifications", NotifyForm);
        admin.MapPost("notifications", Notify);
        return endpoints;
    }

    internal static async Task<ContentHttpResult> List(IChatStore store, CancellationToken ct) =>
        Html(StaffChatPages.Conversations(await store.ConversationsAsync(200, ct)));

    internal static async Task<ContentHttpResult> Show(HttpContext http, string player, IAntiforgery antiforgery, IChatStore store, CancellationToken ct)
    {
        if (!PlayerId.TryParse(player, out var account))
            return Html(StaffPages.Message("No such player", player + " is not a player id (USR followed by digits)."), StatusCodes.Status400BadRequest);
        var messages = await store.MessagesAfterAsync(account, 0, Shown, ct);
        // GetAndStoreTokens also sets the antiforgery cookie on the response, so it has to run
        // before any of the body is written. The id is formatted again from the parsed account, so
        // the page's links and its polling use the canonical spelling, whatever was typed in the
        // address.
        return Html(StaffChatPages.Chat(antiforgery.GetAndStoreTokens(http), PlayerId.Format(account), messages, null));
    }

    /// <summary>
    /// Answers the chat page's polling. The page passes the id of the last message it holds as
    /// after; with nothing new the answer is an empty array, and the page leaves its position where
    /// it was.
    /// </summary>
    internal static async Task<IResult> Since(string player, long after, IChatStore store, CancellationToken ct)
    {
        if (!PlayerId.TryParse(player, out var account)) return TypedResults.BadRequest();
        var messages = await store.MessagesAfterAsync(account, after, Shown, ct);
        // The script in StaffChatPages.Chat reads these names as they stand, so a rename has to be
        // made in both places. For a message without a picture, picture is an empty string, which
        // the script treats as false and shows the text instead.
        return TypedResults.Json(messages.Select(m => new
        {
            id = m.Id,
            staff = m.FromStaff,
            sender = ChatRecords.Sender(m),
            time = ChatRecords.Time(m.CreatedAt),
            text = m.Message,
            picture = StaffChatPages.PictureUrl(m),
        }));
    }

    internal static async Task<IResult> Reply(HttpContext http, string player, [FromForm] string? text, [FromForm] string? back, IAntiforgery antiforgery,
        ChatService chat, IChatStore store, AuditTrail audit, IServiceProvider services, CancellationToken ct)
    {
        if (!await antiforgery.IsRequestValidAsync(http)) return ForgedForm();
        if (!PlayerId.TryParse(player, out var account))
            return Html(StaffPages.Message("No such player", player + " is not a player id."), StatusCodes.Status400BadRequest);
        // Trimming comes before the length check, so a reply of nothing but spaces or line breaks
        // counts as empty and is refused.
        var reply = (text ?? "").Trim();
        // Length counts UTF-16 units, so an emoji outside the basic plane uses two of the 2000. A
        // refusal shows the chat again with the reason and status 400, before anything is sent or
        // recorded.
        if (reply.Length is 0 or > 2000 || !ChatService.IsWellFormed(reply))
        {
            var messages = await store.MessagesAfterAsync(account, 0, Shown, ct);
            return Html(StaffChatPages.Chat(antiforgery.GetAndStoreTokens(http), PlayerId.Format(account), messages,
                "A reply is 1 to 2000 characters of text."), StatusCodes.Status400BadRequest);
        }
        // The reply goes out before the audit row is written: if sending throws, the trail does
        // not claim a reply that never happened.
        await chat.StaffRepliesAsync(account, http.User.Identity?.Name ?? "staff", reply);
        await audit.RecordAsync(StaffMember.Of(http.User), "chat-reply", PlayerId.Format(account), "", Short(reply), ct);
        // The form's back field tells where the reply was written. From the player page that page
        // is rendered again with a notice; otherwise the redirect makes the browser load the chat
        // with a GET, so reloading it does not post the reply twice.
        if (back == "player")
        {
            return await StaffConsole.PlayerPageAsync(PlayerId.Format(account), http, antiforgery, services, "Reply sent.", false, ct);
        }
        return TypedResults.Redirect("/admin/chat/" + PlayerId.Format(account));
    }

    internal static async Task<IResult> Picture(string name, IChatStore store, ChatUploads uploads, CancellationToken ct)
    {
        // The name must pass two tests: FileOf has to map it to a path, and the store has to know
        // the upload. A null path skips the store lookup, so upload is non-null only when file is
        // too, which is what makes the file! below hold. A recorded upload whose file is gone from
        // disk also gives 404. The content type comes from the upload's record.
        var file = uploads.FileOf(name);
        var upload = file is null ? null : await store.FindUploadAsync(name, ct);
        return upload is null || !File.Exists(file) ? TypedResults.NotFound() : TypedResults.PhysicalFile(file!, upload.ContentType);
    }

    /// <summary>
    /// The player query value, as the chat page's link sends it, fills in the form. Without it the
    /// field is empty, which addresses every player.
    /// </summary>
    internal static ContentHttpResult NotifyForm(HttpContext http, IAntiforgery antiforgery, string? player) =>
        Html(StaffChatPages.Notify(antiforgery.GetAndStoreTokens(http), player ?? "", null, false));

    internal static async Task<IResult> Notify(HttpContext http, [FromForm] string? player, [FromForm] string? title, [FromForm] string? content, [FromForm] string? type,
        [FromForm] string? back, IAntiforgery antiforgery, INotificationWriter notifications, AuditTrail audit, IServiceProvider services, CancellationToken ct)
    {
        if (!await antiforgery.IsRequestValidAsync(http)) return ForgedForm();
        var tokens = antiforgery.GetAndStoreTokens(http);
        var who = (player ?? "").Trim();
        // Null stands for every player, both for the writer and in the audit row below.
        long? account = null;
        if (who.Length > 0)
        {
            // A mistyped id has to end the request here. If it fell through, account would stay
            // null and a message meant for one player would go to all of them.
            if (!PlayerId.TryParse(who, out var id)) return Html(StaffChatPages.Notify(tokens, who, who + " is not a player id.", true), StatusCodes.Status400BadRequest);
            account = id;
        }
        var t = (title ?? "").Trim();
        var c = (content ?? "").Trim();
        var kind = (type ?? "").Trim().ToUpperInvariant();
        // The limits match the maxlength values in the form, which a request made without the form
        // can ignore. The type is compared after upper-casing, so "promotion" is accepted. A new
        // type has to be added here and to the select in StaffChatPages.Notify.
        if (t.Length is 0 or > 200 || c.Length is 0 or > 4000 || kind is not ("SYSTEM" or "PROMOTION" or INotificationWriter.BalanceNotice)
            || !ChatService.IsWellFormed(t) || !ChatService.IsWellFormed(c))
            return Html(StaffChatPages.Notify(tokens, who, "A title (up to 200 characters), a text (up to 4000) and a listed type are needed.", true), StatusCodes.Status400BadRequest);
        // The returned number is how many players were written to, and it decides all that
        // follows: 0 becomes "No such player", status 404 and no audit row; 1 reads "Sent to 1
        // player."; 3 reads "Sent to 3 players."
        var sent = await notifications.WriteAsync(new NewNotification(account, t, c, kind, "Admin " + (http.User.Identity?.Name ?? "staff")), ct);
        var result = sent == 0 ? "No such player: nothing was sent." : $"Sent to {sent} player{(sent == 1 ? "" : "s")}.";
        if (sent > 0)
        {
            // The row keeps the type, the shortened title and the outcome, such as "SYSTEM:
            // Maintenance — Sent to 3 players."; the body text is not recorded.
            await audit.RecordAsync(StaffMember.Of(http.User), "notify", account is { } one ? PlayerId.Format(one) : "every player", "",
                $"{kind}: {Short(t)} — {result}", ct);
            // Only a notification to a single player can return to a player page. One sent to
            // everyone stays on the form even when back asks for the player page.
            if (back == "player" && account is { } to)
            {
                return await StaffConsole.PlayerPageAsync(PlayerId.Format(to), http, antiforgery, services, "Notification sent.", false, ct);
            }
        }
        return Html(StaffChatPages.Notify(tokens, who, result, sent == 0), sent == 0 ? StatusCodes.Status404NotFound : StatusCodes.Status200OK);
    }

    private static ContentHttpResult ForgedForm() => StaffConsole.ForgedForm();

    /// <summary>What the audit trail keeps of a text: enough to recognise it.</summary>
    private static string Short(string text) => text.Length <= 200 ? text : text[..200] + "…";

    private static ContentHttpResult Html(string html, int status = StatusCodes.Status200OK) => StaffConsole.Html(html, status);
}
