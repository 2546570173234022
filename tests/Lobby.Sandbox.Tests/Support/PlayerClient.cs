/*
 * Wraps one HttpClient per simulated player and turns each response into an Answer. The
 * convenience methods serialize an object and pass it to the raw ones, which send the given text
 * unchanged. Registering stores the returned token as a default header, so later calls on the same
 * client are authenticated. Handler can bind outgoing connections to a chosen local address.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;

namespace Lobby.Sandbox.Tests.Support;

/// <summary>Talks to the sandbox the way the app does: agent header always, bearer token once it has one.</summary>
public sealed class PlayerClient : IDisposable
{
    private readonly HttpClient http;

    /// <param name="from">A loopback address to call from (127.0.0.2 …), so the server sees another caller.</param>
    public PlayerClient(Uri baseUrl, string agent, IPAddress? from = null)
    {
        http = new HttpClient(Handler(from)) { BaseAddress = baseUrl, Timeout = TimeSpan.FromSeconds(60) };
        // An empty agent leaves the header out, which lets a test call without one.
        if (agent.Length > 0)
        {
            http.DefaultRequestHeaders.Add("agentCode", agent);
        }
    }

    /// <summary>
    /// Lives in the client's default headers, so a change applies to later requests; null removes
    /// the header.
    /// </summary>
    public string? Token
    {
        get => http.DefaultRequestHeaders.Authorization?.Parameter;
        set => http.DefaultRequestHeaders.Authorization = value is null ? null : new AuthenticationHeaderValue("Bearer", value);
    }

    public static SocketsHttpHandler Handler(IPAddress? from)
    {
        var handler = new SocketsHttpHandler();
        if (from is not null)
        {
            // Replaces the handler's own connection step, as the local address must be bound
            // before connecting.
            handler.ConnectCallback = async (context, ct) =>
            {
                var socket = new Socket(from.AddressFamily, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
                try
                {
                    // Port 0 lets the system choose a free local port.
                    socket.Bind(new IPEndPoint(from, 0));
                    await socket.ConnectAsync(context.DnsEndPoint, ct);
                    // The stream takes ownership of the socket, so closing the connection closes
                    // it. Until then a failure must dispose it here.
                    return new NetworkStream(socket, ownsSocket: true);
                }
                catch
                {
                    socket.Dispose();
                    throw;
                }
            };
        }
        return handler;
    }

    public Task<Answer> PostAsync(string path, object body) => PostRawAsync(path, JsonSerializer.Serialize(body));

    /// <summary>
    /// Takes text rather than an object so that a test can also send malformed JSON.
    /// </summary>
    public async Task<Answer> PostRawAsync(string path, string json)
    {
        using var content = new StringContent(json, Encoding.UTF8, "application/json");
        using var response = await http.PostAsync(path, content);
        return await Answer.ReadAsync(response);
    }

    public Task<Answer> PutAsync(string path, object body) => PutRawAsync(path, JsonSerializer.Serialize(body));

    public async Task<Answer> PutRawAsync(string path, string json)
    {
        using var content = new StringContent(json, Encoding.UTF8, "application/json");
        using var response = await http.PutAsync(path, content);
        return await Answer.ReadAsync(response);
    }

    /// <summary>
    /// Sends bytes labelled as UTF-8 JSON without checking them, so invalid encodings can be sent
    /// too.
    /// </summary>
    public async Task<Answer> PostBytesAsync(string path, byte[] body)
    {
        using var content = new ByteArrayContent(body);
        content.Headers.ContentType = new MediaTypeHeaderValue("application/json") { CharSet = "utf-8" };
        using var response = await http.PostAsync(path, content);
        return await Answer.ReadAsync(response);
    }

    public async Task<Answer> SendAsync(HttpRequestMessage request)
    {
        using var response = await http.SendAsync(request);
        return await Answer.ReadAsync(response);
    }

    /// <summary>
    /// An absolute address also works here, as HttpClient then ignores its base address.
    /// </summary>
    public async Task<Answer> GetAsync(string path)
    {
        using var response = await http.GetAsync(path);
        return await Answer.ReadAsync(response);
    }

    /// <summary>Registers a player and keeps its token.</summary>
    public async Task<Answer> RegisterAsync(string name, string password = "secret-1")
    {
        var answer = await PostAsync("api/v1/user/auth/register", new { username = name, password, confirmPassword = password });
        // A refused registration leaves the current token in place.
        if (answer.Status == HttpStatusCode.OK)
        {
            Token = answer.Json.GetProperty("data").GetProperty("token").GetString();
        }
        return answer;
    }

    /// <summary>
    /// Registers without a name or password, sending only the invite code, and keeps the token as
    /// RegisterAsync does.
    /// </summary>
    public async Task<Answer> GenerateAsync(string inviteCode = "")
    {
        var answer = await PostAsync("api/v1/user/auth/register", new { marketingAgentCode = inviteCode });
        if (answer.Status == HttpStatusCode.OK)
        {
            Token = answer.Json.GetProperty("data").GetProperty("token").GetString();
        }
        return answer;
    }

    /// <summary>
    /// Unlike registration, this does not store the token; the caller sets Token to act on the new
    /// login.
    /// </summary>
    public Task<Answer> LoginAsync(string name, string password) =>
        PostAsync("api/v1/user/auth/login", new { username = name, password });

    public void Dispose() => http.Dispose();
}
