namespace Lobby.AssetGen.Catalog;

/// <summary>A scene address and every bundle that must be cached before it may load (its own first).</summary>
public sealed class ContentScene
{
    public string Address { get; set; } = "";
    public string Bundle { get; set; } = "";
    public List<string> Bundles { get; set; } = [];
}
