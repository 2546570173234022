namespace Lobby.Engine.Platform;

/// <summary>One entry of a bundle; the key is also its path inside the bundle zip.</summary>
internal sealed class CatalogAssetEntry
{
    public string key = "";
    public string bundle = "";
    public string kind = "";
    public long size;
    public string sha256 = "";
    public int? width;
    public int? height;
    public CatalogBorder? border;
    public double? seconds;
    public bool? loop;
}
