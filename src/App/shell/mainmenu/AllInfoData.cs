namespace Lobby.App.Shell.MainMenu;

/// <summary>Announcement, support contacts and the current app version, as the operator publishes them.</summary>
public sealed class AllInfoData
{
    public List<string> bannerImages = [];
    public string announcement = "";
    public string termsAndConditions = "";
    public List<string> promotionImages = [];
    public List<Contact> contacts = [];
    public VersionSetting? versionSetting;
}
