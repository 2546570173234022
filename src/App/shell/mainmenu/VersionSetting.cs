namespace Lobby.App.Shell.MainMenu;

/// <summary>The operator's current app release: its version code, whether older builds must update, and where from.</summary>
public sealed class VersionSetting
{
    public int? version;
    public string? createdAt;
    public string? updatedAt;
    public string createdBy = "";
    public string updatedBy = "";
    public int? id;
    public string title = "";
    public string description = "";
    public string forgotPasswordUrl = "";
    public string versionCode = "";
    public string versionName = "";
    public bool? forceUpdate;
}
