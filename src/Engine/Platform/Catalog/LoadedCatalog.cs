using System.Text.RegularExpressions;

namespace Lobby.Engine.Platform;

/// <summary>
/// A catalog that passed its checks, with look-ups built once. Immutable: an update swaps in a new one,
/// so background work and the main thread never see a half-replaced catalog.
/// </summary>
internal sealed partial class LoadedCatalog
{
    public const int SupportedFormat = 1;

    private readonly Dictionary<string, CatalogBundleEntry> bundles = new(StringComparer.Ordinal);
    private readonly Dictionary<string, CatalogAssetEntry> assets = new(StringComparer.Ordinal);
    private readonly Dictionary<string, CatalogSceneEntry> scenes = new(StringComparer.Ordinal);

    public static readonly LoadedCatalog Empty = new();

    private LoadedCatalog()
    {
        Id = "";
        Hash = "";
        Locators = [];
    }

    private LoadedCatalog(CatalogDocument doc, string hash)
    {
        Id = doc.catalogId.Length > 0 ? doc.catalogId : "content";
        Hash = hash;
        foreach (var b in doc.bundles) bundles[b.name] = b;
        foreach (var a in doc.assets) assets.TryAdd(a.key, a);
        foreach (var s in doc.scenes) scenes[s.address] = s;
        Locators = doc.locators.Select(l => new ResourceLocator(l.id, l.keys.ToArray())).ToArray();
    }

    public string Id { get; }

    /// <summary>SHA-256 of the catalog file as the server published it; empty when nothing is loaded.</summary>
    public string Hash { get; }

    public bool IsEmpty => Hash.Length == 0;
    public IReadOnlyList<ResourceLocator> Locators { get; }
    public IEnumerable<CatalogBundleEntry> Bundles => bundles.Values;

    public CatalogBundleEntry? Bundle(string name) => bundles.GetValueOrDefault(name);
    public CatalogAssetEntry? Asset(string key) => assets.GetValueOrDefault(key);
    public CatalogSceneEntry? Scene(string address) => scenes.GetValueOrDefault(address);

    /// <summary>Where a key lives: a scene address or an asset key. Null for a key the catalog does not hold.</summary>
    public ResourceLocation? Locate(string key)
    {
        if (scenes.TryGetValue(key, out var scene))
            return new ResourceLocation(key, "scene", scene.bundle, Closure([scene.bundle, .. scene.bundles]));
        if (assets.TryGetValue(key, out var asset))
            return new ResourceLocation(key, asset.kind, asset.bundle, Closure([asset.bundle]));
        return null;
    }

    /// <summary>The bundles named and everything they depend on, each once, in first-seen order.</summary>
    public List<string> Closure(IEnumerable<string> start)
    {
        var result = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var queue = new Queue<string>(start);
        while (queue.Count > 0)
        {
            var name = queue.Dequeue();
            if (!seen.Add(name) || !bundles.TryGetValue(name, out var b)) continue;
            result.Add(name);
            foreach (var d in b.dependencies) queue.Enqueue(d);
        }
        return result;
    }

    /// <summary>Every bundle the keys need, each once. Keys the catalog does not hold add nothing.</summary>
    public List<CatalogBundleEntry> BundlesFor(IEnumerable<string> keys)
    {
        var names = new List<string>();
        foreach (var key in keys)
            if (Locate(key) is { } location) names.AddRange(location.Bundles);
        return Closure(names).Select(n => bundles[n]).ToList();
    }

    /// <summary>Checks what the client relies on: supported format, bundle hashes and sizes, safe paths, references that resolve.</summary>
    public static LoadedCatalog Validate(CatalogDocument doc, string hash)
    {
        if (doc.formatVersion != SupportedFormat)
            throw new InvalidDataException($"unsupported catalog format {doc.formatVersion}");
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var b in doc.bundles)
        {
            if (string.IsNullOrEmpty(b.name) || !names.Add(b.name))
                throw new InvalidDataException($"bundle name '{b.name}' is empty or repeated");
            if (!IsSha256(b.sha256))
                throw new InvalidDataException($"bundle '{b.name}' has no valid SHA-256");
            if (b.size < 0)
                throw new InvalidDataException($"bundle '{b.name}' has a negative size");
            if (!IsPlainRelativePath(b.file))
                throw new InvalidDataException($"bundle '{b.name}' has an unsafe file path");
        }
        foreach (var b in doc.bundles)
            foreach (var d in b.dependencies)
                if (!names.Contains(d)) throw new InvalidDataException($"bundle '{b.name}' depends on unknown bundle '{d}'");
        foreach (var s in doc.scenes)
            foreach (var b in s.bundles.Append(s.bundle))
                if (!names.Contains(b)) throw new InvalidDataException($"scene '{s.address}' needs unknown bundle '{b}'");
        foreach (var a in doc.assets)
            if (!names.Contains(a.bundle)) throw new InvalidDataException($"asset '{a.key}' is in unknown bundle '{a.bundle}'");
        return new LoadedCatalog(doc, hash.ToLowerInvariant());
    }

    public static bool IsSha256(string? text) => text != null && Sha256Pattern().IsMatch(text);

    /// <summary>Relative, forward slashes, plain segments: nothing that can climb out of the content root or the cache.</summary>
    private static bool IsPlainRelativePath(string path) =>
        path.Length is > 0 and < 512 && RelativePathPattern().IsMatch(path) && path.Split('/').All(s => s.Length > 0 && s != "." && s != "..");

    [GeneratedRegex("^[0-9a-fA-F]{64}$")]
    private static partial Regex Sha256Pattern();

    [GeneratedRegex("^[A-Za-z0-9._/-]+$")]
    private static partial Regex RelativePathPattern();
}
