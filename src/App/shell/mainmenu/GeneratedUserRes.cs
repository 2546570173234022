namespace Lobby.App.Shell.MainMenu;

/// <summary>Answer of the account-generation call.</summary>
public sealed class GeneratedUserRes
{
    public string? timestamp;
    public string? errorCode;
    public GeneratedUserData? data;
    public string? message;
}
