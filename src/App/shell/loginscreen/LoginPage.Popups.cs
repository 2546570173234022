using System.Numerics;
using Lobby.App.Text;
using Lobby.Engine;

namespace Lobby.App.Shell.LoginScreen;

public sealed partial class LoginPage
{
    /// <summary>Activates the backdrop and grows the body from nothing to full size.</summary>
    public void PopUp(GameObject? body, GameObject? backdrop)
    {
        if (body == null || backdrop == null) return;
        body.transform.localScale = Vector2.Zero;
        backdrop.SetActive(true);
        // A dialog still closing is taken over: the new scale replaces the close, whose end never comes.
        Grow(body, Vector2.One);
    }

    /// <summary>Shrinks the body to nothing, then deactivates the backdrop.</summary>
    public void Close(GameObject? body, GameObject? backdrop)
    {
        if (body == null || backdrop == null) return;
        if (!backdrop.activeSelf) return;
        Grow(body, Vector2.Zero).Then(() => backdrop.SetActive(false));
    }

    /// <summary>Shows a message in the error prompt (converted for display) and takes the connecting overlay down.</summary>
    public void ShowErrorPrompt(string message)
    {
        if (PromptText != null) PromptText.text = DisplayText.Burmese(message);
        PopUp(ErrorPromptObject, ErrorPromptPanel);
        SetActive(LoadingScreen, false);
    }

    public void CloseErrorPrompt() => Close(ErrorPromptObject, ErrorPromptPanel);

    public void AccountLoginPopup() => PopUp(LoginObject, LoginPanel);
    public void CloseLoginPopup() => Close(LoginObject, LoginPanel);
    public void ShowRegisterPoUp() => PopUp(RegisterObject, RegisterPanel);
    public void CloseRegisterPopup() => Close(RegisterObject, RegisterPanel);
    public void AgentInvitePopup() => PopUp(AgentInviteCodeObject, AgentInviteCodePanel);
    public void CloseAgentInvitePopup() => Close(AgentInviteCodeObject, AgentInviteCodePanel);
    public void QuitShowPopup() => PopUp(QuitObject, QuitPanel);
    public void CloseQuitPopup() => Close(QuitObject, QuitPanel);

    public void ShowRegisterSuccessful(string? message)
    {
        PopUp(RegObject, RegPanel);
        if (RegokText != null) RegokText.text = DisplayText.Burmese(message);
    }

    /// <summary>
    /// The registration-success dialog's confirm: the new account's token is stored, so the player goes on into
    /// the game the way entering without logging in does.
    /// </summary>
    public void ConfirmRegisterSuccessful()
    {
        Close(RegObject, RegPanel);
        Close(RegisterObject, RegisterPanel);
        Close(LoginObject, LoginPanel);
        UserQuitLogin();
    }

    public void QuitAPP() => AppServices.Device.Quit();

    public void OpenUpdate()
    {
        if (versionlink.Length > 0) AppServices.Device.OpenUrl(versionlink);
    }

    private void OnBackKey()
    {
        if (LoginPanel is { activeSelf: true })
        {
            LoginObject?.StopTransforms();
            LoginPanel.SetActive(false);
        }
        else if (QuitPanel is { activeSelf: false })
        {
            QuitShowPopup();
        }
    }

    // Dialogs open and close on unscaled time, so a paused game still shows them.
    private Tween Grow(GameObject body, Vector2 scale) =>
        body.ScaleTo(scale, animationDuration, Ease.SmoothStep, TweenClock.Unscaled);
}
