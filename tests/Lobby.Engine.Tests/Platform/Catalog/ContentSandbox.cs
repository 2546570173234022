using Lobby.Sandbox;
using Lobby.Sandbox.Options;

namespace Lobby.Engine.Tests.Platform.Catalog;

/// <summary>The real sandbox on an ephemeral loopback port, serving the generated content from its own data folder.</summary>
public sealed class ContentSandbox : IDisposable
{
    private readonly TempFolder data = new();

    public ContentSandbox()
    {
        GeneratedContent.CopyTo(Path.Combine(data.Path, "content"));
        var options = new SandboxOptions
        {
            Listen = "http://127.0.0.1:0",
            DataFolder = data.Path,
            CatalogPath = GeneratedContent.GameList,
            PasswordHashIterations = 1_000,
            Content = { Folder = Path.Combine(data.Path, "content") },
        };
        // Off the test's own context: the sandbox's start-up awaits must not queue behind this blocked thread.
        Sandbox = Task.Run(() => SandboxServer.StartAsync(options)).GetAwaiter().GetResult();
    }

    public RunningSandbox Sandbox { get; }

    public string ContentUrl => Sandbox.BaseUrl + "content/";

    public void Dispose()
    {
        Task.Run(async () => await Sandbox.DisposeAsync()).GetAwaiter().GetResult();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        data.Dispose();
    }
}
