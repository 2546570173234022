namespace Lobby.Sandbox.Wallet;

/// <summary>A way of paying in or out (a mobile wallet, a bank), as staff configured it. <see cref="Picture"/> is a content path.</summary>
internal sealed record PaymentMethod(
    long Id, string Name, string PaymentType, string Picture, bool Active, int Version,
    string CreatedBy, string UpdatedBy, long CreatedAt, long UpdatedAt);
