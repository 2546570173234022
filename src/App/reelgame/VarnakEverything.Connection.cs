using System.Collections;
using System.Globalization;
using System.Text;
using Lobby.App.ReelGame.Protocol;
using Lobby.App.ReelGame.Rooms;
using Lobby.App.Shell;
using Lobby.Engine;
using Lobby.Engine.Platform;

namespace Lobby.App.ReelGame;

public sealed partial class VarnakEverything
{
    public const float ConnectTimeLimit = 10f;

    /// <summary>The loading-and-connect task that is running, if any.</summary>
    private FrameTask? loadingTask;

    public bool IsConnected => websocket?.State == WebSocketClientState.Open;

    /// <summary>
    /// The game-server address for the stored credentials, joined as they are. It carries the sign, so it is never
    /// written to the log.
    /// </summary>
    public static string ServerUrl(string baseUrl, string userId, string sign, string time) =>
        baseUrl + "/ws?userId=" + userId + "&sign=" + sign + "&requestTime=" + time;

    /// <summary>The address from the settings holder's game-server base and the credentials the room screen stored.</summary>
    public static string StoredServerUrl()
    {
        var settings = AppServices.Settings;
        return ServerUrl(GlobalValueManager.WebsocketUrl, settings.GetString(StoredKeys.UserId, ""),
            settings.GetString(StoredKeys.Sign, ""), settings.GetString(StoredKeys.Time, ""));
    }

    private IEnumerator LoadAndConnect()
    {
        loadingScreen?.SetActive(true);
        yield return FillBar(0f, 0.5f);

        Connect();
        yield return Wait.Until(() => IsConnected, ConnectTimeLimit);

        if (IsConnected)
        {
            yield return FillBar(0.5f, 1f);
            yield return Wait.Seconds(1f);
            loadingScreen?.SetActive(false);
        }
        else
        {
            Log.Error("❌ Reconnect Timeout");
            ReconnectPanel?.SetActive(true);
            loadingScreen?.SetActive(false);
        }
        loadingTask = null;
    }

    /// <summary>The bar from <paramref name="from"/> to <paramref name="to"/> over one second, with its percent text.</summary>
    private IEnumerator FillBar(float from, float to)
    {
        var elapsed = 0f;
        ShowProgress(from);
        while (elapsed < 1f)
        {
            yield return null;
            elapsed += Time.deltaTime;
            ShowProgress(from + (to - from) * MathF.Min(1f, elapsed));
        }
    }

    private void ShowProgress(float value)
    {
        loadingBar?.SetValueWithoutNotify(value);
        if (loadingText != null) loadingText.text = ((int)MathF.Floor(value * 100f + 1e-4f)).ToString(CultureInfo.InvariantCulture) + "%";
    }

    private void Connect()
    {
        var socket = new WebSocketClient(StoredServerUrl());
        websocket = socket;
        socket.OnOpen += Opened;
        socket.OnError += Failed;
        socket.OnClose += Closed;
        socket.OnMessage += Received;
        socket.Connect();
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
        Log.Info("✅ Connected To Server");
        if (serverMessages != null) serverMessages.text = VarnakTexts.ConnectedNotice;
        UpdateBetText();
        ReconnectPanel?.SetActive(false);
        Reconnected();
    }

    private void Failed(string error)
    {
        // Transport texts do not carry the address, but the sign must never reach the log even if one did.
        var sign = AppServices.Settings.GetString(StoredKeys.Sign, "");
        Log.Error("❌ WebSocket Error: " + (sign.Length > 0 ? error.Replace(sign, "***", StringComparison.Ordinal) : error));
        ConnectionLost();
        ReconnectPanel?.SetActive(true);
    }

    private void Closed(WebSocketCloseCode code)
    {
        Log.Warning("⚠️ Connection Closed");
        ConnectionLost();
    }

    private void Received(byte[] bytes, bool isText)
    {
        var text = Encoding.UTF8.GetString(bytes);
        Log.Warning("📩 Received message: " + text);
        HandleServerMessage(text);
    }

    /// <summary>Drops the connection and connects again from the loading bar; bound to the reconnect panel's button.</summary>
    public void Reconnect() => StartTask(Reconnecting());

    private IEnumerator Reconnecting()
    {
        ReconnectPanel?.SetActive(false);
        loadingScreen?.SetActive(true);
        ShowProgress(0f);
        if (websocket is { } old)
        {
            Detach(old);
            WebSocketOp? closing = null;
            try
            {
                closing = old.Close();
            }
            catch (Exception e)
            {
                Log.Warning("Reconnect Close Error: " + e.Message);
            }
            if (closing != null) yield return closing;
            old.Dispose();
        }
        websocket = null;
        // Closing it here is not a loss: a spin still on the wire is looked up once connected again.
        ConnectionLost();
        StopTask(loadingTask);
        loadingTask = StartTask(LoadAndConnect());
    }

    /// <summary>Sends one spin request without waiting for its answer; nothing is sent while not connected.</summary>
    public void SendSpinRequest(string userId, int betAmount)
    {
        if (websocket == null)
        {
            Log.Error("❌ WebSocket NULL");
            return;
        }
        if (websocket.State != WebSocketClientState.Open)
        {
            Log.Error("❌ WebSocket Not Open");
            return;
        }
        var json = JsonRecords.ToJson(SpinRequest.For(userId, betAmount, selectedBalance));
        Log.Info("🎰 Sending: " + json);
        websocket.Send(json);
        spinInFlight = new InFlightSpin(betAmount, selectedBalance, LastPlayerBalance);
    }

    /// <summary>Back to the lobby, bound to the game screen's main-menu button.</summary>
    public void MainMenu()
    {
        try
        {
            ReelScenes.Catalog().LoadSceneAsync(ReelScenes.MainMenuNew);
        }
        catch (Exception e)
        {
            Log.Error("[VarnakEverything] " + e.Message);
        }
    }
}
