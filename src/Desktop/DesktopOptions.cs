/*
 * Merges the start-up settings into one string table and a few command-line flags. Parse is the
 * entry point: it runs ReadJson, then the environment loop, then ReadArgs, each writing over the
 * same keys in Values, and checks the addresses only once the merge is done. The Settings table
 * drives all of these steps, so a valued setting added there is picked up by every source. Errors
 * travel as a false or null result with a message in the out parameter, and callers read the
 * outcome through Get and Has.
 */
using System.Globalization;
using System.Text.Json;

namespace Lobby.Desktop;

/// <summary>
/// What the desktop app was started with. Values come from lobby.json beside the executable, then
/// LOBBY_* environment variables, then the command line; a later source wins.
/// </summary>
public sealed class DesktopOptions
{
    public const string Usage = """
        usage: Lobby.Desktop [options]
               Lobby.Desktop text uni2zg|zg2uni|unescape   (converts standard input)

        servers (default: the sandbox, started inside the app):
          --api-url URL            REST API base URL (http or https)
          --chat-ws-url URL        chat STOMP endpoint (ws or wss)
          --api-host HOST          API host name for the chat CONNECT frame
          --game-server-url URL    game-server WebSocket base (ws or wss)
          --content-url URL        content server (catalog, bundles)
          --agent-code CODE        operator agent code of this build
          --update-url URL         where the update button leads
          --telegram-host HOST     Telegram short-link host
          --startup-art DIR        folder with the start-screen pictures
        app:
          --data-dir DIR           data folder (default ~/.local/share/Lobby)
          --scene NAME             first scene (default Start)
          --portrait               open in portrait
          --hidden                 no window on the desktop (drawing still happens)
          --no-audio               do not open the sound device
          --screenshot FILE        write a PNG of the last frame (with --frames; default 60)
          --frames N               run N frames, then exit
          --help                   this text
        every server and app setting can also come from lobby.json ("apiUrl", "dataDir", ...)
        or the environment (LOBBY_API_URL, LOBBY_DATA_DIR, ...).
        """;

    /// <summary>Settings by their lobby.json key; empty values count as not set.</summary>
    public readonly Dictionary<string, string> Values = new(StringComparer.Ordinal);

    /// <summary>
    /// These are set from the command line only and have no key in Settings, so lobby.json rejects
    /// them as unknown. A null ScreenshotPath means no picture was asked for, and Frames stays 0
    /// until a count is given.
    /// </summary>
    public string? ScreenshotPath;
    public int Frames;
    public bool Portrait, Hidden, NoAudio, Help;

    /// <summary>
    /// A missing key reads as "", the same as an empty value, so callers test with Has and need no
    /// null check.
    /// </summary>
    public string Get(string key) => Values.TryGetValue(key, out var v) ? v : "";
    public bool Has(string key) => Get(key).Length > 0;

    /// <summary>The valued settings: command-line switch, lobby.json key, environment variable, kind of value.</summary>
    internal static readonly (string Switch, string Key, string Env, ValueKind Kind)[] Settings =
    [
        ("--api-url", "apiUrl", "LOBBY_API_URL", ValueKind.HttpUrl),
        ("--chat-ws-url", "chatWsUrl", "LOBBY_CHAT_WS_URL", ValueKind.WsUrl),
        ("--api-host", "apiHost", "LOBBY_API_HOST", ValueKind.Text),
        ("--game-server-url", "gameServerUrl", "LOBBY_GAME_SERVER_URL", ValueKind.WsUrl),
        ("--content-url", "contentUrl", "LOBBY_CONTENT_URL", ValueKind.HttpUrl),
        ("--agent-code", "agentCode", "LOBBY_AGENT_CODE", ValueKind.Text),
        ("--update-url", "updateUrl", "LOBBY_UPDATE_URL", ValueKind.Text),
        ("--telegram-host", "telegramHost", "LOBBY_TELEGRAM_HOST", ValueKind.Text),
        ("--ip-echo-json-url", "ipEchoJsonUrl", "LOBBY_IP_ECHO_JSON_URL", ValueKind.HttpUrl),
        ("--ip-echo-text-url", "ipEchoTextUrl", "LOBBY_IP_ECHO_TEXT_URL", ValueKind.HttpUrl),
        ("--startup-art", "startupArtFolder", "LOBBY_STARTUP_ART", ValueKind.Text),
        ("--data-dir", "dataDir", "LOBBY_DATA_DIR", ValueKind.Text),
        ("--scene", "scene", "LOBBY_SCENE", ValueKind.Text),
    ];

    /// <summary>
    /// Text is accepted as it stands; the other two kinds decide which URL schemes Invalid lets
    /// through.
    /// </summary>
    internal enum ValueKind { Text, HttpUrl, WsUrl }

    /// <summary>Reads the three sources; null with <paramref name="error"/> set when one of them is wrong.</summary>
    public static DesktopOptions? Parse(string[] args, Func<string, string?> environment, string? jsonPath, out string error)
    {
        var o = new DesktopOptions();
        // A null path or an absent file is no error; the defaults and the later sources then
        // apply.
        if (jsonPath != null && File.Exists(jsonPath) && !o.ReadJson(jsonPath, out error)) return null;
        // Runs after the JSON and before the arguments, because each source simply overwrites the
        // one before it.
        foreach (var s in Settings)
            if (environment(s.Env) is { Length: > 0 } v) o.Values[s.Key] = v.Trim();
        if (!o.ReadArgs(args, out error)) return null;
        // Checking after the merge means that a bad address in lobby.json does no harm when the
        // command line replaces it. The source of a value is not remembered, so the message names
        // the switch, the key and the variable.
        foreach (var s in Settings)
            if (o.Has(s.Key) && Invalid(s.Kind, o.Get(s.Key)) is { } why)
            {
                error = $"{s.Switch} (\"{s.Key}\", {s.Env}): {why}";
                return null;
            }
        // A screenshot shows the last frame, so a run that takes one needs an end; an explicit
        // --frames count is kept.
        if (o.ScreenshotPath != null && o.Frames == 0) o.Frames = 60;
        error = "";
        return o;
    }

    private bool ReadJson(string path, out string error)
    {
        error = "";
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                error = $"{path}: the settings must be a JSON object";
                return false;
            }
            // Names must match a key in Settings exactly, including case, and each value must be a
            // JSON string, so null, numbers and booleans are refused. Blank strings are skipped
            // and leave the key unset. Entries before a bad one are already stored by then, but
            // Parse drops the whole object on failure.
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (!Settings.Any(s => s.Key == p.Name))
                {
                    error = $"{path}: unknown setting \"{p.Name}\"";
                    return false;
                }
                if (p.Value.ValueKind != JsonValueKind.String)
                {
                    error = $"{path}: \"{p.Name}\" must be a string";
                    return false;
                }
                var v = p.Value.GetString()!.Trim();
                if (v.Length > 0) Values[p.Name] = v;
            }
            return true;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            // A link to settings that were removed (the package's /etc/lobby/lobby.json): no settings, as with no file.
            return true;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            error = $"{path}: {e.Message}";
            return false;
        }
    }

    private bool ReadArgs(string[] args, out string error)
    {
        for (var i = 0; i < args.Length; i++)
        {
            var arg = args[i];
            string? inline = null;
            // Splits at the first '=', so "--agent-code=a=b" gives the switch "--agent-code" and
            // the value "a=b". Requiring eq > 2 leaves "--=x" whole, to be reported as unknown.
            var eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                inline = arg[(eq + 1)..];
                arg = arg[..eq];
            }
            // Gives the inline value if there is one, otherwise consumes the following argument by
            // moving the loop's own i forward. Null means that the arguments ran out, so call it
            // at most once per switch.
            string? Next()
            {
                if (inline != null) return inline;
                return i + 1 < args.Length ? args[++i] : null;
            }
            // Each case ends in continue, which moves on to the next argument; whatever falls out
            // of the switch is looked up in Settings.
            switch (arg)
            {
                case "--help" or "-h": Help = true; continue;
                case "--portrait": Portrait = true; continue;
                case "--hidden": Hidden = true; continue;
                case "--no-audio": NoAudio = true; continue;
                case "--screenshot":
                    ScreenshotPath = Next();
                    if (string.IsNullOrEmpty(ScreenshotPath)) { error = "--screenshot needs a file name"; return false; }
                    continue;
                case "--frames":
                    var n = Next();
                    // NumberStyles.None allows digits only, so "+5", "-1" and " 5" fail. Zero is
                    // refused too, since Parse takes 0 to mean that no count was given.
                    if (!int.TryParse(n, NumberStyles.None, CultureInfo.InvariantCulture, out Frames) || Frames <= 0)
                    {
                        error = $"--frames needs a whole number above 0, not '{n}'";
                        return false;
                    }
                    continue;
            }
            var setting = Settings.FirstOrDefault(s => s.Switch == arg);
            // With no match, FirstOrDefault returns a default tuple whose strings are null, so a
            // null Switch marks an unknown option.
            if (setting.Switch == null)
            {
                error = $"unknown option '{args[i]}'";
                return false;
            }
            var value = Next();
            // A separate value starting with "--" is taken as a forgotten one, so "--scene
            // --portrait" is an error; the inline form "--scene=--x" is accepted.
            if (value == null || (inline == null && value.StartsWith("--", StringComparison.Ordinal)))
            {
                error = $"{arg} needs a value";
                return false;
            }
            // A repeated switch keeps its last value. An empty inline value such as "--scene="
            // replaces an earlier source's value with "", which Has reports as not set.
            Values[setting.Key] = value.Trim();
        }
        error = "";
        return true;
    }

    /// <summary>
    /// Returns the reason a value is refused, or null when it is acceptable.
    /// </summary>
    private static string? Invalid(ValueKind kind, string value)
    {
        if (kind == ValueKind.Text) return null;
        var schemes = kind == ValueKind.HttpUrl ? new[] { "http", "https" } : ["ws", "wss"];
        // The scheme test catches what parsing alone lets through: "localhost:8080" is a valid
        // absolute URI whose scheme is "localhost". Uri gives the scheme in lower case, so "HTTPS"
        // passes as well.
        if (!Uri.TryCreate(value, UriKind.Absolute, out var uri) || !schemes.Contains(uri.Scheme))
            return $"'{value}' is not an absolute {string.Join(" or ", schemes)} address";
        return null;
    }
}
