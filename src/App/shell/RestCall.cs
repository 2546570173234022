using System.Collections;
using System.Text.Json;
using Lobby.Engine;
using Lobby.Engine.Platform;

namespace Lobby.App.Shell;

/// <summary>
/// One call to the operator's REST API, the way every screen makes it: the URL is <see cref="GlobalValueManager.apiUrl"/>
/// plus the path; headers "Authorization" (unless the call is one of the token-less account calls), "agentCode" and
/// "Content-Type"; the request record as UTF-8 JSON; the request and answer logged without secrets. Yield
/// <see cref="Send"/> from a screen's per-frame task, then read <see cref="Outcome"/> and <see cref="Response"/>.
/// Success is the transport's verdict alone (status below 400, body read); the envelope's errorCode is not consulted.
/// </summary>
public sealed class RestCall<TRes> where TRes : class
{
    private readonly object? body;
    private bool sendToken = true, sendContentType = true, acceptJson, logRawResponse = true, htmlGuard, logBody, checkNetwork;
    private string failureLine = "Request failed: ";
    private double timeLimit;
    private readonly List<(string Name, string Value)> extraHeaders = [];

    private RestCall(string method, string path, object? body)
    {
        Method = method;
        Path = path;
        this.body = body;
    }

    public static RestCall<TRes> Get(string path) => new("GET", path, null);

    /// <summary>A POST with the record as its body; null sends an empty body.</summary>
    public static RestCall<TRes> Post(string path, object? body) => new("POST", path, body);

    public static RestCall<TRes> Put(string path, object? body) => new("PUT", path, body);

    public string Method { get; }
    public string Path { get; }
    public string Url => GlobalValueManager.apiUrl + Path;

    public RestOutcome Outcome { get; private set; }
    public TRes? Response { get; private set; }
    /// <summary>HTTP status; 0 when no answer arrived.</summary>
    public int Status { get; private set; }
    /// <summary>The transport's error text, or the status line of a refused answer; null on success.</summary>
    public string? Error { get; private set; }
    public string Body { get; private set; } = "";
    /// <summary>Why the body did not fit the response record, when <see cref="Outcome"/> is <see cref="RestOutcome.ParseFailed"/>.</summary>
    public string? ParseError { get; private set; }
    public bool Succeeded => Outcome == RestOutcome.Succeeded;

    /// <summary>Login, registration and account generation go out without the bearer token.</summary>
    public RestCall<TRes> WithoutToken() { sendToken = false; return this; }

    /// <summary>The game-launch calls also ask for JSON explicitly.</summary>
    public RestCall<TRes> AcceptJson() { acceptJson = true; return this; }

    public RestCall<TRes> WithoutContentType() { sendContentType = false; return this; }

    /// <summary>For answers that carry a token or a launch address: the body is never written to the log.</summary>
    public RestCall<TRes> WithoutRawResponseLog() { logRawResponse = false; return this; }

    /// <summary>Treat a body that begins with "&lt;" as an error page before the status is looked at.</summary>
    public RestCall<TRes> WithHtmlGuard() { htmlGuard = true; return this; }

    /// <summary>Also log the request body. Only for bodies without a password, token or sign.</summary>
    public RestCall<TRes> LogRequestBody() { logBody = true; return this; }

    /// <summary>Ask the device first and send nothing when no network is reachable.</summary>
    public RestCall<TRes> RequireNetwork() { checkNetwork = true; return this; }

    /// <summary>The first of the two failure lines, for callers that name their own ("Account generation failed: ").</summary>
    public RestCall<TRes> FailureLine(string firstLine) { failureLine = firstLine; return this; }

    public RestCall<TRes> TimeLimit(double seconds) { timeLimit = seconds; return this; }

    /// <summary>One more request header (a request key that makes a repeated money request harmless).</summary>
    public RestCall<TRes> WithHeader(string name, string value) { extraHeaders.Add((name, value)); return this; }

    /// <summary>The per-frame routine: sends, waits for the answer and reads it.</summary>
    public IEnumerator Send()
    {
        Outcome = RestOutcome.Pending;
        if (checkNetwork && !AppServices.IsNetworkReachable())
        {
            Outcome = RestOutcome.NoNetwork;
            yield break;
        }

        var op = BuildRequest();
        Log.Info((Method == "GET" ? "Sending request to: " : $"Sending {Method} request to: ") + Url);
        if (logBody && op.Body != null) Log.Info("Request Body: " + System.Text.Encoding.UTF8.GetString(op.Body));
        op.Send();
        yield return op;
        Read(op);
    }

    private HttpRequestOp BuildRequest()
    {
        var op = new HttpRequestOp(Method, Url) { TimeoutSeconds = timeLimit };
        if (Method != "GET") op.Body = body == null ? [] : JsonRecords.ToJsonUtf8(body);
        if (sendToken) op.SetHeader("Authorization", "Bearer " + APIManager.Token);
        op.SetHeader("agentCode", GlobalValueManager.AgentCode);
        if (sendContentType) op.SetHeader("Content-Type", "application/json");
        if (acceptJson) op.SetHeader("Accept", "application/json");
        foreach (var (name, value) in extraHeaders) op.SetHeader(name, value);
        return op;
    }

    private void Read(HttpRequestOp op)
    {
        Status = op.Status;
        Error = op.Error;
        Body = op.Text;
        if (logRawResponse) Log.Info("Raw Response: " + Body);

        if (htmlGuard && IsHtml(Body))
        {
            Outcome = RestOutcome.HtmlPage;
            return;
        }
        if (!op.Succeeded)
        {
            Log.Info(failureLine + Error);
            Log.Info("Status Code: " + Status);
            Outcome = RestOutcome.Failed;
            return;
        }
        try
        {
            Response = JsonRecords.FromJson<TRes>(Body);
            Outcome = RestOutcome.Succeeded;
        }
        catch (JsonException e)
        {
            ParseError = e.Message;
            Log.Info("Failed to parse response: " + e.Message);
            Outcome = RestOutcome.ParseFailed;
        }
    }

    // Proxies put a newline or a byte-order mark before their pages now and then; those are still pages.
    private static bool IsHtml(string text) => text.AsSpan().TrimStart().TrimStart('\uFEFF').StartsWith("<");
}
