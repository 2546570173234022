/*
 * Serves the player's wallet over HTTP: payment choices, deposit and withdrawal requests, history
 * and transfers. `MapWalletApi` ties the routes to the handlers, which check the body and the
 * request key, then call `WalletService` or read through its store. The account acted on comes
 * from `CurrentPlayer`, not from the request. Refusals and results both leave through
 * `ApiResults`, so they share one envelope, and stored times and amounts are converted here on the
 * way out.
 */
using System.Globalization;
using System.Text.Json;
using Lobby.Sandbox.Accounts;
using Lobby.Sandbox.Api;
using Lobby.Sandbox.Api.Records;
using Lobby.Sandbox.Ledger;
using Lobby.Sandbox.Options;
using Lobby.Sandbox.Store;
using Lobby.Sandbox.Wallet.Records;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.AspNetCore.Mvc;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Options;

namespace Lobby.Sandbox.Wallet;

/// <summary>
/// Deposit and withdrawal requests, the withdrawal history and the four transfers. Each player sees and moves only
/// their own money. A request may carry an "Idempotency-Key" header: a second request with the same key is refused
/// with 409 and nothing moves again.
/// </summary>
public static class WalletApi
{
    public const string RequestKeyHeader = "Idempotency-Key";
    public const string TransfersPrefix = "api/v1/user/transfers/";
    /// <summary>
    /// Upper bound for the history's `size`; larger values are lowered to it, not refused.
    /// </summary>
    public const int MaxPageSize = 100;

    public static IEndpointRouteBuilder MapWalletApi(this IEndpointRouteBuilder endpoints)
    {
        var money = endpoints.MapPlayerApi("main-balance-transactions");
        money.MapGet("payment-method-details", DepositMethods);
        money.MapPost("deposit", Deposit);
        money.MapGet("payment-methods", WithdrawalMethods);
        money.MapPost("withdraw", Withdraw);
        money.MapGet("", History);

        var transfers = endpoints.MapPlayerApi("transfers");
        // Each pass has its own `direction` variable, so each lambda keeps its own move. A
        // direction added to `TransferDirection.All` gets its route here without further change.
        foreach (var direction in TransferDirection.All)
        {
            transfers.MapPost(direction.Path, (JsonElement body, HttpContext http, CurrentPlayer player, WalletService wallet, IAccountStore accounts, CancellationToken ct) =>
                Transfer(direction, body, http, player, wallet, accounts, ct));
        }
        return endpoints;
    }

    /// <summary>
    /// Lists receiving accounts, not methods: the id given out is the account's, and it is what
    /// `Deposit` expects back. "ACTIVE" can be written as a constant because the query returns only
    /// active accounts of active methods.
    /// </summary>
    internal static async Task<JsonHttpResult<ApiEnvelope<List<DepositData>>>> DepositMethods(
        HttpRequest request, WalletService wallet, IOptions<SandboxOptions> options, CancellationToken ct)
    {
        var pictures = PictureBase(request, options.Value);
        var accounts = await wallet.Store.ListAccountsAsync(activeOnly: true, ct);
        return ApiResults.Ok(accounts.Select(a => new DepositData(
            a.Id, a.MethodName, Absolute(pictures, a.Picture), a.Number, a.HolderName, a.PaymentType, "ACTIVE")).ToList());
    }

    /// <summary>
    /// Here the id is the payment method's, matching `PaymentMethodId` in the withdrawal body. It
    /// is not interchangeable with the ids from `DepositMethods`.
    /// </summary>
    internal static async Task<JsonHttpResult<ApiEnvelope<List<WithdrawData>>>> WithdrawalMethods(
        HttpRequest request, WalletService wallet, IOptions<SandboxOptions> options, CancellationToken ct)
    {
        var pictures = PictureBase(request, options.Value);
        var methods = await wallet.Store.ListMethodsAsync(activeOnly: true, ct);
        return ApiResults.Ok(methods.Select(m => new WithdrawData(
            m.Version, Iso(m.CreatedAt), Iso(m.UpdatedAt), m.CreatedBy, m.UpdatedBy,
            m.Id, m.Name, Absolute(pictures, m.Picture), m.PaymentType, "ACTIVE")).ToList());
    }

    /// <summary>
    /// Files the request under the signed-in player. The body's `AccountName` is passed as the
    /// payer's name, while its `AccountNumber` is left out.
    /// </summary>
    internal static async Task<Results<JsonHttpResult<ApiEnvelope<FiledRequest>>, JsonHttpResult<ApiEnvelope<object?>>>> Deposit(
        DepositReq? body, HttpContext http, CurrentPlayer player, WalletService wallet, CancellationToken ct)
    {
        if (body is null)
        {
            return ApiResults.BadRequest("The body must be a deposit request.");
        }
        if (!TryRequestKey(http, out var key))
        {
            return BadKey();
        }
        var (write, problem) = await wallet.FileDepositAsync(player.AccountId, key, body.Amount, body.PaymentMethodDetailId, body.AccountName, body.TransactionCode, ct);
        // `write` is read only when there is no problem, which is what the `!` relies on. The
        // state is given as pending because a deposit just filed has not been decided.
        return problem is not null
            ? ApiResults.Error(problem.Status, problem.ErrorCode, problem.Message)
            : ApiResults.Ok(new FiledRequest(write!.Id, WalletStates.Pending), "The deposit is waiting for the operator's check.");
    }

    /// <summary>
    /// Runs the same checks as `Deposit`, but a success here means the amount has already left the
    /// player's balance.
    /// </summary>
    internal static async Task<Results<JsonHttpResult<ApiEnvelope<FiledRequest>>, JsonHttpResult<ApiEnvelope<object?>>>> Withdraw(
        WithdrawlReq? body, HttpContext http, CurrentPlayer player, WalletService wallet, CancellationToken ct)
    {
        if (body is null)
        {
            return ApiResults.BadRequest("The body must be a withdrawal request.");
        }
        if (!TryRequestKey(http, out var key))
        {
            return BadKey();
        }
        var (write, problem) = await wallet.FileWithdrawalAsync(player.AccountId, key, body.Amount, body.PaymentMethodId, body.AccountNumber, body.AccountName, ct);
        return problem is not null
            ? ApiResults.Error(problem.Status, problem.ErrorCode, problem.Message)
            : ApiResults.Ok(new FiledRequest(write!.Id, WalletStates.Pending), "The withdrawal is held and waiting to be paid.");
    }

    /// <summary>
    /// Returns one page of a single type, withdrawals unless asked otherwise. Both branches fill
    /// the same record, so fields one type lacks are sent empty, null or as "None".
    /// </summary>
    internal static async Task<Results<JsonHttpResult<ApiEnvelope<PageData<TransactionContent>>>, JsonHttpResult<ApiEnvelope<object?>>>> History(
        CurrentPlayer player, WalletService wallet, string? transactionType, string? page, string? size, CancellationToken ct)
    {
        var pageNumber = QueryNumbers.Int(page, nameof(page));
        var sizeNumber = QueryNumbers.Int(size, nameof(size));
        // A missing type means WITHDRAW, and case and outer spaces are ignored, so " deposit "
        // works. An empty value is not missing and is refused below.
        var type = (transactionType ?? "WITHDRAW").Trim().ToUpperInvariant();
        if (type is not ("WITHDRAW" or "DEPOSIT"))
        {
            return ApiResults.BadRequest("transactionType must be WITHDRAW or DEPOSIT.");
        }
        // Pages start at 0, and a negative page is read as 0 instead of being refused.
        var index = Math.Max(0, pageNumber ?? 0);
        // A missing size gives 20, 0 gives 1 and 500 gives 100, so the count is at least 1.
        var count = Math.Clamp(sizeNumber ?? 20, 1, MaxPageSize);
        // Page 3 with size 20 skips 60 rows. The product is taken as a long because a huge page
        // would overflow an int and could turn negative; it is capped at the largest int instead.
        var offset = (int)Math.Min(int.MaxValue, (long)index * count);
        var store = wallet.Store;
        var rows = new List<TransactionContent>();
        long total;
        var who = player.PlayerId;
        if (type == "WITHDRAW")
        {
            foreach (var w in await store.ListWithdrawalsAsync(player.AccountId, null, offset, count, ct))
            {
                // The row's own id fills both id fields. Until staff decide, `DecidedBy` is null
                // and the player is shown as the last to update it.
                rows.Add(new TransactionContent(w.Id, w.Id, who, "", (double)Money.FromMinor(w.Amount), w.MethodName, "", "",
                    w.Status, WalletStates.Message(w.Status), type, null, w.AccountName, w.AccountNumber,
                    Iso(w.CreatedAt), Iso(w.UpdatedAt), who, w.DecidedBy ?? who));
            }
            total = await store.CountWithdrawalsAsync(player.AccountId, ct);
        }
        else
        {
            foreach (var d in await store.ListDepositsAsync(player.AccountId, null, offset, count, ct))
            {
                // For a deposit the number shown is the operator's receiving account, and the name
                // is the payer's.
                rows.Add(new TransactionContent(d.Id, d.Id, who, "", (double)Money.FromMinor(d.Amount), d.MethodName, d.ReceivingNumber, "",
                    d.Status, WalletStates.Message(d.Status), type, null, d.PayerName, "None",
                    Iso(d.CreatedAt), Iso(d.UpdatedAt), who, d.DecidedBy ?? who));
            }
            total = await store.CountDepositsAsync(player.AccountId, ct);
        }
        // `index` and `count` are the values after clamping, so the caller sees the page actually
        // served. The total is capped to fit an int.
        return ApiResults.Ok(new PageData<TransactionContent>(rows, index, count, (int)Math.Min(int.MaxValue, total)));
    }

    /// <summary>
    /// Handles all four moves; only `direction` differs. The body is taken as raw JSON so that a
    /// wrong shape gets this method's own message.
    /// </summary>
    internal static async Task<Results<JsonHttpResult<ApiEnvelope<UserData>>, JsonHttpResult<ApiEnvelope<object?>>>> Transfer(
        TransferDirection direction, JsonElement body, HttpContext http, CurrentPlayer player, WalletService wallet, IAccountStore accounts, CancellationToken ct)
    {
        // The kind is tested first because `TryGetProperty` throws on anything but an object.
        if (body.ValueKind != JsonValueKind.Object || !body.TryGetProperty("amount", out var amount))
        {
            return ApiResults.BadRequest("The body must be a JSON object with an amount, such as {\"amount\":\"1000\"}.");
        }
        if (!TryRequestKey(http, out var key))
        {
            return BadKey();
        }
        // Only a JSON string is read as an amount. "1000" in quotes passes as text, while the bare
        // number 1000 reaches the service as null, since `GetString` would throw on it.
        var result = await wallet.TransferAsync(player.AccountId, direction, amount.ValueKind == JsonValueKind.String ? amount.GetString() : null, key, ct);
        if (!result.Moved)
        {
            // `Problem` holds the text for the player and `Refusal` picks the status. `BadAmount`
            // has no arm of its own and falls to the plain 400.
            return result.Refusal switch
            {
                TransferRefusal.Duplicate => ApiResults.Error(StatusCodes.Status409Conflict, ErrorCodes.DuplicateRequest, result.Problem!),
                TransferRefusal.Insufficient => ApiResults.Error(StatusCodes.Status400BadRequest, ErrorCodes.InsufficientBalance, result.Problem!),
                TransferRefusal.UnknownAccount => ApiResults.Error(StatusCodes.Status401Unauthorized, ErrorCodes.Unauthorized, result.Problem!),
                _ => ApiResults.BadRequest(result.Problem!),
            };
        }
        if (await accounts.GetPlayerAsync(player.AccountId, ct) is not { } profile)
        {
            return ApiResults.Error(StatusCodes.Status401Unauthorized, ErrorCodes.Unauthorized, "The account no longer exists.");
        }
        // The balances come from the transfer's result, not from a second read, so they are those
        // the transfer itself left.
        return ApiResults.Ok(AccountApi.UserRecord(profile, result.Balances!), "Transfer done.");
    }

    /// <summary>An absent key is fine (no retry protection asked for); a present one must be 1 to 100 visible ASCII characters.</summary>
    private static bool TryRequestKey(HttpContext http, out string? key)
    {
        key = null;
        if (!http.Request.Headers.TryGetValue(RequestKeyHeader, out var values))
        {
            return true;
        }
        var text = values.ToString();
        // The range from '!' to '~' leaves out spaces, control characters and non-ASCII:
        // "order-17" passes, "order 17" does not. A header sent twice is refused, because its
        // values would be joined into one text.
        if (values.Count != 1 || text.Length is 0 or > 100 || text.AsSpan().IndexOfAnyExceptInRange('!', '~') >= 0)
        {
            return false;
        }
        key = text;
        return true;
    }

    private static JsonHttpResult<ApiEnvelope<object?>> BadKey() =>
        ApiResults.BadRequest($"The {RequestKeyHeader} header must be 1 to 100 visible ASCII characters.");

    private static string Iso(long at) => AccountApi.Iso(DateTimeOffset.FromUnixTimeMilliseconds(at));

    /// <summary>
    /// The configured base wins when set; otherwise the scheme and host of the current request are
    /// used, so picture addresses follow the name the client called.
    /// </summary>
    private static string PictureBase(HttpRequest request, SandboxOptions settings) =>
        settings.PublicBaseUrl.Length > 0 ? settings.PublicBaseUrl.TrimEnd('/') : request.Scheme + "://" + request.Host.ToUriComponent();

    /// <summary>
    /// Both sides are trimmed, so the parts meet with exactly one slash. An empty path stays empty,
    /// which keeps a missing picture from turning into a link to the site's root.
    /// </summary>
    private static string Absolute(string pictureBase, string path) => path.Length == 0 ? "" : pictureBase + "/" + path.TrimStart('/');
}
