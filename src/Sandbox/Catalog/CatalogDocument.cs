namespace Lobby.Sandbox.Catalog;

/// <summary>The shape of Data/catalog.json.</summary>
internal sealed class CatalogDocument
{
    public List<CatalogProvider> Providers { get; set; } = [];
    public List<CatalogGame> Games { get; set; } = [];
}
