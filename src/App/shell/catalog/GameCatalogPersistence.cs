using Lobby.Engine;

namespace Lobby.App.Shell.Catalog;

/// <summary>
/// The catalog kept for the whole run: the raw game lists and the states of the lobby's jackpot counters, so that
/// coming back to the lobby rebuilds it at once, without asking the server, and the counters carry on where they
/// would have been. Emptied only when the player signs out.
/// </summary>
public sealed class GameCatalogPersistence : Behaviour
{
    public const string HotSlot = "HOT_SLOT";
    public const string HotFishing = "HOT_FISHING";

    private static readonly WorldLocal<Holder> holder = new(_ => new Holder());

    /// <summary>The live cache, or null when none has been made in this run.</summary>
    public static GameCatalogPersistence? Instance
    {
        get => holder.Value.instance is { IsAlive: true } live ? live : null;
        private set => holder.Value.instance = value;
    }

    /// <summary>Reserved.</summary>
    public bool IsWhiteVarnak;
    public bool SlotsLoaded;
    public bool FishLoaded;
    public Dictionary<string, string> games = new(StringComparer.Ordinal);
    public Dictionary<string, JackpotCounterState> counters = new(StringComparer.Ordinal);

    /// <summary>The live cache; makes one (kept across scene loads) when none exists.</summary>
    public static GameCatalogPersistence CreateIfMissing()
    {
        var live = Instance;
        if (live != null) return live;
        var go = new GameObject(nameof(GameCatalogPersistence));
        return go.AddComponent<GameCatalogPersistence>();
    }

    protected override void Awake()
    {
        if (Instance != null && Instance != this)
        {
            Destroy(gameObject);
            return;
        }
        Instance = this;
        if (transform.parent != null) gameObject.SetParent(null);
        DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy()
    {
        if (holder.Value.instance == this) Instance = null;
    }

    public bool HasGames(string type) => games.ContainsKey(type);

    public string? TryGetGames(string type) => games.GetValueOrDefault(type);

    public void CacheGames(string type, string json) => games[type] = json;

    public JackpotCounterState? TryGetCounter(string key) => counters.TryGetValue(key, out var s) ? s.Copy() : null;

    public void SaveCounter(string key, JackpotCounter? counter)
    {
        if (counter == null || !counter.IsAlive) return;
        if (counter.TryCaptureState(out var state)) counters[key] = state;
    }

    /// <summary>Saves the counters of every tile in every loaded scene; called just before the lobby is left for a game.</summary>
    public void MoveBCObjectsToVarnakRoot()
    {
        foreach (var scene in World.Require().Scenes.Loaded)
            foreach (var root in scene.RootObjects)
                foreach (var snapshot in root.GetComponentsInChildren<CatalogJackpotSnapshot>(includeInactive: true))
                    snapshot.Capture();
    }

    /// <summary>
    /// Forgets the lists and the counters (the player signed out). The tiles still on screen are let go as well:
    /// otherwise unloading the lobby right after would save their counters back into the emptied cache, and the
    /// next player's lobby would continue the old amounts instead of the server's.
    /// </summary>
    public void ClearCatalog()
    {
        games.Clear();
        counters.Clear();
        SlotsLoaded = false;
        FishLoaded = false;
        foreach (var scene in World.Require().Scenes.Loaded)
            foreach (var root in scene.RootObjects)
                foreach (var snapshot in root.GetComponentsInChildren<CatalogJackpotSnapshot>(includeInactive: true))
                    snapshot.key = "";
    }

    private sealed class Holder
    {
        public GameCatalogPersistence? instance;
    }
}
