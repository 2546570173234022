namespace Lobby.Engine.Platform;

/// <summary>One downloadable bundle: its path on the content server, its size and SHA-256.</summary>
internal sealed class CatalogBundleEntry
{
    public string name = "";
    public string file = "";
    public long size;
    public string sha256 = "";
    public List<string> dependencies = [];
    public List<string> scenes = [];
}
