namespace Lobby.AssetGen.Catalog;

/// <summary>One downloadable zip; <see cref="File"/> carries the content hash so a changed bundle never hits a stale cache.</summary>
public sealed class ContentBundle
{
    public string Name { get; set; } = "";
    public string File { get; set; } = "";
    public long Size { get; set; }
    public string Sha256 { get; set; } = "";
    public List<string> Dependencies { get; set; } = [];
    public List<string> Scenes { get; set; } = [];
}
