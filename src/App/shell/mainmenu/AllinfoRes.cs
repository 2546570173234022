namespace Lobby.App.Shell.MainMenu;

/// <summary>Answer of the operator's info record ("api/v1/user/infos").</summary>
public sealed class AllinfoRes
{
    public string timestamp = "";
    public string errorCode = "";
    public AllInfoData? data;
    public string message = "";
}
