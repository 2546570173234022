namespace Lobby.AssetGen.Packing;

/// <summary>The scene entry of a bundle: the address, the bundles it needs and the assets it draws from its own bundle.</summary>
internal sealed class SceneManifest
{
    public string Address { get; set; } = "";
    public List<string> Bundles { get; set; } = [];
    public List<string> Assets { get; set; } = [];
}
