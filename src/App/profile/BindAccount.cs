/*
 * Labels the bind-account form, checks what the player typed and sends it in one PUT call.
 * UserBind reads the three boxes and stops with a prompt at the first failed check, so only input
 * that passes them starts Send. Send covers the screen while the call runs and turns its outcome
 * into a prompt. On success it also refreshes the user record and hides the ways into binding.
 * Scene references may be unset, and each use skips a null one.
 */
using System.Collections;
using Lobby.App.Shell;
using Lobby.App.Text;
using Lobby.Engine;

namespace Lobby.App.Profile;

using Text = Lobby.Engine.Text;

/// <summary>
/// Binding a guest account to a login name and password. The password goes only into the request's body: this
/// screen neither stores nor logs it.
/// </summary>
public class BindAccount : Behaviour
{
    public Text? NameText, NameBoxText, PasswordText, PasswordBoxText, ConfirmPasswordText, ConfirmPasswordBoxText, ConfirmButton;
    public InputField? Name, Password, ConfirmPassword;
    public GameObject? LoadingScreen, ErrorPrompt;
    public Text? ErrorText;
    /// <summary>The entry points to binding, hidden once the account is bound.</summary>
    public GameObject? BindAccountMain, BindAccountProfile;

    protected override void Start()
    {
        Set(NameText, ProfileTexts.AccountName);
        Set(NameBoxText, ProfileTexts.NameRule);
        Set(PasswordText, ProfileTexts.AccountPassword);
        Set(PasswordBoxText, ProfileTexts.PasswordRule);
        Set(ConfirmPasswordText, ProfileTexts.ConfirmPassword);
        Set(ConfirmPasswordBoxText, ProfileTexts.TypePasswordAgain);
        Set(ConfirmButton, ProfileTexts.Sure);
    }

    public void UserBind()
    {
        var name = Name?.text ?? "";
        var password = Password?.text ?? "";
        var confirm = ConfirmPassword?.text ?? "";
        // The blank test catches what the length test lets through: four spaces have length 4 but
        // are no name. "abc" stops here, "abcd" goes on. An unset input box reads as "" and stops
        // here too.
        if (string.IsNullOrWhiteSpace(name) || name.Length < 4)
        {
            Prompt(ProfileTexts.FourToTwelve);
            Log.Info("Name is required");
            return;
        }
        if (string.IsNullOrWhiteSpace(password) || string.IsNullOrWhiteSpace(confirm) || password.Length < 4 || confirm.Length < 4)
        {
            Prompt(ProfileTexts.FourToTwelve);
            Log.Info("Phone is required");
            return;
        }
        // An exact, case-sensitive comparison: "Abcd" and "abcd" differ. Two empty boxes would
        // match, but the check above has already refused them.
        if (password != confirm)
        {
            Prompt(ProfileTexts.PasswordsDiffer);
            return;
        }
        StartTask(Send(new BindAccountPut { username = name, password = password, confirmPassword = confirm }));
    }

    private IEnumerator Send(BindAccountPut body)
    {
        LoadingScreen?.SetActive(true);
        var call = RestCall<BindAccountRes>.Put(ProfilePaths.BindAccount, body).RequireNetwork().WithHtmlGuard();
        yield return call.Send();
        // Hidden before the outcome is looked at, so no exit below leaves the loading screen up.
        LoadingScreen?.SetActive(false);
        switch (call.Outcome)
        {
            case RestOutcome.NoNetwork:
                Prompt(ErrorPromptTexts.NoInternet);
                yield break;
            case RestOutcome.Succeeded:
                // Leaves only the switch; the success steps follow it.
                break;
            default:
                Prompt(ErrorPromptTexts.SomethingWrong);
                yield break;
        }
        Prompt(call.Response?.message ?? "");
        // The account now has its login name: the stored record (and the profile page showing it) follows.
        if (Shell.MainMenu.Login.Instance is { } login) login.StartTask(login.UserData());
        BindAccountMain?.SetActive(false);
        BindAccountProfile?.SetActive(false);
        UserMenu.Instance?.CloseBindAccountPopup();
    }

    private static void Set(Text? label, string text)
    {
        if (label != null) label.text = DisplayText.Burmese(text);
    }

    /// <summary>
    /// The panel opens even when the text label is unset.
    /// </summary>
    private void Prompt(string text)
    {
        if (ErrorText != null) ErrorText.text = DisplayText.Burmese(text);
        ErrorPrompt?.SetActive(true);
    }
}
