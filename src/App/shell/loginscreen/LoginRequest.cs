namespace Lobby.App.Shell.LoginScreen;

/// <summary>Body of the login call. Holds the password: never logged.</summary>
public sealed class LoginRequest
{
    public string username = "";
    public string password = "";
}
