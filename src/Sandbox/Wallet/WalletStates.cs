namespace Lobby.Sandbox.Wallet;

/// <summary>States of deposit and withdrawal requests, as stored and as the history shows them.</summary>
internal static class WalletStates
{
    public const string Pending = "PENDING";
    public const string Approved = "APPROVED";
    public const string Paid = "PAID";
    public const string Rejected = "REJECTED";

    /// <summary>The state in the player's words, for the history list.</summary>
    public static string Message(string status) => status switch
    {
        Pending => "စောင့်ဆိုင်းဆဲ",
        Approved => "အတည်ပြုပြီး",
        Paid => "ငွေလွှဲပြီး",
        Rejected => "ငြင်းပယ်ခံရသည်",
        _ => status,
    };
}
