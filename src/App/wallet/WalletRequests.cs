namespace Lobby.App.Wallet;

/// <summary>What every money request of the wallet screens shares.</summary>
public static class WalletRequests
{
    /// <summary>Carries one key per filled-in form, so a repeated send moves the money once.</summary>
    public const string KeyHeader = "Idempotency-Key";
}
