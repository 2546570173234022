/*
 * Turns the game list JSON into picture recipes. Walk descends through objects and arrays,
 * Describe captures the names around each picture path, and RecipeOf chooses size and drawing from
 * the field name and the kind of owner. Results keep document order, with each path appearing
 * once.
 */
using System.Text.Json;

namespace Lobby.AssetGen.Art;

/// <summary>
/// Finds every picture the sandbox's game list refers to. The file is read generically (any string ending in ".png"),
/// so new picture fields need no change here; the look comes from the object that holds the path.
/// </summary>
internal static class GameListPictures
{
    public static List<GamePicture> Collect(byte[] json)
    {
        var found = new List<GamePicture>();
        // Empty input means no pictures; the parser would throw on it.
        if (json.Length == 0)
            return found;
        // The document is disposed on return, which is fine because each GamePicture holds strings
        // and no JsonElement.
        using var doc = JsonDocument.Parse(json);
        Walk(doc.RootElement, found, new HashSet<string>(StringComparer.Ordinal));
        return found;
    }

    public static List<AssetRecipe> Recipes(byte[] json) => Collect(json).Select(RecipeOf).ToList();

    private static void Walk(JsonElement element, List<GamePicture> found, HashSet<string> seen)
    {
        if (element.ValueKind == JsonValueKind.Array)
        {
            foreach (var item in element.EnumerateArray())
                Walk(item, found, seen);
            return;
        }
        // A bare string inside an array ends here, so a path is found only as the value of an
        // object's property.
        if (element.ValueKind != JsonValueKind.Object)
            return;
        foreach (var property in element.EnumerateObject())
        {
            if (property.Value.ValueKind == JsonValueKind.String)
            {
                var value = property.Value.GetString()!;
                if (!value.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                    continue;
                // One rejected path aborts the whole collection instead of being skipped.
                if (!ContentFiles.IsSafeRelativePath(value))
                    throw new InvalidDataException($"picture path is not a plain relative path: \"{value}\"");
                // The first mention of a path decides its look; later ones are ignored, even under
                // another field. Paths differing only in case count as two.
                if (seen.Add(value))
                    found.Add(Describe(element, property.Name, value));
            }
            else
            {
                Walk(property.Value, found, seen);
            }
        }
    }

    private static GamePicture Describe(JsonElement owner, string field, string path)
    {
        // A missing property and one that is not a string both read as empty, which drives the
        // fallbacks below.
        string Text(string name) => owner.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : "";
        var gameName = Text("gameName");
        var productName = Text("productName");
        // An object with both names counts as a game.
        var isProvider = gameName.Length == 0 && productName.Length > 0;
        var name = gameName.Length > 0 ? gameName : productName.Length > 0 ? productName : Text("name");
        // Last resort: "img/lucky.png" is named "lucky".
        if (name.Length == 0)
            name = System.IO.Path.GetFileNameWithoutExtension(path);
        var provider = Text("gameProvider");
        if (provider.Length == 0)
            provider = Text("provider");
        return new GamePicture(path, field, name, provider, Text("gameType"), isProvider);
    }

    private static AssetRecipe RecipeOf(GamePicture p)
    {
        // The jackpot fields are tested before IsProvider, so a jackpot bar on a provider object
        // is still drawn as a bar. Anything unmatched becomes a game tile.
        var field = p.Field.ToLowerInvariant();
        if (field.Contains("jackpotbarbig"))
            return AssetRecipe.Sprite(p.Path, null, 300, 60, c => JackpotArt.Bar(c, p, big: true));
        if (field.Contains("jackpotbarsmall"))
            return AssetRecipe.Sprite(p.Path, null, 300, 60, c => JackpotArt.Bar(c, p, big: false));
        if (field.Contains("jackpotlogo"))
            return AssetRecipe.Sprite(p.Path, null, 300, 120, c => JackpotArt.Logo(c, p));
        if (p.IsProvider)
            return AssetRecipe.Sprite(p.Path, null, 360, 200, c => ProviderArt.Logo(c, p));
        return AssetRecipe.Sprite(p.Path, null, 300, 400, c => TileArt.Tile(c, p));
    }
}
