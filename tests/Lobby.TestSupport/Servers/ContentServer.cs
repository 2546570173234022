using System.Net;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;

namespace Lobby.TestSupport;

/// <summary>
/// A scripted content server over loopback: serves a private copy of the content under "content/", honours byte
/// ranges, and lets a test break things — go down, cut a file short once, change the catalog (with or without its
/// hash) or what a file holds.
/// </summary>
public sealed class ContentServer : IDisposable
{
    private readonly TempFolder root = new("lobby-content-");
    private readonly LoopbackServer server;
    private readonly List<string> requests = [];

    /// <param name="copyContentTo">Fills the server's folder, e.g. with a copy of the generated content.</param>
    public ContentServer(Action<string> copyContentTo)
    {
        copyContentTo(root.Path);
        server = new LoopbackServer(Serve);
    }

    public int Port => server.Port;
    public string ContentUrl => server.Url + "content/";
    public string Folder => root.Path;

    /// <summary>An address where nothing listens: the content server is down.</summary>
    public static string DownUrl => LoopbackServer.RefusedUrl + "content/";

    /// <summary>Every request seen, as "PATH" or "PATH range=N-".</summary>
    public IReadOnlyList<string> Requests { get { lock (requests) return requests.ToArray(); } }

    /// <summary>While set, every request gets 503.</summary>
    public volatile bool Down;

    /// <summary>The next answer for a path ending with this text stops after this many body bytes.</summary>
    public (string Suffix, int Bytes)? CutOnce;

    public string File(string relative) => Path.Combine(root.Path, relative);

    public void Write(string relative, byte[] bytes) => System.IO.File.WriteAllBytes(File(relative), bytes);

    /// <summary>Rewrites the catalog and, unless <paramref name="publishHash"/> is false, the hash that goes with it.</summary>
    public void ChangeCatalog(Action<JsonObject> change, bool publishHash = true)
    {
        var json = JsonNode.Parse(System.IO.File.ReadAllText(File("catalog.json")))!.AsObject();
        change(json);
        var bytes = Encoding.UTF8.GetBytes(json.ToJsonString());
        Write("catalog.json", bytes);
        if (publishHash) PublishHash(bytes);
    }

    /// <summary>Rewrites the catalog as text and publishes the matching hash, as a content rebuild would.</summary>
    public void ChangeCatalogText(Func<string, string> change)
    {
        var bytes = Encoding.UTF8.GetBytes(change(System.IO.File.ReadAllText(File("catalog.json"))));
        Write("catalog.json", bytes);
        PublishHash(bytes);
    }

    private void PublishHash(byte[] catalog) => Write("catalog.hash", Encoding.ASCII.GetBytes(Convert.ToHexStringLower(SHA256.HashData(catalog))));

    private async Task Serve(HttpListenerContext context)
    {
        var response = context.Response;
        var path = context.Request.Url!.AbsolutePath.TrimStart('/');
        var range = context.Request.Headers["Range"];
        lock (requests) requests.Add(range == null ? path : $"{path} range={range["bytes=".Length..]}");
        if (Down || !path.StartsWith("content/", StringComparison.Ordinal))
        {
            response.StatusCode = Down ? 503 : 404;
            response.Close();
            return;
        }
        var file = File(path["content/".Length..]);
        if (!System.IO.File.Exists(file))
        {
            response.StatusCode = 404;
            response.Close();
            return;
        }
        var bytes = await System.IO.File.ReadAllBytesAsync(file);
        long from = 0;
        if (range is { } r && r.StartsWith("bytes=", StringComparison.Ordinal) && long.TryParse(r["bytes=".Length..].TrimEnd('-'), out var start) && start < bytes.Length)
        {
            from = start;
            response.StatusCode = 206;
            response.Headers["Content-Range"] = $"bytes {start}-{bytes.Length - 1}/{bytes.Length}";
        }
        response.ContentLength64 = bytes.Length - from;
        var send = bytes.AsMemory((int)from);
        if (CutOnce is { } cut && path.EndsWith(cut.Suffix, StringComparison.Ordinal))
        {
            CutOnce = null;
            await response.OutputStream.WriteAsync(send[..cut.Bytes]);
            await response.OutputStream.FlushAsync();
            response.Abort();
            return;
        }
        await response.OutputStream.WriteAsync(send);
        response.Close();
    }

    public void Dispose()
    {
        server.Dispose();
        root.Dispose();
    }
}
