using System.Collections;
using Lobby.App.Shell;
using Lobby.App.Text;
using Lobby.Engine;
using Lobby.Engine.Platform;

namespace Lobby.App.Messaging;

using Text = Lobby.Engine.Text;

/// <summary>
/// A picture from the player's files into the chat. On the desktop there is no photo gallery: the picker is a
/// small panel of the app where the player types (or pastes) the picture's path. The picture is uploaded as a
/// multipart form; its address then goes out as an IMAGE chat message and the picture shows as the player's bubble.
/// </summary>
public sealed class SavePhoto : Behaviour
{
    public const string UploadPath = "api/v1/user/chat/upload";
    public const long MaxBytes = 3_145_728;
    public const int MaxSide = 1024;

    public string FinalPath = "";
    public GalleryPermission permissionGal = GalleryPermission.Granted;
    public GameObject? LoadingScreen, PromptPanel;
    public Text? PromptText, InputText;
    public GameObject? ImageItem, ScrollViewContent;

    /// <summary>The desktop picker: its panel and the path field.</summary>
    public GameObject? PickerPanel;
    public InputField? PathInput;

    /// <summary>The picture's address after a successful upload; the chat sends it as an IMAGE message.</summary>
    public event Action<string>? OnImageUploadSuccess;

    /// <summary>The scene variables the picture's path is recorded in ("Picked File").</summary>
    public static readonly Dictionary<string, string> SceneVariables = new(StringComparer.Ordinal);

    protected override void Awake()
    {
        if (InputText != null) InputText.text = DisplayText.Burmese(StompTexts.InputPlaceholder);
    }

    /// <summary>The picture button: a desktop has no gallery permission to ask for, so the answer is "granted" and the picker opens.</summary>
    public void AskPermissionGal()
    {
        permissionGal = GalleryPermission.Granted;
        if (permissionGal != GalleryPermission.Granted) return;
        if (PathInput != null) PathInput.text = "";
        PickerPanel?.SetActive(true);
    }

    /// <summary>The picker's confirm button.</summary>
    public void ConfirmPicked()
    {
        PickerPanel?.SetActive(false);
        var path = PathInput?.text.Trim().Trim('"') ?? "";
        Picked(path.Length == 0 ? null : path);
    }

    public void CancelPicker()
    {
        PickerPanel?.SetActive(false);
        Picked(null);
    }

    /// <summary>What the picker answered: a path, or null when cancelled.</summary>
    public void Picked(string? path)
    {
        Log.Info("Image path: " + path);
        if (path == null) return;
        long size;
        try
        {
            size = new FileInfo(path).Length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            size = -1;
        }
        if (size > MaxBytes)
        {
            Log.Warning("Selected image is larger than 3MB.");
            Prompt(StompTexts.PictureTooLarge);
            return;
        }
        FinalPath = path;
        SceneVariables["Picked File"] = path;
        // On the long-lived chat client: leaving the screen mid-upload must not lose the message.
        ((Behaviour?)StompWebSocketClient.Instance ?? this).StartTask(Upload(path));
    }

    private IEnumerator Upload(string path)
    {
        if (string.IsNullOrEmpty(path))
        {
            Log.Info("Invalid image path");
            yield break;
        }
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Info("Upload failed: " + e.Message);
            Prompt(StompTexts.UploadFailed);
            yield break;
        }
        var op = HttpRequestOp.PostForm(GlobalValueManager.apiUrl + UploadPath, new MultipartForm().AddFile("file", "photo.png", bytes, "image/png"));
        op.TimeoutSeconds = 30;
        op.SetHeader("Authorization", "Bearer " + APIManager.Token);
        op.SetHeader("agentCode", GlobalValueManager.AgentCode);
        Log.Info("Sending POST request to: " + op.Url);
        op.Send();
        LoadingScreen?.SetActive(true);
        yield return op;
        LoadingScreen?.SetActive(false);
        UploadResponse? answer = null;
        if (op.Succeeded)
        {
            try
            {
                answer = JsonRecords.FromJson<UploadResponse>(op.Text);
            }
            catch (System.Text.Json.JsonException)
            {
            }
        }
        if (answer is not { data.Length: > 0 })
        {
            Prompt(StompTexts.UploadFailed);
            Log.Info("Upload failed: " + (op.Error ?? "the answer holds no picture address"));
            yield break;
        }
        Log.Info("Upload success: " + op.Text);
        OnImageUploadSuccess?.Invoke(answer.data);
        AddPictureBubble(bytes);
    }

    private void AddPictureBubble(byte[] bytes)
    {
        var image = ImageCodec.TryDecode(bytes);
        if (image == null)
        {
            Log.Info("Failed to load texture");
            return;
        }
        image = ImageCodec.ScaleToFit(image, MaxSide);
        if (ImageItem == null || ScrollViewContent is not { IsAlive: true } content) return;
        var bubble = GameObject.Instantiate(ImageItem, content);
        bubble.SetActive(true);
        bubble.transform.SetAsFirstSibling();
        if (bubble.GetComponent<Image>() is { } target)
        {
            target.sprite = Sprite.Create(new Texture2D(image.Width, image.Height, image.Rgba) { name = "chat:picked" });
            target.preserveAspect = true;
            target.color = Color.white;
        }
        StompWebSocketClient.Instance?.ScrollToNewest();
    }

    private void Prompt(string text)
    {
        if (PromptText != null) PromptText.text = DisplayText.Burmese(text);
        PromptPanel?.SetActive(true);
    }
}
