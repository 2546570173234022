using System.Collections;
using System.Numerics;
using Lobby.App.Text;
using Lobby.Engine;

namespace Lobby.App.Shell.LoginScreen;

public sealed partial class LoginPage
{
    // One animation per dialog body: opening a dialog that is still closing takes over from the close.
    private readonly Dictionary<GameObject, FrameTask> animations = [];

    /// <summary>Activates the backdrop and grows the body from nothing to full size.</summary>
    public void PopUp(GameObject? body, GameObject? backdrop)
    {
        if (body == null || backdrop == null) return;
        body.transform.localScale = Vector2.Zero;
        backdrop.SetActive(true);
        Animate(body, 0, 1, then: null);
    }

    /// <summary>Shrinks the body to nothing, then deactivates the backdrop.</summary>
    public void Close(GameObject? body, GameObject? backdrop)
    {
        if (body == null || backdrop == null) return;
        if (!backdrop.activeSelf) return;
        Animate(body, body.transform.localScale.X, 0, then: () =>
        {
            body.transform.localScale = Vector2.Zero;
            backdrop.SetActive(false);
        });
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
            if (LoginObject != null) StopAnimation(LoginObject);
            LoginPanel.SetActive(false);
        }
        else if (QuitPanel is { activeSelf: false })
        {
            QuitShowPopup();
        }
    }

    private void Animate(GameObject body, float from, float to, Action? then)
    {
        StopAnimation(body);
        animations[body] = StartTask(Scale(body, from, to, then));
    }

    private void StopAnimation(GameObject body)
    {
        if (animations.Remove(body, out var running)) StopTask(running);
    }

    private IEnumerator Scale(GameObject body, float from, float to, Action? then)
    {
        var duration = animationDuration;
        var elapsed = 0f;
        while (elapsed < duration)
        {
            var t = Math.Clamp(elapsed / duration, 0f, 1f);
            var eased = t * t * (3 - 2 * t);
            body.transform.localScale = new Vector2(from + (to - from) * eased);
            yield return null;
            elapsed += Time.unscaledDeltaTime;
        }
        body.transform.localScale = new Vector2(to);
        animations.Remove(body);
        then?.Invoke();
    }
}
