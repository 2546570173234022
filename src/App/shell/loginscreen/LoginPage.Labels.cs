/*
 * Puts the fixed wording on the labels of the login, registration, quit and error parts of the
 * screen. SetFixedLabels pairs the label fields with their LoginTexts entries, and SetLabel
 * decides whether a label is written and converts the text for display.
 */
using Lobby.App.Text;
using Lobby.Engine;
using T = Lobby.App.Shell.LoginScreen.LoginTexts;

namespace Lobby.App.Shell.LoginScreen;

using Text = Lobby.Engine.Text;

public sealed partial class LoginPage
{
    private void SetFixedLabels()
    {
        SetLabel(ConfirmQuit, T.ConfirmQuit);
        SetLabel(CancelQuit, T.CancelQuit);
        SetLabel(QuitBarText, T.QuitBar);
        SetLabel(accontnameText, T.AccountName);
        SetLabel(RegaccontnameText, T.AccountName);
        SetLabel(accountpasswordText, T.AccountPassword);
        SetLabel(RegaccountpasswordText, T.AccountPassword);
        SetLabel(accountnameInputText, T.LoginNameHint);
        SetLabel(AcountPasswordInputText, T.LoginPasswordHint);
        SetLabel(rememberpasswordText, T.RememberPassword);
        SetLabel(forgetpasswordText, T.ForgetPassword);
        SetLabel(RegConfirmaccountpasswordText, T.ConfirmPassword);
        SetLabel(RegaccountnameInputText, T.RegisterNameHint);
        SetLabel(RegAcountPasswordInputText, T.RegisterPasswordHint);
        SetLabel(RegConfirmaccountpasswordInputText, T.RegisterPasswordHint);
        SetLabel(RegisterConfirmText, T.Ok);
        SetLabel(RegConfirmText, T.Ok);
        SetLabel(ErrorConfirmText, T.Ok);
        SetLabel(ConnectingText, T.Connecting);
        SetLabel(DownloadingText, T.Connecting);
    }

    /// <summary>A label the scene left empty stays empty: designers blank a label to hide it.</summary>
    private static void SetLabel(Text? label, string burmese)
    {
        // Only the length of the current text counts: a label holding a single space is still
        // overwritten, while one emptied before this call is skipped.
        if (label == null || label.text.Length == 0) return;
        // The conversion happens here, so callers pass the LoginTexts string unconverted.
        label.text = DisplayText.Burmese(burmese);
    }
}
