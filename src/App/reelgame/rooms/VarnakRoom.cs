using System.Collections;
using System.Globalization;
using System.Text.Json;
using Lobby.App.Shell;
using Lobby.App.Text;
using Lobby.Engine;
using Lobby.Engine.Platform;

namespace Lobby.App.ReelGame.Rooms;

using Text = Lobby.Engine.Text;

/// <summary>
/// The room screen's controller: each time it is enabled it asks the API for per-launch game-server credentials
/// and stores them for the game screen, covering the screen while it waits (and after a failure, until the player
/// goes back). It also takes the player back to the lobby, by button or by the back key.
/// </summary>
public sealed class VarnakRoom : Behaviour
{
    public const string LaunchPath = "api/v1/user/operators/qel/launch-game";

    /// <summary>0 or 1 asks for credentials; any other value (an outside provider's room) asks nothing.</summary>
    public int WhichRoom;
    public GameObject? Connectingpanel;
    public string mainMenuSceneAddress = ReelScenes.MainMenuNew;
    public bool enableAndroidBack = true;
    public bool isSceneLoading;
    public FrameTask? launchTask;
    public Text? ConnectingText;

    protected override void OnEnable()
    {
        if (WhichRoom is not (0 or 1)) return;
        var request = new QelGameReq { gameCode = GlobalValueManager.VarnakRoom };
        launchTask = StartTask(Launch(request));
    }

    protected override void Start()
    {
        if (ConnectingText != null) ConnectingText.text = DisplayText.Burmese(VarnakTexts.Connecting);
    }

    protected override void Update()
    {
        if (!enableAndroidBack || !Ui.BackKey.Pressed()) return;
        Log.Info("[VarnakRoom] Android Back pressed");
        LoadCatalogScene(mainMenuSceneAddress);
    }

    private IEnumerator Launch(QelGameReq request)
    {
        Connectingpanel?.SetActive(true);
        // The answer carries the sign, so its body never goes to the log.
        var call = RestCall<QelGameRes>.Post(LaunchPath, request).AcceptJson().WithoutRawResponseLog().FailureLine("[VarnakRoom] API Error: ");
        Log.Info("[VarnakRoom] Sending request: " + call.Url);
        yield return call.Send();
        launchTask = null;
        if (isSceneLoading) yield break;

        switch (call.Outcome)
        {
            case RestOutcome.Succeeded when call.Response?.data is { } data:
                Store(data);
                Connectingpanel?.SetActive(false);
                Log.Info("[VarnakRoom] API success");
                break;
            case RestOutcome.Succeeded:
                Log.Info("[VarnakRoom] Failed to parse: API response data is null");
                Connectingpanel?.SetActive(true);
                break;
            case RestOutcome.ParseFailed or RestOutcome.HtmlPage:
                Log.Info("[VarnakRoom] Failed to parse: " + ParseReason(call.Body));
                Connectingpanel?.SetActive(true);
                break;
            default:
                Log.Info("[VarnakRoom] Status Code: " + call.Status);
                Connectingpanel?.SetActive(true);
                break;
        }
    }

    private static void Store(QelGameData data)
    {
        var settings = AppServices.Settings;
        settings.SetString(StoredKeys.UserId, data.userId ?? "");
        settings.SetString(StoredKeys.Sign, data.sign ?? "");
        settings.SetString(StoredKeys.Time, data.time.ToString(CultureInfo.InvariantCulture));
        settings.Save();
    }

    private static string ParseReason(string body)
    {
        try
        {
            JsonRecords.FromJson<QelGameRes>(body);
            return "the answer is not a launch record";
        }
        catch (JsonException e)
        {
            return e.Message;
        }
    }

    public void MainMenu() => LoadCatalogScene(mainMenuSceneAddress);

    public void MainMenuFromVarnak() => LoadCatalogScene(mainMenuSceneAddress);

    /// <summary>The way back to the lobby: abandons a launch request in flight and ignores its answer.</summary>
    public void LoadCatalogScene(string sceneAddress)
    {
        if (isSceneLoading)
        {
            Log.Warning("[VarnakRoom] Scene already loading");
            return;
        }
        if (string.IsNullOrEmpty(sceneAddress))
        {
            Log.Info("[VarnakRoom] Scene address is empty");
            return;
        }
        isSceneLoading = true;
        if (launchTask != null)
        {
            StopTask(launchTask);
            launchTask = null;
        }
        Connectingpanel?.SetActive(false);
        Log.Info("[VarnakRoom] Async loading: " + sceneAddress);
        SceneLoadOp load;
        try
        {
            load = ReelScenes.Catalog().LoadSceneAsync(sceneAddress);
        }
        catch (Exception e)
        {
            Log.Error("[VarnakRoom] " + e.Message);
            isSceneLoading = false;
            return;
        }
        // A successful load replaces this screen before a task of it could resume, so the outcome is taken from the op.
        if (load.IsDone) LoadFinished(load, sceneAddress);
        else load.completed += op => LoadFinished(op, sceneAddress);
    }

    private void LoadFinished(SceneLoadOp load, string address)
    {
        if (load.Error == null)
        {
            Log.Info("[VarnakRoom] Scene loaded: " + address);
            return;
        }
        Log.Error("[VarnakRoom] Scene failed: " + address + " " + load.Error);
        isSceneLoading = false;
    }
}
