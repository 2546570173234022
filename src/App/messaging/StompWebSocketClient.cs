using Lobby.App.Messaging.Stomp;
using Lobby.App.Shell;
using Lobby.App.Text;
using Lobby.Engine;
using Lobby.Engine.Platform;

namespace Lobby.App.Messaging;

using Text = Lobby.Engine.Text;

/// <summary>
/// The app's one chat connection: STOMP 1.2 framed and parsed here over the engine's WebSocket client. It connects
/// once the player has an API token, subscribes to the chat queue and the notifications, sends chat messages, hands
/// what arrives to the support screen's chat and notification lists, and reconnects with exponential back-off. It
/// survives scene changes; a support screen built later hands it its widgets through <see cref="Bind"/>.
/// <para>
/// The connection's state is the one field <see cref="State"/>; the flags the rest of the app reads are views of it.
/// Every socket gets a generation number, and events of any socket but the current one are ignored.
/// </para>
/// </summary>
public sealed partial class StompWebSocketClient : Behaviour
{
    public const int MaxIncomingFrameBytes = 4_194_304;
    public const string ChatTopic = "/user/queue/messages";
    public const string NotificationTopic = "/user/notifications";
    public const string SubProtocol = "v12.stomp";
    public const float TokenCheckSeconds = 10f;

    private static readonly WorldLocal<Holder> live = new(_ => new Holder());

    /// <summary>The one live client, or null.</summary>
    public static StompWebSocketClient? Instance
    {
        get => live.Value.instance is { IsAlive: true } c ? c : null;
        private set => live.Value.instance = value;
    }

    public bool debugIncomingMessages = true;
    public bool debugStompHeaders = true;
    public string subscribeTopic = ChatTopic;
    public string sendDestination = "/app/chat";
    public bool autoReconnect = true;
    public float initialReconnectDelay = 2f;
    public float maxReconnectDelay = 30f;

    // The connecting overlay and the connection warning popup.
    public GameObject? LoadingScreen;
    public Text? ConnectingText;
    public GameObject? ErrorPromptObject, ErrorPromptPanel;
    public Text? PromptText, ErrorConfirmText, ErrorCancelText;

    private readonly StompFrameReader incomingFrameBuffer = new(MaxIncomingFrameBytes);
    private readonly List<StompReadEvent> readEvents = [];
    private WebSocketClient? ws;
    private FrameTask? reconnectTask;
    private int reconnectAttempts;
    private int socketGeneration;
    private StompConnectionState state = StompConnectionState.WaitingForToken;

    public StompConnectionState State => state;

    /// <summary>A CONNECTED frame has arrived on the current socket.</summary>
    public bool stompConnected => state == StompConnectionState.Connected;

    /// <summary>A connect attempt is under way.</summary>
    public bool isConnecting => state == StompConnectionState.Connecting && connectPending;

    public bool shuttingDown => state == StompConnectionState.ShutDown;

    public int ReconnectAttempts => reconnectAttempts;

    public bool ReconnectPending => reconnectTask is { IsDone: false };

    /// <summary>Bytes of a frame still waiting for its end.</summary>
    public int BufferedBytes => incomingFrameBuffer.BufferedBytes;

    private bool connectPending;
    private bool tokenSeen;

    /// <summary>
    /// The live client, made on <paramref name="host"/> when there is none. A client already running keeps its
    /// connection; the widgets are the new screen's either way.
    /// </summary>
    public static StompWebSocketClient Ensure(GameObject host)
    {
        if (Instance is { } running)
        {
            GameObject.Destroy(host);
            return running;
        }
        return host.AddComponent<StompWebSocketClient>();
    }

    protected override void Awake()
    {
        if (Instance != null && Instance != this)
        {
            Destroy(gameObject);
            return;
        }
        Instance = this;
        DontDestroyOnLoad(gameObject);
        SetLabels();
        Directory.CreateDirectory(chatImageFolder);
    }

    protected override void Start() => StartTask(WaitForToken());

    protected override void Update()
    {
        // All socket events run here, on the main thread, in arrival order.
        ws?.DispatchMessageQueue();
    }

    protected override void OnDestroy()
    {
        if (live.Value.instance != this) return;
        MoveTo(StompConnectionState.ShutDown);
        socketGeneration++;
        CancelReconnect();
        Instance = null;
        if (ws is { } socket)
        {
            ws = null;
            // The close finishes in the background; nothing of this socket is handled any more.
            socket.Close();
        }
    }

    /// <summary>The widgets of a support screen that was just built; its lists are loaded anew when a token exists.</summary>
    public void Bind(Action<StompWebSocketClient> assign)
    {
        assign(this);
        SetLabels();
        if (tokenSeen)
        {
            StartTask(ChatHistory());
            StartTask(NotificationList());
        }
        ShowOverlay(!stompConnected && state != StompConnectionState.WaitingForToken);
    }

    private System.Collections.IEnumerator WaitForToken()
    {
        while (APIManager.Token.Length == 0)
        {
            Log.Info("Waiting for API Token...");
            yield return Wait.Realtime(TokenCheckSeconds);
        }
        Log.Info("Token detected. Starting chat systems.");
        tokenSeen = true;
        StartTask(ChatHistory());
        StartTask(NotificationList());
        InitWebSocket();
    }

    private void SetLabels()
    {
        if (ErrorConfirmText != null) ErrorConfirmText.text = DisplayText.Burmese(StompTexts.Sure);
        if (ErrorCancelText != null) ErrorCancelText.text = DisplayText.Burmese(StompTexts.Cancel);
        if (PromptText != null) PromptText.text = DisplayText.Burmese(StompTexts.ConnectionFailed);
        if (ConnectingText != null) ConnectingText.text = DisplayText.Burmese(StompTexts.Connecting);
    }

    private void MoveTo(StompConnectionState next)
    {
        if (state == StompConnectionState.ShutDown) return;
        state = next;
    }

    private void ShowOverlay(bool shown)
    {
        if (LoadingScreen is { IsAlive: true } overlay) overlay.SetActive(shown);
    }

    private sealed class Holder
    {
        public StompWebSocketClient? instance;
    }
}
