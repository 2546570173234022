using System.Collections;
using System.Runtime.CompilerServices;
using Lobby.App.ReelGame.Rooms;
using Lobby.App.Shell.MainMenu;
using Lobby.App.Shell.WebView;
using Lobby.Engine;
using Lobby.Engine.Platform;

namespace Lobby.App.Shell;

using Text = Lobby.Engine.Text;

/// <summary>
/// The launcher of outside providers' games: asks the API for the game's address, preloads the page hidden while the
/// player is still on the room screen, shows it with a loading page over it when the player takes a seat, and tears it
/// all down (view destroyed, landscape and the app's sounds restored) when the game is closed or its room screen left.
/// Generation counters let every late answer see that it no longer belongs to the current scene or launch.
/// </summary>
public partial class APIManager : IWebGameLauncher
{
    public const string LaunchPath = "api/v1/user/operators/launch-game";
    public const string PgLaunchFileName = "pgsoft_launch.html";
    public const int PgProductCode = 1007;

    private static readonly WorldLocal<InstanceBox> instance = new(_ => new InstanceBox());
    private static readonly ConditionalWeakTable<Scene, object> sceneHandles = new();
    private static int nextSceneHandle;

    public static APIManager? Instance
    {
        get => instance.Value.value;
        private set => instance.Value.value = value;
    }

    public WebViewSurface? webView;
    public bool Debuff;
    public WebViewSurface? loadingOverlayView;
    public bool gamePageFinished;
    public bool overlayPageFinished;
    public FrameTask? revealRoutine;
    public float minimumOverlaySeconds = 2.5f;
    public int sceneGeneration;
    public int launchGeneration;
    public int gateSceneHandle = -1;
    public bool playRequested;
    public bool launchPending;
    public bool enableExitButton = true;
    public GameObject? LoadingAnimationPanel;
    public GameObject? BadErrorMessagePanel;
    public Text? ErrorMessage;
    public Login? lg;
    public bool isWebViewVisible;
    public FrameTask? hiddenAudioRoutine;
    public List<AudioSource> mutedAudioSources = [];
    public string? lastLoadedUrl { get; set; }
    public string? savedGameLaunchUrl;
    public bool isExitingGame;

    /// <summary>The folder of short-lived files (the PG launch document), inside the app's data folder.</summary>
    public static string TemporaryCachePath => Path.Combine(AppDataFolder.Current.Path, "Temp");

    /// <summary>Makes the app's launcher if none is alive yet; it then lives for the rest of the run.</summary>
    public static APIManager Ensure() => Instance ?? new GameObject(nameof(APIManager)).AddComponent<APIManager>();

    protected override void Awake()
    {
        if (Instance != null && Instance != this)
        {
            Destroy(gameObject);
            return;
        }
        Instance = this;
        DontDestroyOnLoad(gameObject);
        SceneManager.sceneLoaded += OnSceneLoaded;
    }

    protected override void Start()
    {
        // Media may play without a gesture and scripts run: the desktop browser is started that way.
        FindScenePanels();
    }

    protected override void OnDestroy()
    {
        if (Instance != this) return;
        SceneManager.sceneLoaded -= OnSceneLoaded;
        TearDown(clearAddress: true);
        Instance = null;
    }

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        isExitingGame = false;
        sceneGeneration++;
        launchGeneration++;
        FindScenePanels();
        if (gateSceneHandle != -1 && HandleOf(scene) != gateSceneHandle)
        {
            TearDown(clearAddress: true);
            playRequested = false;
            launchPending = false;
            gateSceneHandle = -1;
        }
    }

    public void StartLaunchGame(string gameCode, string gameType, int productCode, string platform, string provider) =>
        StartTask(LaunchGame(gameCode, gameType, productCode, platform, provider));

    public void StartLaunchPgGame(string gameCode, string gameType, int productCode, string platform, string provider) =>
        StartTask(LaunchPgGame(gameCode, gameType, productCode, platform, provider));

    public IEnumerator LaunchGame(string gameCode, string gameType, int productCode, string platform, string provider) =>
        Launch(new LauchGameReq { gameCode = gameCode, gameType = gameType, productCode = productCode, platform = platform, provider = provider }, pg: false);

    public IEnumerator LaunchPgGame(string gameCode, string gameType, int productCode, string platform, string provider) =>
        Launch(new LauchGameReq { gameCode = gameCode, gameType = gameType, productCode = productCode, platform = platform, provider = provider }, pg: true);

    private IEnumerator Launch(LauchGameReq request, bool pg)
    {
        TearDown(clearAddress: true);
        var scene = SceneManager.GetActiveScene();
        gateSceneHandle = HandleOf(scene);
        playRequested = false;
        launchPending = true;
        var thisLaunch = ++launchGeneration;
        Log.Info("[APIManager] Launch started in scene: " + scene?.name);
        FindScenePanels();
        LoadingAnimationPanel?.SetActive(true);

        // The answer is a launch address with the player's session in it, or a document holding one: never logged.
        var call = RestCall<LauchGameRes>.Post(LaunchPath, request).AcceptJson().WithoutRawResponseLog();
        var sentInScene = sceneGeneration;
        yield return call.Send();

        if (sentInScene != sceneGeneration || thisLaunch != launchGeneration || HandleOf(SceneManager.GetActiveScene()) != gateSceneHandle)
        {
            // A newer launch owns the flags and the panel; only a launch that nobody replaced leaves them to clear.
            if (thisLaunch == launchGeneration || !launchPending)
            {
                launchPending = false;
                if (sentInScene == sceneGeneration) LoadingAnimationPanel?.SetActive(false);
            }
            yield break;
        }

        string? data = null;
        switch (call.Outcome)
        {
            case RestOutcome.Failed or RestOutcome.NoNetwork:
                launchPending = false;
                ShowError("Request failed: " + (call.Error ?? "no network"));
                yield break;
            case RestOutcome.ParseFailed or RestOutcome.HtmlPage:
                launchPending = false;
                ShowError("Invalid launch API response: " + (call.ParseError ?? ParseErrorOf(call.Body)));
                yield break;
            default:
                data = call.Response?.data;
                break;
        }
        if (string.IsNullOrEmpty(data))
        {
            launchPending = false;
            ShowError("Launch API succeeded but returned no game URL or HTML.");
            yield break;
        }
        Log.Info("[APIManager] Launch API succeeded. Starting hidden game preload.");

        var address = data;
        if (pg)
        {
            try
            {
                Directory.CreateDirectory(TemporaryCachePath);
                var file = Path.GetFullPath(Path.Combine(TemporaryCachePath, PgLaunchFileName));
                File.WriteAllText(file, data);
                address = "file://" + file;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                launchPending = false;
                ShowError("Unable to save PG launch HTML: " + e.Message);
                yield break;
            }
        }

        LoadingAnimationPanel?.SetActive(false);
        savedGameLaunchUrl = address;
        lastLoadedUrl = address;
        Preload();
        launchPending = false;
        if (playRequested) ShowWebView();
    }

    private static string ParseErrorOf(string body)
    {
        try
        {
            Lobby.Engine.Platform.JsonRecords.FromJson<LauchGameRes>(body);
            return "the answer is not a launch record";
        }
        catch (System.Text.Json.JsonException e)
        {
            return e.Message;
        }
    }

    private void ShowError(string message)
    {
        Log.Error(message);
        LoadingAnimationPanel?.SetActive(false);
        BadErrorMessagePanel?.SetActive(true);
        // Technical launch failures are English and shown as they are.
        if (ErrorMessage != null) ErrorMessage.text = message;
    }

    private bool InGateScene() => gateSceneHandle != -1 && HandleOf(SceneManager.GetActiveScene()) == gateSceneHandle;

    private static int HandleOf(Scene? scene) =>
        scene == null ? -2 : (int)sceneHandles.GetValue(scene, _ => Interlocked.Increment(ref nextSceneHandle));

    private void FindScenePanels()
    {
        LoadingAnimationPanel = FindTagged("ConnectingPanel");
        BadErrorMessagePanel = FindTagged("ErrorPanel");
        ErrorMessage = FindTagged("ErrorText")?.GetComponent<Text>();
        lg = GameObject.FindObjectOfType<Login>(includeInactive: true);
    }

    /// <summary>The first object with the tag in the active scene, shown or not.</summary>
    private static GameObject? FindTagged(string tag)
    {
        var scene = SceneManager.GetActiveScene();
        if (scene == null) return null;
        foreach (var root in scene.RootObjects)
            if (Search(root) is { } found) return found;
        return null;

        GameObject? Search(GameObject g)
        {
            if (g.tag == tag) return g;
            foreach (var child in g.transform.Children)
                if (Search(child.gameObject) is { } found) return found;
            return null;
        }
    }

    private sealed class InstanceBox
    {
        public APIManager? value;
    }
}
