/*
 * Tests that the chat image cache downloads a picture once, both for overlapping loads and for a
 * later load. A loopback server counts its requests, a headless host pumps the load tasks to their
 * end, and a temporary folder holds the cached files.
 */
using Lobby.App.Messaging;
using Lobby.App.Shell;
using Lobby.Engine;
using Lobby.Engine.Platform;
using Lobby.TestSupport;

namespace Lobby.App.Tests.Messaging;

public sealed class ChatImageCacheTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly TempFolder folder = new();
    /// <summary>
    /// Raised from the server's request handler, hence the interlocked increment.
    /// </summary>
    private int requests;

    [Fact]
    public void Two_bubbles_of_one_picture_download_it_once_and_a_later_one_reads_the_cached_png()
    {
        // Two pixels of four bytes each, which gives the 2 by 1 size asserted below.
        var png = ImageCodec.EncodePng(new DecodedImage(2, 1, [255, 0, 0, 255, 0, 0, 255, 255]));
        using var server = new LoopbackServer(async context =>
        {
            Interlocked.Increment(ref requests);
            // Holds the first answer back so that the second load starts while the download is
            // still running.
            await Task.Delay(50);
            context.Response.ContentType = "image/png";
            await context.Response.OutputStream.WriteAsync(png);
            context.Response.Close();
        });
        host.World.Services.Set(BuildSettings.ForServer(new Uri("http://127.0.0.1:9/")));
        var cache = new ChatImageCache(Path.Combine(folder.Path, "ChatImages"));
        var owner = new GameObject("Owner").AddComponent<LoadRunner>();
        var first = new GameObject("First").AddComponent<Image>();
        var second = new GameObject("Second").AddComponent<Image>();
        var url = server.Url + "pictures/receipt.png";

        var a = owner.StartTask(cache.Load(url, first));
        var b = owner.StartTask(cache.Load(url, second));
        Assert.True(host.PumpUntil(() => a.IsDone && b.IsDone, 3000, realMillisPerFrame: 2), "the pictures did not load");
        Assert.Equal(1, requests);
        Assert.Equal((2, 1), (first.sprite!.texture.Width, first.sprite.texture.Height));
        Assert.NotNull(second.sprite);
        // Pins the cache's file name: the upper-case MD5 of the full address plus ".png".
        var cached = Path.Combine(folder.Path, "ChatImages", Md5.HexUpper(url) + ".png");
        Assert.True(File.Exists(cached));

        var third = new GameObject("Third").AddComponent<Image>();
        var c = owner.StartTask(cache.Load(url, third));
        Assert.True(host.PumpUntil(() => c.IsDone, 100, realMillisPerFrame: 2));
        // The count still being 1 shows that the third load came without another request.
        Assert.Equal(1, requests);
        Assert.NotNull(third.sprite);
    }

    public void Dispose()
    {
        host.Dispose();
        folder.Dispose();
    }

    /// <summary>Something to run the loads on.</summary>
    private sealed class LoadRunner : Behaviour;
}
