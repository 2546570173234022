/*
 * Adds one staff account per role to the socket test host, so that the console tests can log in
 * under any role through a shared fixture.
 */
using Lobby.Sandbox.Options;
using Lobby.Sandbox.Tests.Game;
using Lobby.Sandbox.Tests.Support;

namespace Lobby.Sandbox.Tests.Admin;

/// <summary>A sandbox with the game server on a manual clock and one staff login of each role.</summary>
public sealed class ConsoleHost : SocketHost
{
    public const string Password = "a long staff passphrase";

    public static IReadOnlyList<string> Roles { get; } = [StaffAccountOptions.SupportRole, StaffAccountOptions.CashierRole, StaffAccountOptions.ManagerRole];

    public override SandboxOptions Options()
    {
        var options = base.Options();
        // Each user name is the role plus -1, such as cashier-1. LogInAsync builds the same name,
        // and the audit tests expect it, so all three must change together.
        options.Staff = new StaffOptions
        {
            Accounts = [.. Roles.Select(role => new StaffAccountOptions { UserName = role + "-1", Password = Password, Role = role })],
        };
        return options;
    }

    public Task<StaffBrowser> LogInAsync(string role) => StaffBrowser.LogInAsync(Sandbox.BaseUrl, role + "-1", Password);
}
