using System.Net.Http.Json;
using Lobby.Sandbox;
using Lobby.Sandbox.Options;
using Microsoft.Data.Sqlite;

namespace Lobby.App.Tests.Shell;

/// <summary>One real sandbox on an ephemeral loopback port for the login screen's tests, with its own data folder.</summary>
public sealed class LoginSandbox : IAsyncLifetime
{
    public const string Agent = "LOGINTEST";
    public const string Invite = "INV-LOGIN";

    private readonly string folder = Directory.CreateTempSubdirectory("login-sandbox-").FullName;

    public RunningSandbox Server { get; private set; } = null!;

    public string ApiUrl => Server.BaseUrl.ToString();

    public async Task InitializeAsync()
    {
        Server = await SandboxServer.StartAsync(new SandboxOptions
        {
            Listen = "http://127.0.0.1:0",
            DataFolder = folder,
            PasswordHashIterations = 1_000,
            Agents = [new AgentOptions { Code = Agent, InviteCodes = [Invite] }],
        });
    }

    /// <summary>Opens an account directly, as another device of the player would have.</summary>
    public void Register(string name, string password)
    {
        using var http = new HttpClient { BaseAddress = Server.BaseUrl };
        http.DefaultRequestHeaders.Add("agentCode", Agent);
        using var answer = http.PostAsJsonAsync("api/v1/user/auth/register", new { username = name, password, confirmPassword = password })
            .GetAwaiter().GetResult();
        answer.EnsureSuccessStatusCode();
    }

    public async Task DisposeAsync()
    {
        await Server.DisposeAsync();
        SqliteConnection.ClearAllPools();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }
}

[CollectionDefinition(Name)]
public sealed class LoginCollection : ICollectionFixture<LoginSandbox>
{
    /// <summary>The login tests share the process-wide log, so they run one after another.</summary>
    public const string Name = "Login screen";
}
