namespace Lobby.Engine.Platform;

/// <summary>The content server's "catalog.json": bundles, scene addresses, assets and locators.</summary>
internal sealed class CatalogDocument
{
    public int formatVersion;
    public string catalogId = "";
    public string version = "";
    public string generator = "";
    public List<CatalogBundleEntry> bundles = [];
    public List<CatalogSceneEntry> scenes = [];
    public List<CatalogAssetEntry> assets = [];
    public List<CatalogLocatorEntry> locators = [];
}
