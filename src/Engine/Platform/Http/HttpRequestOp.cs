using System.Net;
using System.Net.Http.Headers;
using System.Text;

namespace Lobby.Engine.Platform;

/// <summary>
/// One HTTP exchange as an op a per-frame task can yield. Build it (method, URL, headers, body or form,
/// time limit), call <see cref="Send"/>, and read the result once <see cref="AsyncOp.IsDone"/> is true.
/// The network work runs in the background; the result fields are written before the op completes.
/// <para>
/// Result convention: <see cref="Status"/> is 0 when no answer arrived. <see cref="Error"/> is null on success;
/// otherwise the transport's own text ("Request timeout", "Request aborted", "Cannot connect to destination host", ...)
/// or, for an answer with status 400 or above, its status line such as "HTTP/1.1 404 Not Found" — the body of such
/// an answer is still read and available. <see cref="Succeeded"/> means the exchange completed, the status is
/// below 400 and the body was read.
/// </para>
/// Headers are never written to the log: the bearer token travels in them.
/// </summary>
public sealed class HttpRequestOp : AsyncOp
{
    private readonly List<KeyValuePair<string, string>> headers = [];
    private readonly CancellationTokenSource abort = new();
    private byte[] bytes = [];
    private string? text;
    private int started;

    public HttpRequestOp(string method, string url)
    {
        Method = method.ToUpperInvariant();
        Url = url;
    }

    public static HttpRequestOp Get(string url) => new("GET", url);
    public static HttpRequestOp Post(string url, byte[]? body = null) => new("POST", url) { Body = body };
    public static HttpRequestOp Put(string url, byte[]? body = null) => new("PUT", url) { Body = body };
    public static HttpRequestOp PostForm(string url, MultipartForm form) => new("POST", url) { Form = form };

    public string Method { get; }
    public string Url { get; }

    /// <summary>Raw body bytes, sent as they are. Ignored when <see cref="Form"/> is set.</summary>
    public byte[]? Body { get; set; }

    public MultipartForm? Form { get; set; }

    /// <summary>The client that carries the exchange; the process's shared one unless a caller needs another route.</summary>
    public HttpClient Client { get; set; } = SharedHttp.Client;

    /// <summary>Time limit for the whole exchange, body included; 0 means none.</summary>
    public double TimeoutSeconds { get; set; }

    /// <summary>
    /// Adds a request header. "Content-Type" applies to the body; on a request without one it is dropped
    /// (there is nothing to describe), and a form always sends its own multipart type.
    /// </summary>
    public HttpRequestOp SetHeader(string name, string value)
    {
        headers.Add(new(name, value));
        return this;
    }

    public int Status { get; private set; }
    public string? Error { get; private set; }
    public bool Succeeded { get; private set; }

    /// <summary>The body as received; empty until done or when nothing arrived.</summary>
    public byte[] Bytes => bytes;

    /// <summary>The body decoded as UTF-8.</summary>
    public string Text => text ??= Encoding.UTF8.GetString(bytes);

    /// <summary>Response headers (content headers included), names compared ignoring case; several values joined with ", ".</summary>
    public IReadOnlyDictionary<string, string> ResponseHeaders { get; private set; } = new Dictionary<string, string>();

    public string? GetResponseHeader(string name) => ResponseHeaders.GetValueOrDefault(name);

    /// <summary>Body bytes received so far; with a known length, <see cref="AsyncOp.Progress"/> follows it.</summary>
    public long BytesReceived { get; private set; }

    /// <summary>Starts the exchange in the background. Calling it again does nothing.</summary>
    public HttpRequestOp Send()
    {
        if (Interlocked.Exchange(ref started, 1) == 1) return this;
        _ = Task.Run(RunAsync);
        return this;
    }

    /// <summary>Ends the exchange now; the op completes with status 0 (or the status already received) and "Request aborted".</summary>
    public void Abort()
    {
        try { abort.Cancel(); }
        catch (ObjectDisposedException) { }
    }

    private async Task RunAsync()
    {
        using var limit = TimeoutSeconds > 0 ? new CancellationTokenSource(TimeSpan.FromSeconds(TimeoutSeconds)) : new CancellationTokenSource();
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(limit.Token, abort.Token);
        try
        {
            using var request = BuildRequest();
            using var response = await Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, linked.Token).ConfigureAwait(false);
            Status = (int)response.StatusCode;
            ResponseHeaders = CollectHeaders(response);
            await ReadBodyAsync(response.Content, linked.Token).ConfigureAwait(false);
            if (Status >= 400)
                Error = $"HTTP/{response.Version.Major}.{response.Version.Minor} {Status} {response.ReasonPhrase ?? ReasonPhrase((HttpStatusCode)Status)}".TrimEnd();
            else
                Succeeded = true;
        }
        catch (OperationCanceledException) when (abort.IsCancellationRequested)
        {
            Error = "Request aborted";
        }
        catch (OperationCanceledException) when (limit.IsCancellationRequested)
        {
            Error = "Request timeout";
        }
        catch (HttpRequestException e)
        {
            Error = TransportText(e);
        }
        catch (Exception e) when (e is InvalidOperationException or UriFormatException or FormatException or IOException or NotSupportedException)
        {
            Error = e is InvalidOperationException or UriFormatException ? "Invalid URL or request: " + e.Message : e.Message;
        }
        finally
        {
            abort.Dispose();
            Complete();
        }
    }

    private HttpRequestMessage BuildRequest()
    {
        if (!Uri.TryCreate(Url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            throw new UriFormatException("not an http or https address");
        var request = new HttpRequestMessage(new HttpMethod(Method), uri);
        if (Form != null) request.Content = Form.ToContent();
        else if (Body != null) request.Content = new ByteArrayContent(Body);

        foreach (var (name, value) in headers)
        {
            if (name.Equals("Content-Type", StringComparison.OrdinalIgnoreCase))
            {
                if (request.Content != null && Form == null)
                    request.Content.Headers.TryAddWithoutValidation(name, value);
                continue;
            }
            if (!request.Headers.TryAddWithoutValidation(name, value))
                request.Content?.Headers.TryAddWithoutValidation(name, value);
        }
        return request;
    }

    private async Task ReadBodyAsync(HttpContent content, CancellationToken cancel)
    {
        var length = content.Headers.ContentLength;
        await using var stream = await content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        var buffer = new MemoryStream(length is > 0 and < int.MaxValue ? (int)length : 0);
        var chunk = new byte[81920];
        int read;
        while ((read = await stream.ReadAsync(chunk, cancel).ConfigureAwait(false)) > 0)
        {
            buffer.Write(chunk, 0, read);
            BytesReceived += read;
            if (length is > 0) Progress = (float)Math.Min(1.0, (double)BytesReceived / length.Value);
        }
        bytes = buffer.ToArray();
    }

    private static Dictionary<string, string> CollectHeaders(HttpResponseMessage response)
    {
        var all = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var (name, values) in response.Headers.Concat(response.Content.Headers))
            all[name] = string.Join(", ", values);
        return all;
    }

    private static string TransportText(HttpRequestException e) => e.HttpRequestError switch
    {
        HttpRequestError.ConnectionError => "Cannot connect to destination host",
        HttpRequestError.NameResolutionError => "Cannot resolve destination host",
        HttpRequestError.SecureConnectionError => "Unable to complete SSL connection",
        _ => e.Message,
    };

    private static string ReasonPhrase(HttpStatusCode status) =>
        System.Text.RegularExpressions.Regex.Replace(status.ToString(), "(?<=[a-z])(?=[A-Z])", " ");
}
