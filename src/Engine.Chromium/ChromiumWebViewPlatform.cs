using PuppeteerSharp;

namespace Lobby.Engine.Chromium;

using Lobby.Engine.Platform;

/// <summary>
/// Web views as pages of one headless Chromium, driven over the DevTools protocol. The browser starts in the
/// background on the first <see cref="Create"/> and is reused by every later view; views made before it is up queue
/// their work until it is. Disposing the platform closes the browser.
/// </summary>
public sealed class ChromiumWebViewPlatform : IWebViewPlatform, IDisposable
{
    public const string DefaultExecutable = "/usr/bin/chromium";

    private readonly string executable;
    private readonly string folder;
    private readonly object gate = new();
    private readonly ChromiumWebView.ViewStack stack = new();
    private Task<IBrowser>? browser;
    private bool disposed;

    /// <param name="executable">The Chromium binary.</param>
    /// <param name="folder">Where the browser's profile and the watchdog script live; a fresh temporary folder when null.</param>
    public ChromiumWebViewPlatform(string executable = DefaultExecutable, string? folder = null)
    {
        this.executable = executable;
        this.folder = folder ?? Path.Combine(Path.GetTempPath(), "lobby-browser-" + Environment.ProcessId + "-" + Guid.NewGuid().ToString("N")[..8]);
    }

    /// <summary>True once the browser has been asked to start.</summary>
    public bool Started => browser != null;

    /// <summary>The browser's process id, once it runs (the watchdog's child); for memory figures.</summary>
    public int? BrowserProcessId => browser is { IsCompletedSuccessfully: true } b ? b.Result.Process?.Id : null;

    public IWebView? Create(out string? error)
    {
        if (!File.Exists(executable))
        {
            error = $"Web view unavailable: Chromium was not found at {executable}. Install the chromium package to play outside providers' games.";
            return null;
        }
        lock (gate)
        {
            if (disposed)
            {
                error = "Web view unavailable: the browser has been shut down.";
                return null;
            }
            browser ??= Task.Run(StartAsync);
        }
        error = null;
        return new ChromiumWebView(browser, stack);
    }

    private async Task<IBrowser> StartAsync()
    {
        var watchdog = BrowserWatchdog.Write(folder);
        var options = new LaunchOptions
        {
            Headless = true,
            ExecutablePath = watchdog,
            UserDataDir = Path.Combine(folder, "profile"),
            DefaultViewport = null,
            Timeout = 30_000,
            Env = { ["LOBBY_APP_PID"] = Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture), ["LOBBY_BROWSER"] = executable },
            Args =
            [
                "--no-sandbox",
                "--disable-dev-shm-usage",
                "--autoplay-policy=no-user-gesture-required",
                "--no-first-run",
                "--disable-background-timer-throttling",
                "--disable-renderer-backgrounding",
                "--disable-backgrounding-occluded-windows",
                "--hide-scrollbars",
            ],
        };
        return await Puppeteer.LaunchAsync(options).ConfigureAwait(false);
    }

    public void Dispose()
    {
        Task<IBrowser>? running;
        lock (gate)
        {
            disposed = true;
            running = browser;
        }
        if (running == null) return;
        try
        {
            var b = running.GetAwaiter().GetResult();
            if (!b.CloseAsync().Wait(5000)) b.Process?.Kill(entireProcessTree: true);
            b.Dispose();
        }
        catch (Exception e) when (e is PuppeteerException or IOException or InvalidOperationException or AggregateException or System.ComponentModel.Win32Exception)
        {
            // Nothing started, or it is gone already; the watchdog ends whatever is left.
        }
        try { Directory.Delete(folder, recursive: true); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
