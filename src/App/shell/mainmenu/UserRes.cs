namespace Lobby.App.Shell.MainMenu;

/// <summary>Answer of the user record call ("api/v1/user/auth/me").</summary>
public sealed class UserRes
{
    public string timestamp = "";
    public string errorCode = "";
    public UserData? data;
    public string message = "";
}
