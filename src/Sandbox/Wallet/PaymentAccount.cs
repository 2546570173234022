namespace Lobby.Sandbox.Wallet;

/// <summary>
/// One of the operator's receiving accounts under a payment method: the holder name and number a player pays
/// into. It is listed to players only while both it and its method are active.
/// </summary>
internal sealed record PaymentAccount(
    long Id, long MethodId, string MethodName, string PaymentType, string Picture, bool MethodActive,
    string HolderName, string Number, bool Active);
