namespace Lobby.App.Shell.LoginScreen;

/// <summary>Answer of the registration call; its message is shown to the player.</summary>
public sealed class RegisterRes
{
    public string? timestamp;
    public string? errorCode;
    public RegisterData? data;
    public string? message;
}
