using System.Net.Http.Json;
using System.Text.Json;
using Lobby.App.Shell;
using Lobby.App.Shell.MainMenu;
using Lobby.App.Tests.Shell;
using Lobby.Engine;
using Lobby.Sandbox.Options;

namespace Lobby.App.Tests.Profile;

/// <summary>
/// The real main menu against the real sandbox, its start-up run, the log captured: for the profile, VIP and bonus
/// popups. Opened for a registered player (a token in stored settings) or as a guest (an invite code).
/// </summary>
public sealed class ProfileWorld : IDisposable
{
    public const string Menu = "Canvas/ProfilePopups/";
    public const string PromptText = "Canvas/ErrorPrompt/Box/ErrorText";
    public const string PromptOk = "Canvas/ErrorPrompt/Box/Confirm";

    private readonly CapturingLogSink log = new();

    public ProfileWorld(Action<SandboxOptions>? configure = null)
    {
        Log.AddSink(log);
        Sandbox = new MainMenuSandbox(configure);
        World = new MainMenuWorld(Sandbox.BaseUrl);
        World.DownloadContent();
        Road = new ScreenSteps(World.Host);
    }

    public MainMenuSandbox Sandbox { get; }
    public MainMenuWorld World { get; }
    public ScreenSteps Road { get; }
    public Login Login { get; private set; } = null!;
    public IReadOnlyList<string> Messages => log.Messages;

    /// <summary>The main menu for a registered player, or for a guest account generated at start when <paramref name="token"/> is null.</summary>
    public Login Open(string? token)
    {
        if (token != null) World.Settings.SetString(StoredKeys.LongLiveTokens, token);
        else World.Settings.SetString(StoredKeys.AgentInviteCode, MainMenuSandbox.Invite);
        Login = Road.Step("open the main menu", World.OpenMainMenu);
        return Login;
    }

    /// <summary>Taps a content button once its picture is in (until then it is not drawn and takes no taps).</summary>
    public void TapLoaded(string path)
    {
        Road.Until(path + " has its picture", () => Road.Has(path) && Road.Object(path).GetComponent<Lobby.Engine.Platform.CatalogImage>() is not { IsLoaded: false });
        Road.Tap(path);
    }

    /// <summary>Taps the prompt's OK once it shows <paramref name="burmese"/> (converted for display).</summary>
    public void PromptSays(string name, string burmese)
    {
        Road.UntilAnswered("the prompt says " + name, () => Login.ErrorPrompt!.activeSelf && Login.ErrorText!.text == Lobby.App.Text.DisplayText.Burmese(burmese));
        Road.Tap(PromptOk);
    }

    /// <summary>A call to the sandbox as another client would make it, with a player's token.</summary>
    public JsonElement Call(HttpMethod method, string path, string token, object? body = null) => Task.Run(async () =>
    {
        using var http = new HttpClient { BaseAddress = Sandbox.BaseUrl };
        http.DefaultRequestHeaders.Add("agentCode", MainMenuSandbox.Agent);
        http.DefaultRequestHeaders.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", token);
        using var request = new HttpRequestMessage(method, path) { Content = body == null ? null : JsonContent.Create(body) };
        using var answer = await http.SendAsync(request);
        return JsonDocument.Parse(await answer.Content.ReadAsStringAsync()).RootElement.Clone();
    }).GetAwaiter().GetResult();

    public void Dispose()
    {
        Log.RemoveSink(log);
        World.Dispose();
        Sandbox.Dispose();
    }
}
