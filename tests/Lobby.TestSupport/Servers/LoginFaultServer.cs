/*
 * Gives HTTP requests on loopback one canned status, body and content type, whatever their method
 * or path. LoopbackServer runs AnswerAsync on a task of its own for each request, so the records
 * go into a concurrent queue. Requests then takes a filtered snapshot of that queue.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Text;

namespace Lobby.TestSupport;

/// <summary>A scripted API on 127.0.0.1: every request gets the same canned answer and is kept for the test to inspect.</summary>
public sealed class LoginFaultServer : IDisposable
{
    private readonly LoopbackServer server;
    private readonly ConcurrentQueue<Received> received = new();

    public sealed record Received(string Method, string Path, IReadOnlyDictionary<string, string> Headers, string Body);

    public LoginFaultServer(int status, string body, string contentType = "application/json")
    {
        // Set before the listener starts, because a request can be answered as soon as
        // LoopbackServer is constructed.
        Status = status;
        Body = body;
        ContentType = contentType;
        server = new LoopbackServer(AnswerAsync);
    }

    /// <summary>
    /// Read afresh for each answer, so a test can change them between calls.
    /// </summary>
    public int Status { get; set; }
    public string Body { get; set; }
    public string ContentType { get; set; }
    public int Port => server.Port;
    public string Url => server.Url;

    /// <summary>API requests only.</summary>
    public IReadOnlyList<Received> Requests => received.Where(r => r.Path.StartsWith("/api/", StringComparison.Ordinal)).ToArray();

    /// <summary>An address on which nothing listens, for refused connections.</summary>
    public static string RefusedUrl => LoopbackServer.RefusedUrl;

    private async Task AnswerAsync(HttpListenerContext context)
    {
        using var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8);
        var headers = context.Request.Headers.AllKeys.Where(k => k != null)
            .ToDictionary(k => k!, k => context.Request.Headers[k]!, StringComparer.OrdinalIgnoreCase);
        // Queued before the answer is written, so a client holding its response finds its request
        // already recorded.
        received.Enqueue(new Received(context.Request.HttpMethod, context.Request.Url!.AbsolutePath, headers, await reader.ReadToEndAsync()));
        var bytes = Encoding.UTF8.GetBytes(Body);
        context.Response.StatusCode = Status;
        context.Response.ContentType = ContentType;
        // Counts bytes, not characters: "é" is one character but two bytes in UTF-8.
        context.Response.ContentLength64 = bytes.Length;
        await context.Response.OutputStream.WriteAsync(bytes);
        context.Response.Close();
    }

    public void Dispose() => server.Dispose();
}
