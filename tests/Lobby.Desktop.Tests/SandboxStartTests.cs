using Lobby.App.Scenes;
using Lobby.App.Shell;
using Lobby.App.Shell.LoginScreen;
using Lobby.Engine;
using Lobby.Engine.Platform;

namespace Lobby.Desktop.Tests;

/// <summary>
/// The first screen does not wait for the in-process sandbox: its address is known at once, the login screen shows
/// what it draws itself while the server starts, and takes the server's pictures once it listens.
/// </summary>
public sealed class SandboxStartTests : IDisposable
{
    private readonly string data = Directory.CreateTempSubdirectory("lobby-sandbox-start-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public async Task The_login_screen_shows_its_own_drawing_while_the_sandbox_starts_and_its_pictures_once_it_listens()
    {
        var pending = InProcessSandbox.Begin(data);
        // The test decides when the server counts as up, so the waiting state lasts as long as it looks at it.
        var up = new TaskCompletionSource();
        using var gate = StartingServers.Add(pending.BaseUrl, up.Task);
        var services = new Services()
            .Set<IStoredSettings>(new MemoryStoredSettings())
            .Set<IDevice>(new FakeDevice())
            .Set(BuildSettings.ForServer(pending.BaseUrl));
        using var host = new HeadlessHost(services: services);
        LoginScene.Register(host.World.Scenes.Registry);
        Assert.Null(host.LoadScene(LoginScene.Name).Error);
        host.Run(3);

        var page = GameObject.FindObjectOfType<LoginPage>()!;
        var houseName = GameObject.FindByName(page.gameObject, "Logo")!.transform.Find("Name")!.gameObject;
        Assert.True(page.LoginPanel!.activeInHierarchy, "the login form is not open");
        Assert.True(houseName.activeInHierarchy, "the house's name does not stand in for the logo");

        // The world belongs to this thread: frames go on while the server starts, and the await below finds it done.
        Assert.True(host.PumpUntil(() => pending.Started.IsCompleted, maxFrames: 6000), "the sandbox did not start");
        await using var sandbox = await pending.Started;
        Assert.Equal(pending.BaseUrl, sandbox.BaseUrl);
        up.SetResult();
        Assert.True(host.PumpUntil(() => !houseName.activeSelf, maxFrames: 3000), "the logo never came from the sandbox");
        Assert.Equal(pending.BaseUrl.Port, InProcessSandbox.ReadPort(Path.Combine(data, InProcessSandbox.PortFileName)));
    }
}
