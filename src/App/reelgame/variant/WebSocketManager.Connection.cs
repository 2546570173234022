/*
 * Opens the game-server socket, shows how connecting goes, and turns incoming messages into screen
 * state. ConnectWebSocket wires four handlers to a new socket. Opened releases the spin locks and
 * finishes the loading bar, while Failed and Closed offer the reconnect button. Received decodes
 * bytes and passes the text to HandleServerMessage, which sorts it into an error, a balance push
 * or a spin result. SpinResult stores the outcome in the fields the reels and the free-game series
 * use, and only then starts the reels and releases the locks.
 */
using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Lobby.App.ReelGame.Protocol;
using Lobby.App.Shell;
using Lobby.Engine;
using Lobby.Engine.Platform;

namespace Lobby.App.ReelGame.Variant;

public sealed partial class WebSocketManager
{
    /// <summary>Connects with the stored game-server credentials. The address carries the sign: it is never logged.</summary>
    public void ConnectWebSocket()
    {
        var settings = AppServices.Settings;
        var url = WebSocketUrl + "/ws?userId=" + settings.GetString(StoredKeys.UserId, "") + "&sign=" + settings.GetString(StoredKeys.Sign, "")
            + "&requestTime=" + settings.GetString(StoredKeys.Time, "");
        // Only the newest connection is used; an older one still open is closed so the server does not keep it.
        if (websocket is { } old)
        {
            // Handlers come off before the close, so the old socket's close event cannot bring up
            // the reconnect button over the new connection.
            Detach(old);
            old.Close();
        }
        var socket = new WebSocketClient(url);
        websocket = socket;
        // Handlers are attached before Connect so that no early event is missed. Detach must
        // remove the same four, so a handler added here needs its counterpart there.
        socket.OnOpen += Opened;
        socket.OnError += Failed;
        socket.OnClose += Closed;
        socket.OnMessage += Received;
        socket.Connect();
    }

    public void OnReconnectButtonClicked()
    {
        Log.Info("🔄 Reconnect button clicked!");
        loadingScreen?.SetActive(true);
        StartTask(HalfWay());
        ConnectWebSocket();
    }

    private void Detach(WebSocketClient socket)
    {
        socket.OnOpen -= Opened;
        socket.OnError -= Failed;
        socket.OnClose -= Closed;
        socket.OnMessage -= Received;
    }

    private void Opened()
    {
        SetText(serverMessages, "✅ Connected to WebSocket server!");
        // A request sent on the previous connection gets no answer on this one, so its locks are
        // released here. This also sets stopmanyServer again, which a response timeout leaves
        // false.
        ResetSpinLocks();
        loadingScreen?.SetActive(false);
        BadError?.SetActive(false);
        reconnectButton?.SetActive(false);
        QuitButton?.SetActive(false);
        StartTask(FullThenHide());
    }

    private void Failed(string error)
    {
        // The transport's texts do not carry the address; the sign is masked all the same should one ever do.
        var sign = AppServices.Settings.GetString(StoredKeys.Sign, "");
        // The length check is needed because Replace throws when the text to search for is empty,
        // as it is when no sign is stored.
        if (sign.Length > 0) error = error.Replace(sign, "***", StringComparison.Ordinal);
        Log.Error("❌ WebSocket Error: " + error);
        ShowError(error);
        reconnectButton?.SetActive(true);
        QuitButton?.SetActive(true);
    }

    private void Closed(WebSocketCloseCode code)
    {
        reconnectButton?.SetActive(true);
        QuitButton?.SetActive(true);
        SetText(serverMessages, "⚠️ WebSocket Connection closed.");
        Log.Warning("⚠️ WebSocket Connection closed.");
    }

    /// <summary>
    /// Text and binary messages are treated alike: isText is not consulted and the bytes are
    /// decoded as UTF-8.
    /// </summary>
    private void Received(byte[] bytes, bool isText)
    {
        var text = Encoding.UTF8.GetString(bytes);
        Log.Info("📩 Received message: " + text);
        HandleServerMessage(text);
    }

    private void ShowError(string text)
    {
        BadError?.SetActive(true);
        SetText(BadErrorText, text);
    }

    /// <summary>
    /// Fills the bar from 0 to 50% in one second. It then rests there until Opened starts the
    /// second half.
    /// </summary>
    private IEnumerator HalfWay() => Bar(1f, p => 0.5f * p);

    private IEnumerator FullThenHide()
    {
        yield return Bar(0.2f, p => 0.5f + 0.5f * p);
        yield return Wait.Seconds(0.5f);
        loadingScreen?.SetActive(false);
    }

    /// <summary>
    /// Runs p from 0 to 1 by elapsed time and lets the caller map it to a bar position. The exit
    /// test comes after the drawing, so the end value is shown even when a slow frame jumps past
    /// it.
    /// </summary>
    private IEnumerator Bar(float seconds, Func<float, float> value)
    {
        var start = Time.time;
        while (true)
        {
            var p = Math.Clamp((Time.time - start) / seconds, 0f, 1f);
            var v = value(p);
            loadingBar?.SetValueWithoutNotify(v);
            // The small addition keeps rounding error from costing a percent: 28.99999 shows as
            // 29%, not 28%.
            SetText(loadingText, ((int)MathF.Floor(v * 100f + 1e-4f)).ToString(CultureInfo.InvariantCulture) + "%");
            if (p >= 1f) yield break;
            yield return null;
        }
    }

    /// <summary>One message from the game server: an error, a balance push or a spin result.</summary>
    public void HandleServerMessage(string text)
    {
        ConnectingUI?.SetActive(false);
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new JsonException("not a JSON object");
            // The order of these tests decides the kind of message. The mere presence of "status"
            // makes it an error, whatever its value, and a message holding both "grid" and "data"
            // counts as a spin result.
            if (root.TryGetProperty("status", out _))
            {
                ServerError(root.TryGetProperty("message", out var message) ? AsText(message) : "Unknown error");
                return;
            }
            if (root.TryGetProperty("error", out var error))
            {
                ServerError(AsText(error));
                return;
            }
            if (!root.TryGetProperty("grid", out _))
            {
                if (root.TryGetProperty("data", out _))
                {
                    var data = JsonRecords.FromJson<Dictionary<string, UserDataRes>>(text).GetValueOrDefault("data")
                        ?? throw new JsonException("no balances under \"data\"");
                    var main = SpinMessages.WholeNumber(data.amount);
                    var gold = SpinMessages.WholeNumber(data.gold);
                    // A pushed balance is shown at once, unlike the one in a spin result, which
                    // waits in the pending fields.
                    UpdateRemainingBalance(main, gold);
                    Log.Info(string.Format(CultureInfo.InvariantCulture, "🔄 Balance updated: {0}", data.amount));
                    goldBalance = gold;
                    mainBalance = main;
                }
                else
                {
                    Log.Warning("⚠️ Unknown message structure: " + text);
                }
                return;
            }
            SpinResult(JsonRecords.FromJson<SpinResponse>(text));
        }
        catch (Exception e)
        {
            // Failures thrown by SpinResult end up here too. No lock is released on this path, so
            // a spin still waiting for its answer runs into ResponseTimeLimit.
            Log.Warning("⚠️ Could not parse message as spin result: " + text);
            Log.Error("Exception: " + e.Message);
        }
    }

    private void ServerError(string message)
    {
        Log.Error("❌ Server error: " + message);
        ShowError(message);
        if (string.Equals(message, "Insufficient balance", StringComparison.OrdinalIgnoreCase))
        {
            SetText(RemainingBalance, RemainingBalanceText.ToString(CultureInfo.InvariantCulture));
            Log.Info(string.Format(CultureInfo.InvariantCulture, "💵 Balance remains: {0}", RemainingBalanceText));
        }
    }

    private void SpinResult(SpinResponse result)
    {
        var grid = result.grid is { Count: > 0 } g ? g : throw new JsonException("the spin result has no grid");
        var user = result.userData ?? throw new JsonException("the spin result has no userData");
        var matrix = SpinMessages.ConvertListToMatrix(grid, subtractOne: true);
        // Every free game is converted before anything changes, so a broken one leaves the screen as it was.
        var freeGames = result.freeGames > 0 && result.freeGrids != null
            ? result.freeGrids.Select(FreeGameData.From).ToList()
            : null;

        CurrentSymbolMatches = result.symbolMatches ?? new Dictionary<string, SymbolMatch>();
        LatestSpinResponse = result;
        howmuchFreegames = result.freeGames;
        LatestMatrix = matrix;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "💰 Payout: {0}, 🎁 FreeGames: {1}", result.payout, result.freeGames));
        // The new balance is parked until ApplyPendingBalance is called. Until then the label
        // keeps the figure with the stake taken off, so it does not give away the win early.
        pendingMainBalance = SpinMessages.WholeNumber(user.amount);
        pendingGoldBalance = SpinMessages.WholeNumber(user.gold);
        hasPendingBalance = true;
        winamount = result.payout;
        Bigwinamount = result.payout;

        var slots = Slots;
        // The paid spin that wins the series seeds the stored total with its own payout, and
        // ForcedFreeSpins adds to it. A payout of 200 followed by games paying 0 and 400 ends at
        // 600.
        if (result.freeGames > 0 && slots is { playingFreeGames: false })
        {
            slots.enteringFreeGames = true;
            var settings = AppServices.Settings;
            settings.SetInt(StoredKeys.FreeGameWin, (int)SpinMessages.WholeNumber(result.payout));
            settings.SetFloat(StoredKeys.Rmb, user.amount);
            settings.Save();
        }
        if (freeGames != null && slots != null)
        {
            slots.enteringFreeGames = true;
            foreach (var game in freeGames) slots.EnqueueFreeGame1(game);
            Log.Info(string.Format(CultureInfo.InvariantCulture, "🎁 Starting {0} Free Games Automatically!", result.freeGames));
        }
        slots?.TriggerSpinFromServer();
        // From here isRolling and postRollProcessing hold back the next spin in place of the
        // locks.
        ResetSpinLocks();
    }

    /// <summary>
    /// A string loses its JSON quotes, null becomes empty text, and other kinds are shown as raw
    /// JSON, so an error sent as a number or object still displays.
    /// </summary>
    private static string AsText(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => value.GetString() ?? "",
        JsonValueKind.Null => "",
        _ => value.GetRawText(),
    };
}
