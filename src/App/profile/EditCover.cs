/*
 * Previews a picture for the player's profile and, on confirmation, sends its index to the server.
 * Start restores the stored index, SelectIcon changes only selectedIndex and the preview, and
 * ConfirmSelection hands the index to Send. Settings and the pictures outside the popup change
 * only after a successful answer that carries data, so an unconfirmed pick leaves them alone.
 */
using System.Collections;
using Lobby.App.Shell;
using Lobby.App.Text;
using Lobby.Engine;

namespace Lobby.App.Profile;

using Text = Lobby.Engine.Text;

/// <summary>The profile-picture popup: pick one of the pictures, confirm, and the server keeps the choice.</summary>
public class EditCover : Behaviour
{
    public Image? ProfileImage;
    /// <summary>The selectable pictures, by the index the server stores.</summary>
    public Sprite?[] iconImages = [];
    /// <summary>The picture shown elsewhere (the top bar's avatar, the profile page's).</summary>
    public Image? PfImage, ProfileInImage;
    public Text? EditText, ButtonClickText;
    public GameObject? LoadingScreen, ErrorPrompt;
    public Text? ErrorText;
    public UserMenu? um;
    /// <summary>
    /// Index into iconImages; a negative value means nothing is chosen, and ConfirmSelection then
    /// sends nothing.
    /// </summary>
    public int selectedIndex = -1;

    protected override void Start()
    {
        if (ButtonClickText != null) ButtonClickText.text = DisplayText.Burmese(ProfileTexts.Sure);
        if (EditText != null) EditText.text = DisplayText.Burmese(ProfileTexts.ChoosePicture);
        // With nothing stored this is 0, so confirming without a tap sends the first picture's
        // index.
        selectedIndex = AppServices.Settings.GetInt(StoredKeys.Profile, 0);
        Show(ProfileImage, ProfileTextToBurmese.Icon(iconImages, selectedIndex));
    }

    public void SelectIcon(int index)
    {
        // With six pictures only 0 to 5 pass; any other index keeps the earlier choice.
        if (index < 0 || index >= iconImages.Length) return;
        selectedIndex = index;
        Show(ProfileImage, iconImages[index]);
    }

    public void ConfirmSelection()
    {
        if (selectedIndex < 0) return;
        StartTask(Send(selectedIndex));
    }

    /// <summary>
    /// Works on its own copy of the index, so a tap during the call changes neither what was sent
    /// nor what is shown afterwards.
    /// </summary>
    private IEnumerator Send(int index)
    {
        LoadingScreen?.SetActive(true);
        var call = RestCall<UploadProfileRes>.Put(ProfilePaths.ProfilePicture, new UploadProfile { profile = index })
            .RequireNetwork().WithHtmlGuard().LogRequestBody();
        yield return call.Send();
        if (call.Outcome == RestOutcome.NoNetwork)
        {
            Prompt(ErrorPromptTexts.NoInternet);
            LoadingScreen?.SetActive(false);
            yield break;
        }
        // A successful call without data is handled as a failure, because the index to store comes
        // from that data.
        if (call.Outcome != RestOutcome.Succeeded || call.Response?.data is not { } data)
        {
            if (call.Outcome == RestOutcome.Succeeded) Log.Info("Failed to parse response: the answer holds no account.");
            Prompt(ErrorPromptTexts.SomethingWrong);
            LoadingScreen?.SetActive(false);
            yield break;
        }
        var settings = AppServices.Settings;
        settings.SetInt(StoredKeys.Profile, data.selectedProfile);
        settings.Save();
        var picture = ProfileTextToBurmese.Icon(iconImages, index);
        Show(PfImage, picture);
        Show(ProfileInImage, picture);
        Prompt(call.Response.message ?? "");
        LoadingScreen?.SetActive(false);
        (um ?? UserMenu.Instance)?.EditProfileCloseePopup();
    }

    /// <summary>
    /// A null sprite leaves the current picture in place instead of blanking it.
    /// </summary>
    private static void Show(Image? image, Sprite? sprite)
    {
        if (image != null && sprite != null) image.sprite = sprite;
    }

    private void Prompt(string text)
    {
        if (ErrorText != null) ErrorText.text = DisplayText.Burmese(text);
        ErrorPrompt?.SetActive(true);
    }
}
