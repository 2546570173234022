/*
 * Runs a small HTTP server on a free local port for the login tests. The constructor starts
 * listening and hands the listener and AnswerAsync to the accept loop; AnswerAsync queues a
 * request and then sends back the current Status, Body and ContentType. Requests come in on
 * background tasks while a test reads them, hence the concurrent queue and the copy that Requests
 * returns.
 */
using Lobby.App.Tests.Support;
using System.Collections.Concurrent;
using System.Net;
using System.Text;

namespace Lobby.App.Tests.Shell;

/// <summary>A scripted API on 127.0.0.1: every request gets the same canned answer and is kept for the test to inspect.</summary>
public sealed class LoginFaultServer : IDisposable
{
    private readonly HttpListener listener = new();
    private readonly ConcurrentQueue<Received> received = new();

    public sealed record Received(string Method, string Path, IReadOnlyDictionary<string, string> Headers, string Body);

    public LoginFaultServer(int status, string body, string contentType = "application/json")
    {
        Status = status;
        Body = body;
        ContentType = contentType;
        Port = Loopback.FreePort();
        listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        listener.Start();
        _ = Task.Run(() => Loopback.AcceptAsync(listener, AnswerAsync));
    }

    /// <summary>
    /// Status, Body and ContentType are read while answering, so a test can change them between
    /// requests and keep the same server.
    /// </summary>
    public int Status { get; set; }
    public string Body { get; set; }
    public string ContentType { get; set; }
    public int Port { get; }
    public string Url => $"http://127.0.0.1:{Port}/";

    /// <summary>API requests only.</summary>
    public IReadOnlyList<Received> Requests => received.Where(r => r.Path.StartsWith("/api/", StringComparison.Ordinal)).ToArray();

    /// <summary>An address on which nothing listens, for refused connections.</summary>
    public static string RefusedUrl => $"http://127.0.0.1:{Loopback.FreePort()}/";


    private async Task AnswerAsync(HttpListenerContext context)
    {
        using var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8);
        var headers = context.Request.Headers.AllKeys.Where(k => k != null)
            .ToDictionary(k => k!, k => context.Request.Headers[k]!, StringComparer.OrdinalIgnoreCase);
        // Queued before the answer is written, so a test that has seen the answer also finds its
        // request.
        received.Enqueue(new Received(context.Request.HttpMethod, context.Request.Url!.AbsolutePath, headers, await reader.ReadToEndAsync()));
        var bytes = Encoding.UTF8.GetBytes(Body);
        context.Response.StatusCode = Status;
        context.Response.ContentType = ContentType;
        // Counted in UTF-8 bytes, not characters; the two differ as soon as the body holds text
        // beyond ASCII.
        context.Response.ContentLength64 = bytes.Length;
        await context.Response.OutputStream.WriteAsync(bytes);
        context.Response.Close();
    }

    public void Dispose()
    {
        // Stop throws on a listener that is already disposed; the catch lets Dispose run twice.
        try { listener.Stop(); } catch (ObjectDisposedException) { }
        listener.Close();
    }
}
