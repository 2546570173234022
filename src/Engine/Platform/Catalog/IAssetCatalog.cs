namespace Lobby.Engine.Platform;

/// <summary>
/// The remote asset catalog: content catalogs kept on a content server, bundles downloaded into a cache
/// folder and checked by SHA-256, scenes loaded by address once their bundles are cached. Every operation
/// returns at once with an op that background work completes; the caller yields or polls it on the main thread.
/// </summary>
public interface IAssetCatalog
{
    /// <summary>Loads the cached catalog, if any. Must succeed before anything else is asked.</summary>
    CatalogOp Initialize();

    /// <summary>Asks the content server for its catalog hash; the result lists the ids of catalogs that changed (empty: up to date).</summary>
    CatalogResultOp<IReadOnlyList<string>> CheckForCatalogUpdates();

    /// <summary>Fetches the named catalogs, checks them against their hash and keeps them in the cache.</summary>
    CatalogOp UpdateCatalogs(IReadOnlyList<string> catalogIds);

    /// <summary>The loaded catalogs' key lists, in catalog order.</summary>
    IReadOnlyList<ResourceLocator> ResourceLocators { get; }

    /// <summary>Where a key's content lives; an empty list for a key no catalog holds.</summary>
    CatalogResultOp<IReadOnlyList<ResourceLocation>> LoadResourceLocations(string key);

    /// <summary>Bytes still to download for the keys' bundles; 0 when all are cached.</summary>
    CatalogResultOp<long> GetDownloadSize(IEnumerable<string> keys);

    /// <summary>Downloads every bundle the keys need, as one merged set, with byte progress.</summary>
    BundleDownloadOp DownloadDependencies(IEnumerable<string> keys);

    /// <summary>Reads a picture or sound from its cached bundle.</summary>
    CatalogResultOp<CatalogAsset> LoadAsset(string key);

    /// <summary>Reads and decodes a picture from its cached bundle, with its 9-slice border; decoded once per run.</summary>
    CatalogResultOp<Sprite> LoadSprite(string key);

    /// <summary>Whether every bundle of the scene address is cached.</summary>
    bool IsScenePresent(string address);

    /// <summary>Null when the scene address can load now; otherwise why not.</summary>
    string? SceneUnavailableReason(string address);

    /// <summary>Registers a scene builder by catalog address: it loads only while its bundles are cached.</summary>
    void RegisterScene(SceneRegistry registry, string address, Action<Scene> build);

    /// <summary>Loads a scene by address in single mode, replacing the loaded scenes.</summary>
    SceneLoadOp LoadSceneAsync(string address);
}
