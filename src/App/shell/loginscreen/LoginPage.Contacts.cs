using Lobby.Engine;

namespace Lobby.App.Shell.LoginScreen;

public sealed partial class LoginPage
{
    /// <summary>Opens the support contact on Telegram: a user name ("@name" or "name") or a short link.</summary>
    public void OpenTelegram()
    {
        try
        {
            var url = TelegramLink(AppServices.Settings.GetString(StoredKeys.Telegram, ""), GlobalValueManager.Build.TelegramHost);
            if (url != null) AppServices.Device.OpenUrl(url);
        }
        catch (Exception e)
        {
            Log.Info("Failed to open Telegram: " + e.Message);
        }
    }

    public void OpenViber()
    {
        var link = AppServices.Settings.GetString(StoredKeys.Viber, "");
        if (string.IsNullOrWhiteSpace(link)) return;
        Log.Info("[LoginPage] Opening Viber: " + link);
        AppServices.Device.OpenUrl(link);
    }

    /// <summary>The address a stored Telegram contact opens, or null when none is stored.</summary>
    public static string? TelegramLink(string stored, string shortLinkHost)
    {
        var value = stored.Trim();
        if (value.Length == 0) return null;
        if (value.StartsWith('@')) value = value[1..];
        var hostPath = shortLinkHost + "/";
        if (value.StartsWith(hostPath, StringComparison.OrdinalIgnoreCase)) return "https://" + value;
        // The host must be followed by its slash: "https://t.me.example/..." is not a Telegram short link.
        if (value.StartsWith("https://" + hostPath, StringComparison.OrdinalIgnoreCase)
            || value.StartsWith("http://" + hostPath, StringComparison.OrdinalIgnoreCase))
            return value;
        return "https://" + hostPath + value;
    }
}
