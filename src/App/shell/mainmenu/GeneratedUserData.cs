namespace Lobby.App.Shell.MainMenu;

/// <summary>The generated account's token. The expiry and refresh values are received and dropped.</summary>
public sealed class GeneratedUserData
{
    public string token = "";
    public object? tokenExpiredAt;
    public object? refreshToken;
    public object? refreshTokenExpiredAt;
}
