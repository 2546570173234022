/*
 * Exercises HttpRequestOp over real HTTP against a LoopbackServer whose handler is scripted in the
 * constructor. The handler reads and records a request first, then answers by path: silence for
 * /slow, a 404 for /missing, a large binary body for /picture and a JSON echo for anything else. A
 * test builds an op, sends it, waits with WaitAsync, then checks both the op's result and the
 * recorded request. xUnit makes a new instance per test, so the list starts empty and Single() can
 * be relied on; Dispose releases the unanswered handlers before it stops the server.
 */
using System.Net;
using System.Text;
using Lobby.Engine.Platform;

namespace Lobby.Engine.Tests.Platform;

public sealed class HttpRequestOpTests : IDisposable
{
    /// <summary>
    /// Filled from thread pool threads, hence the lock around Add. A request is in the list before
    /// its answer is written, so a test that has waited for an answered op can look it up at once.
    /// </summary>
    private readonly List<Received> received = [];
    /// <summary>
    /// Stays pending for the whole test, so handlers for /slow hang until Dispose completes it.
    /// </summary>
    private readonly TaskCompletionSource neverAnswered = new();
    private readonly LoopbackServer server;

    private sealed record Received(string Method, string Path, Dictionary<string, string> Headers, byte[] Body);

    public HttpRequestOpTests()
    {
        server = new LoopbackServer(async context =>
        {
            var request = context.Request;
            var body = new MemoryStream();
            // The whole body is drained before recording, so both the stored copy and the echoed
            // length are complete.
            await request.InputStream.CopyToAsync(body);
            // Header names compare without case, so a test's lookup does not depend on the casing
            // used on the wire.
            var headers = request.Headers.AllKeys.ToDictionary(k => k!, k => request.Headers[k]!, StringComparer.OrdinalIgnoreCase);
            // Recording comes before the switch so that a /slow request counts too; the timeout
            // test polls this list to learn that its requests have arrived.
            lock (received) received.Add(new Received(request.HttpMethod, request.Url!.PathAndQuery, headers, body.ToArray()));

            var response = context.Response;
            switch (request.Url.AbsolutePath)
            {
                case "/slow":
                    await neverAnswered.Task;
                    return;
                case "/missing":
                    response.StatusCode = 404;
                    await Write(response, "{\"message\":\"no such game\"}");
                    return;
                case "/picture":
                    response.ContentType = "image/png";
                    // The cast wraps every 256 bytes, giving a pattern whose last byte can be
                    // computed: 299,999 mod 256 is 223.
                    var picture = Enumerable.Range(0, 300_000).Select(i => (byte)i).ToArray();
                    response.ContentLength64 = picture.Length;
                    await response.OutputStream.WriteAsync(picture);
                    response.Close();
                    return;
                default:
                    response.Headers["X-Echo-Method"] = request.HttpMethod;
                    // The length is the request body's byte count, which lets a test see whether a
                    // body was sent. The Burmese text makes a wrong response decoding show up.
                    await Write(response, "{\"data\":\"ယူနီကုဒ်\",\"len\":" + body.Length + "}");
                    return;
            }
        });
    }

    public void Dispose()
    {
        // Lets the handlers waiting in /slow return; without it they would stay suspended after
        // the test.
        neverAnswered.TrySetResult();
        server.Dispose();
    }

    private static async Task Write(HttpListenerResponse response, string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        response.ContentType = "application/json";
        // Must be the encoded byte count, not text.Length: a Burmese letter takes three bytes in
        // UTF-8, so a character count would be too small for the body that follows.
        response.ContentLength64 = bytes.Length;
        await response.OutputStream.WriteAsync(bytes);
        response.Close();
    }

    [Fact]
    public async Task A_200_answer_succeeds_with_text_headers_and_request_as_sent()
    {
        var body = Encoding.UTF8.GetBytes("{\"amount\":100}");
        var op = HttpRequestOp.Put(server.Url + "api/v1/user/profile?x=1", body)
            .SetHeader("Authorization", "Bearer abc")
            .SetHeader("agentCode", "AG01")
            .SetHeader("Content-Type", "application/json")
            .Send();
        await op.WaitAsync();

        Assert.True(op.Succeeded);
        Assert.Equal(200, op.Status);
        Assert.Null(op.Error);
        // The echoed 14 is the byte length of {"amount":100}, which shows the body arrived whole.
        Assert.Equal("{\"data\":\"ယူနီကုဒ်\",\"len\":14}", op.Text);
        // The server sends X-Echo-Method, so the lower-case lookup also checks that response
        // header names ignore case.
        Assert.Equal("PUT", op.GetResponseHeader("x-echo-method"));
        Assert.StartsWith("application/json", op.GetResponseHeader("Content-Type"));
        var seen = received.Single();
        Assert.Equal("/api/v1/user/profile?x=1", seen.Path);
        Assert.Equal("Bearer abc", seen.Headers["Authorization"]);
        Assert.Equal("AG01", seen.Headers["agentCode"]);
        Assert.Equal("application/json", seen.Headers["Content-Type"]);
        Assert.Equal(body, seen.Body);
        Assert.Equal(1f, op.Progress);
    }

    [Fact]
    public async Task A_get_with_a_content_type_and_an_empty_post_go_out_without_a_body()
    {
        // A Content-Type with nothing to describe must neither fail the request nor create a body;
        // the echoed length of 0 proves it.
        var get = HttpRequestOp.Get(server.Url + "info").SetHeader("Content-Type", "application/json").Send();
        var post = HttpRequestOp.Post(server.Url + "claim").Send();
        await get.WaitAsync();
        await post.WaitAsync();

        Assert.True(get.Succeeded && post.Succeeded);
        Assert.Contains("\"len\":0", get.Text);
        Assert.Contains("\"len\":0", post.Text);
        // Both requests are in flight together and may arrive in either order, so the methods are
        // sorted before comparing.
        Assert.Equal(["GET", "POST"], received.Select(r => r.Method).Order());
    }

    [Fact]
    public async Task A_404_fails_with_its_status_line_and_keeps_the_body()
    {
        var op = HttpRequestOp.Get(server.Url + "missing").Send();
        await op.WaitAsync();

        Assert.False(op.Succeeded);
        // An HTTP error is still an answer: status and body stay available, and only Succeeded and
        // Error mark the failure. Status 0 is what the tests expect when no answer came.
        Assert.Equal(404, op.Status);
        Assert.Equal("HTTP/1.1 404 Not Found", op.Error);
        Assert.Equal("{\"message\":\"no such game\"}", op.Text);
    }

    [Fact]
    public async Task A_refused_connection_and_a_bad_address_give_status_0_and_a_transport_error()
    {
        // FreePort has already closed its probe socket, so nothing accepts the connection and it
        // is refused.
        var refused = HttpRequestOp.Get($"http://127.0.0.1:{LoopbackServer.FreePort()}/x").Send();
        // Send must not throw on an address it can't parse; the failure has to come out through
        // the op like a network error.
        var bad = HttpRequestOp.Get("not a url").Send();
        await refused.WaitAsync();
        await bad.WaitAsync();

        Assert.Equal((0, false, "Cannot connect to destination host"), (refused.Status, refused.Succeeded, refused.Error));
        Assert.Equal((0, false), (bad.Status, bad.Succeeded));
        // The wording for a bad address is left open; it only has to be there.
        Assert.False(string.IsNullOrEmpty(bad.Error));
    }

    [Fact]
    public async Task The_time_limit_and_abort_end_an_unanswered_request()
    {
        var limited = new HttpRequestOp("GET", server.Url + "slow") { TimeoutSeconds = 0.3 }.Send();
        var aborted = HttpRequestOp.Get(server.Url + "slow").Send();
        while (received.Count < 2) await Task.Delay(10);
        // Runs only after two requests have been recorded, so the abort hits a request the server
        // already holds, not one still being sent.
        aborted.Abort();
        await limited.WaitAsync();
        await aborted.WaitAsync();

        Assert.Equal((0, false, "Request timeout"), (limited.Status, limited.Succeeded, limited.Error));
        Assert.Equal((0, false, "Request aborted"), (aborted.Status, aborted.Succeeded, aborted.Error));
    }

    [Fact]
    public async Task A_picture_download_is_the_same_op_with_bytes_and_progress()
    {
        var op = HttpRequestOp.Get(server.Url + "picture").Send();
        await op.WaitAsync();

        Assert.True(op.Succeeded);
        Assert.Equal(300_000, op.Bytes.Length);
        Assert.Equal(300_000, op.BytesReceived);
        Assert.Equal(unchecked((byte)299_999), op.Bytes[^1]);
    }

    [Fact]
    public async Task A_multipart_form_arrives_as_fields_and_a_file_in_order()
    {
        // Holds values that text handling would spoil: a zero, a CR LF pair like the ones that
        // separate parts, and 255, which is not valid in UTF-8.
        var picture = new byte[] { 0x89, 0x50, 0x4E, 0x47, 0, 13, 10, 255 };
        var form = new MultipartForm()
            .AddField("content", "ငွေသွင်းမရပါ")
            .AddField("fullName", "Aung Aung")
            .AddField("phone", "09123")
            .AddFile("file", "photo.png", picture, "image/png");
        // The JSON Content-Type set here has to give way to the form's own header, because the
        // server can't split the body without the boundary named there.
        var op = new HttpRequestOp("POST", server.Url + "api/v1/user/feedback") { Form = form, TimeoutSeconds = 30 }
            .SetHeader("Content-Type", "application/json")
            .Send();
        await op.WaitAsync();

        Assert.True(op.Succeeded);
        var seen = received.Single();
        Assert.StartsWith("multipart/form-data; boundary=", seen.Headers["Content-Type"]);
        var parts = MultipartParser.Parse(seen.Headers["Content-Type"], seen.Body);
        Assert.Equal(["content", "fullName", "phone", "file"], parts.Select(p => p.Name));
        Assert.Equal("ငွေသွင်းမရပါ", Encoding.UTF8.GetString(parts[0].Body));
        Assert.Equal("Aung Aung", Encoding.UTF8.GetString(parts[1].Body));
        Assert.Equal("photo.png", parts[3].FileName);
        Assert.Equal("image/png", parts[3].ContentType);
        Assert.Equal(picture, parts[3].Body);
    }
}
