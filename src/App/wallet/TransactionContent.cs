/*
 * Carries one entry of TransactionData.content, which TransactionRes wraps, combining the request,
 * its payment method and its audit fields.
 */
namespace Lobby.App.Wallet;

/// <summary>One past request in the history. Dates are ISO 8601 texts.</summary>
public sealed class TransactionContent
{
    public int id;
    /// <summary>
    /// Nullable, so a missing or null id stays distinct from 0; transactionCode works the same way.
    /// </summary>
    public long? transactionId;
    public string userId = "";
    public string username = "";
    public double amount;
    public string paymentName = "";
    public string paymentNumber = "";
    public string paymentAdminName = "";
    public string status = "";
    public string statusMessage = "";
    public string transactionType = "";
    public int? transactionCode;
    public string accountName = "";
    public string accountNumber = "";
    public string createdAt = "";
    public string updatedAt = "";
    public string createdBy = "";
    public string updatedBy = "";
}
