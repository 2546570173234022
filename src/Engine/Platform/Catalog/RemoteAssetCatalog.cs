using System.Collections.Concurrent;
using System.IO.Compression;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;

namespace Lobby.Engine.Platform;

/// <summary>
/// The asset catalog against a content server that publishes "catalog.json", "catalog.hash" (the SHA-256 of
/// the catalog file) and the bundle zips the catalog names. The cache folder holds the last good catalog and
/// the verified bundles, so a later start checks, sizes 0 bytes and opens without downloading again.
/// </summary>
public sealed class RemoteAssetCatalog : IAssetCatalog, IDisposable
{
    private const string CatalogFile = "catalog.json";
    private const string HashFile = "catalog.hash";

    private readonly Uri contentBase;
    private readonly string cacheFolder;
    private readonly BundleCache bundles;
    private readonly CancellationTokenSource stopping = new();
    private readonly ConcurrentDictionary<string, Sprite> sprites = new(StringComparer.Ordinal);
    /// <summary>
    /// Pictures larger than <see cref="KeptSide"/> (backgrounds, panels), held only while a screen uses them: each
    /// is megabytes of pixels, and a closed screen's must go with it. Small ones stay (they are cheap, and keep
    /// their place in the renderer's shared atlas pages).
    /// </summary>
    private readonly ConcurrentDictionary<string, WeakReference<Sprite>> largeSprites = new(StringComparer.Ordinal);

    /// <summary>Pictures up to this size on both sides are kept for the catalog's lifetime.</summary>
    public const int KeptSide = 256;
    private volatile LoadedCatalog catalog = LoadedCatalog.Empty;
    private volatile bool initialized;

    /// <param name="contentBaseUrl">Folder address of the catalog on the content server, such as "http://host/content/".</param>
    /// <param name="cacheFolder">Where the catalog and bundles are kept on this device.</param>
    public RemoteAssetCatalog(string contentBaseUrl, string cacheFolder)
    {
        var text = contentBaseUrl.EndsWith('/') ? contentBaseUrl : contentBaseUrl + "/";
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https"))
            throw new ArgumentException($"the content address must be an http or https URL, not '{contentBaseUrl}'", nameof(contentBaseUrl));
        contentBase = uri;
        this.cacheFolder = Path.GetFullPath(cacheFolder);
        bundles = new BundleCache(this.cacheFolder);
    }

    /// <summary>Time limit for fetching the catalog and its hash.</summary>
    public TimeSpan RequestTimeout { get; set; } = TimeSpan.FromSeconds(30);

    /// <summary>Time without a byte after which a bundle download gives up.</summary>
    public TimeSpan StallTimeout { get => bundles.StallTimeout; set => bundles.StallTimeout = value; }

    public string CacheFolder => cacheFolder;

    /// <summary>Hash of the loaded catalog; empty before one is loaded.</summary>
    public string CatalogHash => catalog.Hash;

    public IReadOnlyList<ResourceLocator> ResourceLocators => catalog.Locators;

    public CatalogOp Initialize()
    {
        var op = new CatalogOp("Initialize");
        Run(op, _ =>
        {
            Directory.CreateDirectory(cacheFolder);
            catalog = LoadCachedCatalog();
            initialized = true;
            Log.Info(catalog.IsEmpty ? "[Catalog] no cached catalog yet" : $"[Catalog] cached catalog {catalog.Hash[..12]} loaded");
            op.Succeed();
            return Task.CompletedTask;
        });
        return op;
    }

    public CatalogResultOp<IReadOnlyList<string>> CheckForCatalogUpdates()
    {
        var op = new CatalogResultOp<IReadOnlyList<string>>("CheckForCatalogUpdates");
        Run(op, async cancel =>
        {
            RequireInitialized();
            var remote = await FetchHashAsync(cancel).ConfigureAwait(false);
            var current = catalog;
            IReadOnlyList<string> changed = string.Equals(remote, current.Hash, StringComparison.OrdinalIgnoreCase)
                ? [] : [current.IsEmpty ? "content" : current.Id];
            op.Succeed(changed);
        });
        return op;
    }

    public CatalogOp UpdateCatalogs(IReadOnlyList<string> catalogIds)
    {
        var op = new CatalogOp("UpdateCatalogs");
        Run(op, async cancel =>
        {
            RequireInitialized();
            var json = await FetchAsync(CatalogFile, cancel).ConfigureAwait(false);
            var published = await FetchHashAsync(cancel).ConfigureAwait(false);
            var actual = Convert.ToHexStringLower(SHA256.HashData(json));
            if (!string.Equals(actual, published, StringComparison.OrdinalIgnoreCase))
                throw new InvalidDataException($"the catalog does not match its published hash (expected {published.ToLowerInvariant()}, got {actual})");
            var loaded = Parse(json, actual);
            AtomicFile.WriteAllBytes(Path.Combine(cacheFolder, CatalogFile), json);
            AtomicFile.WriteAllBytes(Path.Combine(cacheFolder, HashFile), Encoding.ASCII.GetBytes(actual));
            catalog = loaded;
            bundles.RemoveAllBut(loaded.Bundles);
            Log.Info($"[Catalog] catalog {actual[..12]} loaded: {loaded.Bundles.Count()} bundles");
            op.Succeed();
        });
        return op;
    }

    public CatalogResultOp<IReadOnlyList<ResourceLocation>> LoadResourceLocations(string key)
    {
        var op = new CatalogResultOp<IReadOnlyList<ResourceLocation>>("LoadResourceLocations");
        if (!initialized) op.Fail("The content catalog is not initialised.");
        else op.Succeed(catalog.Locate(key) is { } location ? [location] : []);
        return op;
    }

    public CatalogResultOp<long> GetDownloadSize(IEnumerable<string> keys)
    {
        var op = new CatalogResultOp<long>("GetDownloadSize");
        var list = keys.ToArray();
        Run(op, _ =>
        {
            RequireInitialized();
            op.Succeed(catalog.BundlesFor(list).Where(b => !bundles.IsPresent(b)).Sum(b => b.size));
            return Task.CompletedTask;
        });
        return op;
    }

    public BundleDownloadOp DownloadDependencies(IEnumerable<string> keys)
    {
        var op = new BundleDownloadOp();
        var list = keys.ToArray();
        Run(op, async cancel =>
        {
            RequireInitialized();
            var missing = catalog.BundlesFor(list).Where(b => !bundles.IsPresent(b)).ToList();
            op.SetTotal(missing.Sum(b => b.size));
            foreach (var bundle in missing)
            {
                Log.Info($"[Catalog] downloading bundle '{bundle.name}' ({bundle.size} bytes)");
                try
                {
                    await bundles.DownloadAsync(bundle, new Uri(contentBase, bundle.file), op.AddDownloaded, cancel).ConfigureAwait(false);
                }
                catch (Exception e) when (e is IOException or HttpRequestException or InvalidDataException or UnauthorizedAccessException)
                {
                    throw new IOException($"bundle '{bundle.name}': {e.Message}", e);
                }
            }
            op.Succeed();
        });
        return op;
    }

    public CatalogResultOp<CatalogAsset> LoadAsset(string key)
    {
        var op = new CatalogResultOp<CatalogAsset>("LoadAsset");
        Run(op, _ =>
        {
            op.Succeed(ReadAsset(key));
            return Task.CompletedTask;
        });
        return op;
    }

    public CatalogResultOp<Sprite> LoadSprite(string key)
    {
        var op = new CatalogResultOp<Sprite>("LoadSprite");
        Run(op, _ =>
        {
            var current = catalog;
            var entry = current.Asset(key) ?? throw new KeyNotFoundException($"no asset '{key}' in the content catalog");
            var cacheKey = current.Bundle(entry.bundle)!.sha256 + "/" + key;
            op.Succeed(CachedSprite(cacheKey, key));
            return Task.CompletedTask;
        });
        return op;
    }

    private Sprite CachedSprite(string cacheKey, string key)
    {
        if (sprites.TryGetValue(cacheKey, out var kept)) return kept;
        if (largeSprites.TryGetValue(cacheKey, out var weak) && weak.TryGetTarget(out var held)) return held;
        var asset = ReadAsset(key);
        var texture = Texture2D.Decode(asset.Bytes, key) ?? throw new InvalidDataException($"asset '{key}' is not a picture");
        var sprite = new Sprite(texture, null, asset.Border, key);
        // Once on the GPU (its own texture or a place in a shared page), a picture's memory copy can go: it is read
        // from its bundle again if needed.
        texture.CanReloadFrom(() =>
        {
            try { return Texture2D.Decode(ReadAsset(key).Bytes, key)?.Pixels; }
            catch (Exception e) when (e is IOException or InvalidDataException or KeyNotFoundException or UnauthorizedAccessException) { return null; }
        });
        if (texture.Width <= KeptSide && texture.Height <= KeptSide) return sprites.GetOrAdd(cacheKey, sprite);
        lock (largeSprites)
        {
            if (largeSprites.TryGetValue(cacheKey, out weak) && weak.TryGetTarget(out held)) return held;
            largeSprites[cacheKey] = new WeakReference<Sprite>(sprite);
            // Entries of collected pictures are dropped now and then, so the table stays the size of the content.
            if (largeSprites.Count % 64 == 0)
                foreach (var (k, w) in largeSprites)
                    if (!w.TryGetTarget(out _)) largeSprites.TryRemove(k, out _);
            return sprite;
        }
    }

    public bool IsScenePresent(string address) => SceneUnavailableReason(address) == null;

    public string? SceneUnavailableReason(string address)
    {
        // A scene asked for before anyone initialised (an app started straight into it) goes by the cached catalog.
        if (!initialized) LoadCacheOnce();
        var current = catalog;
        var scene = current.Scene(address);
        if (scene == null)
            return $"Scene address '{address}' is not in the content catalog";
        foreach (var bundle in current.BundlesFor([address]))
            if (!bundles.IsPresent(bundle))
                return $"Content of scene '{address}' is not downloaded (bundle '{bundle.name}')";
        return null;
    }

    public void RegisterScene(SceneRegistry registry, string address, Action<Scene> build) =>
        registry.RegisterAddress(address, build, () => SceneUnavailableReason(address));

    public SceneLoadOp LoadSceneAsync(string address) => SceneManager.LoadSceneAsync(address, LoadSceneMode.Single);

    public void Dispose()
    {
        try { stopping.Cancel(); }
        catch (ObjectDisposedException) { }
    }

    /// <summary>No asset of a bundle is larger than this; an entry that says it is comes from a damaged archive.</summary>
    private const long MaxAssetBytes = 256L * 1024 * 1024;

    private CatalogAsset ReadAsset(string key)
    {
        var current = catalog;
        var entry = current.Asset(key) ?? throw new KeyNotFoundException($"no asset '{key}' in the content catalog");
        var bundle = current.Bundle(entry.bundle)!;
        if (!bundles.IsPresent(bundle))
            throw new FileNotFoundException($"bundle '{bundle.name}' of asset '{key}' is not downloaded");
        byte[] bytes;
        using (var zip = ZipFile.OpenRead(bundles.PathOf(bundle)))
        {
            var zipEntry = zip.GetEntry(key) ?? throw new InvalidDataException($"bundle '{bundle.name}' has no entry '{key}'");
            if (zipEntry.Length > MaxAssetBytes)
                throw new InvalidDataException($"asset '{key}' claims {zipEntry.Length} bytes, more than an asset may have");
            // Read straight into an array of the entry's size: no copy buffer rented (and left cached) per thread,
            // no second copy of the bytes.
            bytes = new byte[zipEntry.Length];
            using var stream = zipEntry.Open();
            try { stream.ReadExactly(bytes); }
            catch (EndOfStreamException) { throw new InvalidDataException($"asset '{key}' is shorter than its bundle says"); }
            // Reading to the end has the archive check the entry's checksum, and finds bytes past its stated size.
            if (stream.ReadByte() >= 0) throw new InvalidDataException($"asset '{key}' is longer than its bundle says");
        }
        if (LoadedCatalog.IsSha256(entry.sha256) && !string.Equals(Convert.ToHexStringLower(SHA256.HashData(bytes)), entry.sha256, StringComparison.OrdinalIgnoreCase))
            throw new InvalidDataException($"asset '{key}' does not match its hash");
        var border = entry.border is { } b ? new Vector4(b.left, b.bottom, b.right, b.top) : Vector4.Zero;
        return new CatalogAsset(key, entry.kind, bytes)
        {
            Width = entry.width ?? 0,
            Height = entry.height ?? 0,
            Border = border,
            Seconds = entry.seconds ?? 0,
            Loop = entry.loop ?? false,
        };
    }

    private void LoadCacheOnce()
    {
        lock (stopping)
        {
            if (initialized) return;
            catalog = LoadCachedCatalog();
            initialized = true;
        }
    }

    private LoadedCatalog LoadCachedCatalog()
    {
        var jsonPath = Path.Combine(cacheFolder, CatalogFile);
        var hashPath = Path.Combine(cacheFolder, HashFile);
        if (!File.Exists(jsonPath) || !File.Exists(hashPath)) return LoadedCatalog.Empty;
        try
        {
            var json = File.ReadAllBytes(jsonPath);
            var hash = File.ReadAllText(hashPath).Trim();
            var actual = Convert.ToHexStringLower(SHA256.HashData(json));
            if (!string.Equals(actual, hash, StringComparison.OrdinalIgnoreCase))
                throw new InvalidDataException("the cached catalog does not match its hash");
            return Parse(json, actual);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or System.Text.Json.JsonException)
        {
            // A damaged cache only costs a fresh catalog download; the update check will see the difference.
            Log.Warning($"[Catalog] cached catalog ignored: {e.Message}");
            return LoadedCatalog.Empty;
        }
    }

    private static LoadedCatalog Parse(byte[] json, string hash)
    {
        CatalogDocument doc;
        try { doc = JsonRecords.FromJson<CatalogDocument>(json); }
        catch (System.Text.Json.JsonException e) { throw new InvalidDataException("the catalog is not readable: " + e.Message, e); }
        return LoadedCatalog.Validate(doc, hash);
    }

    private async Task<string> FetchHashAsync(CancellationToken cancel)
    {
        var text = Encoding.ASCII.GetString(await FetchAsync(HashFile, cancel).ConfigureAwait(false)).Trim();
        if (!LoadedCatalog.IsSha256(text))
            throw new InvalidDataException("the content server's catalog hash is not a SHA-256 value");
        return text;
    }

    private async Task<byte[]> FetchAsync(string relative, CancellationToken cancel)
    {
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        limit.CancelAfter(RequestTimeout);
        var url = new Uri(contentBase, relative);
        try
        {
            using var response = await SharedHttp.Client.GetAsync(url, limit.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
                throw new IOException($"{url} answered {(int)response.StatusCode} {response.ReasonPhrase}".TrimEnd());
            return await response.Content.ReadAsByteArrayAsync(limit.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            throw new IOException($"{url} did not answer within {RequestTimeout.TotalSeconds:0} s");
        }
    }

    private void RequireInitialized()
    {
        if (!initialized) throw new InvalidOperationException("The content catalog is not initialised.");
    }

    /// <summary>Runs the work in the background; whatever it throws becomes the op's error text.</summary>
    private void Run(CatalogOp op, Func<CancellationToken, Task> work)
    {
        var cancel = stopping.Token;
        _ = Task.Run(async () =>
        {
            try
            {
                await work(cancel).ConfigureAwait(false);
                if (!op.IsDone) op.Fail("the operation ended without a result");
            }
            catch (Exception e)
            {
                op.Fail(e is HttpRequestException h ? "Cannot reach the content server: " + h.Message : e.Message);
            }
        });
    }
}
