/*
 * Registers a new account from the form's three fields. UserRegister checks them locally and
 * starts RegisterTask, which posts them and, when the answer carries a token, stores it and opens
 * the success dialog, whose confirm takes the player into the game. Every other outcome ends in
 * the error prompt with the overlays down.
 */
using System.Collections;
using Lobby.Engine;
using T = Lobby.App.Shell.LoginScreen.LoginTexts;

namespace Lobby.App.Shell.LoginScreen;

public sealed partial class LoginPage
{
    public const string RegisterPath = "api/v1/user/auth/register";

    /// <summary>The registration form's confirm: check the fields, then register.</summary>
    public void UserRegister()
    {
        if (!AppServices.IsNetworkReachable())
        {
            ShowErrorPrompt(ErrorPromptTexts.NoInternet);
            return;
        }
        // An unset widget reads as empty text, so it fails the length check below instead of
        // throwing.
        var name = RegUser_Name?.text ?? "";
        var password = RegPassword?.text ?? "";
        var confirm = RegConfrirmPassword?.text ?? "";
        if (TooShort(name))
        {
            ShowErrorPrompt(T.RegisterTooShort);
            Log.Info("Name is required");
            return;
        }
        if (TooShort(password) || TooShort(confirm))
        {
            ShowErrorPrompt(T.RegisterTooShort);
            Log.Info("Phone is required");
            return;
        }
        // Ordinal comparison is exact: "Abcd" and "abcd" count as different.
        if (!string.Equals(password, confirm, StringComparison.Ordinal))
        {
            ShowErrorPrompt(T.PasswordsDiffer);
            return;
        }
        StartTask(RegisterTask(new RegisterRequest { username = name, password = password, confirmPassword = confirm }));
    }

    private IEnumerator RegisterTask(RegisterRequest request)
    {
        SetActive(LoadingScreen, true);
        if (!AppServices.IsNetworkReachable())
        {
            ShowErrorPrompt(ErrorPromptTexts.NoInternet);
            EndRequestOverlays();
            yield break;
        }

        var call = RestCall<RegisterRes>.Post(RegisterPath, request).WithoutToken().WithoutRawResponseLog().WithHtmlGuard();
        yield return call.Send();

        // HasToken is false for null, so an answer without data goes to the error prompt and the
        // data! below cannot fail.
        if (call.Outcome == RestOutcome.Succeeded && HasToken(call.Response!.data?.token))
        {
            // Saved only once the account exists; with the toggle off, earlier stored credentials
            // stay, whereas UserLogin clears them.
            if (RememberMeToggle is { isOn: true }) SaveCredentials(request.username, request.password);
            StoreToken(call.Response!.data!.token);
            ShowRegisterSuccessful(call.Response.message);
            SetActive(LoadingScreen, false);
            yield break;
        }
        // A name already taken, a refused password, an error page: the player sees one message for all of them.
        ShowErrorPrompt(ErrorPromptTexts.SomethingWrong);
        EndRequestOverlays();
    }
}
