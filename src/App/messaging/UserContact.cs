/*
 * Labels the quit bar once at Start and opens the Telegram or Viber contact through the device.
 * Both buttons read their stored setting at the moment of the click, so a value saved later is
 * picked up without rebuilding the screen.
 */
using Lobby.App.Shell;
using Lobby.App.Shell.LoginScreen;
using Lobby.App.Text;
using Lobby.Engine;

namespace Lobby.App.Messaging;

using Text = Lobby.Engine.Text;

/// <summary>The support screen's Telegram and Viber buttons and the quit bar's labels.</summary>
public sealed class UserContact : Behaviour
{
    public Text? ConfirmQuit, CancelQuit, QuitBarText;

    protected override void Start()
    {
        // Each label is optional; one that was not assigned is skipped.
        if (ConfirmQuit != null) ConfirmQuit.text = DisplayText.Burmese(UploadTexts.ConfirmQuit);
        if (CancelQuit != null) CancelQuit.text = DisplayText.Burmese(UploadTexts.CancelQuit);
        if (QuitBarText != null) QuitBarText.text = DisplayText.Burmese(UploadTexts.QuitBar);
    }

    public void OpenTelegram()
    {
        try
        {
            // A null link means there is nothing to open, and the click then does nothing.
            var url = LoginPage.TelegramLink(AppServices.Settings.GetString(StoredKeys.Telegram, ""), GlobalValueManager.Build.TelegramHost);
            if (url != null) AppServices.Device.OpenUrl(url);
        }
        catch (Exception e)
        {
            Log.Info("Failed to open Telegram: " + e.Message);
        }
    }

    public void OpenViber()
    {
        // An unset key reads as an empty string, not null.
        var link = AppServices.Settings.GetString(StoredKeys.Viber, "");
        Log.Info(link);
        AppServices.Device.OpenUrl(link);
    }
}
