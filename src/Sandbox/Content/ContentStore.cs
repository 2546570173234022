using Lobby.AssetGen;
using Lobby.AssetGen.Catalog;
using Microsoft.Extensions.Logging;

namespace Lobby.Sandbox.Content;

/// <summary>
/// The generated content behind the content endpoints. The first request builds it (incrementally: unchanged
/// inputs cost one hash); afterwards only files the current catalog names are served, so nothing else in the
/// folder is reachable. A catalog rewritten on disk (AssetGen run by hand) is picked up on the next request.
/// </summary>
public sealed class ContentStore
{
    private readonly ContentBuildOptions buildOptions;
    private readonly ILogger logger;
    private readonly SemaphoreSlim gate = new(1, 1);
    private Snapshot? snapshot;

    public ContentStore(string folder, string? gameCatalogPath, ILogger logger)
    {
        Folder = Path.GetFullPath(folder);
        this.logger = logger;
        buildOptions = new ContentBuildOptions { GameCatalogPath = gameCatalogPath, Log = line => logger.LogInformation("[CONTENT] {Line}", line) };
    }

    public string Folder { get; }

    private string CatalogFile => Path.Combine(Folder, ContentCatalog.FileName);

    /// <summary>Builds the content now if it is missing or stale; returns the catalog being served.</summary>
    public async Task<ContentCatalog> EnsureBuiltAsync(CancellationToken ct = default) => (await CurrentAsync(ct)).Catalog;

    internal async Task<ServedFile?> FindAsync(string relativePath, CancellationToken ct)
    {
        var current = await CurrentAsync(ct);
        return current.Files.GetValueOrDefault(relativePath);
    }

    private async Task<Snapshot> CurrentAsync(CancellationToken ct)
    {
        var current = Volatile.Read(ref snapshot);
        if (current is not null && current.CatalogStamp == File.GetLastWriteTimeUtc(CatalogFile))
            return current;
        await gate.WaitAsync(ct);
        try
        {
            current = snapshot;
            if (current is not null && current.CatalogStamp == File.GetLastWriteTimeUtc(CatalogFile))
                return current;
            // First use in this process, or the catalog vanished: make sure the folder matches the inputs.
            if (current is null || !File.Exists(CatalogFile))
                await Task.Run(() => ContentBuilder.Build(Folder, buildOptions), ct);
            current = Load();
            Volatile.Write(ref snapshot, current);
            return current;
        }
        finally
        {
            gate.Release();
        }
    }

    private Snapshot Load()
    {
        var stamp = File.GetLastWriteTimeUtc(CatalogFile);
        var json = File.ReadAllBytes(CatalogFile);
        var catalog = ContentCatalog.Parse(json);
        var hashFile = Path.Combine(Folder, ContentCatalog.HashFileName);
        var catalogHash = File.ReadAllText(hashFile).Trim();
        var files = new Dictionary<string, ServedFile>(StringComparer.Ordinal)
        {
            [ContentCatalog.FileName] = new(CatalogFile, "application/json", catalogHash, Immutable: false),
            [ContentCatalog.HashFileName] = new(hashFile, "text/plain", Sha256Of(hashFile), Immutable: false),
        };
        // Bundle file names carry their hash, so a client may keep them for good.
        foreach (var bundle in catalog.Bundles)
            Add(files, bundle.File, bundle.Sha256, immutable: true);
        foreach (var file in catalog.LooseFiles)
            Add(files, file.Path, file.Sha256, immutable: false);
        logger.LogInformation("[CONTENT] serving catalog {Hash} from {Folder}: {Bundles} bundles, {Files} files",
            catalogHash, Folder, catalog.Bundles.Count, files.Count);
        return new Snapshot(stamp, catalog, files);
    }

    private void Add(Dictionary<string, ServedFile> files, string relative, string sha256, bool immutable)
    {
        if (!ContentPath.TryNormalise(relative, out var path))
            return;
        var full = Path.GetFullPath(Path.Combine(Folder, path));
        if (!full.StartsWith(Folder + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            return;
        files[path] = new ServedFile(full, ContentTypeOf(path), sha256, immutable);
    }

    private static string ContentTypeOf(string path) => Path.GetExtension(path) switch
    {
        ".png" => "image/png",
        ".zip" => "application/zip",
        ".wav" => "audio/wav",
        ".json" => "application/json",
        _ => "application/octet-stream",
    };

    private static string Sha256Of(string file) =>
        Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(file)));

    private sealed record Snapshot(DateTime CatalogStamp, ContentCatalog Catalog, Dictionary<string, ServedFile> Files);
}
