using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using Lobby.Sandbox.Accounts;
using Lobby.Sandbox.Ledger;
using Lobby.Sandbox.Store;
using Microsoft.AspNetCore.Antiforgery;

namespace Lobby.Sandbox.Admin;

/// <summary>Server-rendered pages of the staff console. Every value from outside goes through <see cref="E"/>.</summary>
internal static class StaffPages
{
    private const string Style = """
        body{font-family:sans-serif;margin:2rem;color:#222}table{border-collapse:collapse}
        th,td{border:1px solid #ccc;padding:.3rem .6rem;text-align:left}td.n{text-align:right}
        .bad{color:#a00}.good{color:#070}form.inline{display:inline}
        """;

    public static string Disabled() => Page("Staff console", """
        <p>The staff console is switched off: no staff login is configured.</p>
        <p>Set <code>Sandbox:Staff:UserName</code> and <code>Sandbox:Staff:Password</code>
        (for example the environment variables <code>Sandbox__Staff__UserName</code> and <code>Sandbox__Staff__Password</code>) and restart the sandbox.</p>
        """);

    public static string Message(string title, string text) => Page(title, $"<p>{E(text)}</p><p><a href=\"/admin\">Back to the console</a></p>");

    public static string Login(AntiforgeryTokenSet tokens, string? problem) => Page("Staff login", $"""
        {(problem is null ? "" : $"<p class=\"bad\">{E(problem)}</p>")}
        <form method="post" action="/admin/login">
          {Token(tokens)}
          <p><label>User name <input name="userName" autocomplete="username" required></label></p>
          <p><label>Password <input name="password" type="password" autocomplete="current-password" required></label></p>
          <p><button type="submit">Log in</button></p>
        </form>
        """);

    public static string Players(AntiforgeryTokenSet tokens, string staffName, IReadOnlyList<PlayerProfile> players, long total, int page, int pageSize, LedgerCheckReport? check)
    {
        var rows = new StringBuilder();
        foreach (var p in players)
        {
            var b = Money.ToBalances(p.Balances);
            rows.Append(CultureInfo.InvariantCulture, $"""
                <tr><td><a href="/admin/ledger?player={E(PlayerId.Format(p.Id))}">{E(PlayerId.Format(p.Id))}</a></td><td>{E(p.UserName ?? "(guest)")}</td><td>{E(p.FullName)}</td>
                <td>{E(p.AgentCode)}</td><td>{E(p.Status)}</td>
                <td class="n">{Amount(b.Main)}</td><td class="n">{Amount(b.Bank)}</td><td class="n">{Amount(b.Gold)}</td><td class="n">{Amount(b.GoldBank)}</td></tr>
                """);
        }
        var pages = (int)Math.Max(1, (total + pageSize - 1) / pageSize);
        var nav = new StringBuilder();
        if (page > 0)
        {
            nav.Append(CultureInfo.InvariantCulture, $"<a href=\"/admin?page={page - 1}\">previous</a> ");
        }
        nav.Append(CultureInfo.InvariantCulture, $"page {page + 1} of {pages}");
        if (page + 1 < pages)
        {
            nav.Append(CultureInfo.InvariantCulture, $" <a href=\"/admin?page={page + 1}\">next</a>");
        }

        return Page("Players", $"""
            <p>Logged in as {E(staffName)}.
              <form class="inline" method="post" action="/admin/logout">{Token(tokens)}<button type="submit">Log out</button></form></p>
            <p><a href="/admin/wallet">Deposits and withdrawals</a> · <a href="/admin/wallet/methods">Payment methods</a> · <a href="/admin/chat">Support chat</a> · <a href="/admin/notifications">Send a notification</a> · <a href="/admin/spins">Spins</a></p>
            <form method="post" action="/admin/ledger-check">{Token(tokens)}<button type="submit">Run ledger check</button></form>
            {(check is null ? "" : CheckResult(check))}
            <h2>Players ({total.ToString(CultureInfo.InvariantCulture)})</h2>
            <table><tr><th>Id</th><th>User name</th><th>Full name</th><th>Agent</th><th>Status</th>
            <th>Main</th><th>Bank</th><th>Gold</th><th>Gold bank</th></tr>
            {rows}
            </table>
            <p>{nav}</p>
            """);
    }

    private static string CheckResult(LedgerCheckReport check)
    {
        var summary = $"{check.AccountsChecked.ToString(CultureInfo.InvariantCulture)} accounts and {check.EntriesChecked.ToString(CultureInfo.InvariantCulture)} ledger entries checked";
        if (check.Consistent)
        {
            return $"<p class=\"good\">Ledger check passed: {E(summary)}; every balance equals the sum of its ledger.</p>";
        }
        var rows = new StringBuilder();
        foreach (var m in check.Mismatches)
        {
            rows.Append(CultureInfo.InvariantCulture, $"""
                <tr><td>{E(m.PlayerId)}</td><td class="n">{Amount(m.Balances.Main)} / {Amount(m.LedgerSum.Main)}</td>
                <td class="n">{Amount(m.Balances.Bank)} / {Amount(m.LedgerSum.Bank)}</td>
                <td class="n">{Amount(m.Balances.Gold)} / {Amount(m.LedgerSum.Gold)}</td>
                <td class="n">{Amount(m.Balances.GoldBank)} / {Amount(m.LedgerSum.GoldBank)}</td></tr>
                """);
        }
        return $"""
            <p class="bad">Ledger check FAILED: {E(summary)}; {check.Mismatches.Count.ToString(CultureInfo.InvariantCulture)} accounts differ (balance / ledger sum).</p>
            <table><tr><th>Player</th><th>Main</th><th>Bank</th><th>Gold</th><th>Gold bank</th></tr>{rows}</table>
            """;
    }

    /// <summary>A console page in the console's style, with a page's own rules after the shared ones.</summary>
    internal static string Page(string title, string body, string extraStyle = "") => $"""
        <!DOCTYPE html>
        <html lang="en"><head><meta charset="utf-8"><title>{E(title)} · Lobby sandbox</title><style>{Style}{extraStyle}</style></head>
        <body><h1>{E(title)}</h1>
        {body}
        </body></html>
        """;

    internal static string Token(AntiforgeryTokenSet tokens) =>
        $"<input type=\"hidden\" name=\"{E(tokens.FormFieldName)}\" value=\"{E(tokens.RequestToken ?? "")}\">";

    internal static string Amount(decimal value) => E(value.ToString("#,0.##", CultureInfo.InvariantCulture));

    internal static string E(string value) => HtmlEncoder.Default.Encode(value);
}
