using Lobby.Engine;
using Lobby.Engine.Platform;

namespace Lobby.App.Ui;

/// <summary>A list of sounds from the asset catalog, handed over together once all are in, so a screen plays without waiting for them.</summary>
public sealed class CatalogSounds : CatalogBatch<CatalogAsset, AudioClip>
{
    protected override string Kind => "sounds";

    protected override CatalogResultOp<CatalogAsset> Load(IAssetCatalog catalog, string key) => catalog.LoadAsset(key);

    protected override AudioClip? Take(string key, CatalogAsset loaded) => loaded.Kind == "sound" ? AudioClip.FromWav(key, loaded.Bytes) : null;
}
