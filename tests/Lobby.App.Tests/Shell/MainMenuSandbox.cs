using System.Net.Http.Json;
using System.Text.Json;
using Lobby.Sandbox;
using Lobby.Sandbox.Options;

namespace Lobby.App.Tests.Shell;

/// <summary>The real sandbox on an ephemeral loopback port with its own data folder, serving the generated content.</summary>
public sealed class MainMenuSandbox : IDisposable
{
    public const string Agent = "MENUAGENT";
    public const string Invite = "INV-MENU";
    public const decimal StartingBalance = 500.5m;

    private readonly string data = Path.Combine(Path.GetTempPath(), "lobby-menu-sandbox-" + Guid.NewGuid().ToString("N"));

    public MainMenuSandbox(Action<SandboxOptions>? configure = null)
    {
        ContentBuild.CopyTo(Path.Combine(data, "content"));
        var options = new SandboxOptions
        {
            Listen = "http://127.0.0.1:0",
            DataFolder = data,
            CatalogPath = ContentBuild.GameList,
            PasswordHashIterations = 1_000,
            StartingBalance = StartingBalance,
            Agents = [new AgentOptions { Code = Agent, InviteCodes = [Invite] }],
            Content = { Folder = Path.Combine(data, "content") },
        };
        configure?.Invoke(options);
        Options = options;
        // Off the test's thread: the start-up awaits must not queue behind a blocked test thread.
        Sandbox = Task.Run(() => SandboxServer.StartAsync(options)).GetAwaiter().GetResult();
    }

    public RunningSandbox Sandbox { get; private set; }

    /// <summary>Stops the sandbox (its sockets closed as a stopping server closes them) and starts it again on the same data, on a new port.</summary>
    public void Restart()
    {
        Task.Run(async () => await Sandbox.DisposeAsync()).GetAwaiter().GetResult();
        Sandbox = Task.Run(() => SandboxServer.StartAsync(Options)).GetAwaiter().GetResult();
    }
    public SandboxOptions Options { get; }
    public Uri BaseUrl => Sandbox.BaseUrl;

    /// <summary>Registers a player over the API and returns the account's token.</summary>
    public string RegisterPlayer(string name = "menuplayer", string password = "secret-123")
    {
        return Task.Run(async () =>
        {
            using var http = new HttpClient { BaseAddress = BaseUrl };
            http.DefaultRequestHeaders.Add("agentCode", Agent);
            using var answer = await http.PostAsJsonAsync("api/v1/user/auth/register", new { username = name, password, confirmPassword = password });
            answer.EnsureSuccessStatusCode();
            using var json = JsonDocument.Parse(await answer.Content.ReadAsStringAsync());
            return json.RootElement.GetProperty("data").GetProperty("token").GetString()!;
        }).GetAwaiter().GetResult();
    }

    public void Dispose()
    {
        Task.Run(async () => await Sandbox.DisposeAsync()).GetAwaiter().GetResult();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }
    }
}
