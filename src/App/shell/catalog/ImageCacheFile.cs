namespace Lobby.App.Shell.Catalog;

/// <summary>The shape of "imageCache.json": one map shared by the game-tile and the provider picture loaders.</summary>
public sealed class ImageCacheFile
{
    /// <summary>Tile pictures: address → absolute path of the cached file. Provider pictures: provider name → address.</summary>
    public Dictionary<string, string>? urlCache;
}
