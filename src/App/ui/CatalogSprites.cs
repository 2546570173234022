using Lobby.Engine;
using Lobby.Engine.Platform;

namespace Lobby.App.Ui;

/// <summary>A list of pictures from the asset catalog, handed over together once all are in.</summary>
public sealed class CatalogSprites : CatalogBatch<Sprite, Sprite>
{
    protected override string Kind => "pictures";

    protected override CatalogResultOp<Sprite> Load(IAssetCatalog catalog, string key) => catalog.LoadSprite(key);

    protected override Sprite? Take(string key, Sprite loaded) => loaded;
}
