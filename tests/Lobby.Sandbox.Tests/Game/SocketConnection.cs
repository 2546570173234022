/*
 * Lets tests talk to the game server over a ClientWebSocket. OpenAsync connects and consumes the
 * server's first message, so the next receive on the returned connection yields only what came
 * after it. SpinAsync sends one request and takes the next message as the answer, whatever that
 * message is, so a caller expecting balance pushes must skip them itself. Sends and receives run
 * under a time limit, so a silent server ends a test with a cancellation instead of hanging it.
 * UpgradeStatusAsync stands apart: it makes a throwaway socket just to learn how the handshake was
 * answered.
 */
using System.Net;
using System.Net.WebSockets;
using System.Text;
using System.Text.Json;

namespace Lobby.Sandbox.Tests.Game;

/// <summary>A real client socket to the game server, connected the way the app builds its URL (no escaping).</summary>
public sealed class SocketConnection : IAsyncDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(15);
    private readonly ClientWebSocket socket;

    private SocketConnection(ClientWebSocket socket, string userId)
    {
        this.socket = socket;
        UserId = userId;
    }

    public string UserId { get; }

    public WebSocketState State => socket.State;

    public WebSocketCloseStatus? CloseStatus => socket.CloseStatus;

    public string? CloseStatusDescription => socket.CloseStatusDescription;

    /// <summary>
    /// The trailing slash is trimmed because Uri.ToString ends a bare host with one, which would
    /// give "//ws". The three values go into the query as they are, so a '&amp;' or '+' inside one
    /// reaches the URL unescaped.
    /// </summary>
    public static Uri Url(Uri baseUrl, string userId, string sign, string time) =>
        new(baseUrl.ToString().TrimEnd('/') + "/ws?userId=" + userId + "&sign=" + sign + "&requestTime=" + time);

    public static async Task<SocketConnection> OpenAsync(Uri baseUrl, string userId, string sign, string time)
    {
        var socket = new ClientWebSocket();
        using var limit = new CancellationTokenSource(Patience);
        await socket.ConnectAsync(Url(baseUrl, userId, sign, time), limit.Token);
        var connection = new SocketConnection(socket, userId);
        // The server greets every socket with the player's balances.
        connection.Greeting = await connection.ReceiveAsync() ?? throw new InvalidOperationException("the socket closed before its balance push");
        using var greeting = JsonDocument.Parse(connection.Greeting);
        // Only the presence of data.amount is checked here; its value is left to the tests, which
        // can read the raw text from Greeting.
        if (!greeting.RootElement.TryGetProperty("data", out var data) || !data.TryGetProperty("amount", out _))
            throw new InvalidOperationException("the first message is not a balance push: " + connection.Greeting);
        return connection;
    }

    /// <summary>The balance push the server sent as the socket opened.</summary>
    public string Greeting { get; private set; } = "";

    /// <summary>The HTTP status the server answered the upgrade with (101 when it accepted).</summary>
    public static async Task<HttpStatusCode> UpgradeStatusAsync(Uri baseUrl, string userId, string sign, string time)
    {
        using var socket = new ClientWebSocket();
        // Must be set before connecting: without it the socket does not record the response and
        // HttpStatusCode stays 0.
        socket.Options.CollectHttpResponseDetails = true;
        using var limit = new CancellationTokenSource(Patience);
        try
        {
            await socket.ConnectAsync(Url(baseUrl, userId, sign, time), limit.Token);
            await socket.CloseAsync(WebSocketCloseStatus.NormalClosure, "", limit.Token);
        }
        catch (WebSocketException)
        {
        }
        // A refused upgrade makes ConnectAsync throw WebSocketException, which is swallowed
        // because the status is already recorded by then. A timeout is an
        // OperationCanceledException and still reaches the caller.
        return socket.HttpStatusCode;
    }

    public Task SendAsync(string text) => SendAsync(Encoding.UTF8.GetBytes(text), WebSocketMessageType.Text);

    public async Task SendAsync(byte[] bytes, WebSocketMessageType type)
    {
        using var limit = new CancellationTokenSource(Patience);
        await socket.SendAsync(bytes, type, endOfMessage: true, limit.Token);
    }

    /// <summary>The next text message, or null when the server closed the socket instead.</summary>
    public async Task<string?> ReceiveAsync(TimeSpan? patience = null)
    {
        // The limit spans the whole message, not each read, so a message arriving in slow pieces
        // can still time out.
        using var limit = new CancellationTokenSource(patience ?? Patience);
        var buffer = new byte[64 * 1024];
        var length = 0;
        while (true)
        {
            // A message may take several reads, so each one writes behind the bytes already held:
            // after pieces of 1000 and 500 bytes, length is 1500. Decoding waits for the end so
            // that a UTF-8 character split between two reads stays whole.
            var result = await socket.ReceiveAsync(new ArraySegment<byte>(buffer, length, buffer.Length - length), limit.Token);
            if (result.MessageType == WebSocketMessageType.Close)
            {
                // The close frame has been received by now, so CloseStatus and
                // CloseStatusDescription can be read after a null.
                return null;
            }
            length += result.Count;
            if (result.EndOfMessage)
            {
                return Encoding.UTF8.GetString(buffer, 0, length);
            }
        }
    }

    public async Task<JsonElement> ReceiveJsonAsync()
    {
        var text = await ReceiveAsync();
        Assert.NotNull(text);
        // The document is not disposed because the returned element reads from its memory and
        // would throw once it was gone.
        return JsonDocument.Parse(text).RootElement;
    }

    public static string SpinJson(string userId, int bet, string type = "MAIN_BALANCE") =>
        JsonSerializer.Serialize(new { @event = "spin", userId, bet, type });

    /// <summary>Sends a spin request as the app does and returns the answer.</summary>
    public async Task<JsonElement> SpinAsync(int bet, string type = "MAIN_BALANCE")
    {
        await SendAsync(SpinJson(UserId, bet, type));
        return await ReceiveJsonAsync();
    }

    public async ValueTask DisposeAsync()
    {
        // A socket that already received the server's close is no longer Open, so the handshake is
        // skipped for it.
        if (socket.State == WebSocketState.Open)
        {
            using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(5));
            try
            {
                // A server that drops the connection or does not answer within the five seconds
                // must not fail a test during clean-up, so both exceptions are swallowed and the
                // socket is disposed either way.
                await socket.CloseAsync(WebSocketCloseStatus.NormalClosure, "", limit.Token);
            }
            catch (Exception e) when (e is WebSocketException or OperationCanceledException)
            {
            }
        }
        socket.Dispose();
    }
}
