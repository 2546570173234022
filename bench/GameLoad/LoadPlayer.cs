using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Http.Json;
using System.Net.WebSockets;
using System.Text;
using System.Text.Json;

namespace Lobby.GameLoad;

/// <summary>
/// One player on one game socket, spinning as the app does: launch, connect with the credentials,
/// send a spin request, wait for its answer. It knows every balance it was shown, so it can tell
/// when money appears, vanishes or is counted twice, including across a server restart.
/// </summary>
internal sealed class LoadPlayer(int index, string runId, LoadOptions options, IReadOnlyList<SandboxProcess> sandboxes, LoadTally tally)
{
    // Players are spread over the instances; one whose instance stops answering tries the next.
    private int home = index % sandboxes.Count;

    private readonly HttpClient api = new() { Timeout = TimeSpan.FromSeconds(10) };
    private readonly byte[] buffer = new byte[64 * 1024];
    private ClientWebSocket? socket;
    private string userId = "";

    public List<long> LatencyTicks { get; } = new(options.Spins);

    /// <summary>The balance of the last result this player was shown.</summary>
    public decimal LastShown { get; private set; }

    public string UserId => userId;

    private SandboxProcess Current => sandboxes[home];

    public async Task RegisterAsync()
    {
        api.DefaultRequestHeaders.Add("agentCode", options.Agent);
        // Within the sandbox's 4-to-12 letters and digits.
        var name = $"g{runId}{index:D4}";
        var answer = await api.PostAsJsonAsync(new Uri(Current.BaseUrl, "api/v1/user/auth/register"),
            new { username = name, password = "load-pass-1", confirmPassword = "load-pass-1" });
        answer.EnsureSuccessStatusCode();
        var token = (await answer.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("data").GetProperty("token").GetString();
        api.DefaultRequestHeaders.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", token);
        var me = await MeAsync();
        userId = me.GetProperty("id").GetString()!;
        LastShown = me.GetProperty("amount").GetDecimal();
    }

    /// <summary>Launch, connect and the warm-up spins: none of it is timed, so the run measures warm spins only.</summary>
    public async Task PrepareAsync(int warmUpSpins, CancellationToken ct)
    {
        await ConnectAsync(ct);
        await SpinLoopAsync(warmUpSpins, timed: false, afterSpin: null, ct);
    }

    public async Task RunAsync(Action afterSpin, CancellationToken ct)
    {
        if (options.IntervalMs > 0)
        {
            await Task.Delay(TimeSpan.FromMilliseconds(options.IntervalMs * Random.Shared.NextDouble()), ct);
        }
        await SpinLoopAsync(options.Spins, timed: true, afterSpin, ct);
        await CloseAsync();
    }

    private async Task SpinLoopAsync(int count, bool timed, Action? afterSpin, CancellationToken ct)
    {
        var request = Encoding.UTF8.GetBytes(JsonSerializer.Serialize(new { @event = "spin", userId, bet = options.Bet, type = "MAIN_BALANCE" }));
        for (var i = 0; i < count && !ct.IsCancellationRequested;)
        {
            var started = Stopwatch.GetTimestamp();
            JsonElement answer;
            try
            {
                await socket!.SendAsync(request, WebSocketMessageType.Text, true, ct);
                answer = await ReceiveAnswerAsync(ct);
            }
            catch (Exception e) when (e is WebSocketException or IOException or InvalidOperationException)
            {
                // The server went away with this spin in flight: it was paid and recorded, or not at all.
                if (await ReconnectAsync(spinInFlight: true, ct))
                {
                    i++;
                    afterSpin?.Invoke();
                }
                continue;
            }
            var elapsed = Stopwatch.GetTimestamp() - started;
            if (answer.TryGetProperty("grid", out _))
            {
                var shown = answer.GetProperty("userData").GetProperty("amount").GetDecimal();
                var win = answer.GetProperty("usedPayoutAmount").GetDecimal();
                if (shown != LastShown - options.Bet + win)
                {
                    Interlocked.Increment(ref tally.BalanceMismatches);
                }
                LastShown = shown;
                if (timed)
                {
                    Interlocked.Increment(ref tally.Paid);
                    LatencyTicks.Add(elapsed);
                }
                else
                {
                    Interlocked.Increment(ref tally.WarmUp);
                }
            }
            else if (answer.TryGetProperty("message", out var m) && m.GetString() == "Insufficient balance")
            {
                Interlocked.Increment(ref tally.Insufficient);
            }
            else
            {
                Interlocked.Increment(ref tally.Errors);
            }
            i++;
            afterSpin?.Invoke();
            if (timed && options.IntervalMs > 0)
            {
                // Players are not in step: each pause is drawn between half and one and a half times the interval.
                await Task.Delay(TimeSpan.FromMilliseconds(options.IntervalMs * (0.5 + Random.Shared.NextDouble())), ct);
            }
        }
    }

    /// <summary>The echo baseline's connect and warm-up: the same request on a socket of its own, untimed.</summary>
    public async Task EchoPrepareAsync(Uri echo, int warmUp, CancellationToken ct)
    {
        socket?.Dispose();
        socket = new ClientWebSocket();
        await socket.ConnectAsync(new Uri($"ws://127.0.0.1:{echo.Port}/ws"), ct);
        await EchoLoopAsync(warmUp, null, ct);
    }

    /// <summary>The timed round trips against the echo, read and parsed as answers are, with the same pauses.</summary>
    public async Task<List<long>> EchoRunAsync(CancellationToken ct)
    {
        if (options.IntervalMs > 0)
        {
            await Task.Delay(TimeSpan.FromMilliseconds(options.IntervalMs * Random.Shared.NextDouble()), ct);
        }
        var ticks = new List<long>(options.Spins);
        await EchoLoopAsync(options.Spins, ticks, ct);
        await CloseAsync();
        return ticks;
    }

    private async Task EchoLoopAsync(int count, List<long>? ticks, CancellationToken ct)
    {
        var request = Encoding.UTF8.GetBytes(JsonSerializer.Serialize(new { @event = "spin", userId, bet = options.Bet, type = "MAIN_BALANCE" }));
        for (var i = 0; i < count && !ct.IsCancellationRequested; i++)
        {
            var started = Stopwatch.GetTimestamp();
            await socket!.SendAsync(request, WebSocketMessageType.Text, true, ct);
            if (!(await ReceiveAnswerAsync(ct)).TryGetProperty("grid", out _))
            {
                throw new InvalidOperationException("the echo answered something else");
            }
            if (ticks is not null)
            {
                ticks.Add(Stopwatch.GetTimestamp() - started);
                if (options.IntervalMs > 0)
                {
                    await Task.Delay(TimeSpan.FromMilliseconds(options.IntervalMs * (0.5 + Random.Shared.NextDouble())), ct);
                }
            }
        }
    }

    private async Task CloseAsync()
    {
        if (socket is { State: WebSocketState.Open })
        {
            using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(5));
            try
            {
                await socket.CloseAsync(WebSocketCloseStatus.NormalClosure, "", limit.Token);
            }
            catch (Exception e) when (e is WebSocketException or OperationCanceledException)
            {
            }
        }
    }

    /// <summary>The answer to the spin just sent; balance pushes (none are expected with one socket per player) are skipped.</summary>
    private async Task<JsonElement> ReceiveAnswerAsync(CancellationToken ct)
    {
        while (true)
        {
            var length = 0;
            WebSocketReceiveResult result;
            do
            {
                result = await socket!.ReceiveAsync(new ArraySegment<byte>(buffer, length, buffer.Length - length), ct);
                if (result.MessageType == WebSocketMessageType.Close)
                {
                    throw new WebSocketException("closed by the server");
                }
                length += result.Count;
            }
            while (!result.EndOfMessage);
            using var document = JsonDocument.Parse(buffer.AsMemory(0, length));
            if (!document.RootElement.TryGetProperty("data", out _))
            {
                Interlocked.Increment(ref tally.Answers);
                Interlocked.Add(ref tally.AnswerBytes, length);
                return document.RootElement.Clone();
            }
        }
    }

    private async Task ConnectAsync(CancellationToken ct)
    {
        var launch = await api.PostAsJsonAsync(new Uri(Current.BaseUrl, "api/v1/user/operators/qel/launch-game"),
            new { gameCode = index % 2 == 0 ? "varnak" : "white-varnak", gameType = "SLOT", productCode = 22, platform = "WEB" }, ct);
        launch.EnsureSuccessStatusCode();
        var data = (await launch.Content.ReadFromJsonAsync<JsonElement>(ct)).GetProperty("data");
        var url = new Uri($"ws://127.0.0.1:{Current.BaseUrl.Port}/ws?userId={data.GetProperty("userId").GetString()}"
            + $"&sign={data.GetProperty("sign").GetString()}&requestTime={data.GetProperty("time").GetInt64().ToString(CultureInfo.InvariantCulture)}");
        socket?.Dispose();
        socket = new ClientWebSocket();
        await socket.ConnectAsync(url, ct);
    }

    /// <summary>
    /// Launches again with new credentials until the server is back, then compares the balance with
    /// the last one shown. Returns true when the spin that was in flight turns out to be committed.
    /// </summary>
    private async Task<bool> ReconnectAsync(bool spinInFlight, CancellationToken ct)
    {
        Interlocked.Increment(ref tally.Reconnects);
        while (true)
        {
            ct.ThrowIfCancellationRequested();
            try
            {
                await ConnectAsync(ct);
                break;
            }
            catch (Exception e) when (e is HttpRequestException or WebSocketException or TaskCanceledException)
            {
                home = (home + 1) % sandboxes.Count;
                await Task.Delay(sandboxes.Count > 1 ? 20 : 200, ct);
            }
        }
        var now = (await MeAsync()).GetProperty("amount").GetDecimal();
        if (now == LastShown)
        {
            if (spinInFlight)
            {
                Interlocked.Increment(ref tally.NotCommittedInFlight);
            }
            return false;
        }
        var newest = await NewestSpinAsync();
        if (spinInFlight && newest is { } spin
            && spin.GetProperty("balanceBefore").GetDecimal() == LastShown && spin.GetProperty("balanceAfter").GetDecimal() == now)
        {
            Interlocked.Increment(ref tally.CommittedWithoutAnswer);
            LastShown = now;
            return true;
        }
        Console.Error.WriteLine($"{userId}: balance {now} after reconnect, last shown {LastShown}");
        Interlocked.Increment(ref tally.Lost);
        LastShown = now;
        return false;
    }

    private async Task<JsonElement> MeAsync()
    {
        var me = await api.GetFromJsonAsync<JsonElement>(new Uri(Current.BaseUrl, "api/v1/user/auth/me"));
        return me.GetProperty("data");
    }

    private async Task<JsonElement?> NewestSpinAsync()
    {
        var page = await api.GetFromJsonAsync<JsonElement>(new Uri(Current.BaseUrl, "api/v1/user/game/varnak/history?page=0&size=1"));
        var content = page.GetProperty("data").GetProperty("content");
        return content.GetArrayLength() > 0 ? content[0] : null;
    }
}
