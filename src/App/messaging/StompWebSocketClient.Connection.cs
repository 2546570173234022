/*
 * Keeps the chat's STOMP connection open over a WebSocket. InitWebSocket opens a socket and sends
 * CONNECT; Connected then subscribes to chat and notifications. An error, a close or a failed
 * connect goes through Broken, which schedules a delayed reconnect, and Reconnecting closes the
 * old socket before opening the next. Each socket gets a generation number, and its callbacks are
 * ignored once socketGeneration has moved on.
 */
using System.Collections;
using System.Text;
using Lobby.App.Messaging.Stomp;
using Lobby.App.Shell;
using Lobby.Engine;
using Lobby.Engine.Platform;
using static Lobby.App.Messaging.Stomp.StompFrameWriter;

namespace Lobby.App.Messaging;

public sealed partial class StompWebSocketClient
{
    public const float PopupSeconds = 0.3f;

    /// <summary>Opens a socket and sends CONNECT once it is open; a connect already under way is left alone.</summary>
    public void InitWebSocket()
    {
        if (isConnecting || shuttingDown) return;
        MoveTo(StompConnectionState.Connecting);
        connectPending = true;
        ShowOverlay(true);
        // Bytes of a frame cut off on the previous socket would otherwise be joined to the first
        // frame of this one.
        incomingFrameBuffer.Reset();
        // The callbacks below capture this number, so a late close or error from a replaced socket
        // can't break the new connection.
        var generation = ++socketGeneration;

        // Read once, so the handshake header and the later CONNECT frame carry the same token.
        var token = APIManager.Token;
        var socket = new WebSocketClient(GlobalValueManager.wsUrl, [SubProtocol],
            [new("Authorization", "Bearer " + token), new("agentCode", GlobalValueManager.AgentCode)]);
        ws = socket;
        socket.OnOpen += () =>
        {
            if (!Current(generation)) return;
            Log.Info("WebSocket OPEN");
            SendFrame(socket, Encode("CONNECT",
                H("accept-version", "1.2"), H("heart-beat", "10000,10000"), H("host", GlobalValueManager.host), H("Authorization", "Bearer " + token)));
        };
        socket.OnMessage += (bytes, _) =>
        {
            if (Current(generation)) ReceiveBytes(bytes);
        };
        socket.OnError += error =>
        {
            if (!Current(generation)) return;
            Log.Info("[STOMP] WebSocket ERROR: " + error);
            Broken();
        };
        socket.OnClose += code =>
        {
            if (!Current(generation)) return;
            Log.Info("[STOMP] WebSocket CLOSED: " + code);
            Broken();
        };
        // Connecting starts only after all four handlers are attached, so no early event is
        // missed.
        StartTask(AwaitConnect(socket.Connect(), generation));
    }

    private IEnumerator AwaitConnect(WebSocketOp connecting, int generation)
    {
        yield return connecting;
        if (!Current(generation)) yield break;
        connectPending = false;
        if (!connecting.Succeeded)
        {
            Log.Info("[STOMP] WebSocket connect failed: " + connecting.Error);
            Broken();
        }
    }

    /// <summary>Drops the current socket and connects anew (the warning popup's retry button).</summary>
    public void Reconnect() => StartTask(Reconnecting());

    public void OnRetryButton() => Reconnect();

    private IEnumerator Reconnecting()
    {
        if (shuttingDown) yield break;
        // A retry by button replaces the waiting delayed one; left running, that one would fire
        // later on its own.
        CancelReconnect();
        if (isConnecting) yield break;
        Log.Info("[STOMP] Reconnect triggered");
        ShowOverlay(true);
        // The socket is detached and the generation raised before closing, so its own close event
        // is ignored and SendMessages drops messages meanwhile.
        var old = ws;
        ws = null;
        socketGeneration++;
        MoveTo(StompConnectionState.Broken);
        incomingFrameBuffer.Reset();
        if (old != null)
        {
            WebSocketOp? closing = null;
            try
            {
                closing = old.Close();
            }
            catch (Exception e)
            {
                Log.Info("[STOMP] Previous socket close failed: " + e.Message);
            }
            if (closing != null) yield return closing;
            old.Dispose();
        }
        // Checked again because the client may have been shut down while the close was awaited.
        if (!shuttingDown) InitWebSocket();
    }

    /// <summary>
    /// One failing socket can arrive here more than once, for example by an error and then a close.
    /// The ReconnectPending check in ScheduleReconnect keeps repeats from queuing another attempt.
    /// </summary>
    private void Broken()
    {
        connectPending = false;
        MoveTo(StompConnectionState.Broken);
        ShowOverlay(true);
        ScheduleReconnect();
    }

    private void ScheduleReconnect()
    {
        if (shuttingDown || !autoReconnect || ReconnectPending) return;
        ShowOverlay(true);
        // Doubles with each attempt up to the maximum: with an initial delay of 1 and a maximum of
        // 30 the waits are 1, 2, 4, 8, 16, then 30 seconds. The counter rises afterwards, so the
        // first wait is the undoubled one.
        var delay = ReconnectBackoff.Delay(reconnectAttempts, initialReconnectDelay, maxReconnectDelay);
        reconnectAttempts++;
        Log.Warning("[STOMP] Reconnecting in " + delay.ToString(System.Globalization.CultureInfo.InvariantCulture) + " seconds (attempt " + reconnectAttempts + ")");
        reconnectTask = StartTask(DelayedReconnect(delay));
    }

    private IEnumerator DelayedReconnect(float delay)
    {
        // Real time: a slowed or paused game must not hold the chat back.
        yield return Wait.Realtime(delay);
        // Cleared before Reconnecting runs, because its CancelReconnect would otherwise stop this
        // very task.
        reconnectTask = null;
        if (shuttingDown) yield break;
        while (isConnecting) yield return null;
        // A connect that was under way may have succeeded during the wait, and that connection
        // must not be dropped.
        if (!stompConnected) yield return Reconnecting();
    }

    private void CancelReconnect()
    {
        if (reconnectTask != null) StopTask(reconnectTask);
        reconnectTask = null;
    }

    private bool Current(int generation) => !shuttingDown && generation == socketGeneration;

    /// <summary>Sends one chat message body; dropped, with a log line, when STOMP is not connected.</summary>
    public void SendMessages(string json)
    {
        if (!stompConnected || ws == null)
        {
            Log.Info("STOMP not connected");
            return;
        }
        // The length header is taken from the encoded bytes, not the characters: one Burmese
        // letter is three bytes in UTF-8.
        var body = Encoding.UTF8.GetBytes(json);
        var frame = Encode("SEND", [H("destination", sendDestination), H("content-type", "application/json"), ContentLength(body)], body);
        SendFrame(ws, frame);
        Log.Info("STOMP SEND:\n" + Encoding.UTF8.GetString(frame));
    }

    private static void SendFrame(WebSocketClient socket, byte[] frame) => socket.Send(frame);

    /// <summary>
    /// Subscriptions belong to one STOMP connection, so both are sent again after every CONNECTED.
    /// </summary>
    private void Connected()
    {
        Log.Info("[STOMP RX] STOMP CONNECTED; subscribing to chat and notifications.");
        // Lets the next break start again from the shortest delay.
        reconnectAttempts = 0;
        connectPending = false;
        MoveTo(StompConnectionState.Connected);
        ShowOverlay(false);
        CancelReconnect();
        if (ws == null) return;
        SendFrame(ws, Encode("SUBSCRIBE", H("id", "sub-0"), H("destination", subscribeTopic)));
        SendFrame(ws, Encode("SUBSCRIBE", H("id", "sub-1"), H("destination", NotificationTopic)));
    }

    public void WarningPopup()
    {
        if (ErrorPromptObject == null) return;
        ErrorPromptPanel?.SetActive(true);
        StartTask(Popup.Open(ErrorPromptObject, PopupSeconds));
    }

    public void WarningClosePopup()
    {
        if (ErrorPromptObject == null) return;
        StartTask(Popup.Close(ErrorPromptObject, PopupSeconds, () => ErrorPromptPanel?.SetActive(false)));
    }

    public void DoLogin() => SceneManager.LoadScene("Login");
}
