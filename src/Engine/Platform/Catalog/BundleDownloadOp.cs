/*
 * Counts bytes against a total through Interlocked, so one thread can add while another polls the
 * status, and feeds the ratio to Progress.
 */
namespace Lobby.Engine.Platform;

/// <summary>A download of content bundles into the cache, with byte progress.</summary>
public sealed class BundleDownloadOp : CatalogOp
{
    private long downloaded, total;

    public BundleDownloadOp() : base("DownloadDependencies") { }

    public DownloadStatus GetDownloadStatus() => new(Interlocked.Read(ref downloaded), Interlocked.Read(ref total), IsDone);

    internal void SetTotal(long bytes) => Interlocked.Exchange(ref total, bytes);

    /// <summary>
    /// A negative delta lowers the count again; while the total is 0, Progress stays untouched.
    /// </summary>
    internal void AddDownloaded(long bytes)
    {
        var now = Interlocked.Add(ref downloaded, bytes);
        var all = Interlocked.Read(ref total);
        if (all > 0) Progress = (float)Math.Clamp((double)now / all, 0, 1);
    }
}
