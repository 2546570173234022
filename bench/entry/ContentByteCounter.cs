using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;

namespace Lobby.Bench.Entry;

/// <summary>
/// Counts the response bytes the sandbox's content endpoints put on the wire, at the server: bundles apart from the
/// catalog files and pictures. Registered ahead of the sandbox's own pipeline, so it sees every request.
/// </summary>
public sealed class ContentByteCounter : IStartupFilter
{
    private readonly System.Collections.Concurrent.ConcurrentQueue<string> picturePaths = new();
    private long bundleBytes, bundleRequests, catalogBytes, pictureBytes;

    public long BundleBytes => Interlocked.Read(ref bundleBytes);
    public long BundleRequests => Interlocked.Read(ref bundleRequests);
    /// <summary>Everything else under "content/": the catalog, its hash and the start-screen art.</summary>
    public long CatalogBytes => Interlocked.Read(ref catalogBytes);
    public long PictureBytes => Interlocked.Read(ref pictureBytes);

    public ContentBytes Snapshot() => new(BundleBytes, BundleRequests, CatalogBytes, PictureBytes);

    /// <summary>Every picture path asked for, in arrival order (a picture cache should make later entries ask for none).</summary>
    public IReadOnlyList<string> PicturePaths => picturePaths.ToArray();

    public Action<IApplicationBuilder> Configure(Action<IApplicationBuilder> next) => app =>
    {
        app.Use(CountAsync);
        next(app);
    };

    private async Task CountAsync(HttpContext context, RequestDelegate next)
    {
        var path = context.Request.Path.Value ?? "";
        Action<long>? add = path.StartsWith("/content/bundles/", StringComparison.Ordinal) ? n => Interlocked.Add(ref bundleBytes, n)
            : path.StartsWith("/content/", StringComparison.Ordinal) ? n => Interlocked.Add(ref catalogBytes, n)
            : path.StartsWith("/pictures/", StringComparison.Ordinal) ? n => Interlocked.Add(ref pictureBytes, n)
            : null;
        if (add == null)
        {
            await next(context);
            return;
        }
        if (path.StartsWith("/content/bundles/", StringComparison.Ordinal)) Interlocked.Increment(ref bundleRequests);
        if (path.StartsWith("/pictures/", StringComparison.Ordinal)) picturePaths.Enqueue(path);

        var original = context.Features.Get<IHttpResponseBodyFeature>()!;
        // Files are sent through the body feature; a stream-backed one routes them through the counting stream.
        var counted = new StreamResponseBodyFeature(new CountingStream(original.Stream, add), original);
        context.Features.Set<IHttpResponseBodyFeature>(counted);
        try
        {
            await next(context);
            await counted.CompleteAsync();
        }
        finally
        {
            context.Features.Set(original);
        }
    }
}
