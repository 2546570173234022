using Lobby.App.ReelGame.Rooms;
using Lobby.Engine;

namespace Lobby.App.Shell;

/// <summary>
/// The settings holder that lives for the whole run: server addresses and the agent code of this build, and the
/// selections one screen hands to the next (the picked game, the payment type). The class-wide values belong to
/// the running app; the first holder keeps itself across scene loads and any later one destroys itself.
/// </summary>
public sealed class GlobalValueManager : Behaviour
{
    private static readonly WorldLocal<ClassWide> values = new(w => new ClassWide(w?.Services.TryGet<BuildSettings>() ?? new BuildSettings()));

    private static ClassWide V => values.Value;

    /// <summary>The build settings the class-wide addresses were taken from.</summary>
    public static BuildSettings Build => V.build;

    public static string apiUrl { get => V.apiUrl; set => V.apiUrl = value; }
    public static string wsUrl { get => V.wsUrl; set => V.wsUrl = value; }
    public static string host { get => V.host; set => V.host = value; }
    public static string WebsocketUrl { get => V.WebsocketUrl; set => V.WebsocketUrl = value; }
    public static string VarnakRoom { get => V.VarnakRoom; set => V.VarnakRoom = value; }
    public static string SceneName { get => V.SceneName; set => V.SceneName = value; }
    public static string gameCode { get => V.gameCode; set => V.gameCode = value; }
    public static string gameType { get => V.gameType; set => V.gameType = value; }
    public static int productCode { get => V.productCode; set => V.productCode = value; }
    public static string provider { get => V.provider; set => V.provider = value; }
    public static string product_id { get => V.product_id; set => V.product_id = value; }
    public static string ImageUrl { get => V.ImageUrl; set => V.ImageUrl = value; }
    public static int paymenttype { get => V.paymenttype; set => V.paymenttype = value; }
    public static int agentId { get => V.agentId; set => V.agentId = value; }

    /// <summary>The one live holder, or null before the first scene made it.</summary>
    public static GlobalValueManager? Instance
    {
        get => V.instance is { IsAlive: true } live ? live : null;
        private set => V.instance = value;
    }

    public float roomChance;
    public Sprite? productSprite;
    /// <summary>Reserved: the typed invite code lives in stored settings ("agentInviteCode").</summary>
    public string agentInviteCode = "";
    /// <summary>Identifies this build to the API; the scene builder sets it from the build settings.</summary>
    public string agentcode = "";

    /// <summary>The agent code every request sends: the live holder's, else the build setting's.</summary>
    public static string AgentCode => Instance is { agentcode.Length: > 0 } g ? g.agentcode : Build.AgentCode;

    protected override void Awake()
    {
        if (Instance != null && Instance != this)
        {
            Destroy(gameObject);
            return;
        }
        Instance = this;
        if (agentcode.Length == 0) agentcode = Build.AgentCode;
        DontDestroyOnLoad(gameObject);
    }

    private sealed class ClassWide(BuildSettings settings)
    {
        public readonly BuildSettings build = settings;
        public string apiUrl = settings.ApiUrl;
        public string wsUrl = settings.ChatWsUrl;
        public string host = settings.ApiHost;
        public string WebsocketUrl = settings.GameServerUrl;
        public string VarnakRoom = "white-varnak";
        public string SceneName = "MainMenuNew";
        public string gameCode = "";
        public string gameType = "";
        public int productCode;
        public string provider = "";
        public string product_id = "";
        public string ImageUrl = "";
        public int paymenttype;
        public int agentId;
        public GlobalValueManager? instance;
    }
}
