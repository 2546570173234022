using Lobby.Sandbox;
using Lobby.Sandbox.Options;

namespace Lobby.Desktop;

/// <summary>The operator back end run inside the app when no API address is configured: loopback, a free port.</summary>
public static class InProcessSandbox
{
    /// <summary>Starts on a worker thread, so the window opens while the server comes up.</summary>
    public static Task<RunningSandbox> StartAsync(string dataFolder) => Task.Run(() => SandboxServer.StartAsync(new SandboxOptions
    {
        Listen = "http://127.0.0.1:0",
        DataFolder = Path.Combine(dataFolder, "sandbox"),
    }));
}
