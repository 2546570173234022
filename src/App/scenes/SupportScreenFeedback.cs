/*
 * Builds the feedback page and returns it for use as a tab's content. A SentSuggestion component
 * on the page receives the labels, fields, prompt and overlay, and the photo and submit buttons
 * call its methods. Most labels come from the local function Wrapped and start empty, so their
 * words are left to that component.
 */
using System.Numerics;
using Lobby.App.Messaging;
using Lobby.App.Ui;
using Lobby.Engine;

namespace Lobby.App.Scenes;

using static Lobby.App.Ui.Kit;
using static Lobby.App.Ui.Palette;
using Text = Lobby.Engine.Text;

public static partial class SupportScreen
{
    /// <summary>The feedback form: the text, the true name and phone, a screenshot of the app to attach, and the send button.</summary>
    private static GameObject FeedbackPage(GameObject root, GameObject frame)
    {
        var page = Fill(frame, "FeedbackPage", 24);
        var form = Fill(page, "Form");
        var suggestion = page.AddComponent<SentSuggestion>();
        // Names the whole support screen and not just this page, so that a screenshot can show the
        // app beneath it.
        suggestion.HideWhileCapturing = root;

        Text Wrapped(string name, Vector2 position, Vector2 size, int fontSize, Color colour)
        {
            var label = Label(Node(form, name, Top, position, size), "", Font.Zawgyi, fontSize, colour, TextAnchor.MiddleLeft);
            label.horizontalOverflow = HorizontalWrapMode.Wrap;
            return label;
        }

        suggestion.TopText = Wrapped("TopText", new Vector2(0, -6), new Vector2(1360, 96), 30, PaleGold);
        suggestion.MiddleInput = Wrapped("MiddleInput", new Vector2(0, -106), new Vector2(1360, 44), 28, Muted);
        // No limit is passed, so characterLimit gets the default of 0, unlike the name (100) and
        // the phone (32).
        suggestion.ContentInput = Input(form, "ContentInput", Top, new Vector2(0, -158), new Vector2(1360, 186), "", burmese: true, multiLine: true);
        // Name, phone and photo labels form three columns at -460, 0 and 460; widths of 440 leave
        // gaps of 20.
        suggestion.Name = Wrapped("Name", new Vector2(-460, -362), new Vector2(440, 44), 30, PaleGold);
        suggestion.FullNameInput = Input(form, "FullNameInput", Top, new Vector2(-460, -410), new Vector2(440, 90), "", burmese: true, limit: 100);
        suggestion.MobilePhone = Wrapped("MobilePhone", new Vector2(0, -362), new Vector2(440, 44), 30, PaleGold);
        // The 09 is only the hint; the field itself starts empty.
        suggestion.PhoneInput = Input(form, "PhoneInput", Top, new Vector2(0, -410), new Vector2(440, 90), "09", burmese: false, limit: 32);
        suggestion.PhoneInput.contentType = ContentType.Standard;
        suggestion.UploadPhoto = Wrapped("UploadPhoto", new Vector2(460, -362), new Vector2(440, 44), 30, PaleGold);
        var shot = Button(form, "PhotoButton", Top, new Vector2(400, -410), new Vector2(170, 100), "ui/buttons/blue.png", suggestion.AskPermissionGal);
        Picture(Node(shot.gameObject, "Glyph", Centre, new Vector2(0, 4), new Vector2(70, 70)), "ui/icons/camera.png");
        suggestion.PictureState = Label(form, "PictureState", Top, new Vector2(400, -514), new Vector2(420, 34), "", 22, Muted);
        suggestion.RedText = Wrapped("RedText", new Vector2(0, -560), new Vector2(1360, 70), 28, Color.Hex("#FF6B6B"));
        Button(form, "SubmitButton", Bottom, new Vector2(0, 10), new Vector2(320, 104), "ui/buttons/gold.png", suggestion.UploadFeedback, SupportTexts.Submit,
            fontSize: 36, captionColour: Color.Hex("#4A1A00"), burmese: true);

        // The prompt and the overlay belong to the page and are made after the form, so that they
        // lie over its controls.
        var (prompt, promptText) = PromptBox(page, "ErrorPromptPanel");
        suggestion.ErrorPromptPanel = prompt;
        suggestion.PromptText = promptText;
        var (busy, _) = Busy(page, "LoadingScreen");
        suggestion.LoadingScreen = busy;
        return page;
    }
}
