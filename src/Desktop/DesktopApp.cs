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

        var sandboxStart = options.Has("apiUrl") ? null : InProcessSandbox.StartAsync(data);
        // The first screen's Burmese labels need the converter's rules compiled; that overlaps the window opening.
        _ = Lobby.App.Text.Converter.WarmUp();
        RunningSandbox? sandbox = null;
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

            host.Open();
            Log.Info($"[Desktop] window open after {SinceStart()} ms");

            void Connect(RunningSandbox? running)
            {
                var build = Build(options, running);
                services.Set(build);
                var device = new DesktopDevice(build.ApiUrl);
                device.QuitRequested += () => host.RequestQuit();
                services.Set<IDevice>(device);
                // Downloaded content (catalog and bundles) is kept in the data folder between runs.
                services.Set<IAssetCatalog>(new RemoteAssetCatalog(build.EffectiveContentUrl, Path.Combine(data, "content-cache")));
                Log.Info($"[Desktop] API {build.ApiUrl}, data in {data}");
            }

            if (sandboxStart == null) Connect(null);
            else if (first != StartScene.Name)
            {
                try { sandbox = StartedSandbox(sandboxStart); }
                catch (Exception e)
                {
                    Log.Error($"[Desktop] the sandbox could not start: {e.GetBaseException().Message}");
                    return 1;
                }
                Connect(sandbox);
            }
            else
            {
                // The start screen needs no server, so it shows while the sandbox comes up.
                Action<int, double>? poll = null;
                poll = (_, _) =>
                {
                    if (!sandboxStart.IsCompleted) return;
                    host.FrameDrawn -= poll;
                    try
                    {
                        sandbox = StartedSandbox(sandboxStart);
                        Connect(sandbox);
                    }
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
            // A sandbox still starting is let finish, so its database is not left half set up.
            if (sandbox == null && sandboxStart != null && sandboxStart.Wait(TimeSpan.FromSeconds(20)) == false)
                Log.Warning("[Desktop] the sandbox is still starting; leaving without stopping it");
            sandbox ??= sandboxStart is { IsCompletedSuccessfully: true } ? sandboxStart.Result : null;
            sandbox?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }

    private static RunningSandbox StartedSandbox(Task<RunningSandbox> start)
    {
        var running = start.GetAwaiter().GetResult();
        Log.Info($"[Desktop] sandbox started in-process at {running.BaseUrl} after {SinceStart()} ms");
        return running;
    }

    private static long SinceStart() => (long)(DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalMilliseconds;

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
    public static BuildSettings Build(DesktopOptions o, RunningSandbox? sandbox)
    {
        var agent = o.Has("agentCode") ? o.Get("agentCode") : new BuildSettings().AgentCode;
        var b = sandbox != null ? BuildSettings.ForServer(sandbox.BaseUrl, agent)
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
