/*
 * Maps and handles the wallet pages under "admin". Each POST handler checks the antiforgery token,
 * makes its change through WalletService or IWalletStore, and answers with the same page drawn
 * afresh plus a message, rather than with a redirect. RequestsPage and MethodsPage therefore serve
 * both the first view, with a null message, and the view after a change. The ledger page only
 * reads. The class holds no state; StaffWalletPages builds the HTML.
 */
using System.Text;
using Lobby.Sandbox.Accounts;
using Lobby.Sandbox.Store;
using Lobby.Sandbox.Wallet;
using Microsoft.AspNetCore.Antiforgery;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.AspNetCore.Routing;

namespace Lobby.Sandbox.Admin;

/// <summary>
/// The console's wallet pages: pending deposits and withdrawals with their decisions ("/admin/wallet"), payment
/// methods and receiving accounts ("/admin/wallet/methods") and one player's ledger ("/admin/ledger?player=…").
/// Every form posts with an antiforgery token; a decision already taken by someone else is reported, not repeated.
/// </summary>
public static class StaffWalletConsole
{
    /// <summary>
    /// Limit for each of the two pending lists; the recent lists have their own limit of 20.
    /// </summary>
    private const int Shown = 100;

    /// <summary>
    /// No route names a policy, so the application's default authorization policy applies to all
    /// six. The long constraint keeps a non-numeric id from matching, while the action segment
    /// accepts any text and is checked in the handler.
    /// </summary>
    public static IEndpointRouteBuilder MapStaffWalletConsole(this IEndpointRouteBuilder endpoints)
    {
        var admin = endpoints.MapGroup("admin");
        admin.MapGet("wallet", Requests).RequireAuthorization();
        admin.MapPost("wallet/deposits/{id:long}/{action}", DecideDeposit).RequireAuthorization();
        admin.MapPost("wallet/withdrawals/{id:long}/{action}", DecideWithdrawal).RequireAuthorization();
        admin.MapGet("wallet/methods", Methods).RequireAuthorization();
        admin.MapPost("wallet/methods", ChangeMethods).RequireAuthorization();
        admin.MapGet("ledger", Ledger).RequireAuthorization();
        return endpoints;
    }

    internal static Task<ContentHttpResult> Requests(HttpContext http, IAntiforgery antiforgery, IWalletStore store, CancellationToken ct) =>
        RequestsPage(http, antiforgery, store, null, ct);

    /// <summary>
    /// Approves or rejects one deposit on behalf of the signed-in staff member, then shows the
    /// request lists again with the result as a message.
    /// </summary>
    internal static async Task<ContentHttpResult> DecideDeposit(
        long id, string action, HttpContext http, IAntiforgery antiforgery, WalletService wallet, CancellationToken ct)
    {
        // Must come before the decision: a post without a valid token may not reach the wallet.
        if (!await antiforgery.IsRequestValidAsync(http))
        {
            return ForgedForm();
        }
        var staff = StaffName(http);
        WalletWrite write;
        // The match is exact and case-sensitive. An unknown action returns from inside the switch,
        // so write is set whenever the code after it runs.
        switch (action)
        {
            case "approve":
                write = await wallet.ApproveDepositAsync(id, staff, ct);
                break;
            case "reject":
                write = await wallet.RejectDepositAsync(id, staff, ct);
                break;
            default:
                return Html(StaffPages.Message("Unknown action", "Deposits can be approved or rejected."), StatusCodes.Status404NotFound);
        }
        // The lists are read after the write, so they reflect the decision. The verb appears only
        // if the outcome is Done; the response status is 200 for the other outcomes too.
        return await RequestsPage(http, antiforgery, wallet.Store, Outcome("Deposit", id, action == "approve" ? "approved" : "rejected", write), ct);
    }

    /// <summary>
    /// Follows the same steps as DecideDeposit, but a withdrawal is marked paid instead of
    /// approved.
    /// </summary>
    internal static async Task<ContentHttpResult> DecideWithdrawal(
        long id, string action, HttpContext http, IAntiforgery antiforgery, WalletService wallet, CancellationToken ct)
    {
        if (!await antiforgery.IsRequestValidAsync(http))
        {
            return ForgedForm();
        }
        var staff = StaffName(http);
        WalletWrite write;
        switch (action)
        {
            case "paid":
                write = await wallet.MarkWithdrawalPaidAsync(id, staff, ct);
                break;
            case "reject":
                write = await wallet.RejectWithdrawalAsync(id, staff, ct);
                break;
            default:
                return Html(StaffPages.Message("Unknown action", "Withdrawals can be marked paid or rejected."), StatusCodes.Status404NotFound);
        }
        // The action can only be "paid" or "reject" here, so the comparison has just these two
        // cases to tell apart.
        return await RequestsPage(http, antiforgery, wallet.Store,
            Outcome("Withdrawal", id, action == "paid" ? "marked paid" : "rejected and its amount returned", write), ct);
    }

    internal static Task<ContentHttpResult> Methods(HttpContext http, IAntiforgery antiforgery, IWalletStore store, CancellationToken ct) =>
        MethodsPage(http, antiforgery, store, null, ct);

    /// <summary>
    /// Handles all the forms of the methods page. The posted "do" field selects the change, and
    /// each branch sets a message, so invalid input is explained on the redrawn page instead of by
    /// an error status.
    /// </summary>
    internal static async Task<ContentHttpResult> ChangeMethods(HttpContext http, IAntiforgery antiforgery, IWalletStore store, TimeProvider clock, CancellationToken ct)
    {
        if (!await antiforgery.IsRequestValidAsync(http))
        {
            return ForgedForm();
        }
        var form = await http.Request.ReadFormAsync(ct);
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        var staff = StaffName(http);
        string message;
        // A missing "do" field becomes an empty string and ends in the default branch.
        switch (form["do"].ToString())
        {
            case "add-method":
                var name = WalletService.CleanText(form["name"]);
                var type = form["type"].ToString();
                var picture = form["picture"].ToString();
                // Type and picture must equal a listed entry exactly, so a hand-made post cannot
                // store a value outside the lists. CleanText signals an unusable name with null.
                if (name is null || !PaymentPictures.Types.Contains(type) || !PaymentPictures.Known.Contains(picture))
                {
                    message = "A method needs a name, one of the listed types and one of the listed pictures.";
                    break;
                }
                // The add is awaited inside the string, so the message can carry the value it
                // returns, as in "Method 4 (Bank) added."
                message = $"Method {await store.AddMethodAsync(name, type, picture, staff, now, ct)} ({name}) added.";
                break;
            case "add-account":
                var holder = WalletService.CleanText(form["holder"]);
                var number = WalletService.CleanText(form["number"]);
                if (holder is null || number is null || !long.TryParse(form["method"], out var methodId))
                {
                    message = "A receiving account needs its method, holder name and number.";
                    break;
                }
                // A null result means the method does not exist; otherwise it is the new account's
                // id.
                message = await store.AddAccountAsync(methodId, holder, number, now, ct) is { } accountId
                    ? $"Receiving account {accountId} added."
                    : "No such method.";
                break;
            // The guard is part of the match: "method-on" with an id that is no number skips this
            // case and ends as an unknown form.
            case "method-on" or "method-off" when long.TryParse(form["id"], out var id):
                var on = form["do"] == "method-on";
                message = await store.SetMethodActiveAsync(id, on, staff, now, ct) ? $"Method {id} {(on ? "offered again" : "retired")}." : "No such method.";
                break;
            case "account-on" or "account-off" when long.TryParse(form["id"], out var id):
                var active = form["do"] == "account-on";
                // Unlike the method switch, this call passes on neither the staff name nor the
                // time.
                message = await store.SetAccountActiveAsync(id, active, ct) ? $"Receiving account {id} {(active ? "offered again" : "retired")}." : "No such account.";
                break;
            default:
                message = "Nothing changed: unknown form.";
                break;
        }
        return await MethodsPage(http, antiforgery, store, message, ct);
    }

    /// <summary>
    /// Shows one player's ledger. The status tells the cases apart: 200 for an empty search or a
    /// found player, 400 for text that is no player id, 404 for a well-formed id without a player.
    /// </summary>
    internal static async Task<ContentHttpResult> Ledger(string? player, ILedgerStore ledger, IAccountStore accounts, CancellationToken ct)
    {
        if (!PlayerId.TryParse(player?.Trim(), out var accountId))
        {
            return Html(StaffWalletPages.Ledger(player ?? "", null, []), string.IsNullOrWhiteSpace(player) ? StatusCodes.Status200OK : StatusCodes.Status400BadRequest);
        }
        var profile = await accounts.GetPlayerAsync(accountId, ct);
        // Without a profile the ledger is not queried and the page gets an empty list.
        var entries = profile is null ? [] : await ledger.GetEntriesAsync(accountId, StaffWalletPages.LedgerRows, ct);
        return Html(StaffWalletPages.Ledger(player!.Trim(), profile, entries), profile is null ? StatusCodes.Status404NotFound : StatusCodes.Status200OK);
    }

    private static async Task<ContentHttpResult> RequestsPage(HttpContext http, IAntiforgery antiforgery, IWalletStore store, string? message, CancellationToken ct)
    {
        // Storing the tokens may set a cookie, so this has to happen before the response starts.
        var tokens = antiforgery.GetAndStoreTokens(http);
        var deposits = await store.ListDepositsAsync(null, WalletStates.Pending, 0, Shown, ct);
        var withdrawals = await store.ListWithdrawalsAsync(null, WalletStates.Pending, 0, Shown, ct);
        // Passing no state here, unlike above, lets decided requests appear among the recent ones.
        var recentDeposits = await store.ListDepositsAsync(null, null, 0, 20, ct);
        var recentWithdrawals = await store.ListWithdrawalsAsync(null, null, 0, 20, ct);
        return Html(StaffWalletPages.Requests(tokens, message, deposits, withdrawals, recentDeposits, recentWithdrawals));
    }

    private static async Task<ContentHttpResult> MethodsPage(HttpContext http, IAntiforgery antiforgery, IWalletStore store, string? message, CancellationToken ct)
    {
        var tokens = antiforgery.GetAndStoreTokens(http);
        return Html(StaffWalletPages.Methods(tokens, message, await store.ListMethodsAsync(false, ct), await store.ListAccountsAsync(false, ct)));
    }

    /// <summary>
    /// Done and AlreadyDecided have their own sentences, and whatever else the wallet reports reads
    /// as not found: for deposit 7, "Deposit 7 approved.", "Deposit 7 was already decided; nothing
    /// changed." or "There is no deposit 7."
    /// </summary>
    private static string Outcome(string what, long id, string verb, WalletWrite write) => write.Outcome switch
    {
        WalletOutcome.Done => $"{what} {id} {verb}.",
        WalletOutcome.AlreadyDecided => $"{what} {id} was already decided; nothing changed.",
        _ => $"There is no {what.ToLowerInvariant()} {id}.",
    };

    /// <summary>
    /// The name passed on with a change; an identity without a name is entered as "staff".
    /// </summary>
    private static string StaffName(HttpContext http) => http.User.Identity?.Name ?? "staff";

    /// <summary>
    /// The handlers return this before touching the wallet or the store, so the staff member can
    /// reopen the page and send the form again.
    /// </summary>
    private static ContentHttpResult ForgedForm() =>
        Html(StaffPages.Message("Form expired", "The form has expired or did not come from this console. Go back to /admin and try again."), StatusCodes.Status400BadRequest);

    private static ContentHttpResult Html(string html, int status = StatusCodes.Status200OK) =>
        TypedResults.Content(html, "text/html; charset=utf-8", Encoding.UTF8, status);
}
