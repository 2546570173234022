/*
 * Builds wallet requests for the tests as extension methods on PlayerClient. The deposit,
 * withdrawal and transfer helpers shape a path and a JSON body, then all pass through
 * PostWithKeyAsync, which adds the optional request key and sends. They return the answer without
 * judging its status, so tests can use them for refusals as well.
 */
using System.Text;
using Lobby.Sandbox.Tests.Support;

namespace Lobby.Sandbox.Tests.Wallet;

/// <summary>The wallet requests as the app sends them, optionally with a request key.</summary>
internal static class WalletCalls
{
    public const string Methods = "api/v1/user/main-balance-transactions/payment-method-details";
    public const string WithdrawalMethods = "api/v1/user/main-balance-transactions/payment-methods";
    public const string History = "api/v1/user/main-balance-transactions?transactionType=WITHDRAW";

    public static Task<Answer> DepositAsync(this PlayerClient client, object body, string? key = null) =>
        client.PostWithKeyAsync("api/v1/user/main-balance-transactions/deposit", System.Text.Json.JsonSerializer.Serialize(body), key);

    /// <summary>
    /// The anonymous object's property names become the JSON field names, so renaming one changes
    /// the request.
    /// </summary>
    public static Task<Answer> DepositAsync(this PlayerClient client, int amount, long methodDetailId, string payer = "Aung Aung", string code = "12345", string? key = null) =>
        client.DepositAsync(new { amount, paymentMethodDetailId = methodDetailId, accountNumber = "None", accountName = payer, transactionCode = code }, key);

    public static Task<Answer> WithdrawAsync(this PlayerClient client, int amount, long methodId, string number = "09 123 456", string name = "Aung Aung", string? key = null) =>
        client.PostWithKeyAsync("api/v1/user/main-balance-transactions/withdraw",
            System.Text.Json.JsonSerializer.Serialize(new { amount, paymentMethodId = methodId, accountNumber = number, accountName = name }), key);

    /// <summary>
    /// Takes finished JSON instead of an amount, which lets tests send wrong types and missing
    /// fields.
    /// </summary>
    public static Task<Answer> TransferAsync(this PlayerClient client, string direction, string json, string? key = null) =>
        client.PostWithKeyAsync("api/v1/user/transfers/" + direction, json, key);

    public static async Task<Answer> PostWithKeyAsync(this PlayerClient client, string path, string json, string? key)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = new StringContent(json, Encoding.UTF8, "application/json") };
        if (key is not null)
        {
            // Added without client-side validation so that an ill-formed key still reaches the
            // server, whose refusal is under test. With a null key the header is absent.
            request.Headers.TryAddWithoutValidation("Idempotency-Key", key);
        }
        return await client.SendAsync(request);
    }
}
