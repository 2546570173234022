using Lobby.App.Text;
using Lobby.Engine;

namespace Lobby.App.Shell.MainMenu;

public partial class Login
{
    /// <summary>The update panel's button: the stored update address, else the operator's web site.</summary>
    public void UpdateLink()
    {
        var link = AppServices.Settings.GetString(StoredKeys.UpdateLink, "");
        AppServices.Device.OpenUrl(link.Length > 0 ? link : GlobalValueManager.Build.UpdateAddress);
    }

    /// <summary>Opens the support contact in the Telegram app, by its user name.</summary>
    public void OpenTelegram()
    {
        var value = AppServices.Settings.GetString(StoredKeys.Telegram, "").Trim();
        if (value.Length == 0) return;
        var shortLink = GlobalValueManager.Build.TelegramHost + "/";
        // A name written "@support" is the name "support"; the contact comes from the server, so it is escaped.
        var name = value.Contains(shortLink, StringComparison.OrdinalIgnoreCase) ? value[(value.LastIndexOf('/') + 1)..] : value.TrimStart('@');
        bool opened;
        try { opened = AppServices.Device.OpenUrl("tg://resolve?domain=" + Uri.EscapeDataString(name)); }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or UriFormatException)
        {
            Log.Warning("Failed to open Telegram: " + e.Message);
            opened = false;
        }
        if (!opened) AppServices.Device.OpenUrl(value);
    }

    /// <summary>Opens the Viber support contact (normally a "viber://" link).</summary>
    public void OpenViber()
    {
        var value = AppServices.Settings.GetString(StoredKeys.Viber, "").Trim();
        if (value.Length > 0) AppServices.Device.OpenUrl(value);
    }

    /// <summary>Copies the announcement to the clipboard and says so.</summary>
    public void CopyBannerText()
    {
        SetActive(ErrorPrompt, true);
        if (ErrorText != null) ErrorText.text = DisplayText.Burmese(MainMenuTexts.Copied);
        AppServices.Device.SetClipboard(BannerText1?.text ?? "");
    }

    public void CloseErrorPrompt() => SetActive(ErrorPrompt, false);

    public void OpenImageCacheFolder() => Log.Info("Opening folder: " + AppDataFolder.Current.Path);
}
