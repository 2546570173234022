using Lobby.Engine;

namespace Lobby.App.Shell.LoginScreen;

public sealed partial class LoginPage
{
    /// <summary>Opens the support contact on Telegram: a user name ("@name" or "name") or a short link.</summary>
    public void OpenTelegram()
    {
        try
        {
            var url = ContactLinks.TelegramLink(AppServices.Settings.GetString(StoredKeys.Telegram, ""), GlobalValueManager.Build.TelegramHost);
            if (url != null) ShowCopied(ContactLinks.OpenOrCopy(url));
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
        ShowCopied(ContactLinks.OpenOrCopy(link));
    }

    /// <summary>The message panel with a text already converted for display (it holds a link, which is not converted).</summary>
    private void ShowCopied(string? displayText)
    {
        if (displayText == null) return;
        ShowErrorPrompt("");
        if (PromptText != null) PromptText.text = displayText;
    }
}
