namespace Lobby.Engine.Platform;

/// <summary>
/// Puts a picture from the asset catalog into the <see cref="Image"/> on the same object once it is read and
/// decoded in the background. Until then the image keeps what it had, or with <see cref="hideUntilLoaded"/> is
/// switched off (so neither a bare rectangle nor a button's tint shows), and a scene builder can ask for its
/// pictures without waiting. A picture that cannot be loaded leaves its image off.
/// </summary>
public sealed class CatalogImage : Behaviour
{
    public string key = "";
    public bool hideUntilLoaded = true;

    private CatalogResultOp<Sprite>? op;
    private Image? image;

    public bool IsLoaded { get; private set; }

    /// <summary>Starts loading <paramref name="assetKey"/> into the image on this object.</summary>
    public void Load(string assetKey)
    {
        key = assetKey;
        IsLoaded = false;
        image = GetComponent<Image>();
        var catalog = World.Current?.Services.TryGet<IAssetCatalog>();
        if (catalog == null || image == null)
        {
            Log.Warning($"[CatalogImage] no asset catalog or image for '{assetKey}' on \"{gameObject.name}\"");
            op = null;
            return;
        }
        if (hideUntilLoaded) image.enabled = false;
        op = catalog.LoadSprite(assetKey);
    }

    protected internal override void Update()
    {
        if (op == null || !op.IsDone || image == null) return;
        var done = op;
        op = null;
        if (done.Succeeded && done.Result is { } sprite)
        {
            image.sprite = sprite;
            if (sprite.HasBorder && image.type == ImageType.Simple) image.type = ImageType.Sliced;
            image.enabled = true;
            IsLoaded = true;
        }
        else
        {
            Log.Warning($"[CatalogImage] '{key}' could not be loaded: {done.Error}");
        }
        done.Release();
    }
}
