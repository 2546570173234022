using System.Collections.Concurrent;
using Lobby.Engine.Platform;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Lobby.App.Tests.Shell.Catalog;

/// <summary>
/// A scripted server on loopback for the catalog's faults: pictures that answer at once, slowly, fail once, fail
/// always or are not pictures, and game and product lists given by the test. It counts requests per path and the
/// most picture requests it ever had in flight together.
/// </summary>
public sealed class PictureServer : IAsyncDisposable
{
    private readonly WebApplication app;
    private readonly ConcurrentDictionary<string, int> hits = new();
    private readonly ConcurrentQueue<string> arrivals = new();
    private int inFlight, maxInFlight;
    private volatile TaskCompletionSource? gate;

    private PictureServer(WebApplication app) => this.app = app;

    public string BaseUrl { get; private set; } = "";

    /// <summary>Body of the game list ("api/v1/user/operators/games"), whatever the list type asked for.</summary>
    public string GamesJson { get; set; } = """{"data":{"content":[]}}""";

    /// <summary>Body of the product list without a page size (the live-casino panel).</summary>
    public string ProvidersJson { get; set; } = """{"data":{"content":[],"size":0}}""";

    /// <summary>Body of the product list with a page size (the provider buttons).</summary>
    public string ProductsJson { get; set; } = """{"data":{"content":[]}}""";

    public int ListStatus { get; set; } = 200;

    /// <summary>How long "/slow/" pictures take.</summary>
    public TimeSpan SlowDelay { get; set; } = TimeSpan.FromSeconds(5);

    public int MaxInFlight => Volatile.Read(ref maxInFlight);

    public int Hits(string pathStart) => hits.Where(h => h.Key.StartsWith(pathStart, StringComparison.Ordinal)).Sum(h => h.Value);

    /// <summary>Request paths in the order they arrived.</summary>
    public IReadOnlyList<string> Arrivals => arrivals.ToArray();

    public string Url(string path) => BaseUrl + path.TrimStart('/');

    /// <summary>Holds every picture request until <see cref="Release"/>.</summary>
    public void Hold() => gate = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);

    public void Release() => gate?.TrySetResult();

    /// <summary>Starts it from a synchronous test, off the test's thread so nothing waits on the test's context.</summary>
    public static PictureServer Start() => Task.Run(StartAsync).GetAwaiter().GetResult();

    public void Stop() => Task.Run(async () => await DisposeAsync()).GetAwaiter().GetResult();

    public static async Task<PictureServer> StartAsync()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        var app = builder.Build();
        var server = new PictureServer(app);
        server.Map();
        await app.StartAsync();
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        server.BaseUrl = address.TrimEnd('/') + "/";
        return server;
    }

    private void Map()
    {
        app.Use(async (context, next) =>
        {
            hits.AddOrUpdate(context.Request.Path.Value ?? "", 1, (_, n) => n + 1);
            arrivals.Enqueue(context.Request.Path.Value ?? "");
            await next();
        });
        app.MapGet("api/v1/user/operators/games", () => List(GamesJson));
        app.MapGet("api/v1/user/operators/products", (int? size) => List(size is null ? ProvidersJson : ProductsJson));
        app.MapGet("pic/{name}", (string name) => Picture(name, ctx => Task.FromResult(Png(name))));
        app.MapGet("jpeg/{name}", (string name) => Picture(name, ctx => Task.FromResult(Results.Bytes(Jpeg(name), "image/jpeg"))));
        app.MapGet("slow/{name}", (string name) => Picture(name, async ct =>
        {
            await Task.Delay(SlowDelay, ct);
            return Png(name);
        }));
        app.MapGet("fail-once/{name}", (string name, HttpContext c) =>
            Picture(name, ctx => Task.FromResult(Hits(c.Request.Path.Value!) == 1 ? Results.StatusCode(500) : Png(name))));
        app.MapGet("fail/{name}", (string name) => Picture(name, ctx => Task.FromResult(Results.StatusCode(500))));
        app.MapGet("text/{name}", (string name) => Picture(name, ctx => Task.FromResult(Results.Text("no picture here", "text/plain"))));
    }

    private IResult List(string body) => Results.Text(body, "application/json", statusCode: ListStatus);

    private async Task<IResult> Picture(string name, Func<CancellationToken, Task<IResult>> answer)
    {
        var now = Interlocked.Increment(ref inFlight);
        InterlockedMax(ref maxInFlight, now);
        try
        {
            if (gate is { } g) await g.Task.WaitAsync(TimeSpan.FromSeconds(30));
            return await answer(CancellationToken.None);
        }
        finally
        {
            Interlocked.Decrement(ref inFlight);
        }
    }

    private static void InterlockedMax(ref int target, int value)
    {
        int seen;
        while ((seen = Volatile.Read(ref target)) < value && Interlocked.CompareExchange(ref target, value, seen) != seen) { }
    }

    /// <summary>A small picture whose colour depends on the name, so different addresses give different pixels.</summary>
    public static DecodedImage PictureOf(string name)
    {
        var rgba = new byte[4 * 4 * 4];
        var hash = (uint)name.GetHashCode(StringComparison.Ordinal);
        for (var i = 0; i < rgba.Length; i += 4)
        {
            rgba[i] = (byte)hash;
            rgba[i + 1] = (byte)(hash >> 8);
            rgba[i + 2] = (byte)(hash >> 16);
            rgba[i + 3] = 255;
        }
        return new DecodedImage(4, 4, rgba);
    }

    private static IResult Png(string name) => Results.Bytes(ImageCodec.EncodePng(PictureOf(name)), "image/png");

    private static byte[] Jpeg(string name)
    {
        var picture = PictureOf(name);
        using var output = new MemoryStream();
        new StbImageWriteSharp.ImageWriter().WriteJpg(picture.Rgba, picture.Width, picture.Height,
            StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, output, 90);
        return output.ToArray();
    }

    public async ValueTask DisposeAsync()
    {
        Release();
        await app.StopAsync();
        await app.DisposeAsync();
    }
}
