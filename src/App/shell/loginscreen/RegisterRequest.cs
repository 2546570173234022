namespace Lobby.App.Shell.LoginScreen;

/// <summary>Body of the registration call. Holds the password: never logged.</summary>
public sealed class RegisterRequest
{
    public string username = "";
    public string password = "";
    public string confirmPassword = "";
}
