namespace Lobby.Sandbox.Options;

/// <summary>
/// The staff console login. There is deliberately no default: with either value empty the console is
/// switched off rather than open behind a password everyone knows.
/// </summary>
public sealed class StaffOptions
{
    public string UserName { get; set; } = "";

    public string Password { get; set; } = "";

    public bool IsConfigured => UserName.Length > 0 && Password.Length > 0;
}
