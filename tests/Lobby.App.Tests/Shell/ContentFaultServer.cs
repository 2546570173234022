using Lobby.App.Tests.Support;
using System.Net;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;

namespace Lobby.App.Tests.Shell;

/// <summary>
/// A scripted content server on 127.0.0.1: serves a private copy of the generated content under "content/", and
/// lets a test change the catalog (with or without its hash) or remove a bundle.
/// </summary>
public sealed class ContentFaultServer : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "lobby-menu-content-" + Guid.NewGuid().ToString("N"));
    private readonly HttpListener listener = new();

    public ContentFaultServer()
    {
        ContentBuild.CopyTo(root);
        Port = Loopback.FreePort();
        listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        listener.Start();
        _ = Task.Run(() => Loopback.AcceptAsync(listener, Serve));
    }

    public int Port { get; }
    public string ContentUrl => $"http://127.0.0.1:{Port}/content/";

    /// <summary>An address where nothing listens: the content server is down.</summary>
    public static string DownUrl => $"http://127.0.0.1:{Loopback.FreePort()}/content/";

    public string File(string relative) => Path.Combine(root, relative);

    /// <summary>Rewrites the catalog and, unless <paramref name="publishHash"/> is false, the hash that goes with it.</summary>
    public void ChangeCatalog(Action<JsonObject> change, bool publishHash = true)
    {
        var json = JsonNode.Parse(System.IO.File.ReadAllText(File("catalog.json")))!.AsObject();
        change(json);
        var bytes = Encoding.UTF8.GetBytes(json.ToJsonString());
        System.IO.File.WriteAllBytes(File("catalog.json"), bytes);
        if (publishHash) System.IO.File.WriteAllText(File("catalog.hash"), Convert.ToHexStringLower(SHA256.HashData(bytes)));
    }

    /// <summary>Rewrites the catalog as text and publishes its hash.</summary>
    public void ChangeCatalogText(Func<string, string> change)
    {
        var bytes = Encoding.UTF8.GetBytes(change(System.IO.File.ReadAllText(File("catalog.json"))));
        System.IO.File.WriteAllBytes(File("catalog.json"), bytes);
        System.IO.File.WriteAllText(File("catalog.hash"), Convert.ToHexStringLower(SHA256.HashData(bytes)));
    }


    private async Task Serve(HttpListenerContext context)
    {
        var response = context.Response;
        var path = context.Request.Url!.AbsolutePath.TrimStart('/');
        var file = path.StartsWith("content/", StringComparison.Ordinal) ? File(path["content/".Length..]) : "";
        if (file.Length == 0 || !System.IO.File.Exists(file))
        {
            response.StatusCode = 404;
            response.Close();
            return;
        }
        var bytes = await System.IO.File.ReadAllBytesAsync(file);
        response.ContentLength64 = bytes.Length;
        await response.OutputStream.WriteAsync(bytes);
        response.Close();
    }


    public void Dispose()
    {
        try { listener.Stop(); } catch (ObjectDisposedException) { }
        listener.Close();
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
    }
}
