namespace Lobby.Sandbox.Options;

/// <summary>One staff login ("Sandbox:Staff:Accounts:0:UserName", ":Password", ":Role").</summary>
public sealed class StaffAccountOptions
{
    /// <summary>Chat, notifications, and every page of players' money to read but not to change.</summary>
    public const string SupportRole = "support";

    /// <summary>Deposits and withdrawals: approve, reject, mark paid.</summary>
    public const string CashierRole = "cashier";

    /// <summary>Everything, with account suspension and the audit trail.</summary>
    public const string ManagerRole = "manager";

    public static IReadOnlyList<string> Roles { get; } = [SupportRole, CashierRole, ManagerRole];

    public string UserName { get; set; } = "";

    public string Password { get; set; } = "";

    public string Role { get; set; } = SupportRole;
}
