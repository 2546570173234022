/*
 * Acts as one player's client against the sandbox: HTTP calls for the account, a game socket for
 * spins and a chat socket for support messages. RegisterAsync has to come first, because it stores
 * the bearer token and user id that PlayAsync and SendChatAsync use. Each play or chat opens its
 * own socket and closes or drops it at the end, while the HTTP client lives as long as the player.
 */
using System.Net.Http.Json;
using System.Net.WebSockets;
using System.Text;
using System.Text.Json;

namespace Lobby.Bench.BackOffice;

/// <summary>A registered player of the tour, spinning over a real game socket as the app does.</summary>
internal sealed class FloorPlayer(Uri baseUrl, string agent) : IDisposable
{
    /// <summary>
    /// The agent code goes out with each request; RegisterAsync later adds the bearer token to the
    /// same default headers, so callers using Api are signed in too.
    /// </summary>
    private readonly HttpClient api = new() { BaseAddress = baseUrl, DefaultRequestHeaders = { { "agentCode", agent } } };

    /// <summary>
    /// Empty until RegisterAsync has finished.
    /// </summary>
    public string UserId { get; private set; } = "";

    public async Task RegisterAsync(string name)
    {
        var answer = await api.PostAsJsonAsync("api/v1/user/auth/register", new { username = name, password = "tour-pass-1", confirmPassword = "tour-pass-1" });
        answer.EnsureSuccessStatusCode();
        var token = (await answer.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("data").GetProperty("token").GetString();
        api.DefaultRequestHeaders.Authorization = new("Bearer", token);
        // The token must be in the headers before this call, since the id is that of the signed-in
        // user.
        UserId = (await api.GetFromJsonAsync<JsonElement>("api/v1/user/auth/me")).GetProperty("data").GetProperty("id").GetString()!;
    }

    public HttpClient Api => api;

    /// <summary>Launches the game and plays <paramref name="spins"/> spins on one socket; returns how many were paid.</summary>
    public async Task<int> PlayAsync(string gameCode, int spins, int bet)
    {
        var launch = await api.PostAsJsonAsync("api/v1/user/operators/qel/launch-game", new { gameCode, gameType = "SLOT", productCode = 22, platform = "WEB" });
        launch.EnsureSuccessStatusCode();
        var data = (await launch.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("data");
        var ws = new UriBuilder(baseUrl) { Scheme = "ws", Path = "ws" }.Uri;
        using var socket = new ClientWebSocket();
        await socket.ConnectAsync(new Uri($"{ws}?userId={data.GetProperty("userId").GetString()}&sign={data.GetProperty("sign").GetString()}&requestTime={data.GetProperty("time").GetInt64()}"), default);
        var paid = 0;
        var buffer = new byte[256 * 1024];
        for (var i = 0; i < spins; i++)
        {
            // The @ only escapes the C# keyword; the JSON property is named "event".
            var request = JsonSerializer.Serialize(new { @event = "spin", userId = UserId, bet, type = "MAIN_BALANCE" });
            await socket.SendAsync(Encoding.UTF8.GetBytes(request), WebSocketMessageType.Text, true, default);
            var length = 0;
            WebSocketReceiveResult result;
            // One answer may arrive in several pieces, so each is appended after the last until
            // the end-of-message flag. The whole answer has to fit in the 256 KB buffer.
            do
            {
                result = await socket.ReceiveAsync(new ArraySegment<byte>(buffer, length, buffer.Length - length), default);
                length += result.Count;
            }
            while (!result.EndOfMessage);
            using var answer = JsonDocument.Parse(buffer.AsMemory(0, length));
            // A numeric status other than 200 means the spin was refused and ends the play: if the
            // third spin is refused, the result is 2. An answer without a status counts as paid.
            if (answer.RootElement.TryGetProperty("status", out var status) && status.ValueKind == JsonValueKind.Number && status.GetInt32() != 200)
            {
                break;
            }
            paid++;
        }
        await socket.CloseAsync(WebSocketCloseStatus.NormalClosure, "", default);
        return paid;
    }

    /// <summary>Sends one chat message over the chat socket (STOMP 1.2), as the support screen does, and waits for its receipt.</summary>
    public async Task SendChatAsync(string agent, string text)
    {
        // Throws when the player has not registered, as there is no authorization header yet.
        var token = api.DefaultRequestHeaders.Authorization!.Parameter!;
        using var socket = new ClientWebSocket();
        socket.Options.AddSubProtocol("v12.stomp");
        await socket.ConnectAsync(new UriBuilder(baseUrl) { Scheme = "ws", Path = "api/v1/ws" }.Uri, default);
        await SendFrameAsync(socket, $"CONNECT\naccept-version:1.2\nhost:lobby\nAuthorization:Bearer {token}\nagentCode:{agent}\n\n");
        await ExpectFrameAsync(socket, "CONNECTED");
        var body = JsonSerializer.Serialize(new { message = text, type = "TEXT" });
        // content-length counts UTF-8 bytes, not characters, which differ as soon as the body
        // holds text outside ASCII. The blank line ends the headers.
        await SendFrameAsync(socket, $"SEND\ndestination:/app/chat\ncontent-type:application/json\ncontent-length:{Encoding.UTF8.GetByteCount(body)}\nreceipt:1\n\n{body}");
        // Waiting for the receipt ensures the server has handled the message before the socket is
        // dropped and the caller moves its clock on.
        await ExpectFrameAsync(socket, "RECEIPT");
        await SendFrameAsync(socket, "DISCONNECT\nreceipt:2\n\n");
    }

    /// <summary>
    /// STOMP ends a frame with a NUL character, added here so that callers pass only headers and
    /// body.
    /// </summary>
    private static Task SendFrameAsync(ClientWebSocket socket, string frame) =>
        socket.SendAsync(Encoding.UTF8.GetBytes(frame + "\0"), WebSocketMessageType.Text, true, default);

    /// <summary>
    /// Skips frames of other kinds until the wanted one comes, and throws on ERROR or a closed
    /// socket. Only the start of what one receive returns is compared, so receipt ids are not
    /// checked.
    /// </summary>
    private static async Task ExpectFrameAsync(ClientWebSocket socket, string command)
    {
        var buffer = new byte[64 * 1024];
        while (true)
        {
            var result = await socket.ReceiveAsync(buffer, default);
            // Servers may send bare line ends as heart-beats; trimmed, they become an empty string
            // and the loop waits for the next frame.
            var text = Encoding.UTF8.GetString(buffer, 0, result.Count).TrimStart('\n', '\r');
            if (text.StartsWith(command, StringComparison.Ordinal))
            {
                return;
            }
            if (text.StartsWith("ERROR", StringComparison.Ordinal) || result.MessageType == WebSocketMessageType.Close)
            {
                throw new InvalidOperationException("the chat server answered: " + text);
            }
        }
    }

    public void Dispose() => api.Dispose();
}
