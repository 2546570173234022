using System.Collections;
using Lobby.App.Shell;
using Lobby.App.Text;
using Lobby.Engine;
using Lobby.Engine.Platform;

namespace Lobby.App.Messaging;

using Text = Lobby.Engine.Text;

/// <summary>
/// The feedback form: text, true name and phone, and optionally a picture. On the desktop the picture is a
/// screenshot of the app, taken with the form out of the way and kept as a PNG in the data folder; it stays picked
/// for later sends until another is taken.
/// </summary>
public sealed class SentSuggestion : Behaviour
{
    public const string FeedbackPath = "api/v1/user/feedback";
    public const int MaxScreenshotSide = 1280;

    public Text? TopText, MiddleInput, UploadPhoto, Name, MobilePhone, RedText;
    public InputField? ContentInput, FullNameInput, PhoneInput;
    public GameObject? ErrorPromptPanel, LoadingScreen;
    public Text? PromptText;
    public GalleryPermission permissionGal = GalleryPermission.Granted;
    public string selectedImagePath = "";

    /// <summary>What is hidden while the screenshot is taken (the form itself), and the label that shows a picture is attached.</summary>
    public GameObject? HideWhileCapturing;
    public Text? PictureState;

    protected override void Awake()
    {
        Set(TopText, UploadTexts.FeedbackTop);
        Set(MiddleInput, UploadTexts.FeedbackMiddle);
        Set(UploadPhoto, UploadTexts.UploadPhoto);
        Set(Name, UploadTexts.Name);
        Set(MobilePhone, UploadTexts.MobilePhone);
        Set(RedText, UploadTexts.RedText);
    }

    /// <summary>The photo button: a desktop has no gallery, so the picture is a screenshot of the app.</summary>
    public void AskPermissionGal()
    {
        permissionGal = GalleryPermission.Granted;
        // The form's screen is hidden while the picture is taken, which would stop a task of its own: the
        // long-lived chat client runs it.
        if (permissionGal == GalleryPermission.Granted) ((Behaviour?)StompWebSocketClient.Instance ?? this).StartTask(TakeScreenshot());
    }

    private IEnumerator TakeScreenshot()
    {
        var capture = World.Current?.Services.TryGet<IScreenCapture>();
        if (capture == null)
        {
            Log.Info("Image path: ");
            yield break;
        }
        var hide = StompWebSocketClient.Instance != null ? HideWhileCapturing : null;
        hide?.SetActive(false);
        var op = capture.Capture();
        yield return op;
        hide?.SetActive(true);
        if (op.Result is not { Length: > 0 } png)
        {
            Log.Info("Image path: ");
            yield break;
        }
        // A large window's picture could pass the server's 3 MiB; 1280 pixels on the longer side still reads well.
        if (ImageCodec.TryDecode(png) is { } shot && Math.Max(shot.Width, shot.Height) > MaxScreenshotSide)
            png = ImageCodec.EncodePng(ImageCodec.ScaleToFit(shot, MaxScreenshotSide));
        var path = Path.Combine(AppDataFolder.Current.Path, "feedback-screenshot.png");
        try
        {
            Directory.CreateDirectory(AppDataFolder.Current.Path);
            File.WriteAllBytes(path, png);
        }
        catch (IOException e)
        {
            Log.Info("Screenshot not saved: " + e.Message);
            yield break;
        }
        Picked(path);
    }

    /// <summary>A picked picture is only remembered here; it goes with the next send.</summary>
    public void Picked(string? path)
    {
        if (path == null) return;
        selectedImagePath = path;
        Log.Info("Image path: " + path);
        if (PictureState != null) PictureState.text = Path.GetFileName(path);
    }

    public void UploadFeedback()
    {
        var content = ContentInput?.text ?? "";
        var fullName = FullNameInput?.text ?? "";
        var phone = PhoneInput?.text ?? "";
        if (string.IsNullOrWhiteSpace(content) || string.IsNullOrWhiteSpace(fullName) || string.IsNullOrWhiteSpace(phone))
        {
            Prompt(UploadTexts.FillEverything);
            return;
        }
        StartTask(Send(content, fullName, phone));
    }

    private IEnumerator Send(string content, string fullName, string phone)
    {
        LoadingScreen?.SetActive(true);
        var form = new MultipartForm().AddField("content", content).AddField("fullName", fullName).AddField("phone", phone);
        if (selectedImagePath.Length > 0 && File.Exists(selectedImagePath))
        {
            byte[]? picture = null;
            try
            {
                picture = File.ReadAllBytes(selectedImagePath);
            }
            catch (IOException e)
            {
                Log.Info("Picture not attached: " + e.Message);
            }
            if (picture != null) form.AddFile("file", Path.GetFileName(selectedImagePath), picture, "image/png");
        }
        var op = HttpRequestOp.PostForm(GlobalValueManager.apiUrl + FeedbackPath, form);
        op.TimeoutSeconds = 30;
        op.SetHeader("Authorization", "Bearer " + APIManager.Token);
        op.SetHeader("agentCode", GlobalValueManager.AgentCode);
        Log.Info("Sending POST request to: " + op.Url);
        op.Send();
        yield return op;
        LoadingScreen?.SetActive(false);
        if (op.Succeeded)
        {
            Prompt(UploadTexts.Submitted);
            Log.Info("Feedback uploaded successfully");
            Log.Info(op.Text);
            if (ContentInput != null) ContentInput.text = "";
            if (FullNameInput != null) FullNameInput.text = "";
            if (PhoneInput != null) PhoneInput.text = "";
            yield break;
        }
        Prompt(ServerMessage(op.Text) ?? UploadTexts.SubmitFailed);
        Log.Info("Upload failed: " + op.Error);
        Log.Info(op.Text);
    }

    /// <summary>The message of an error answer, when the body is one with a message.</summary>
    public static string? ServerMessage(string body)
    {
        if (string.IsNullOrWhiteSpace(body)) return null;
        try
        {
            return JsonRecords.FromJson<ApiErrorResponse?>(body) is { message.Length: > 0 } error ? error.message : null;
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or InvalidOperationException or InvalidCastException)
        {
            return null;
        }
    }

    private void Prompt(string text)
    {
        if (PromptText != null) PromptText.text = DisplayText.Burmese(text);
        ErrorPromptPanel?.SetActive(true);
    }

    private static void Set(Text? label, string text)
    {
        if (label != null) label.text = DisplayText.Burmese(text);
    }
}
