using System.Collections;
using Lobby.Engine;
using T = Lobby.App.Shell.LoginScreen.LoginTexts;

namespace Lobby.App.Shell.LoginScreen;

public sealed partial class LoginPage
{
    public const string LoginPath = "api/v1/user/auth/login";

    /// <summary>The login form's confirm: check the fields, then log in.</summary>
    public void UserLogin()
    {
        if (!AppServices.IsNetworkReachable())
        {
            ShowErrorPrompt(ErrorPromptTexts.NoInternet);
            return;
        }
        var name = User_Name?.text ?? "";
        var password = Password?.text ?? "";
        if (TooShort(name))
        {
            ShowErrorPrompt(T.LoginNameHint);
            Log.Info("Name is required");
            return;
        }
        if (TooShort(password))
        {
            ShowErrorPrompt(T.LoginNameHint);
            Log.Info("Phone is required");
            return;
        }

        SetActive(LoginLoading, true);
        StartTask(LoginRequestTask(new LoginRequest { username = name, password = password }));
        // Written as the login starts, whatever its outcome, so remember-me off forgets an earlier login at once.
        if (RememberMeToggle is { isOn: true }) SaveCredentials(name, password);
        else ClearCredentials();
    }

    private IEnumerator LoginRequestTask(LoginRequest request)
    {
        SetActive(LoadingScreen, true);
        if (!AppServices.IsNetworkReachable())
        {
            ShowErrorPrompt(ErrorPromptTexts.NoInternet);
            EndRequestOverlays();
            yield break;
        }

        var call = RestCall<LoginRes>.Post(LoginPath, request).WithoutToken().WithoutRawResponseLog().WithHtmlGuard();
        yield return call.Send();

        switch (call.Outcome)
        {
            case RestOutcome.Succeeded when HasToken(call.Response!.token):
                StoreToken(call.Response!.token);
                SetActive(LoadingScreen, false);
                UserLoginWithoutAgentCode();
                yield break;
            case RestOutcome.Succeeded or RestOutcome.HtmlPage or RestOutcome.ParseFailed:
                ShowErrorPrompt(ErrorPromptTexts.SomethingWrong);
                break;
            default:
                ShowErrorPrompt(T.WrongCredentials);
                break;
        }
        EndRequestOverlays();
    }

    private void EndRequestOverlays()
    {
        SetActive(LoginLoading, false);
        SetActive(LoadingScreen, false);
    }

    /// <summary>Empty, white space only, or fewer than four characters. There is no upper limit here.</summary>
    private static bool TooShort(string text) => string.IsNullOrWhiteSpace(text) || text.EnumerateRunes().Count() < 4;

    /// <summary>
    /// An answer that parsed but carries no token is unreadable, not a login: storing the empty token would enter
    /// the main menu without an account.
    /// </summary>
    private static bool HasToken(string? token)
    {
        if (!string.IsNullOrEmpty(token)) return true;
        Log.Info("Failed to parse response: the answer holds no token.");
        return false;
    }

    private static void StoreToken(string token)
    {
        var settings = AppServices.Settings;
        settings.SetString(StoredKeys.LongLiveTokens, token);
        settings.Save();
    }
}
