using Lobby.App.Scenes;
using Lobby.App.Shell;
using Lobby.App.Shell.LoginScreen;
using Lobby.App.Text;
using Lobby.Engine;
using Lobby.Engine.Platform;

namespace Lobby.App.Tests.Shell;

/// <summary>
/// The real login scene in a headless host, with real stored settings (a plain file and a secure store), a scripted
/// device and a capture of the log; taps and typing go through input events as a player's would.
/// </summary>
public sealed class LoginScreen : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("login-screen-").FullName;

    public LoginScreen(string apiUrl, Action<IStoredSettings>? stored = null, string agent = LoginSandbox.Agent)
    {
        Secure = new MemorySecureStore();
        Settings = new FileStoredSettings(PlainFile, Secure, StoredKeys.Credentials);
        stored?.Invoke(Settings);
        Settings.Save();
        Log.AddSink(Captured);
        var services = new Services()
            .Set<IStoredSettings>(Settings)
            .Set<IDevice>(Device)
            // The start-screen art is asked of an address where nothing listens: the screen draws its own.
            .Set(BuildSettings.ForServer(new Uri(apiUrl), agent) with { ContentUrl = LoginFaultServer.RefusedUrl });
        Host = new HeadlessHost(services: services);
        Road = new ScreenSteps(Host);
        LoginScene.Register(Host.World.Scenes.Registry);
        Open();
    }

    public HeadlessHost Host { get; }

    /// <summary>Named steps and hit-tested taps on this screen.</summary>
    public ScreenSteps Road { get; }
    public FakeDevice Device { get; } = new();
    public MemorySecureStore Secure { get; }
    public FileStoredSettings Settings { get; }
    public CapturingLogSink Captured { get; } = CapturingLogSink.ForCurrentThread();
    public LoginPage Page { get; private set; } = null!;
    public int HandOvers { get; private set; }

    public string PlainFile => Path.Combine(folder, "settings.json");

    /// <summary>Loads (or reloads) the login scene and lets it start.</summary>
    public void Open() => Load(LoginScene.Name);

    /// <summary>Opens the login scene with a change its designer made before it starts (a flag, a blanked label).</summary>
    public void OpenWith(Action<LoginPage> change)
    {
        Host.World.Scenes.Registry.Register("LoginChanged", scene =>
        {
            LoginScene.Build(scene);
            change(scene.RootObjects.Select(r => r.GetComponentInChildren<LoginPage>(includeInactive: true)).First(p => p != null)!);
        });
        Load("LoginChanged");
    }

    private void Load(string scene)
    {
        var op = Host.LoadScene(scene);
        Assert.True(op.IsDone && op.Error == null, op.Error);
        Host.Frame();
        Page = GameObject.FindObjectOfType<LoginPage>()!;
        Page.MainMenuEntryStarted += () => HandOvers++;
    }

    public GameObject Object(string name) =>
        Host.World.Scenes.ActiveScene!.RootObjects.Select(r => GameObject.FindByName(r, name)).FirstOrDefault(g => g != null)
        ?? throw new InvalidOperationException($"no object named {name}");

    public void Tap(string name) => Road.Tap(Object(name));

    /// <summary>Taps a dialog's button by its path below the dialog body.</summary>
    public void Tap(GameObject body, string child) =>
        Road.Tap(body.transform.Find(child)?.gameObject ?? throw new InvalidOperationException($"{body.Path()} has no {child}"));

    /// <summary>Taps the error prompt's confirm button and lets the prompt close.</summary>
    public void ConfirmPrompt()
    {
        Tap(Page.ErrorPromptObject!, "ErrorConfirm");
        Settle();
    }

    public void Fill(InputField field, string text)
    {
        Road.Tap(field.gameObject);
        Host.Type(text);
        Host.PressKey(KeyCode.Tab);
        Assert.Equal(text, field.text);
    }

    /// <summary>Lets a pop-up finish growing.</summary>
    public void Settle() => Host.Run(Page.animationDuration + 0.05);

    /// <summary>Pumps frames until the connecting overlay is down again after a request (answers come over real sockets).</summary>
    public void AwaitAnswer()
    {
        Assert.True(Host.PumpUntil(() => !Page.LoadingScreen!.activeSelf, maxFrames: 3000), "the request never finished");
        Settle();
    }

    public bool PromptShown => Page.ErrorPromptPanel!.activeSelf;

    /// <summary>The prompt shows <paramref name="burmese"/> in the display encoding.</summary>
    public void AssertPrompt(string burmese)
    {
        Assert.True(PromptShown, "the error prompt is not up");
        Assert.Equal(DisplayText.Burmese(burmese), Page.PromptText!.text);
    }

    /// <summary>No overlay is left covering the screen.</summary>
    public void AssertIdle()
    {
        Assert.False(Page.LoadingScreen!.activeSelf, "the connecting overlay is still up");
        Assert.False(Page.LoginLoading!.activeSelf, "the download overlay is still up");
    }

    public void AssertNeverLogged(params string[] secrets)
    {
        foreach (var secret in secrets)
            Assert.DoesNotContain(Captured.Messages, m => m.Contains(secret, StringComparison.Ordinal));
    }

    public void Dispose()
    {
        Log.RemoveSink(Captured);
        Host.Dispose();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }
}
