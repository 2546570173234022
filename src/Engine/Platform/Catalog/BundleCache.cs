using System.Collections.Concurrent;
using System.Net;
using System.Security.Cryptography;

namespace Lobby.Engine.Platform;

/// <summary>
/// The bundles on disk. A bundle is cached as "bundles/{sha256}.zip", named after the hash the catalog gives
/// rather than anything the server chose, and only once its bytes were checked against that hash: a download
/// lands in a ".part" file first, so a cut connection or a corrupt answer never looks like a cached bundle.
/// Files are hashed once per run; a file that changed on disk since (length or time) is hashed again.
/// </summary>
internal sealed class BundleCache
{
    private const int ChunkBytes = 81920;
    private readonly ConcurrentDictionary<string, (long Length, DateTime Written)> verified = new(StringComparer.OrdinalIgnoreCase);

    public BundleCache(string folder) => Folder = Path.Combine(folder, "bundles");

    public string Folder { get; }

    /// <summary>Time without a single byte after which a bundle download gives up.</summary>
    public TimeSpan StallTimeout { get; set; } = TimeSpan.FromSeconds(60);

    public string PathOf(CatalogBundleEntry bundle) => Path.Combine(Folder, bundle.sha256.ToLowerInvariant() + ".zip");

    private string PartOf(CatalogBundleEntry bundle) => PathOf(bundle) + ".part";

    /// <summary>Whether the bundle is cached whole and matches its hash. A file that fails the check is removed.</summary>
    public bool IsPresent(CatalogBundleEntry bundle)
    {
        var path = PathOf(bundle);
        var info = new FileInfo(path);
        if (!info.Exists) return false;
        if (info.Length != bundle.size)
        {
            TryDelete(path);
            return false;
        }
        if (verified.TryGetValue(bundle.sha256, out var seen) && seen.Length == info.Length && seen.Written == info.LastWriteTimeUtc)
            return true;
        if (!string.Equals(HashFile(path), bundle.sha256, StringComparison.OrdinalIgnoreCase))
        {
            Log.Warning($"[Catalog] cached bundle '{bundle.name}' does not match its hash; it will be downloaded again");
            TryDelete(path);
            return false;
        }
        verified[bundle.sha256] = (info.Length, info.LastWriteTimeUtc);
        return true;
    }

    /// <summary>
    /// Fetches one bundle, resuming a ".part" left by an earlier attempt when the server honours the range,
    /// and moves it into place only after the SHA-256 matched. Progress goes to <paramref name="progress"/>
    /// as byte deltas (negative when a resume had to start over).
    /// </summary>
    public async Task DownloadAsync(CatalogBundleEntry bundle, Uri url, Action<long> progress, CancellationToken cancel)
    {
        Directory.CreateDirectory(Folder);
        var part = PartOf(bundle);
        long have = File.Exists(part) ? new FileInfo(part).Length : 0;
        if (have >= bundle.size && bundle.size > 0)
        {
            // A part as long as the whole bundle should have been finished; its bytes are not trusted.
            TryDelete(part);
            have = 0;
        }
        progress(have);

        using var stall = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        stall.CancelAfter(StallTimeout);
        using var request = new HttpRequestMessage(HttpMethod.Get, url);
        if (have > 0) request.Headers.Range = new System.Net.Http.Headers.RangeHeaderValue(have, null);
        try
        {
            using var response = await SharedHttp.Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, stall.Token).ConfigureAwait(false);
            var resumed = response.StatusCode == HttpStatusCode.PartialContent && response.Content.Headers.ContentRange?.From == have;
            if (!resumed)
            {
                if (!response.IsSuccessStatusCode || response.StatusCode == HttpStatusCode.PartialContent)
                    throw new IOException($"the content server answered {(int)response.StatusCode} {response.ReasonPhrase}".TrimEnd());
                progress(-have);
                have = 0;
            }
            await using (var file = new FileStream(part, resumed ? FileMode.Append : FileMode.Create, FileAccess.Write, FileShare.None))
            await using (var body = await response.Content.ReadAsStreamAsync(stall.Token).ConfigureAwait(false))
            {
                var buffer = new byte[ChunkBytes];
                int read;
                while ((read = await body.ReadAsync(buffer, stall.Token).ConfigureAwait(false)) > 0)
                {
                    stall.CancelAfter(StallTimeout);
                    have += read;
                    if (have > bundle.size)
                        throw new InvalidDataException("the content server sent more bytes than the catalog lists");
                    await file.WriteAsync(buffer.AsMemory(0, read), stall.Token).ConfigureAwait(false);
                    progress(read);
                }
                await file.FlushAsync(cancel).ConfigureAwait(false);
            }
        }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            throw new IOException($"no data for {StallTimeout.TotalSeconds:0} s");
        }
        catch (InvalidDataException)
        {
            TryDelete(part);
            throw;
        }
        if (have < bundle.size)
            throw new IOException($"the download ended after {have} of {bundle.size} bytes");

        var actual = HashFile(part);
        if (!string.Equals(actual, bundle.sha256, StringComparison.OrdinalIgnoreCase))
        {
            TryDelete(part);
            progress(-have);
            throw new InvalidDataException($"SHA-256 mismatch: expected {bundle.sha256.ToLowerInvariant()}, got {actual}");
        }
        var path = PathOf(bundle);
        File.Move(part, path, overwrite: true);
        var info = new FileInfo(path);
        verified[bundle.sha256] = (info.Length, info.LastWriteTimeUtc);
    }

    /// <summary>Deletes cached bundles (and parts) that no bundle of the current catalog names.</summary>
    public void RemoveAllBut(IEnumerable<CatalogBundleEntry> keep)
    {
        if (!Directory.Exists(Folder)) return;
        var wanted = new HashSet<string>(keep.Select(b => b.sha256.ToLowerInvariant()), StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(Folder))
        {
            var name = Path.GetFileName(file);
            var stem = name.Split('.')[0];
            if ((name.EndsWith(".zip", StringComparison.Ordinal) || name.EndsWith(".zip.part", StringComparison.Ordinal)) && !wanted.Contains(stem))
                TryDelete(file);
        }
    }

    public static string HashFile(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, ChunkBytes);
        return Convert.ToHexStringLower(SHA256.HashData(stream));
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"[Catalog] could not delete {path}: {e.Message}"); }
    }
}
