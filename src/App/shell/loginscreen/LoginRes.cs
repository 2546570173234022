namespace Lobby.App.Shell.LoginScreen;

/// <summary>Answer of the login call: a bare object, not an envelope. Holds the token: never logged.</summary>
public sealed class LoginRes
{
    public string token = "";
    public string? tokenExpiredAt;
    public string? refreshToken;
    public string? refreshTokenExpiredAt;
}
