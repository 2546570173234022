using Lobby.Engine;

namespace Lobby.App.Shell.Catalog;

/// <summary>
/// On every game tile: hands the tile's two counters to the catalog cache whenever the tile goes away (the lobby
/// is left or unloaded), under the tile's key, so the rebuilt tile continues them.
/// </summary>
public sealed class CatalogJackpotSnapshot : Behaviour
{
    /// <summary>List type + ":" + position in the list.</summary>
    public string key = "";
    public JackpotCounter? big;
    public JackpotCounter? small;

    public void Capture()
    {
        var cache = GameCatalogPersistence.Instance;
        if (cache == null || string.IsNullOrEmpty(key)) return;
        cache.SaveCounter(key + ":big", big);
        cache.SaveCounter(key + ":small", small);
    }

    protected override void OnDisable() => Capture();
}
