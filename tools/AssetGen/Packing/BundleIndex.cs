using Lobby.AssetGen.Catalog;

namespace Lobby.AssetGen.Packing;

/// <summary>The "index.json" inside each bundle zip, so a cached bundle can be checked and read without the catalog.</summary>
internal sealed class BundleIndex
{
    public string Bundle { get; set; } = "";
    public List<ContentAsset> Assets { get; set; } = [];
}
