using System.Collections;
using Lobby.App.Shell;
using Lobby.App.Shell.MainMenu;
using Lobby.App.Text;
using Lobby.Engine;

namespace Lobby.App.Profile;

using Text = Lobby.Engine.Text;

/// <summary>The change-name popup: sends the new display name, then refreshes the user record and closes.</summary>
public class EditNameToBurmese : Behaviour
{
    public Text? NewNameTop, NameInputText, Onetime, FullName;
    public InputField? NameInput;
    public GameObject? EditNameObj;
    public GameObject? LoadingPanel, ErrorPrompt;
    public Text? ErrorText;

    protected override void Start()
    {
        if (NewNameTop != null) NewNameTop.text = DisplayText.Burmese(ProfileTexts.NewNameTop);
        if (NameInputText != null) NameInputText.text = DisplayText.Burmese(ProfileTexts.TypeNewName);
        if (Onetime != null) Onetime.text = DisplayText.Burmese(ProfileTexts.OneTime);
    }

    public void UpdateName()
    {
        var name = NameInput?.text ?? "";
        // Spaces alone are no name: the server would refuse them, so the player is told here.
        if (string.IsNullOrWhiteSpace(name))
        {
            Prompt(ProfileTexts.TypeNewName);
            return;
        }
        StartTask(Send(name));
    }

    private IEnumerator Send(string name)
    {
        LoadingPanel?.SetActive(true);
        var call = RestCall<UserRes>.Put(ProfilePaths.ChangeName, new NameChange { fullName = name }).LogRequestBody();
        yield return call.Send();
        LoadingPanel?.SetActive(false);
        if (!call.Succeeded)
        {
            Prompt(ProfileTexts.NameChangeFailed);
            yield break;
        }
        Prompt(ProfileTexts.NameChanged);
        // On the main menu's controller, so the refresh outlives this popup closing.
        if (Login.Instance is { } login) login.StartTask(login.UserData());
        UserMenu.Instance?.CloseChangeNamePopup();
        if (FullName != null) FullName.text = name;
        EditNameObj?.SetActive(false);
    }

    private void Prompt(string text)
    {
        if (ErrorText != null) ErrorText.text = DisplayText.Burmese(text);
        ErrorPrompt?.SetActive(true);
    }
}
