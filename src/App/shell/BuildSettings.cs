namespace Lobby.App.Shell;

/// <summary>
/// Where this build's servers are and which operator agent it belongs to. The desktop host fills it from
/// lobby.json, the environment and the command line and puts it in the world's services; the defaults point at
/// the sandbox running in-process on its usual port.
/// </summary>
public sealed record BuildSettings
{
    /// <summary>Prefix of every REST path; always ends in a slash.</summary>
    public string ApiUrl { get; init; } = "http://127.0.0.1:5080/";

    /// <summary>The chat server's STOMP endpoint.</summary>
    public string ChatWsUrl { get; init; } = "ws://127.0.0.1:5080/api/v1/ws";

    /// <summary>The API host name alone, for the STOMP CONNECT host header.</summary>
    public string ApiHost { get; init; } = "127.0.0.1";

    /// <summary>Game-server WebSocket base, no path.</summary>
    public string GameServerUrl { get; init; } = "ws://127.0.0.1:5080";

    /// <summary>Identifies this build to the API ("agentCode" header). The sandbox's demo agent by default.</summary>
    public string AgentCode { get; init; } = "LOBBY";

    /// <summary>Where the update button leads until the server names another address.</summary>
    public string UpdateAddress { get; init; } = "http://127.0.0.1:5080/";

    /// <summary>Telegram's short-link host; support contacts given as bare names are opened under it.</summary>
    public string TelegramHost { get; init; } = "t.me";

    /// <summary>IP-echo service answering JSON (asked with "?format=json").</summary>
    public string IpEchoJsonUrl { get; init; } = "https://api.ipify.org";

    /// <summary>IP-echo service whose "/ip" path answers plain text.</summary>
    public string IpEchoTextUrl { get; init; } = "https://ifconfig.me";

    /// <summary>The content server (catalog, bundles, start-screen art); empty means "content/" under <see cref="ApiUrl"/>.</summary>
    public string ContentUrl { get; init; } = "";

    /// <summary>
    /// A folder holding the start-screen pictures ("background.png", "panel.png", ...) shipped with the app; when a
    /// picture is not there it is fetched from the content server's "startup/" folder, and drawn in code until then.
    /// </summary>
    public string StartupArtFolder { get; init; } = "";

    /// <summary>The content server's address with the default applied.</summary>
    public string EffectiveContentUrl => ContentUrl.Length > 0 ? WithSlash(ContentUrl) : WithSlash(ApiUrl) + "content/";

    /// <summary>Every server address derived from one API base URL, as when the sandbox runs on a port chosen at start.</summary>
    public static BuildSettings ForServer(Uri apiBase, string agentCode = "LOBBY")
    {
        var api = WithSlash(apiBase.GetLeftPart(UriPartial.Path));
        var ws = new UriBuilder(apiBase) { Scheme = apiBase.Scheme == "https" ? "wss" : "ws", Path = "", Query = "" }.Uri.GetLeftPart(UriPartial.Authority);
        return new BuildSettings
        {
            ApiUrl = api,
            ChatWsUrl = ws + "/api/v1/ws",
            ApiHost = apiBase.Host,
            GameServerUrl = ws,
            AgentCode = agentCode,
            UpdateAddress = api,
            IpEchoJsonUrl = api + "ip-echo",
            IpEchoTextUrl = api + "ip-echo",
        };
    }

    private static string WithSlash(string url) => url.EndsWith('/') ? url : url + "/";
}
