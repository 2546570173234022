/*
 * Plain data filled from one entry of the catalog's providers list and handed on unchanged by
 * GameCatalog; missing texts stay empty, missing numbers 0.
 */
namespace Lobby.Sandbox.Catalog;

/// <summary>One provider (product) of Data/catalog.json.</summary>
internal sealed class CatalogProvider
{
    public int Id { get; set; }
    public string Provider { get; set; } = "";
    public string ProductName { get; set; } = "";
    public int ProductCode { get; set; }
    public string GameType { get; set; } = "";
    public string Currency { get; set; } = "";
    public string Status { get; set; } = "";
    public string ImageUrl { get; set; } = "";
}
