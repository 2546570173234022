using Lobby.Sandbox.Options;
using Microsoft.AspNetCore.Authorization;

namespace Lobby.Sandbox.Admin;

/// <summary>
/// What each role may do. Pages and actions name a policy, never a role, so a role's reach is read here
/// in one place; a page shows the buttons of the actions its viewer may take and the actions check again.
/// </summary>
internal static class StaffPolicies
{
    /// <summary>Every staff member: the dashboard, players and their money to read, the ledger check.</summary>
    public const string Console = "staff";

    /// <summary>Chat replies and notifications.</summary>
    public const string SupportDesk = "staff-support";

    /// <summary>Deposit and withdrawal decisions.</summary>
    public const string CashierDesk = "staff-cashier";

    /// <summary>Suspending accounts and reading the audit trail.</summary>
    public const string Manager = "staff-manager";

    private static readonly Dictionary<string, string[]> RolesOf = new()
    {
        [Console] = [StaffAccountOptions.SupportRole, StaffAccountOptions.CashierRole, StaffAccountOptions.ManagerRole],
        [SupportDesk] = [StaffAccountOptions.SupportRole, StaffAccountOptions.ManagerRole],
        [CashierDesk] = [StaffAccountOptions.CashierRole, StaffAccountOptions.ManagerRole],
        [Manager] = [StaffAccountOptions.ManagerRole],
    };

    public static bool Allows(string policy, string role) => RolesOf.TryGetValue(policy, out var roles) && roles.Contains(role);

    public static void Add(AuthorizationOptions options)
    {
        foreach (var (policy, roles) in RolesOf)
        {
            options.AddPolicy(policy, p => p.AddAuthenticationSchemes(StaffConsole.Scheme).RequireAuthenticatedUser().RequireRole(roles));
        }
    }
}
