using Lobby.App.Text;
using Lobby.Engine;
using Lobby.Engine.Platform;

namespace Lobby.App.ReelGame;

using Text = Lobby.Engine.Text;

/// <summary>
/// The controller of a reel-game screen (both editions). This part holds the connection's widgets and the
/// screen's lifecycle; the connection, the server's messages, the reels and the bets and balances live in the other
/// parts of the class. Every socket event is dispatched once per frame on the main thread, in arrival order.
/// </summary>
public sealed partial class VarnakEverything : Behaviour
{
    private static readonly WorldLocal<Holder> holder = new(_ => new Holder());

    /// <summary>The last game screen created; not cleared when it is destroyed.</summary>
    public static VarnakEverything? Instance
    {
        get => holder.Value.instance;
        private set => holder.Value.instance = value;
    }

    public WebSocketClient? websocket;
    public GameObject? loadingScreen;
    public Slider? loadingBar;
    public Text? loadingText;
    public GameObject? ReconnectPanel;
    public GameObject? ErrorPanel;
    public Text? serverMessages;
    public Text? ConnectingText;
    public AudioSource? audioSource;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        audioSource = gameObject.AddComponent<AudioSource>();
        audioSource.playOnAwake = false;
        InitIcons();
        loadingTask = StartTask(LoadAndConnect());
        CancelAutoSpin?.SetActive(false);
        if (ConnectingText != null) ConnectingText.text = DisplayText.Burmese(VarnakTexts.Connecting);
        ShowStoredBalances();
        UpdateBetText();
    }

    protected override void Update() => websocket?.DispatchMessageQueue();

    /// <summary>
    /// Leaving the screen (to the lobby, to the room screen, or quitting the app) ends the connection: nothing would
    /// dispatch its events any more, and the server would keep a socket no one reads.
    /// </summary>
    protected override void OnDestroy()
    {
        if (websocket == null) return;
        Detach(websocket);
        websocket.Close();
        websocket = null;
    }

    private sealed class Holder
    {
        public VarnakEverything? instance;
    }
}
