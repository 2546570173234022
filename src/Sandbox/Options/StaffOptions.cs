namespace Lobby.Sandbox.Options;

/// <summary>
/// The staff console's logins. There is deliberately no default: with no complete login the console is
/// switched off rather than open behind a password everyone knows. <see cref="UserName"/> and
/// <see cref="Password"/> are the one login of earlier settings files and hold the manager role;
/// <see cref="Accounts"/> adds logins with their roles.
/// </summary>
public sealed class StaffOptions
{
    /// <summary>
    /// False: no console at all. Nothing is served under /admin, and its web parts (cookie sign-in, antiforgery,
    /// Razor pages, data protection) are never loaded, which saves a sandbox run inside the player's app, where no
    /// staff logs in, their memory. The console's tables and tallies are kept all the same.
    /// </summary>
    public bool Enabled { get; set; } = true;

    public string UserName { get; set; } = "";

    public string Password { get; set; } = "";

    public List<StaffAccountOptions> Accounts { get; set; } = [];

    public bool IsConfigured => Logins().Any();

    /// <summary>Every complete login, the single one first.</summary>
    public IEnumerable<StaffAccountOptions> Logins()
    {
        if (UserName.Length > 0 && Password.Length > 0)
        {
            yield return new StaffAccountOptions { UserName = UserName, Password = Password, Role = StaffAccountOptions.ManagerRole };
        }
        foreach (var account in Accounts)
        {
            if (account.UserName.Length > 0 && account.Password.Length > 0)
            {
                yield return account;
            }
        }
    }
}
