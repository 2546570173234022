namespace Lobby.App.Shell.LoginScreen;

/// <summary>The new account's token, in the registration answer.</summary>
public sealed class RegisterData
{
    public string token = "";
    public string? tokenExpiredAt;
    public string? refreshToken;
    public string? refreshTokenExpiredAt;
}
