/*
 * Pairs an id with its keys, which LoadedCatalog copies into a ResourceLocator.
 */
namespace Lobby.Engine.Platform;

internal sealed class CatalogLocatorEntry
{
    public string id = "";
    public List<string> keys = [];
}
