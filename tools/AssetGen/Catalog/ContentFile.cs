namespace Lobby.AssetGen.Catalog;

/// <summary>A file served as it is, outside any bundle: game-list pictures and the start-screen art.</summary>
public sealed class ContentFile
{
    public string Path { get; set; } = "";
    public long Size { get; set; }
    public string Sha256 { get; set; } = "";
    public int Width { get; set; }
    public int Height { get; set; }
}
