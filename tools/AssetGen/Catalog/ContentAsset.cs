namespace Lobby.AssetGen.Catalog;

/// <summary>One entry of a bundle. The key is also the entry's path inside the bundle zip.</summary>
public sealed class ContentAsset
{
    public string Key { get; set; } = "";
    public string Bundle { get; set; } = "";
    /// <summary>"sprite", "sound" or "scene".</summary>
    public string Kind { get; set; } = "";
    public long Size { get; set; }
    public string Sha256 { get; set; } = "";
    public int? Width { get; set; }
    public int? Height { get; set; }
    /// <summary>9-slice insets in pixels; absent for pictures that are only ever stretched whole.</summary>
    public ContentBorder? Border { get; set; }
    public double? Seconds { get; set; }
    public bool? Loop { get; set; }
    /// <summary>Path of a copy beside the catalog that the app may load before any download; absent for most entries.</summary>
    public string? LoosePath { get; set; }
}
