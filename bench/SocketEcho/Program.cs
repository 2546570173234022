using System.Net.WebSockets;
using System.Text;

// The baseline of the game-load run: a plain Kestrel WebSocket server that answers every message with a
// fixed text of the size of a spin result, and does nothing else. The same load loop drives it over the
// same kind of socket, so the ratio of the two is what the game server costs beyond the socket itself.
//   SocketEcho --listen http://127.0.0.1:PORT --answer-bytes N
var listen = "http://127.0.0.1:5099";
var answerBytes = 1024;
for (var i = 0; i + 1 < args.Length; i += 2)
{
    switch (args[i])
    {
        case "--listen": listen = args[i + 1]; break;
        case "--answer-bytes": answerBytes = Math.Clamp(int.Parse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture), 16, 60_000); break;
        default: throw new ArgumentException("unknown option " + args[i]);
    }
}

// A JSON object of exactly answerBytes bytes, shaped like a result so the load loop reads it as one.
var answer = Encoding.UTF8.GetBytes("{\"grid\":\"" + new string('x', answerBytes - 11) + "\"}");

var builder = WebApplication.CreateSlimBuilder();
builder.Logging.ClearProviders();
builder.WebHost.UseUrls(listen);
var app = builder.Build();
app.UseWebSockets();
app.MapGet("/health", () => "ok");
app.Map("/ws", async context =>
{
    if (!context.WebSockets.IsWebSocketRequest)
    {
        context.Response.StatusCode = StatusCodes.Status400BadRequest;
        return;
    }
    using var socket = await context.WebSockets.AcceptWebSocketAsync();
    var buffer = new byte[64 * 1024];
    try
    {
        while (true)
        {
            var received = await socket.ReceiveAsync(buffer.AsMemory(), context.RequestAborted);
            if (received.MessageType == WebSocketMessageType.Close)
            {
                await socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, null, CancellationToken.None);
                return;
            }
            if (received.EndOfMessage)
            {
                await socket.SendAsync(answer, WebSocketMessageType.Text, true, context.RequestAborted);
            }
        }
    }
    catch (Exception e) when (e is WebSocketException or OperationCanceledException)
    {
        // The client went away.
    }
});
app.Run();
