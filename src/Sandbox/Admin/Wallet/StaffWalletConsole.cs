/*
 * Maps and handles the wallet pages under "admin", with a policy on each route that sets which
 * roles may read, decide or change methods. Both decision handlers describe their action as a
 * delegate with its wording and hand it to DecideAsync, which checks the form, reads the state
 * before, runs the delegate, writes the audit record and redraws the page. ChangeMethods works
 * alike for payment methods and receiving accounts. The class keeps no state between requests; the
 * request page is the WalletQueuePage component, the others come from StaffWalletPages.
 */
using System.Text;
using Lobby.Sandbox.Accounts;
using Lobby.Sandbox.Admin.Audit;
using Lobby.Sandbox.Admin.Pages;
using Lobby.Sandbox.Store;
using Lobby.Sandbox.Wallet;
using Microsoft.AspNetCore.Antiforgery;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;

namespace Lobby.Sandbox.Admin.Wallet;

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
    /// Reading needs the Console policy, which all three roles meet. Decisions need CashierDesk,
    /// met by cashiers and managers, and changing methods needs Manager. A non-numeric id matches
    /// no route, while the action segment accepts any text and is checked later.
    /// </summary>
    public static IEndpointRouteBuilder MapStaffWalletConsole(this IEndpointRouteBuilder endpoints)
    {
        var admin = endpoints.MapGroup("admin");
        admin.MapGet("wallet", Requests).RequireAuthorization(StaffPolicies.Console);
        admin.MapPost("wallet/deposits/{id:long}/{action}", DecideDeposit).RequireAuthorization(StaffPolicies.CashierDesk);
        admin.MapPost("wallet/withdrawals/{id:long}/{action}", DecideWithdrawal).RequireAuthorization(StaffPolicies.CashierDesk);
        admin.MapGet("wallet/methods", Methods).RequireAuthorization(StaffPolicies.Console);
        admin.MapPost("wallet/methods", ChangeMethods).RequireAuthorization(StaffPolicies.Manager);
        admin.MapGet("ledger", Ledger).RequireAuthorization(StaffPolicies.Console);
        return endpoints;
    }

    /// <summary>
    /// The first view has no notice; decisions reach the same page through DecideAsync with one.
    /// </summary>
    internal static Task<IResult> Requests(HttpContext http, IAntiforgery antiforgery, IWalletStore store, TimeProvider clock, CancellationToken ct) =>
        RequestsPage(http, antiforgery, store, clock, null, false, ct);

    /// <summary>
    /// Chooses what approving or rejecting means for a deposit and leaves the carrying out to
    /// DecideAsync.
    /// </summary>
    internal static async Task<IResult> DecideDeposit(long id, string action, HttpContext http, IAntiforgery antiforgery, IServiceProvider services, CancellationToken ct)
    {
        var wallet = services.GetRequiredService<WalletService>();
        // The lambdas are only built here. DecideAsync runs the chosen one after the token check,
        // so nothing has changed yet when a form is refused. An action that matches neither name
        // exactly gives null.
        return await DecideAsync(http, antiforgery, services, "deposits", "Deposit", id, action, ct, action switch
        {
            "approve" => (staff => wallet.ApproveDepositAsync(id, staff, ct), "approved", WalletStates.Approved),
            "reject" => (staff => wallet.RejectDepositAsync(id, staff, ct), "rejected", WalletStates.Rejected),
            _ => null,
        });
    }

    internal static async Task<IResult> DecideWithdrawal(long id, string action, HttpContext http, IAntiforgery antiforgery, IServiceProvider services, CancellationToken ct)
    {
        var wallet = services.GetRequiredService<WalletService>();
        // Same arrangement as for deposits; "withdrawals" is the table name used to look the
        // request up, "Withdrawal" the word for messages and the audit record.
        return await DecideAsync(http, antiforgery, services, "withdrawals", "Withdrawal", id, action, ct, action switch
        {
            "paid" => (staff => wallet.MarkWithdrawalPaidAsync(id, staff, ct), "marked paid", WalletStates.Paid),
            "reject" => (staff => wallet.RejectWithdrawalAsync(id, staff, ct), "rejected and its amount returned", WalletStates.Rejected),
            _ => null,
        });
    }

    /// <summary>
    /// Takes one decision and records it with the request's state and the player's main balance before and after.
    /// A decision someone else took first changes nothing and is not recorded. The answer is the page the form was on.
    /// </summary>
    private static async Task<IResult> DecideAsync(HttpContext http, IAntiforgery antiforgery, IServiceProvider services, string table, string what, long id, string action,
        CancellationToken ct, (Func<string, Task<WalletWrite>> Take, string Verb, string State)? decision)
    {
        // Comes first, so a post without a valid token neither reads the request nor runs the
        // decision.
        if (!await antiforgery.IsRequestValidAsync(http))
        {
            return StaffConsole.ForgedForm();
        }
        // Null stands for an action the caller did not recognise.
        if (decision is not { } d)
        {
            return Html(StaffPages.Message("Unknown action", table == "deposits" ? "Deposits can be approved or rejected." : "Withdrawals can be marked paid or rejected."),
                StatusCodes.Status404NotFound);
        }
        var staff = StaffMember.Of(http.User);
        var queues = services.GetRequiredService<WalletQueues>();
        var ledger = services.GetRequiredService<ILedgerStore>();
        // The request and balance must be read before the decision runs; afterwards the old status
        // and balance could no longer be recorded.
        var before = queues.Find(table, id);
        // Without a request there is no account to read a balance for. The decision is still run,
        // and its outcome supplies the notice.
        var mainBefore = before is null ? null : await ledger.GetBalancesAsync(before.AccountId, ct);
        var write = await d.Take(staff.Name);
        // Only a decision that took effect is recorded. The earlier request is needed as well,
        // since it supplies the account, the amount and the old status.
        if (write.Outcome == WalletOutcome.Done && before is not null)
        {
            // Uses the balances the write returned if there are any and reads the ledger
            // otherwise.
            var mainAfter = write.Balances ?? await ledger.GetBalancesAsync(before.AccountId, ct);
            // Approving deposit 7 is recorded as "deposit-approve" on "deposit 7", followed by the
            // text for before (old status, amount, player, main balance) and for after (new state,
            // main balance).
            await services.GetRequiredService<AuditTrail>().RecordAsync(staff, $"{what.ToLowerInvariant()}-{action}", $"{what.ToLowerInvariant()} {id}",
                $"{before.Status} · {ConsoleFormat.Money(before.Amount)} · {PlayerId.Format(before.AccountId)} main {ConsoleFormat.Money(mainBefore?.Main ?? 0)}",
                $"{d.State} · main {ConsoleFormat.Money(mainAfter?.Main ?? 0)}", ct);
        }
        var notice = Outcome(what, id, d.Verb, write);
        // An outcome other than Done marks the notice as a problem on the page.
        var problem = write.Outcome != WalletOutcome.Done;
        var form = await http.Request.ReadFormAsync(ct);
        // The form's "back" field says it was posted from the player page. Returning there needs
        // the request's account id, so without a request the answer is the queue page.
        if (form["back"] == "player" && before is not null)
        {
            return await StaffConsole.PlayerPageAsync(PlayerId.Format(before.AccountId), http, antiforgery, services, notice, problem, ct);
        }
        return await RequestsPage(http, antiforgery, services.GetRequiredService<IWalletStore>(), services.GetRequiredService<TimeProvider>(), notice, problem, ct);
    }

    internal static Task<ContentHttpResult> Methods(HttpContext http, IAntiforgery antiforgery, IWalletStore store, CancellationToken ct) =>
        MethodsPage(http, antiforgery, store, null, ct);

    /// <summary>
    /// Handles all the forms of the methods page. The posted "do" field selects the change, each
    /// branch sets a message, and the wording of that message later decides whether an audit record
    /// is written.
    /// </summary>
    internal static async Task<ContentHttpResult> ChangeMethods(HttpContext http, IAntiforgery antiforgery, IWalletStore store, TimeProvider clock, AuditTrail audit, CancellationToken ct)
    {
        if (!await antiforgery.IsRequestValidAsync(http))
        {
            return StaffConsole.ForgedForm();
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
                // The value the store returns goes into the text, as in "Method 4 (Bank) added."
                // The ending is what the audit check below looks for, so the two must be changed
                // together.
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
            // The guard is part of the match: "method-off" with an id that is no number skips this
            // case and ends as an unknown form.
            case "method-on" or "method-off" when long.TryParse(form["id"], out var id):
                var on = form["do"] == "method-on";
                message = await store.SetMethodActiveAsync(id, on, staff, now, ct) ? $"Method {id} {(on ? "offered again" : "retired")}." : "No such method.";
                break;
            case "account-on" or "account-off" when long.TryParse(form["id"], out var id):
                var active = form["do"] == "account-on";
                // A false result means the store found no such account. That message has none of
                // the audited endings, so it leaves no record.
                message = await store.SetAccountActiveAsync(id, active, ct) ? $"Receiving account {id} {(active ? "offered again" : "retired")}." : "No such account.";
                break;
            default:
                message = "Nothing changed: unknown form.";
                break;
        }
        // Every message but a refusal names what changed; refusals are no action and leave no record.
        if (message.EndsWith(" added.", StringComparison.Ordinal) || message.EndsWith(" retired.", StringComparison.Ordinal)
            || message.EndsWith(" offered again.", StringComparison.Ordinal))
        {
            // The form's own action makes the record's name, for example "payment-add-method". The
            // text for before is empty, and the message shown to staff serves as the text for
            // after.
            await audit.RecordAsync(StaffMember.Of(http.User), "payment-" + form["do"], "payment methods", "", message, ct);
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

    /// <summary>
    /// Reads everything afresh, so after a decision the lists already reflect it. The pending lists
    /// are turned round from the store's order while the recent ones keep it; the turning happens
    /// after the limit, so it changes the order of the rows but not which rows are shown.
    /// </summary>
    private static async Task<IResult> RequestsPage(HttpContext http, IAntiforgery antiforgery, IWalletStore store, TimeProvider clock, string? message, bool problem, CancellationToken ct) =>
        StaffConsole.Page<WalletQueuePage>(new
        {
            Staff = StaffMember.Of(http.User),
            Tokens = antiforgery.GetAndStoreTokens(http),
            Now = clock.GetUtcNow(),
            Deposits = (await store.ListDepositsAsync(null, WalletStates.Pending, 0, Shown, ct)).Reverse().ToList(),
            Withdrawals = (await store.ListWithdrawalsAsync(null, WalletStates.Pending, 0, Shown, ct)).Reverse().ToList(),
            RecentDeposits = await store.ListDepositsAsync(null, null, 0, 20, ct),
            RecentWithdrawals = await store.ListWithdrawalsAsync(null, null, 0, 20, ct),
            Notice = message,
            NoticeIsProblem = problem,
        });

    private static async Task<ContentHttpResult> MethodsPage(HttpContext http, IAntiforgery antiforgery, IWalletStore store, string? message, CancellationToken ct)
    {
        // Storing the tokens may set a cookie, so this has to happen before the response starts.
        var tokens = antiforgery.GetAndStoreTokens(http);
        return Html(StaffWalletPages.Methods(tokens, message, await store.ListMethodsAsync(false, ct), await store.ListAccountsAsync(false, ct)));
    }

    /// <summary>
    /// The verb is used for Done alone. Whatever is neither Done nor AlreadyDecided reads as not
    /// found, such as "There is no withdrawal 7."
    /// </summary>
    private static string Outcome(string what, long id, string verb, WalletWrite write) => write.Outcome switch
    {
        WalletOutcome.Done => $"{what} {id} {verb}.",
        WalletOutcome.AlreadyDecided => $"{what} {id} was already decided; nothing changed.",
        _ => $"There is no {what.ToLowerInvariant()} {id}.",
    };

    /// <summary>
    /// An identity without a name is entered as "staff" in the store; audit records take their name
    /// from StaffMember.Of instead.
    /// </summary>
    private static string StaffName(HttpContext http) => http.User.Identity?.Name ?? "staff";

    private static ContentHttpResult Html(string html, int status = StatusCodes.Status200OK) => StaffConsole.Html(html, status);
}
