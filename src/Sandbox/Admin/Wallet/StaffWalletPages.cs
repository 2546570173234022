/*
 * Renders three staff console pages as HTML text: the deposit and withdrawal queues, the payment
 * methods, and one player's ledger. Each page method takes data that is already loaded, turns it
 * into table rows in a StringBuilder, and hands the joined body to StaffPages.Page. Nothing here
 * reads a store or changes a request; the buttons are small forms that post back to paths under
 * /admin/wallet with the antiforgery token. Finished fragments are inserted as raw markup, so a
 * text value has to go through E at the moment it enters a row, not later.
 */
using System.Globalization;
using System.Text;
using Lobby.Sandbox.Accounts;
using Lobby.Sandbox.Ledger;
using Lobby.Sandbox.Store;
using Lobby.Sandbox.Wallet;
using Microsoft.AspNetCore.Antiforgery;

namespace Lobby.Sandbox.Admin.Wallet;

/// <summary>The wallet pages of the console, in its plain style. Every value from outside is encoded.</summary>
internal static class StaffWalletPages
{
    /// <summary>
    /// The ledger heading prints this number, but Ledger renders whatever entries it is given
    /// without trimming. The query that loads them has to use the same limit, or the heading
    /// misstates what is shown.
    /// </summary>
    public const int LedgerRows = 200;

    /// <summary>
    /// Inserted unencoded at the top of each page body, so it must stay constant markup with no
    /// outside value in it.
    /// </summary>
    private const string Nav = """<p><a href="/admin">Players</a> · <a href="/admin/wallet">Deposits and withdrawals</a> · <a href="/admin/wallet/methods">Payment methods</a></p>""";

    /// <summary>
    /// The first two lists become tables with decision buttons, in the order given. The two recent
    /// lists are merged into one read-only table. A null message leaves out the notice.
    /// </summary>
    public static string Requests(AntiforgeryTokenSet tokens, string? message, IReadOnlyList<DepositRequest> deposits, IReadOnlyList<WithdrawalRequest> withdrawals,
        IReadOnlyList<DepositRequest> recentDeposits, IReadOnlyList<WithdrawalRequest> recentWithdrawals)
    {
        var pendingDeposits = new StringBuilder();
        foreach (var d in deposits)
        {
            // The invariant culture keeps the bare ids the same on any server locale, both in the
            // cells and inside the action paths. Deposit 17 posts to
            // /admin/wallet/deposits/17/approve or /admin/wallet/deposits/17/reject.
            pendingDeposits.Append(CultureInfo.InvariantCulture, $"""
                <tr><td class="n">{d.Id}</td><td>{Time(d.CreatedAt)}</td><td>{Player(d.AccountId)}</td><td class="n">{Amount(d.Amount)}</td>
                <td>{E(d.MethodName)} {E(d.ReceivingNumber)}</td><td>{E(d.PayerName)}</td><td>{E(d.TransactionCode)}</td>
                <td>{Action(tokens, $"/admin/wallet/deposits/{d.Id}/approve", "Approve")} {Action(tokens, $"/admin/wallet/deposits/{d.Id}/reject", "Reject")}</td></tr>
                """);
        }
        var pendingWithdrawals = new StringBuilder();
        foreach (var w in withdrawals)
        {
            // Same layout as the deposits, but the positive decision posts to "paid" instead of
            // "approve", because the amount was taken off the balance when the request was filed.
            pendingWithdrawals.Append(CultureInfo.InvariantCulture, $"""
                <tr><td class="n">{w.Id}</td><td>{Time(w.CreatedAt)}</td><td>{Player(w.AccountId)}</td><td class="n">{Amount(w.Amount)}</td>
                <td>{E(w.MethodName)}</td><td>{E(w.AccountNumber)}</td><td>{E(w.AccountName)}</td>
                <td>{Action(tokens, $"/admin/wallet/withdrawals/{w.Id}/paid", "Mark paid")} {Action(tokens, $"/admin/wallet/withdrawals/{w.Id}/reject", "Reject")}</td></tr>
                """);
        }
        var recent = new StringBuilder();
        // Both kinds are projected to one tuple shape so they can be sorted together; Item3 is
        // UpdatedAt, so the latest change comes first whatever its kind. The sort is stable: with
        // equal times a deposit stays ahead of a withdrawal. Ids may repeat across kinds, and the
        // Kind column tells them apart.
        foreach (var (kind, id, at, account, amount, status, by) in recentDeposits.Select(d => ("deposit", d.Id, d.UpdatedAt, d.AccountId, d.Amount, d.Status, d.DecidedBy))
                     .Concat(recentWithdrawals.Select(w => ("withdrawal", w.Id, w.UpdatedAt, w.AccountId, w.Amount, w.Status, w.DecidedBy)))
                     .OrderByDescending(r => r.Item3))
        {
            // The kind is one of the two literals above and goes in as it is. DecidedBy may be
            // null, which leaves the last cell empty.
            recent.Append(CultureInfo.InvariantCulture, $"""
                <tr><td>{kind}</td><td class="n">{id}</td><td>{Time(at)}</td><td>{Player(account)}</td><td class="n">{Amount(amount)}</td><td>{E(status)}</td><td>{E(by ?? "")}</td></tr>
                """);
        }
        // The row builders already hold encoded markup, so encoding them again would show tags as
        // text. The counts are formatted explicitly, since this string is not built with the
        // invariant provider the rows use.
        return StaffPages.Page("Deposits and withdrawals", $"""
            {Nav}
            {Note(message)}
            <h2>Pending deposits ({deposits.Count.ToString(CultureInfo.InvariantCulture)})</h2>
            <p>Approve only after the payment has arrived in the receiving account with these transaction digits.</p>
            <table><tr><th>Id</th><th>Filed (UTC)</th><th>Player</th><th>Amount</th><th>Paid into</th><th>Payer</th><th>Transaction digits</th><th></th></tr>
            {pendingDeposits}
            </table>
            <h2>Pending withdrawals ({withdrawals.Count.ToString(CultureInfo.InvariantCulture)})</h2>
            <p>The amount is already held off the player's balance. Mark paid once it is sent; a rejection returns it.</p>
            <table><tr><th>Id</th><th>Filed (UTC)</th><th>Player</th><th>Amount</th><th>Method</th><th>Account number</th><th>Holder</th><th></th></tr>
            {pendingWithdrawals}
            </table>
            <h2>Latest requests</h2>
            <table><tr><th>Kind</th><th>Id</th><th>Last change (UTC)</th><th>Player</th><th>Amount</th><th>State</th><th>Decided by</th></tr>
            {recent}
            </table>
            """);
    }

    /// <summary>
    /// Every form on this page posts to the same path, and its hidden "do" field says what is
    /// wanted: add-method, add-account, or one of the on and off switches that Toggle sends.
    /// </summary>
    public static string Methods(AntiforgeryTokenSet tokens, string? message, IReadOnlyList<PaymentMethod> methods, IReadOnlyList<PaymentAccount> accounts)
    {
        var methodRows = new StringBuilder();
        foreach (var m in methods)
        {
            // The button offers the opposite of the current state: an active method shows
            // "offered" and sends method-off, a retired one sends method-on. Retired methods stay
            // listed so they can be offered again.
            methodRows.Append(CultureInfo.InvariantCulture, $"""
                <tr><td class="n">{m.Id}</td><td><img src="/{E(m.Picture)}" alt="" height="40"></td><td>{E(m.Name)}</td><td>{E(m.PaymentType)}</td>
                <td>{(m.Active ? "offered" : "retired")}</td><td>{Toggle(tokens, m.Active ? "method-off" : "method-on", m.Id, m.Active ? "Retire" : "Offer again")}</td></tr>
                """);
        }
        var accountRows = new StringBuilder();
        foreach (var a in accounts)
        {
            // An account has its own state besides that of its method. An active account under a
            // retired method reads "offered" in the State column while the method name carries "
            // (retired)", so staff can see why the two disagree.
            accountRows.Append(CultureInfo.InvariantCulture, $"""
                <tr><td class="n">{a.Id}</td><td>{E(a.MethodName)}{(a.MethodActive ? "" : " (retired)")}</td><td>{E(a.HolderName)}</td><td>{E(a.Number)}</td>
                <td>{(a.Active ? "offered" : "retired")}</td><td>{Toggle(tokens, a.Active ? "account-off" : "account-on", a.Id, a.Active ? "Retire" : "Offer again")}</td></tr>
                """);
        }
        // The choices come from the fixed lists in PaymentPictures, so the form offers no free
        // text for the picture or the type.
        var pictures = string.Concat(PaymentPictures.Known.Select(p => $"<option value=\"{E(p)}\">{E(p)}</option>"));
        // These options have no value attribute, so the browser submits the option's text as the
        // type.
        var types = string.Concat(PaymentPictures.Types.Select(t => $"<option>{E(t)}</option>"));
        // The form submits the method's id and shows its name, so two methods with the same name
        // remain distinct choices.
        var methodOptions = string.Concat(methods.Select(m => $"<option value=\"{m.Id.ToString(CultureInfo.InvariantCulture)}\">{E(m.Name)}</option>"));
        return StaffPages.Page("Payment methods", $"""
            {Nav}
            {Note(message)}
            <p>Players deposit into the offered receiving accounts and withdraw through the offered methods.</p>
            <table><tr><th>Id</th><th>Picture</th><th>Method</th><th>Type</th><th>State</th><th></th></tr>{methodRows}</table>
            <form method="post" action="/admin/wallet/methods">{StaffPages.Token(tokens)}<input type="hidden" name="do" value="add-method">
              <p><label>Name <input name="name" required maxlength="100"></label> <label>Type <select name="type">{types}</select></label>
              <label>Picture <select name="picture">{pictures}</select></label> <button type="submit">Add method</button></p></form>
            <h2>Receiving accounts</h2>
            <table><tr><th>Id</th><th>Method</th><th>Holder</th><th>Number</th><th>State</th><th></th></tr>{accountRows}</table>
            <form method="post" action="/admin/wallet/methods">{StaffPages.Token(tokens)}<input type="hidden" name="do" value="add-account">
              <p><label>Method <select name="method">{methodOptions}</select></label> <label>Holder <input name="holder" required maxlength="100"></label>
              <label>Number <input name="number" required maxlength="100"></label> <button type="submit">Add account</button></p></form>
            """);
    }

    /// <summary>
    /// The player argument is the text that was searched for, and it is echoed back into the form.
    /// The profile is null both when nothing was asked for and when nothing was found.
    /// </summary>
    public static string Ledger(string player, PlayerProfile? profile, IReadOnlyList<LedgerEntry> entries)
    {
        var rows = new StringBuilder();
        foreach (var e in entries)
        {
            // The first four amounts are what the entry changed, printed with a sign and left
            // blank when zero; the last four are the balances after it, printed even when zero.
            rows.Append(CultureInfo.InvariantCulture, $"""
                <tr><td class="n">{e.Id}</td><td>{Time(e.CreatedAt)}</td><td>{E(e.Reason)}</td><td>{E(e.Reference ?? "")}</td>
                <td class="n">{Change(e.Changes.Main)}</td><td class="n">{Change(e.Changes.Bank)}</td><td class="n">{Change(e.Changes.Gold)}</td><td class="n">{Change(e.Changes.GoldBank)}</td>
                <td class="n">{Amount(e.After.Main)}</td><td class="n">{Amount(e.After.Bank)}</td><td class="n">{Amount(e.After.Gold)}</td><td class="n">{Amount(e.After.GoldBank)}</td></tr>
                """);
        }
        // An empty search asks for an id, a search without a profile names the text that failed,
        // and a found player gets a heading. A profile without a user name is shown as "(guest)".
        var head = profile is null
            ? (player.Length == 0 ? "<p>Give a player id.</p>" : $"<p class=\"bad\">No player {E(player)}.</p>")
            : $"<p>{E(PlayerId.Format(profile.Id))} · {E(profile.UserName ?? "(guest)")} · the newest {LedgerRows.ToString(CultureInfo.InvariantCulture)} entries.</p>";
        // The search form uses GET and carries no antiforgery token because it only reads; this
        // also makes a ledger view linkable, which Player relies on.
        return StaffPages.Page("Ledger", $"""
            {Nav}
            <form method="get" action="/admin/ledger"><label>Player <input name="player" value="{E(player)}" placeholder="USR000001"></label> <button type="submit">Show</button></form>
            {head}
            <table><tr><th>Entry</th><th>Time (UTC)</th><th>Reason</th><th>Reference</th><th>Main</th><th>Bank</th><th>Gold</th><th>Gold bank</th>
            <th>Main after</th><th>Bank after</th><th>Gold after</th><th>Gold bank after</th></tr>
            {rows}
            </table>
            """);
    }

    /// <summary>
    /// A one-button POST form rather than a link, so that following or prefetching a URL cannot
    /// decide a request, and the token travels with it.
    /// </summary>
    private static string Action(AntiforgeryTokenSet tokens, string path, string caption) =>
        $"<form class=\"inline\" method=\"post\" action=\"{E(path)}\">{StaffPages.Token(tokens)}<button type=\"submit\">{E(caption)}</button></form>";

    /// <summary>
    /// Sends the switch name and the row id as hidden fields. Method 3 and account 3 can both
    /// exist, so the "method-" or "account-" prefix is what says which one is meant.
    /// </summary>
    private static string Toggle(AntiforgeryTokenSet tokens, string what, long id, string caption) =>
        $"<form class=\"inline\" method=\"post\" action=\"/admin/wallet/methods\">{StaffPages.Token(tokens)}<input type=\"hidden\" name=\"do\" value=\"{E(what)}\">"
        + $"<input type=\"hidden\" name=\"id\" value=\"{id.ToString(CultureInfo.InvariantCulture)}\"><button type=\"submit\">{E(caption)}</button></form>";

    private static string Note(string? message) => message is null ? "" : $"<p class=\"good\">{E(message)}</p>";

    /// <summary>
    /// The link fills the ledger form's own "player" parameter with the same formatted id that is
    /// shown, so the ledger page must accept what PlayerId.Format writes.
    /// </summary>
    private static string Player(long accountId)
    {
        var id = PlayerId.Format(accountId);
        return $"<a href=\"/admin/ledger?player={E(id)}\">{E(id)}</a>";
    }

    /// <summary>
    /// Takes Unix milliseconds and prints UTC, cutting fractions of a second: 90,500 comes out with
    /// the time 00:01:30.
    /// </summary>
    private static string Time(long at) =>
        E(DateTimeOffset.FromUnixTimeMilliseconds(at).UtcDateTime.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture));

    /// <summary>
    /// Stored amounts are whole hundredths, so 1,250 stands for 12.5 units before StaffPages.Amount
    /// formats it.
    /// </summary>
    private static string Amount(long hundredths) => StaffPages.Amount(Money.FromMinor(hundredths));

    /// <summary>
    /// Only a positive change gets a prefix here; a negative one relies on the sign that Amount
    /// prints.
    /// </summary>
    private static string Change(long hundredths) => hundredths == 0 ? "" : (hundredths > 0 ? "+" : "") + Amount(hundredths);

    /// <summary>
    /// Takes a non-null string, which is why nullable values are given a fallback before the call.
    /// </summary>
    private static string E(string value) => StaffPages.E(value);
}
