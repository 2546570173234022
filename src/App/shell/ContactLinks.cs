using Lobby.App.Shell.MainMenu;
using Lobby.App.Text;
using Lobby.Engine;
using Lobby.Engine.Platform;

namespace Lobby.App.Shell;

/// <summary>The support contacts' links, as both the login screen and the main menu open them.</summary>
public static class ContactLinks
{
    /// <summary>The https short link a stored Telegram contact stands for (a user name, "@name" or a short link), or null when none is stored.</summary>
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

    /// <summary>
    /// Hands <paramref name="url"/> to the system. When nothing here opens it (a machine without a link opener), the
    /// link is copied instead and the text for the screen's message panel comes back — "copied", converted for
    /// display, with the link below it as it is; null when the link was opened or is not one to hand on.
    /// </summary>
    public static string? OpenOrCopy(string url)
    {
        if (AppServices.Device.OpenUrl(url) || !LinkPolicy.IsAllowed(url, out _)) return null;
        AppServices.Device.SetClipboard(url);
        Log.Info("[Contacts] No program opened the link; copied it instead: " + url);
        return DisplayText.Burmese(MainMenuTexts.Copied) + "\n" + url;
    }
}
