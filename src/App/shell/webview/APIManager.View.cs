/*
 * Runs an outside game's page from hidden loading to teardown, on two web view surfaces: the game
 * on layer 0 and a loading page on layer 1. Launch stores the address and calls Preload;
 * ShowWebView makes the game visible, or queues the request while the launch is pending. Update
 * passes browser events to the two handlers, which set the page-finished flags that Reveal waits
 * on before hiding the loading page. CloseWebView ends in TearDown, which resets the shared flags,
 * surfaces and routines, and then loads the scene named by GlobalValueManager.
 */
using System.Collections;
using Lobby.App.Shell.WebView;
using Lobby.Engine;
using Lobby.Engine.Platform;

namespace Lobby.App.Shell;

/// <summary>The game view and the loading page: preload, show, reveal, the page's events, close and teardown.</summary>
public partial class APIManager
{
    /// <summary>Every page of the web views the app has made, for the checks and figures that read the browser.</summary>
    public IWebView? GameView => webView?.view;

    /// <summary>
    /// Needs savedGameLaunchUrl set and the launching scene still active, otherwise it does
    /// nothing. An existing surface is reused, and gamePageFinished is cleared before Load because
    /// it would still describe the previous page. If no view can be made, webView stays null and
    /// CreateView has already shown the error.
    /// </summary>
    private void Preload()
    {
        if (!InGateScene() || string.IsNullOrEmpty(savedGameLaunchUrl)) return;
        if (webView == null && CreateView("GameWebView", 0) is { view: { } made } created)
        {
            made.WatchScheme(WebGameScripts.QuitScheme);
            made.WatchScheme(WebGameScripts.ExitScheme);
            webView = created;
        }
        if (webView?.view is not { } view) return;
        webView.Hide();
        isWebViewVisible = false;
        gamePageFinished = false;
        view.Load(savedGameLaunchUrl);

        if (hiddenAudioRoutine != null) StopTask(hiddenAudioRoutine);
        hiddenAudioRoutine = StartTask(KeepHiddenGameSilent());
        loadingOverlayView ??= CreateLoadingPage();
        Log.Info("[APIManager] Hidden game WebView started loading.");
    }

    /// <summary>
    /// Returns null after putting the reason on the error panel, so callers only need to stop.
    /// </summary>
    private WebViewSurface? CreateView(string name, int layer)
    {
        if (World.Current?.Services.TryGet<IWebViewPlatform>() is not { } platform)
        {
            ShowError("Web view unavailable: this app was started without a browser for outside providers' games.");
            return null;
        }
        var view = platform.Create(out var error);
        if (view == null)
        {
            ShowError(error ?? "Web view unavailable.");
            return null;
        }
        return WebViewSurface.Create(name, view, layer);
    }

    private WebViewSurface? CreateLoadingPage()
    {
        var page = CreateView("LoadingOverlayWebView", 1);
        if (page?.view is not { } view) return page;
        // Cleared before LoadHtml so that the finish event of this page is the one that sets it.
        overlayPageFinished = false;
        view.WatchScheme(WebGameScripts.OverlayCloseScheme);
        view.LoadHtml(WebGameScripts.LoadingPage, WebGameScripts.LoadingPageBase);
        return page;
    }

    /// <summary>
    /// Repeats the mute script every 0.4 s of real time while the loaded page is hidden, because a
    /// page can add audio or video elements after an earlier run. While the game is visible the
    /// loop idles, and it ends once the surface is gone.
    /// </summary>
    private IEnumerator KeepHiddenGameSilent()
    {
        while (webView != null && webView.IsAlive)
        {
            if (!isWebViewVisible && gamePageFinished) RunSound(false);
            yield return Wait.Realtime(0.4f);
        }
        hiddenAudioRoutine = null;
    }

    private void RunSound(bool on) => webView?.view?.RunScript(WebGameScripts.Sound(on));

    public void ShowWebView()
    {
        if (gateSceneHandle != -1 && !InGateScene()) return;
        if (string.IsNullOrEmpty(savedGameLaunchUrl))
        {
            // The address has not arrived yet: Launch checks playRequested after preloading and
            // calls this method again.
            if (launchPending)
            {
                playRequested = true;
                Log.Info("[APIManager] Play queued until game launch URL is ready.");
            }
            else Log.Warning("[APIManager] No game URL available. Check whether LaunchGame was called successfully.");
            return;
        }
        if (webView == null) Preload();
        if (webView == null) return;

        Screen.orientation = ScreenOrientation.AutoRotation;
        webView.Reframe();
        MuteAppSounds();
        webView.Show();
        isWebViewVisible = true;
        RunSound(true);

        // A page that finished while hidden appears at once, without the loading page.
        if (!gamePageFinished)
        {
            loadingOverlayView ??= CreateLoadingPage();
            if (loadingOverlayView != null)
            {
                loadingOverlayView.Reframe();
                loadingOverlayView.Show();
            }
            RestartReveal();
        }
        playRequested = false;
        Log.Info("[APIManager] WebView shown.");
    }

    /// <summary>
    /// Records the sources that were audible, so TearDown does not unmute one that was already
    /// muted.
    /// </summary>
    private void MuteAppSounds()
    {
        mutedAudioSources.Clear();
        foreach (var source in GameObject.FindObjectsOfType<AudioSource>())
            if (source is { isActiveAndEnabled: true, mute: false } && source.volume > 0)
            {
                source.mute = true;
                mutedAudioSources.Add(source);
            }
    }

    /// <summary>
    /// Restarting sets the elapsed time back to 0, so the minimum display time counts from the
    /// latest page event. With 2.5 s, a game shown at 0 s whose page finishes at 4 s loses its
    /// loading page at about 6.5 s.
    /// </summary>
    private void RestartReveal()
    {
        if (revealRoutine != null) StopTask(revealRoutine);
        revealRoutine = StartTask(Reveal());
    }

    /// <summary>
    /// Unscaled time keeps the wait running when the app's time scale is 0. Closing the game clears
    /// isWebViewVisible, which also ends the loop.
    /// </summary>
    private IEnumerator Reveal()
    {
        var elapsed = 0f;
        while (isWebViewVisible)
        {
            if (gamePageFinished && overlayPageFinished && elapsed >= MathF.Max(0, minimumOverlaySeconds))
            {
                loadingOverlayView?.Hide();
                break;
            }
            elapsed += Time.unscaledDeltaTime;
            yield return null;
        }
        revealRoutine = null;
    }

    protected override void Update()
    {
        // If a game event closes the view, TearDown has cleared both surfaces and the visible
        // flag, so the two lines below do nothing.
        webView?.view?.DispatchEvents(OnGamePageEvent);
        loadingOverlayView?.view?.DispatchEvents(OnLoadingPageEvent);
        if (isWebViewVisible && Input.GetKeyDown(KeyCode.Escape)) CloseWebView();
    }

    private void OnGamePageEvent(WebViewEvent e)
    {
        switch (e.Kind)
        {
            // Any other status, such as 404, falls to the next case and leaves gamePageFinished
            // false, which keeps the loading page up.
            case WebViewEventKind.PageFinished when e.Status is 200 or 0:
                gamePageFinished = true;
                RunSound(isWebViewVisible);
                if (isWebViewVisible) RestartReveal();
                var view = webView?.view;
                // A navigation replaces the document and what was injected into it, so the scripts
                // run again after each successful finish; their own guards stop a second
                // installation in the same document.
                view?.RunScript(WebGameScripts.QuitListener);
                if (enableExitButton) view?.RunScript(WebGameScripts.CloseButton, "exit-button");
                break;
            case WebViewEventKind.PageFinished:
                Log.Warning("[APIManager] Game page finished with status " + e.Status + "; the loading page stays up.");
                break;
            case WebViewEventKind.LoadFailed:
                Log.Warning("[APIManager] Game page did not load: " + e.Text);
                break;
            case WebViewEventKind.ScriptResult when e.Tag == "exit-button":
                Log.Info("[GAME EXIT] Inject result: " + e.Text);
                break;
            case WebViewEventKind.SchemeNavigation when IsClose(e.Text, WebGameScripts.QuitScheme) || IsClose(e.Text, WebGameScripts.ExitScheme):
                CloseWebView();
                break;
        }
    }

    private void OnLoadingPageEvent(WebViewEvent e)
    {
        switch (e.Kind)
        {
            case WebViewEventKind.PageFinished:
                overlayPageFinished = true;
                if (isWebViewVisible) RestartReveal();
                break;
            // Only OverlayCloseScheme is watched on this view, so the address needs no check.
            case WebViewEventKind.SchemeNavigation:
                CloseWebView();
                break;
        }
    }

    /// <summary>
    /// Accepts the scheme followed by "://close" or ":close" in any letter case; it is a prefix
    /// test, so trailing text is allowed.
    /// </summary>
    private static bool IsClose(string url, string scheme) =>
        url.StartsWith(scheme + "://close", StringComparison.OrdinalIgnoreCase) || url.StartsWith(scheme + ":close", StringComparison.OrdinalIgnoreCase);

    public void CloseWebView()
    {
        // Several close events can arrive for one exit; the flag lets the first through and is
        // cleared by OnSceneLoaded, or below when there is no scene to go to.
        if (isExitingGame) return;
        isExitingGame = true;
        playRequested = false;
        launchPending = false;
        TearDown(clearAddress: true);
        gateSceneHandle = -1;

        var scene = GlobalValueManager.SceneName;
        if (string.IsNullOrEmpty(scene))
        {
            Log.Error("[APIManager] GlobalValueManager.SceneName is empty. Cannot exit game.");
            isExitingGame = false;
            return;
        }
        Log.Info("[APIManager] WebView quit. Loading scene: " + scene);
        LoadScene(scene);
    }

    /// <summary>A scene built into the app by its name; the main menu and other content scenes by their catalog address.</summary>
    private static void LoadScene(string name)
    {
        if (World.Require().Scenes.Registry.Contains(name))
        {
            SceneManager.LoadScene(name);
            return;
        }
        // A bare name such as "Main" becomes "Assets/Scenes/Main"; a name containing a slash is
        // used as it stands.
        var address = name.Contains('/', StringComparison.Ordinal) ? name : "Assets/Scenes/" + name;
        try
        {
            if (World.Require().Services.TryGet<IAssetCatalog>() is { } catalog) catalog.LoadSceneAsync(address);
            else SceneManager.LoadScene(address);
        }
        catch (Exception e) when (e is InvalidOperationException or KeyNotFoundException)
        {
            Log.Error("[APIManager] " + e.Message);
        }
    }

    /// <summary>
    /// Raising launchGeneration makes a launch still waiting for its answer see itself as replaced
    /// and stop. Because clearAddress also clears launchPending, Launch must call this before it
    /// sets that flag.
    /// </summary>
    private void TearDown(bool clearAddress)
    {
        launchGeneration++;
        if (revealRoutine != null) StopTask(revealRoutine);
        if (hiddenAudioRoutine != null) StopTask(hiddenAudioRoutine);
        revealRoutine = null;
        hiddenAudioRoutine = null;
        foreach (var surface in new[] { loadingOverlayView, webView })
        {
            if (surface == null) continue;
            surface.Hide();
            surface.view?.Dispose();
            surface.view = null;
            Destroy(surface.gameObject);
        }
        loadingOverlayView = null;
        webView = null;
        gamePageFinished = false;
        overlayPageFinished = false;
        if (clearAddress)
        {
            launchPending = false;
            savedGameLaunchUrl = null;
            lastLoadedUrl = null;
        }
        isWebViewVisible = false;
        if (World.Current != null) Screen.orientation = ScreenOrientation.LandscapeLeft;
        // A scene change may have destroyed some of the recorded sources, hence the IsAlive test.
        foreach (var source in mutedAudioSources)
            if (source.IsAlive) source.mute = false;
        mutedAudioSources.Clear();
    }
}
