/*
 * Maps relative request paths to files on disk, using a table built from the catalog. A lookup
 * first compares the catalog's write time with that of the cached snapshot and rebuilds the table
 * under a lock when they differ. The finished snapshot is then swapped in whole, so readers see
 * either the old table or the new one. Files are not read or hashed per request; their hashes come
 * from the catalog, except for the two catalog files themselves.
 */
using System.Security.Cryptography;
using System.Text.Json;
using Lobby.Sandbox.Options;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;

namespace Lobby.Sandbox.Content;

/// <summary>
/// The built content behind the content endpoints. Only files the current catalog names are served, so nothing
/// else in the folder is reachable. The content is drawn ahead (by the build, or by AssetGen run by hand); a
/// catalog rewritten on disk is picked up on the next request.
/// </summary>
public sealed class ContentStore
{
    public const string CatalogFileName = "catalog.json";
    public const string HashFileName = "catalog.hash";

    private readonly ILogger logger;
    private readonly Lock gate = new();
    /// <summary>
    /// Null until the first successful load. Replaced only under the gate but read without it, and
    /// its table is not changed once published.
    /// </summary>
    private Snapshot? snapshot;

    public ContentStore(IOptions<SandboxOptions> options, ILogger<ContentStore> logger)
    {
        var folder = options.Value.Content.Folder;
        Folder = Path.GetFullPath(folder.Length > 0 ? folder : Path.Combine(AppContext.BaseDirectory, "content"));
        this.logger = logger;
    }

    public string Folder { get; }

    private string CatalogFile => Path.Combine(Folder, CatalogFileName);

    /// <summary>Loads the catalog; throws, naming the command that builds the content, when there is none.</summary>
    public void CheckBuilt() => Current();

    /// <summary>
    /// Keys compare ordinally, so a path must match the catalog's spelling and case exactly.
    /// </summary>
    internal ServedFile? Find(string relativePath) => Current().Files.GetValueOrDefault(relativePath);

    private Snapshot Current()
    {
        var current = Volatile.Read(ref snapshot);
        // For a missing file this returns a fixed date in 1601 instead of throwing, so a deleted
        // catalog fails the comparison and reaches the load, which reports it.
        var stamp = File.GetLastWriteTimeUtc(CatalogFile);
        if (current is not null && current.CatalogStamp == stamp)
            return current;
        lock (gate)
        {
            // Looked at again because another request may have finished the same load while this
            // one waited for the gate.
            current = snapshot;
            if (current is not null && current.CatalogStamp == File.GetLastWriteTimeUtc(CatalogFile))
                return current;
            // If the load throws, the old snapshot and its old stamp stay in place, so the next
            // request tries again.
            current = Load();
            Volatile.Write(ref snapshot, current);
            return current;
        }
    }

    private Snapshot Load()
    {
        var hashFile = Path.Combine(Folder, HashFileName);
        if (!File.Exists(CatalogFile) || !File.Exists(hashFile))
            throw new ContentMissingException(Folder);
        // Taken before the catalog is read: a rewrite during the load leaves an older stamp here,
        // and the next request loads once more.
        var stamp = File.GetLastWriteTimeUtc(CatalogFile);
        var catalogHash = File.ReadAllText(hashFile).Trim();
        var files = new Dictionary<string, ServedFile>(StringComparer.Ordinal)
        {
            [CatalogFileName] = new(CatalogFile, "application/json", catalogHash, Immutable: false),
            [HashFileName] = new(hashFile, "text/plain", Sha256Of(hashFile), Immutable: false),
        };
        using var catalog = JsonDocument.Parse(File.ReadAllBytes(CatalogFile));
        var bundles = 0;
        // Bundle file names carry their hash, so a client may keep them for good.
        foreach (var bundle in Entries(catalog, "bundles"))
        {
            Add(files, bundle, "file", immutable: true);
            bundles++;
        }
        foreach (var file in Entries(catalog, "looseFiles"))
            Add(files, file, "path", immutable: false);
        logger.LogInformation("[CONTENT] serving catalog {Hash} from {Folder}: {Bundles} bundles, {Files} files",
            catalogHash, Folder, bundles, files.Count);
        return new Snapshot(stamp, files);
    }

    private static IEnumerable<JsonElement> Entries(JsonDocument catalog, string name) =>
        catalog.RootElement.TryGetProperty(name, out var list) && list.ValueKind == JsonValueKind.Array
            ? list.EnumerateArray() : [];

    private void Add(Dictionary<string, ServedFile> files, JsonElement entry, string pathProperty, bool immutable)
    {
        // An entry without a usable path or hash is skipped, so one bad entry does not stop the
        // others from being served.
        if (entry.ValueKind != JsonValueKind.Object
            || !entry.TryGetProperty(pathProperty, out var relative) || relative.ValueKind != JsonValueKind.String
            || !entry.TryGetProperty("sha256", out var sha) || sha.ValueKind != JsonValueKind.String
            || !ContentPath.TryNormalise(relative.GetString(), out var path))
            return;
        var full = Path.GetFullPath(Path.Combine(Folder, path));
        // The separator matters: with the folder "/srv/content", a bare prefix test would also
        // accept "/srv/content-old/a.png".
        if (!full.StartsWith(Folder + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            return;
        // A path listed twice keeps its last entry; loose files are added after bundles, so they
        // win over a bundle of the same path.
        files[path] = new ServedFile(full, ContentTypeOf(path), sha.GetString()!, immutable);
    }

    private static string ContentTypeOf(string path) => Path.GetExtension(path) switch
    {
        ".png" => "image/png",
        ".zip" => "application/zip",
        ".wav" => "audio/wav",
        ".json" => "application/json",
        _ => "application/octet-stream",
    };

    private static string Sha256Of(string file) => Convert.ToHexStringLower(SHA256.HashData(File.ReadAllBytes(file)));

    private sealed record Snapshot(DateTime CatalogStamp, Dictionary<string, ServedFile> Files);
}
