/*
 * Builds the HTML of the support chat and notification pages as strings, without reading or
 * changing any data. StaffChatConsole passes in rows, messages and antiforgery tokens; each public
 * page method fills its body and hands it to StaffPages.Page together with the extra style rules.
 * The chat page is drawn once on the server and then kept current by its own script, which polls
 * the "since" address and builds the same message markup in the browser. A change to how Message
 * lays out a message therefore has to be repeated in that script.
 */
using System.Globalization;
using System.Text;
using Lobby.Sandbox.Accounts;
using Lobby.Sandbox.Chat;
using Microsoft.AspNetCore.Antiforgery;

namespace Lobby.Sandbox.Admin.Chat;

/// <summary>The console's chat and notification pages, in its plain style. Every value from outside goes through <see cref="E"/>.</summary>
internal static class StaffChatPages
{
    // After the console's own rules: Burmese needs a Unicode Myanmar font where the default has none.
    private const string Style = """
        body{font-family:system-ui,"Noto Sans Myanmar","Myanmar Text","Myanmar Sans Pro",Padauk,sans-serif}#chat{max-width:48rem}
        .msg{margin:.3rem 0;padding:.4rem .6rem;border:1px solid #ccc;border-radius:.4rem;white-space:pre-wrap}
        .staff{background:#eef5ff;margin-left:6rem}.player{background:#f6f6f6;margin-right:6rem}
        .meta{color:#666;font-size:.8rem}.msg img{max-width:16rem;display:block}
        textarea{width:32rem;height:4rem}
        """;

    /// <summary>
    /// Rows appear in the order they are given, so the "newest first" of the heading depends on the
    /// caller's query. The last message id in each row is not used.
    /// </summary>
    public static string Conversations(IReadOnlyList<(long AccountId, long LastId, long Count)> rows)
    {
        var list = new StringBuilder();
        foreach (var (account, _, count) in rows)
        {
            var id = PlayerId.Format(account);
            list.Append(CultureInfo.InvariantCulture, $"<tr><td><a href=\"/admin/chat/{E(id)}\">{E(id)}</a></td><td class=\"n\">{count}</td></tr>");
        }
        return Page("Support chat", $"""
            <p><a href="/admin">Back to the console</a> · <a href="/admin/notifications">Send a notification</a></p>
            <form method="get" action="/admin/chat/open"><label>Player <input name="player" placeholder="USR000001" required></label> <button type="submit">Open chat</button></form>
            <h2>Conversations, newest first</h2>
            <table><tr><th>Player</th><th>Messages</th></tr>{list}</table>
            """);
    }

    public static string Chat(AntiforgeryTokenSet tokens, string player, IReadOnlyList<StoredChatMessage> messages, string? problem)
    {
        var rows = new StringBuilder();
        // Ends up as the id of the last message drawn and becomes data-last, where polling starts.
        // After messages 41 and 42 the first poll asks for after=42; an empty chat asks for
        // after=0. This needs the messages in ascending id order, or the script would fetch some
        // of them again.
        var last = 0L;
        foreach (var m in messages)
        {
            rows.Append(Message(m));
            last = m.Id;
        }
        // With two dollar signs a single brace is plain text, which the script needs, and values
        // go in double braces. rows is already HTML and goes in as it is. The script sets its next
        // timer only after a poll has finished, so a slow answer never overlaps with another
        // request, and a failed poll is simply tried again a second later. It moves data-last
        // after each message is added, so if one fails halfway the next poll starts from the last
        // one shown.
        return Page("Chat with " + player, $$"""
            <p><a href="/admin/chat">All conversations</a> · <a href="/admin/notifications?player={{E(player)}}">Notify this player</a></p>
            {{(problem is null ? "" : $"<p class=\"bad\">{E(problem)}</p>")}}
            <div id="chat" data-player="{{E(player)}}" data-last="{{last.ToString(CultureInfo.InvariantCulture)}}">{{rows}}</div>
            <form method="post" action="/admin/chat/{{E(player)}}/reply">
              {{Token(tokens)}}
              <p><textarea name="text" required maxlength="2000" placeholder="Reply to the player"></textarea></p>
              <p><button type="submit">Send reply</button></p>
            </form>
            <script>
            // New messages every second; text goes in as text, never as markup.
            (() => {
              const chat = document.getElementById('chat');
              async function poll() {
                try {
                  const r = await fetch('/admin/chat/' + encodeURIComponent(chat.dataset.player) + '/since?after=' + chat.dataset.last, {credentials: 'same-origin'});
                  if (r.ok) for (const m of await r.json()) {
                    const div = document.createElement('div');
                    div.className = 'msg ' + (m.staff ? 'staff' : 'player');
                    const meta = document.createElement('div');
                    meta.className = 'meta';
                    meta.textContent = m.sender + ' · ' + m.time;
                    div.appendChild(meta);
                    if (m.picture) { const img = document.createElement('img'); img.src = m.picture; div.appendChild(img); }
                    else div.appendChild(document.createTextNode(m.text));
                    chat.appendChild(div);
                    chat.dataset.last = m.id;
                    window.scrollTo(0, document.body.scrollHeight);
                  }
                } catch (e) {}
                setTimeout(poll, 1000);
              }
              setTimeout(poll, 1000);
            })();
            </script>
            """);
    }

    /// <summary>
    /// Serves both as the empty form, with a null result, and as the answer to a submission, where
    /// failed picks the colour of the result line. Only the player is carried over; title and text
    /// come back empty and the type returns to the first option. The options have no value
    /// attribute, so the browser submits their text, which StaffChatConsole.Notify checks against
    /// its own list.
    /// </summary>
    public static string Notify(AntiforgeryTokenSet tokens, string player, string? result, bool failed) => Page("Send a notification", $"""
        <p><a href="/admin">Back to the console</a> · <a href="/admin/chat">Support chat</a></p>
        {(result is null ? "" : $"<p class=\"{(failed ? "bad" : "good")}\">{E(result)}</p>")}
        <form method="post" action="/admin/notifications">
          {Token(tokens)}
          <p><label>Player <input name="player" value="{E(player)}" placeholder="USR000001"></label> (empty: every player)</p>
          <p><label>Type <select name="type"><option>SYSTEM</option><option>PROMOTION</option><option>BALANCE_NOTICE</option></select></label></p>
          <p><label>Title <input name="title" required maxlength="200"></label></p>
          <p><label>Text <textarea name="content" required maxlength="4000"></textarea></label></p>
          <p><button type="submit">Send</button></p>
        </form>
        """);

    /// <summary>
    /// Rewrites the address stored in an image message to the staff picture route, keeping only the
    /// file name. A message of another type, or one whose address yields no name, gives an empty
    /// string, and both the server-drawn page and the polling feed then fall back to showing the
    /// message text.
    /// </summary>
    public static string PictureUrl(StoredChatMessage m) =>
        m.Type == ChatService.Image && ChatUploads.NameInUrl(m.Message) is { } name ? "/admin/chat/uploads/" + name : "";

    private static string Message(StoredChatMessage m)
    {
        var picture = PictureUrl(m);
        // Exactly one of the two is drawn, and either way the value is escaped before it enters
        // the markup.
        var content = picture.Length > 0 ? $"<img src=\"{E(picture)}\" alt=\"picture\">" : E(m.Message);
        return $"<div class=\"msg {(m.FromStaff ? "staff" : "player")}\"><div class=\"meta\">{E(ChatRecords.Sender(m))} · {E(ChatRecords.Time(m.CreatedAt))}</div>{content}</div>";
    }

    private static string Page(string title, string body) => StaffPages.Page(title, body, Style);

    /// <summary>
    /// Each form that posts needs this field: Reply and Notify validate it before doing anything
    /// else and answer with the forged-form page when it is missing or does not match.
    /// </summary>
    private static string Token(AntiforgeryTokenSet tokens) => StaffPages.Token(tokens);

    private static string E(string value) => StaffPages.E(value);
}
