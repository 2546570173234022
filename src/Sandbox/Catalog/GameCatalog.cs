using System.Text.Json;

namespace Lobby.Sandbox.Catalog;

/// <summary>The games and providers the operator offers, read once from the catalog file.</summary>
internal sealed class GameCatalog
{
    public const string LiveCasino = "LIVE_CASINO";

    public GameCatalog(IReadOnlyList<CatalogGame> games, IReadOnlyList<CatalogProvider> providers)
    {
        Games = games;
        Providers = providers;
    }

    public IReadOnlyList<CatalogGame> Games { get; }

    public IReadOnlyList<CatalogProvider> Providers { get; }

    /// <summary>Games of one list ("HOT_SLOT", "HOT_FISHING") in their sort order; an empty type means all games.</summary>
    public IReadOnlyList<CatalogGame> GamesOf(string listType) =>
        Games.Where(g => listType.Length == 0 || string.Equals(g.ListType, listType, StringComparison.OrdinalIgnoreCase))
             .OrderBy(g => g.Sort)
             .ToList();

    public static GameCatalog Load(string path)
    {
        using var stream = File.OpenRead(path);
        var document = JsonSerializer.Deserialize(stream, CatalogJson.Default.CatalogDocument)
            ?? throw new InvalidDataException($"The game catalog {path} is empty.");
        var duplicate = document.Games.GroupBy(g => (g.ListType, g.GameCode)).FirstOrDefault(g => g.Count() > 1);
        if (duplicate is not null)
        {
            throw new InvalidDataException($"The game catalog {path} lists {duplicate.Key.GameCode} twice in {duplicate.Key.ListType}.");
        }
        return new GameCatalog(document.Games, document.Providers);
    }
}
