using System.Collections;
using Lobby.Engine;
using Lobby.Engine.Platform;

namespace Lobby.App.ReelGame.Rooms;

/// <summary>
/// A free seat of a room screen: a tap loads the edition's game screen from the asset catalog. While it loads, the
/// seat's button is off and a second tap does nothing; a failed load gives the button back.
/// </summary>
// The seat component keeps the lower-case name the screens know it by.
#pragma warning disable CS8981
public sealed class varnaktime : Behaviour
#pragma warning restore CS8981
{
    // Class-wide for the running app, but each engine world (tests run several) has its own listeners.
    private static readonly WorldLocal<Listeners> listeners = new(_ => new Listeners());

    public Button? varnakButton;
    public bool IswhiteVarnak;
    public string whiteVarnakAddress = ReelScenes.WhiteVarnak;
    public string varnakAddress = ReelScenes.Varnak;
    public bool isLoading;

    /// <summary>A seat started loading its game screen.</summary>
    public static event Action? OnVarnakLoadingStarted
    {
        add => listeners.Value.started += value;
        remove => listeners.Value.started -= value;
    }

    /// <summary>A seat's load failed and its button works again.</summary>
    public static event Action? OnVarnakLoadingFailed
    {
        add => listeners.Value.failed += value;
        remove => listeners.Value.failed -= value;
    }

    protected override void Awake() => FindButton();

    protected override void OnEnable()
    {
        FindButton();
        if (varnakButton == null) return;
        // Removed first so that however often the seat is enabled, one tap loads once.
        varnakButton.onClick.RemoveListener(OnVarnakButtonClicked);
        varnakButton.onClick.AddListener(OnVarnakButtonClicked);
    }

    protected override void OnDisable() => varnakButton?.onClick.RemoveListener(OnVarnakButtonClicked);

    private void FindButton()
    {
        varnakButton = GetComponent<Button>() ?? GetComponentInChildren<Button>(includeInactive: true);
        if (varnakButton == null) Log.Warning("[varnaktime] Button missing: " + gameObject.name);
    }

    public void OnVarnakButtonClicked()
    {
        if (isLoading)
        {
            Log.Warning("[VARNAK] Already loading");
            return;
        }
        var address = IswhiteVarnak ? whiteVarnakAddress : varnakAddress;
        listeners.Value.started?.Invoke();
        StartTask(Load(address, LoadSceneMode.Single));
    }

    public void LoadVarnakAdditive()
    {
        if (!isLoading) StartTask(Load(varnakAddress, LoadSceneMode.Additive));
    }

    private IEnumerator Load(string address, LoadSceneMode mode)
    {
        isLoading = true;
        if (varnakButton != null) varnakButton.interactable = false;
        Log.Info("[varnaktime] Starting scene load: " + address);

        CatalogResultOp<IReadOnlyList<ResourceLocation>> lookup;
        try
        {
            lookup = ReelScenes.Catalog().LoadResourceLocations(address);
        }
        catch (Exception e)
        {
            Log.Error("[varnaktime] Location lookup error: " + e.Message);
            ResetButton();
            yield break;
        }
        yield return lookup;
        var found = lookup.Succeeded && lookup.Result is { Count: > 0 };
        lookup.Release();
        if (!found)
        {
            Log.Error("[varnaktime] Scene address not found in the content catalog: " + address + (lookup.Error is { } why ? " (" + why + ")" : ""));
            ResetButton();
            yield break;
        }

        Log.Info("[varnaktime] Scene address found: " + address);
        SceneLoadOp load;
        try
        {
            load = SceneManager.LoadSceneAsync(address, mode);
        }
        catch (Exception e)
        {
            Log.Error("[varnaktime] Load start exception: " + e.Message);
            ResetButton();
            yield break;
        }
        // A single-mode load replaces this screen before a task of it could resume; the outcome is taken from the op.
        if (load.IsDone) LoadFinished(load, address);
        else load.completed += op => LoadFinished(op, address);
    }

    private void LoadFinished(SceneLoadOp load, string address)
    {
        if (load.Error == null)
        {
            Log.Info("[varnaktime] Scene loaded: " + address);
            return;
        }
        Log.Error("[varnaktime] Scene loading FAILED: " + address + " " + load.Error);
        if (IsAlive) ResetButton();
    }

    public void ResetButton()
    {
        isLoading = false;
        if (varnakButton != null) varnakButton.interactable = true;
        listeners.Value.failed?.Invoke();
    }

    private sealed class Listeners
    {
        public Action? started, failed;
    }
}
