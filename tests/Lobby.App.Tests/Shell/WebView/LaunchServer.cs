using System.Collections.Concurrent;
using System.Net;
using System.Text;

namespace Lobby.App.Tests.Shell.WebView;

/// <summary>
/// A scripted operator for launch faults: the launch call answers what a test sets (and may be held per game code);
/// "page/ok" is a small finished page, "page/broken" answers 500.
/// </summary>
public sealed class LaunchServer : IDisposable
{
    private readonly LoopbackServer server;

    public LaunchServer() => server = new LoopbackServer(HandleAsync);

    public Uri BaseUrl => server.BaseUrl;
    public int LaunchStatus { get; set; } = 200;
    /// <summary>The launch answer's body; {base} stands for the server's address.</summary>
    public string LaunchBody { get; set; } = """{"timestamp":"t","errorCode":"SUCCESS","data":"{base}page/ok","message":"Success"}""";
    /// <summary>Launches of these game codes wait until their source is set.</summary>
    public ConcurrentDictionary<string, TaskCompletionSource> Holds { get; } = new();
    public ConcurrentQueue<string> LaunchBodies { get; } = new();

    private async Task HandleAsync(HttpListenerContext context)
    {
        var path = context.Request.Url!.AbsolutePath;
        string body;
        var status = 200;
        var type = "application/json";
        if (path.EndsWith("/operators/launch-game", StringComparison.Ordinal))
        {
            using var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8);
            var request = await reader.ReadToEndAsync();
            LaunchBodies.Enqueue(request);
            foreach (var (code, hold) in Holds)
                if (request.Contains($"\"gameCode\":\"{code}\"", StringComparison.Ordinal)) await hold.Task;
            status = LaunchStatus;
            body = LaunchBody.Replace("{base}", server.Url, StringComparison.Ordinal);
            if (request.Contains("\"gameCode\":\"second\"", StringComparison.Ordinal)) body = body.Replace("page/ok", "page/ok?second", StringComparison.Ordinal);
        }
        else if (path == "/page/broken")
        {
            (status, type, body) = (500, "text/html", "<html><body>Internal error</body></html>");
        }
        else (type, body) = ("text/html", "<!DOCTYPE html><html><body><button id='exit'>Exit</button><audio id='music'></audio></body></html>");

        var bytes = Encoding.UTF8.GetBytes(body);
        context.Response.StatusCode = status;
        context.Response.ContentType = type;
        context.Response.ContentLength64 = bytes.Length;
        await context.Response.OutputStream.WriteAsync(bytes);
        context.Response.Close();
    }

    public void Dispose() => server.Dispose();
}
