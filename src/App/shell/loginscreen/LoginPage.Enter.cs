using Lobby.Engine;
using T = Lobby.App.Shell.LoginScreen.LoginTexts;

namespace Lobby.App.Shell.LoginScreen;

public sealed partial class LoginPage
{
    /// <summary>The enter button: go in with the stored account, or ask for an invite code when there is none yet.</summary>
    public void UserQuitLogin()
    {
        if (!AppServices.IsNetworkReachable())
        {
            ShowErrorPrompt(ErrorPromptTexts.NoInternet);
            SetActive(LoginLoading, false);
            return;
        }
        if (AppServices.Settings.GetString(StoredKeys.LongLiveTokens, "").Length == 0)
        {
            AgentInvitePopup();
            return;
        }
        SetActive(LoginLoading, true);
        StartMainMenuEntry();
    }

    /// <summary>The invite-code dialog's confirm: keep the code for the account generation, then go in.</summary>
    public void UserLoginWithAgentCode()
    {
        if (!AppServices.IsNetworkReachable())
        {
            ShowErrorPrompt(ErrorPromptTexts.NoInternet);
            SetActive(LoginLoading, false);
            return;
        }
        var code = AgentInviteCode?.text ?? "";
        // A code of blanks is no code: the server would open no account for it.
        if (string.IsNullOrWhiteSpace(code))
        {
            ShowErrorPrompt(T.EnterInviteCode);
            SetActive(LoginLoading, false);
            return;
        }
        var settings = AppServices.Settings;
        settings.SetString(StoredKeys.AgentInviteCode, code);
        settings.Save();
        Log.Info("input agent code is " + code);
        CloseAgentInvitePopup();
        SetActive(LoginLoading, true);
        StartMainMenuEntry();
    }

    /// <summary>After a successful login: go in.</summary>
    public void UserLoginWithoutAgentCode()
    {
        if (!AppServices.IsNetworkReachable())
        {
            ShowErrorPrompt(ErrorPromptTexts.NoInternet);
            SetActive(LoginLoading, false);
            return;
        }
        SetActive(LoginLoading, true);
        StartMainMenuEntry();
    }
}
