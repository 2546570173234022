using System.Collections;
using Lobby.Engine;
using Lobby.Engine.Platform;

namespace Lobby.App.Shell.Catalog;

using Text = Lobby.Engine.Text;

/// <summary>
/// The live-casino panel: a tile per provider the operator offers, with its name and picture. The list is asked for
/// each time the panel opens; pictures are kept on disk per provider name and fetched again when the address changes.
/// </summary>
public sealed class Providers : Behaviour
{
    public const string ProductsPath = "api/v1/user/operators/products?page=0&gameTypeId=&productName=";
    /// <summary>The failure text when the main menu's start-up ends without an account (shown as it is, like the status numbers).</summary>
    public const string NoAccountText = "Not signed in";

    public GameObject? LiveCasinoTransform;
    public GameObject? LiveCasinoTemplate;
    public GameObject? LoadingPanel;
    /// <summary>The picture index file, shared with the game tiles; the pictures live beside it.</summary>
    public string cacheFilePath = "";
    /// <summary>This panel's copy of the index: provider name → the picture address cached for it.</summary>
    public Dictionary<string, string> imageCache = new(StringComparer.Ordinal);
    public GameObject? ErrorPanel;
    public Text? ErrorText;

    private FrameTask? listTask;

    protected override void Awake()
    {
        if (string.IsNullOrEmpty(cacheFilePath)) cacheFilePath = PictureFiles.DefaultIndexPath();
        imageCache = ImageCacheIndex.Load(cacheFilePath);
    }

    protected override void OnEnable()
    {
        StopTask(listTask);
        listTask = StartTask(LoadProviders());
    }

    private IEnumerator LoadProviders()
    {
        LoadingPanel?.SetActive(true);
        if (LiveCasinoTransform != null)
            foreach (var child in LiveCasinoTransform.transform.Children.ToArray()) child.gameObject.SetActive(false);

        // Opened before the main menu's start-up has a token, the list waits for it rather than being refused.
        if (APIManager.Token.Length == 0) yield return APIManager.UntilToken();
        if (APIManager.Token.Length == 0)
        {
            Log.Info("[Providers] No account to ask for the list with.");
            ShowError(NoAccountText);
            yield break;
        }
        var call = RestCall<ProductRes>.Get(ProductsPath).WithoutContentType();
        yield return call.Send();

        if (call.Outcome == RestOutcome.Succeeded && call.Response?.data?.content is { } items)
        {
            foreach (var item in items) AddTile(item);
            Log.Info(string.Format("Loaded {0} providers for", call.Response.data.size));
            LoadingPanel?.SetActive(false);
        }
        else if (call.Outcome is RestOutcome.ParseFailed or RestOutcome.Succeeded)
        {
            ShowError(RestParse.FailureMessage<ProductRes>(call.Body));
        }
        else
        {
            Log.Info("Status Code: " + call.Status);
            ShowError(call.Status.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    private void ShowError(string message)
    {
        LoadingPanel?.SetActive(false);
        ErrorPanel?.SetActive(true);
        if (ErrorText != null) ErrorText.text = message;
    }

    private void AddTile(ProductDataContent item)
    {
        if (LiveCasinoTemplate == null || LiveCasinoTransform == null) return;
        var tile = GameObject.Instantiate(LiveCasinoTemplate, LiveCasinoTransform);
        tile.SetActive(true);
        var name = item.productName ?? "";
        if (tile.GetComponentInChildren<Text>(includeInactive: true) is { } label) label.text = name;
        if (tile.GetComponentInChildren<Image>(includeInactive: true) is { } image)
            StartTask(LoadProviderImage(name, GlobalValueManager.ImageUrl + item.imageUrl, image));
    }

    /// <summary>One provider's picture: from disk when it was cached for this very address, else downloaded once.</summary>
    public IEnumerator LoadProviderImage(string name, string url, Image image)
    {
        if (string.IsNullOrEmpty(url))
        {
            Log.Warning("Empty image URL for " + name);
            yield break;
        }

        var file = ImageCacheIndex.PicturePath(ImageCacheIndex.FolderOf(cacheFilePath), name);
        if (imageCache.TryGetValue(name, out var cachedUrl) && cachedUrl == url && File.Exists(file))
        {
            var read = PictureFiles.Read(file);
            yield return read;
            if (read.Failure == null && read.Result is { } cached)
            {
                Log.Info("Loaded cached image for " + name);
                Show(cached, name, image, file);
                yield break;
            }
        }

        var request = HttpRequestOp.Get(url).Send();
        yield return request;
        if (!request.Succeeded)
        {
            Log.Warning("Failed to download image for " + name + ": " + request.Error);
            yield break;
        }
        var decode = PictureFiles.Decode(request.Bytes);
        yield return decode;
        if (decode.Result is not { } picture)
        {
            Log.Warning("Failed to download image for " + name + ": " + (decode.Failure?.Message ?? "not a picture"));
            yield break;
        }

        var write = PictureFiles.WritePng(file, picture);
        yield return write;
        if (write.Failure == null)
        {
            try
            {
                ImageCacheIndex.Put(cacheFilePath, imageCache, name, url);
                Log.Info("Downloaded & cached new image for " + name);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning("Cache write failed for " + name + ": " + e.Message);
            }
        }
        else
        {
            Log.Warning("Cache write failed for " + name + ": " + write.Failure.Message);
        }
        Show(picture, name, image, write.Failure == null ? file : null);
    }

    private static void Show(DecodedImage picture, string name, Image image, string? cachedFile)
    {
        if (!image.IsAlive) return;
        image.sprite = PictureFiles.ToSprite(picture, name, cachedFile);
        image.type = ImageType.Simple;
        image.enabled = true;
    }
}
