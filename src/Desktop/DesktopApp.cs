using Lobby.App.Scenes;
using Lobby.App.Shell;
using Lobby.Engine;
using Lobby.Engine.Chromium;
using Lobby.Engine.Platform;
using Lobby.Engine.Raylib;
using Lobby.Sandbox;

namespace Lobby.Desktop;

/// <summary>
/// The desktop app: data folder and log, the sandbox when no API is configured, the platform
/// services, the window and the first scene.
/// </summary>
public static class DesktopApp
{
    public const string DefaultScene = LoginScene.Name;

    public static int Run(DesktopOptions options)
    {
        var data = DataFolder(options);
        PrivateFiles.EnsureFolder(data);
        using var fileLog = new FileLogSink(Path.Combine(data, "lobby.log"));
        Log.SetSinks(new ConsoleLogSink(), fileLog);
        StartTrace.Mark("log open");

        // The sandbox's address is known at once; it comes up on a worker while the window opens and the first
        // screen shows, and connections to it wait until it listens.
        EmbeddedSandbox? sandbox;
        try { sandbox = options.Has("apiUrl") ? null : EmbeddedSandbox.Begin(data); }
        catch (IOException e)
        {
            Log.Error($"[Desktop] the sandbox could not start: {e.Message}");
            return 1;
        }
        StartTrace.Mark("sandbox starting");
        // The first screen's Burmese labels need the converter's rules compiled; that overlaps the window opening.
        _ = Lobby.App.Text.Converter.WarmUp().ContinueWith(_ => StartTrace.Mark("converter ready"), TaskScheduler.Default);
        try
        {
            // Outside providers' games: one headless browser, started on the first launch, closed after the window.
            using var webViews = new ChromiumWebViewPlatform(
                Environment.GetEnvironmentVariable("LOBBY_CHROMIUM") is { Length: > 0 } chromium ? chromium : ChromiumWebViewPlatform.DefaultExecutable,
                Path.Combine(data, "browser"));
            using var host = new RaylibHost(new RaylibHostOptions
            {
                Portrait = options.Portrait,
                Hidden = options.Hidden,
                Frames = options.Frames,
                ScreenshotPath = options.ScreenshotPath,
                Audio = !options.NoAudio,
            });
            StartTrace.Mark("host made");
            var services = host.World.Services;
            services.Set<IStoredSettings>(FileStoredSettings.OpenInFolder(data, StoredKeys.Credentials));
            services.Set(new AppDataFolder(data));
            services.Set<IWebViewPlatform>(webViews);
            // No VPN plug-in on a desktop: the stand-in changes the local address the app's requests leave from.
            services.Set<IVpnPlugin>(new LocalAddressVpn());
            RegisterScenes(host.World.Scenes.Registry);
            var first = options.Has("scene") ? options.Get("scene") : DefaultScene;
            if (!host.World.Scenes.Registry.Contains(first))
            {
                Console.Error.WriteLine($"Lobby.Desktop: there is no scene '{first}' (scenes: {string.Join(", ", host.World.Scenes.Registry.Names)})");
                return 2;
            }

            var build = Build(options, sandbox?.BaseUrl);
            services.Set(build);
            var device = new DesktopDevice(build.ApiUrl);
            device.QuitRequested += () => host.RequestQuit();
            services.Set<IDevice>(device);
            // Downloaded content (catalog and bundles) is kept in the data folder between runs.
            services.Set<IAssetCatalog>(new RemoteAssetCatalog(build.EffectiveContentUrl, Path.Combine(data, "content-cache")));
            Log.Info($"[Desktop] API {build.ApiUrl}, data in {data}");

            host.Open();
            Log.Info($"[Desktop] window open after {StartTrace.SinceStart()} ms");

            if (sandbox != null)
            {
                Action<int, double>? poll = null;
                poll = (_, _) =>
                {
                    if (!sandbox.HasStarted) return;
                    host.FrameDrawn -= poll;
                    try { sandbox.TakeStarted(); }
                    catch (Exception e)
                    {
                        Log.Error($"[Desktop] the sandbox could not start: {e.GetBaseException().Message}");
                        host.RequestQuit(1);
                    }
                };
                host.FrameDrawn += poll;
            }

            host.World.Scenes.LoadAsync(first, LoadSceneMode.Single);
            return host.Run();
        }
        catch (InvalidOperationException e) when (e.Message.Contains("window", StringComparison.Ordinal))
        {
            Log.Error($"[Desktop] {e.Message}");
            return 1;
        }
        finally
        {
            sandbox?.Stop();
        }
    }

    /// <summary>
    /// The in-process sandbox from its start to its stop. Only this type names the sandbox's own, so a run against
    /// another API never loads the sandbox's assembly (about 1.5 MB of the process).
    /// </summary>
    private sealed class EmbeddedSandbox
    {
        private readonly PendingSandbox pending;
        private RunningSandbox? running;

        private EmbeddedSandbox(PendingSandbox pending)
        {
            this.pending = pending;
            StartingServers.Add(pending.BaseUrl, pending.Started);
            pending.Started.ContinueWith(_ => StartTrace.Mark("sandbox listening"), TaskScheduler.Default);
        }

        public static EmbeddedSandbox Begin(string data) => new(InProcessSandbox.Begin(data));

        public Uri BaseUrl => pending.BaseUrl;

        public bool HasStarted => pending.Started.IsCompleted;

        /// <summary>The started sandbox, once <see cref="HasStarted"/>; throws what made its start fail.</summary>
        public void TakeStarted()
        {
            running = pending.Started.GetAwaiter().GetResult();
            Log.Info($"[Desktop] sandbox started in-process at {running.BaseUrl} after {StartTrace.SinceStart()} ms");
        }

        public void Stop()
        {
            // A sandbox still starting is let finish, so its database is not left half set up.
            if (running == null && !WaitQuietly(pending.Started, TimeSpan.FromSeconds(20)))
                Log.Warning("[Desktop] the sandbox is still starting; leaving without stopping it");
            running ??= pending.Started is { IsCompletedSuccessfully: true } started ? started.Result : null;
            running?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }

        /// <summary>Whether the start ended (well or not) within <paramref name="limit"/>.</summary>
        private static bool WaitQuietly(Task start, TimeSpan limit)
        {
            try { return start.Wait(limit); }
            catch (AggregateException) { return true; }
        }
    }

    /// <summary>Every scene built into the app; the screens register here as they arrive.</summary>
    public static void RegisterScenes(SceneRegistry registry)
    {
        StartScene.Register(registry);
        LoginScene.Register(registry);
        MainMenuScene.Register(registry);
        RoomScene.Register(registry);
        VarnakScene.Register(registry);
        NetCheckScene.Register(registry);
        VariantScene.Register(registry);
    }

    public static string DataFolder(DesktopOptions options) => Path.GetFullPath(options.Has("dataDir")
        ? options.Get("dataDir")
        : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "Lobby"));

    /// <summary>Server addresses derived from the API (or the sandbox), with every explicitly given one applied on top.</summary>
    public static BuildSettings Build(DesktopOptions o, Uri? sandbox)
    {
        var agent = o.Has("agentCode") ? o.Get("agentCode") : new BuildSettings().AgentCode;
        var b = sandbox != null ? BuildSettings.ForServer(sandbox, agent)
            : o.Has("apiUrl") ? BuildSettings.ForServer(new Uri(o.Get("apiUrl")), agent)
            : new BuildSettings();
        string Or(string key, string current) => o.Has(key) ? o.Get(key) : current;
        return b with
        {
            ChatWsUrl = Or("chatWsUrl", b.ChatWsUrl),
            ApiHost = Or("apiHost", b.ApiHost),
            GameServerUrl = Or("gameServerUrl", b.GameServerUrl),
            ContentUrl = Or("contentUrl", b.ContentUrl),
            UpdateAddress = Or("updateUrl", b.UpdateAddress),
            TelegramHost = Or("telegramHost", b.TelegramHost),
            IpEchoJsonUrl = Or("ipEchoJsonUrl", b.IpEchoJsonUrl),
            IpEchoTextUrl = Or("ipEchoTextUrl", b.IpEchoTextUrl),
            StartupArtFolder = Or("startupArtFolder", b.StartupArtFolder),
        };
    }
}
