using System.Net.Http.Json;
using System.Net.WebSockets;
using System.Text;
using System.Text.Json;

namespace Lobby.Bench.BackOffice;

/// <summary>A registered player of the tour, spinning over a real game socket as the app does.</summary>
internal sealed class FloorPlayer(Uri baseUrl, string agent) : IDisposable
{
    private readonly HttpClient api = new() { BaseAddress = baseUrl, DefaultRequestHeaders = { { "agentCode", agent } } };

    public string UserId { get; private set; } = "";

    public async Task RegisterAsync(string name)
    {
        var answer = await api.PostAsJsonAsync("api/v1/user/auth/register", new { username = name, password = "tour-pass-1", confirmPassword = "tour-pass-1" });
        answer.EnsureSuccessStatusCode();
        var token = (await answer.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("data").GetProperty("token").GetString();
        api.DefaultRequestHeaders.Authorization = new("Bearer", token);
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
            var request = JsonSerializer.Serialize(new { @event = "spin", userId = UserId, bet, type = "MAIN_BALANCE" });
            await socket.SendAsync(Encoding.UTF8.GetBytes(request), WebSocketMessageType.Text, true, default);
            var length = 0;
            WebSocketReceiveResult result;
            do
            {
                result = await socket.ReceiveAsync(new ArraySegment<byte>(buffer, length, buffer.Length - length), default);
                length += result.Count;
            }
            while (!result.EndOfMessage);
            using var answer = JsonDocument.Parse(buffer.AsMemory(0, length));
            if (answer.RootElement.TryGetProperty("status", out var status) && status.ValueKind == JsonValueKind.Number && status.GetInt32() != 200)
            {
                break;
            }
            paid++;
        }
        await socket.CloseAsync(WebSocketCloseStatus.NormalClosure, "", default);
        return paid;
    }

    public void Dispose() => api.Dispose();
}
