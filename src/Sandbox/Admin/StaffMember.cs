using System.Security.Claims;
using Lobby.Sandbox.Options;

namespace Lobby.Sandbox.Admin;

/// <summary>The staff member behind a console request, as the session cookie names them.</summary>
public sealed record StaffMember(string Name, string Role)
{
    public static StaffMember Of(ClaimsPrincipal user) =>
        new(user.Identity?.Name ?? "", user.FindFirst(ClaimTypes.Role)?.Value ?? "");

    public bool Can(string policy) => StaffPolicies.Allows(policy, Role);

    public bool IsManager => Role == StaffAccountOptions.ManagerRole;
}
