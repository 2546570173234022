using System.Collections;
using Lobby.App.Text;

namespace Lobby.App.Shell.MainMenu;

public partial class Login
{
    public const string InfoPath = "api/v1/user/infos";

    /// <summary>
    /// Loads the operator's info record: the announcement for the banner, the support contacts, and the version
    /// setting that decides whether the update panel stays up.
    /// </summary>
    public IEnumerator UserContact()
    {
        var call = RestCall<AllinfoRes>.Get(InfoPath);
        yield return call.Send();
        if (call.Outcome != RestOutcome.Succeeded || call.Response!.data is not { } data) yield break;

        if (!string.IsNullOrEmpty(data.announcement) && BannerText1 != null)
            BannerText1.text = DisplayText.Burmese(data.announcement);

        var settings = AppServices.Settings;
        foreach (var contact in data.contacts ?? [])
        {
            if (contact == null || string.IsNullOrEmpty(contact.content)) continue;
            if (string.Equals(contact.name, "Telegram", StringComparison.OrdinalIgnoreCase))
                settings.SetString(StoredKeys.Telegram, contact.content);
            else if (string.Equals(contact.name, "Viber", StringComparison.OrdinalIgnoreCase) || contact.content.Contains("viber://", StringComparison.Ordinal))
                settings.SetString(StoredKeys.Viber, contact.content);
        }

        if (data.versionSetting is { } version)
        {
            if (version.forceUpdate == true) SetActive(UpdateGame, true);
            // The operator sends the title ready for display, in the display encoding: it is shown as it stands.
            if (!string.IsNullOrEmpty(version.title) && UpdateMessages != null) UpdateMessages.text = version.title;
            if (!string.IsNullOrEmpty(version.description)) settings.SetString(StoredKeys.UpdateLink, version.description);
            if (string.Equals(version.versionCode, VersionCode, StringComparison.Ordinal)) SetActive(UpdateGame, false);
        }
        settings.Save();
        ShowContactButtons();
    }

    /// <summary>A contact button shows only once there is a contact to open.</summary>
    private void ShowContactButtons()
    {
        var settings = AppServices.Settings;
        SetActive(TelegramButton, !string.IsNullOrWhiteSpace(settings.GetString(StoredKeys.Telegram, "")));
        SetActive(ViberButton, !string.IsNullOrWhiteSpace(settings.GetString(StoredKeys.Viber, "")));
    }
}
