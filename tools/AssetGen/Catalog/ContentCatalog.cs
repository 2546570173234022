namespace Lobby.AssetGen.Catalog;

/// <summary>The content catalog the client reads: which bundles exist, what each holds, where the scenes live.</summary>
public sealed class ContentCatalog
{
    public const string FileName = "catalog.json";
    public const string HashFileName = "catalog.hash";

    public int FormatVersion { get; set; } = 1;
    public string CatalogId { get; set; } = "lobby-content";
    /// <summary>Changes whenever the generator or the game list changes; bundles that stay byte-identical keep their hash.</summary>
    public string Version { get; set; } = "";
    public string Generator { get; set; } = "";
    public List<ContentBundle> Bundles { get; set; } = [];
    public List<ContentScene> Scenes { get; set; } = [];
    public List<ContentAsset> Assets { get; set; } = [];
    public List<ContentLocator> Locators { get; set; } = [];
    public List<ContentFile> LooseFiles { get; set; } = [];

    /// <summary>Reads a catalog as <see cref="ContentBuilder"/> writes it.</summary>
    public static ContentCatalog Parse(byte[] json) => CatalogJson.Read<ContentCatalog>(json);
}
