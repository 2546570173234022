using Lobby.Engine;
using Lobby.Engine.Platform;

namespace Lobby.App.Ui;

/// <summary>
/// Loads a list of pictures from the asset catalog in the background and hands them over together once all are in
/// (a picture that cannot be loaded stays null and is logged), so a screen can be built without waiting for them.
/// </summary>
public sealed class CatalogSprites : Behaviour
{
    public string[] keys = [];
    public Action<Sprite?[]>? onLoaded;

    private CatalogResultOp<Sprite>[]? ops;

    public bool IsLoaded { get; private set; }

    protected override void Start()
    {
        var catalog = World.Require().Services.TryGet<IAssetCatalog>();
        if (catalog == null)
        {
            Log.Warning("[CatalogSprites] no asset catalog: the pictures of \"" + gameObject.name + "\" stay empty");
            return;
        }
        ops = keys.Select(catalog.LoadSprite).ToArray();
    }

    protected override void Update()
    {
        if (ops == null || ops.Any(op => !op.IsDone)) return;
        var sprites = new Sprite?[ops.Length];
        for (var i = 0; i < ops.Length; i++)
        {
            if (ops[i].Succeeded) sprites[i] = ops[i].Result;
            else Log.Warning($"[CatalogSprites] '{keys[i]}' could not be loaded: {ops[i].Error}");
            ops[i].Release();
        }
        ops = null;
        IsLoaded = true;
        onLoaded?.Invoke(sprites);
    }
}
