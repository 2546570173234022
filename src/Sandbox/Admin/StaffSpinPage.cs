/*
 * Serves a read-only list of recent spins as one HTML table. Show turns the optional player text
 * into an account id, asks the spin store for the rows, formats each into a table row and wraps
 * the result with the private Page, which adds the search form and calls StaffPages.Page. Nothing
 * is kept between requests. Text from the query and the store is encoded while the markup is
 * built, because the page wrappers insert a body unchanged.
 */
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using Lobby.Sandbox.Accounts;
using Lobby.Sandbox.Game.Recall;
using Lobby.Sandbox.Game.Socket;
using Lobby.Sandbox.Ledger;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.AspNetCore.Routing;

namespace Lobby.Sandbox.Admin;

/// <summary>"/admin/spins": the newest reel-game spins, of everyone or of one player ("?player=USR000001"), for staff looking into a complaint.</summary>
public static class StaffSpinPage
{
    /// <summary>
    /// Both the limit given to the store and the number printed above the table, so the two stay in
    /// step.
    /// </summary>
    public const int Shown = 200;

    public static IEndpointRouteBuilder MapStaffSpinPage(this IEndpointRouteBuilder endpoints)
    {
        // The Console policy admits the support, cashier and manager roles.
        endpoints.MapGet("admin/spins", Show).RequireAuthorization(StaffPolicies.Console);
        return endpoints;
    }

    internal static async Task<ContentHttpResult> Show(SpinHistoryStore store, string? player, CancellationToken ct)
    {
        // Stays null when the player text is missing or blank, which asks the store for everyone's
        // spins.
        long? accountId = null;
        if (!string.IsNullOrWhiteSpace(player))
        {
            if (!PlayerId.TryParse(player.Trim(), out var id))
            {
                // Answers before the store is read, and keeps the rejected text in the search box
                // so it can be corrected.
                return Html(Page($"<p>{E(player)} is not a player id (USR followed by digits).</p>", player), StatusCodes.Status400BadRequest);
            }
            accountId = id;
        }
        var spins = await store.RecentAsync(accountId, Shown, ct);
        var rows = new StringBuilder();
        foreach (var s in spins)
        {
            // CreatedAt is in Unix milliseconds: 86400000 prints as 1970-01-02 00:00:00.
            var time = DateTimeOffset.FromUnixTimeMilliseconds(s.CreatedAt).UtcDateTime.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
            var who = PlayerId.Format(s.AccountId);
            // The invariant culture covers the bare numbers, Id and FreeGameCount; the other
            // values arrive already formatted and encoded.
            rows.Append(CultureInfo.InvariantCulture, $"""
                <tr><td class="n">{s.Id}</td><td>{E(time)}</td><td><a href="/admin/players/{E(who)}">{E(who)}</a></td>
                <td>{E(s.Edition)}</td><td>{E(s.BalanceType)}</td><td class="n">{Amount(s.Bet)}</td><td class="n">{Amount(s.Payout)}</td>
                <td class="n">{s.FreeGameCount}</td><td class="n">{Amount(s.FreePayout)}</td>
                <td class="n">{Amount(s.BalanceBefore)}</td><td class="n">{Amount(s.BalanceAfter)}</td><td><code>{E(s.Grid)}</code></td></tr>
                """);
        }
        // The rows are finished markup and must not be encoded again. With no spins the table has
        // its heading row alone.
        return Html(Page($"""
            <table><tr><th>Spin</th><th>Time (UTC)</th><th>Player</th><th>Edition</th><th>Balance</th><th>Bet</th><th>Win</th>
            <th>Free games</th><th>Free-game win</th><th>Before</th><th>After</th><th>Grid</th></tr>
            {rows}
            </table>
            """, player));
    }

    private static string Page(string body, string? player) => StaffPages.Page("Reel-game spins", $"""
        <p><a href="/admin">Back to the console</a></p>
        <form class="search" method="get" action="/admin/spins"><input name="player" value="{E(player ?? "")}" placeholder="USR000001" aria-label="Player">
        <button type="submit">Show</button></form>
        <p>The newest {Shown} spins{(string.IsNullOrWhiteSpace(player) ? "" : " of " + E(player))}; amounts in kyat.</p>
        <div class="card wide">{body}</div>
        """);

    /// <summary>
    /// The conversion from hundredths comes before formatting; a converted 1234.50 prints as
    /// 1,234.5.
    /// </summary>
    private static string Amount(long hundredths) => E(Money.FromMinor(hundredths).ToString("#,0.##", CultureInfo.InvariantCulture));

    private static string E(string value) => HtmlEncoder.Default.Encode(value);

    private static ContentHttpResult Html(string html, int status = StatusCodes.Status200OK) => StaffConsole.Html(html, status);
}
