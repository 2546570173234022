/*
 * Drives one browser page from calls that return at once. Enqueue links each call to the end of a
 * task chain that begins with opening the page, so calls made early wait for it and later ones
 * start only when the one before has finished. Answers travel the other way through the event
 * queue and a one-place frame box, both filled on background threads and emptied by the caller
 * through DispatchEvents and TryTakeFrame. Views of the same browser share a ViewStack, which
 * decides whose page comes to the front when the front one is hidden or disposed.
 */
using System.Collections.Concurrent;
using System.Text.Json;
using PuppeteerSharp;
using StbImageSharp;

namespace Lobby.Engine.Chromium;

using Lobby.Engine.Platform;

/// <summary>
/// One page of the shared browser. Every call of the app is put on a queue that runs in order in the background, so
/// the main thread never waits on the browser; what the page reports is queued for <see cref="DispatchEvents"/>.
/// While shown, the page is screencast: JPEG frames are decoded off the main thread and the newest one is kept.
/// </summary>
internal sealed class ChromiumWebView : IWebView
{
    private const int NavigationTimeoutMs = 30_000;

    private readonly ConcurrentQueue<WebViewEvent> events = new();
    private readonly ConcurrentDictionary<string, bool> schemes = new(StringComparer.OrdinalIgnoreCase);
    /// <summary>
    /// Page text by address, compared exactly; OnRequest serves it in place of the network.
    /// </summary>
    private readonly ConcurrentDictionary<string, string> documents = new(StringComparer.Ordinal);
    private readonly Task<IPage> page;
    private readonly CancellationTokenSource closing = new();
    /// <summary>
    /// The last piece of queued work. It is read and replaced without a lock, so the calls that
    /// queue work belong on one thread.
    /// </summary>
    private Task chain;
    private long frameSequence;
    private int mainStatus;
    private bool visible;
    /// <summary>
    /// Read and written only inside queued work, so it tells what the browser was last asked for,
    /// while visible changes at once on the caller's side.
    /// </summary>
    private bool casting;
    private int width = 1280, height = 720;
    private bool intercepting;

    private readonly ViewStack stack;

    public ChromiumWebView(Task<IBrowser> browser, ViewStack stack)
    {
        this.stack = stack;
        page = OpenAsync(browser);
        chain = page;
    }

    private async Task<IPage> OpenAsync(Task<IBrowser> browser)
    {
        var b = await browser.ConfigureAwait(false);
        var p = await b.NewPageAsync().ConfigureAwait(false);
        p.Client.MessageReceived += OnProtocolMessage;
        p.Response += (_, e) =>
        {
            // Subframes and ordinary resources are passed over; with several answers on the way,
            // as in a redirect, the last one's status stays.
            if (e.Response.Request.IsNavigationRequest && e.Response.Frame == p.MainFrame) mainStatus = (int)e.Response.Status;
        };
        p.Request += OnRequest;
        p.Load += (_, _) => events.Enqueue(new WebViewEvent(WebViewEventKind.PageFinished, mainStatus));
        await p.SetViewportAsync(new ViewPortOptions { Width = width, Height = height }).ConfigureAwait(false);
        return p;
    }

    public bool Visible
    {
        get => visible;
        set
        {
            if (visible == value) return;
            visible = value;
            // Headless Chromium paints only its front page: a shown view comes to the front, and a hidden one hands the
            // front back to the view shown before it.
            if (value)
            {
                stack.Push(this);
                Enqueue(async p =>
                {
                    await p.BringToFrontAsync().ConfigureAwait(false);
                    await StartCastAsync(p).ConfigureAwait(false);
                });
            }
            else
            {
                Enqueue(StopCastAsync);
                stack.Remove(this)?.ComeToFront();
            }
        }
    }

    public void SetSize(int w, int h)
    {
        // A collapsed view still gets one pixel each way: 0 by 300 becomes 1 by 300.
        w = Math.Max(1, w);
        h = Math.Max(1, h);
        if (w == width && h == height) return;
        (width, height) = (w, h);
        Enqueue(async p =>
        {
            await p.SetViewportAsync(new ViewPortOptions { Width = w, Height = h }).ConfigureAwait(false);
            if (casting)
            {
                // The cast's maximum size is given only when it starts, so a running one is
                // started again.
                await StopCastAsync(p).ConfigureAwait(false);
                await StartCastAsync(p).ConfigureAwait(false);
            }
        });
    }

    public void Load(string url) => Enqueue(p => NavigateAsync(p, url));

    public void LoadHtml(string html, string baseUrl)
    {
        // The text stays stored, so a later Load of the same address gets it too. The address must
        // match the browser's spelling of it, closing slash included.
        documents[baseUrl] = html;
        Enqueue(async p =>
        {
            if (!intercepting)
            {
                // Set before the browser is told, so that OnRequest answers the first request held
                // back.
                intercepting = true;
                await p.SetRequestInterceptionAsync(true).ConfigureAwait(false);
            }
            await NavigateAsync(p, baseUrl).ConfigureAwait(false);
        });
    }

    private async Task NavigateAsync(IPage p, string url)
    {
        // Stays 0 if no main-frame response arrives, so an old page's status is not reported for
        // this one.
        mainStatus = 0;
        try
        {
            // The queue waits here until the load event or the time limit, so scripts queued after
            // a Load run in the loaded page. Success is reported by the Load handler in OpenAsync,
            // not here.
            await p.GoToAsync(url, new NavigationOptions { Timeout = NavigationTimeoutMs, WaitUntil = [WaitUntilNavigation.Load] }).ConfigureAwait(false);
        }
        catch (Exception e) when (e is PuppeteerException or TimeoutException or InvalidOperationException)
        {
            events.Enqueue(new WebViewEvent(WebViewEventKind.LoadFailed, Text: e.Message));
        }
    }

    private void OnRequest(object? sender, RequestEventArgs e)
    {
        // Once interception is on, each request is held until it is answered or continued; before
        // that there is nothing to answer.
        if (!intercepting) return;
        var request = e.Request;
        _ = documents.TryGetValue(request.Url, out var html)
            ? request.RespondAsync(new ResponseData { Status = System.Net.HttpStatusCode.OK, ContentType = "text/html; charset=utf-8", Body = html })
            : request.ContinueAsync();
    }

    /// <summary>
    /// Runs in each frame of the page; with a tag, the main frame's value also comes back as a
    /// ScriptResult. A tagged script must be an expression, since it is put inside a call: 1 + 1
    /// comes back as 2, a string with its quotes, and undefined as the word undefined.
    /// </summary>
    public void RunScript(string script, string? tag = null) => Enqueue(async p =>
    {
        foreach (var frame in p.Frames)
        {
            try
            {
                if (tag != null && frame == p.MainFrame)
                {
                    var value = await frame.EvaluateExpressionAsync<string>("String(JSON.stringify(" + script + "))").ConfigureAwait(false);
                    events.Enqueue(new WebViewEvent(WebViewEventKind.ScriptResult, Text: value ?? "", Tag: tag));
                }
                else await frame.EvaluateExpressionAsync(script).ConfigureAwait(false);
            }
            catch (Exception e) when (e is PuppeteerException or InvalidOperationException or JsonException)
            {
                // A frame that went away or was never reachable: the script is for the frames that are there.
                if (tag != null && frame == p.MainFrame) events.Enqueue(new WebViewEvent(WebViewEventKind.ScriptResult, Text: "", Tag: tag));
            }
        }
    });

    public Task<string> EvaluateAsync(string expression)
    {
        // Code awaiting the answer continues elsewhere, not inside the queue, which it would
        // otherwise hold up.
        var answer = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        Enqueue(async p =>
        {
            try { answer.TrySetResult(await p.MainFrame.EvaluateExpressionAsync<string>("String(JSON.stringify(" + expression + "))").ConfigureAwait(false)); }
            catch (Exception e) { answer.TrySetException(e); }
        });
        return answer.Task;
    }

    public void WatchScheme(string scheme) => schemes[scheme.TrimEnd(':', '/')] = true;

    public void DispatchEvents(Action<WebViewEvent> handler)
    {
        while (events.TryDequeue(out var e)) handler(e);
    }

    public bool TryTakeFrame(out WebViewFrame frame)
    {
        // Taking empties the box, so a frame is handed out once; one that was replaced before
        // being taken is dropped.
        var taken = Interlocked.Exchange(ref latestFrameBox, null);
        frame = taken?.Frame ?? default;
        return taken != null;
    }

    /// <summary>
    /// A reference that Interlocked can swap whole, so a reader never sees half a frame.
    /// </summary>
    private sealed record FrameBox(WebViewFrame Frame);

    private FrameBox? latestFrameBox;

    /// <summary>
    /// Button 0 is left, 1 right and 2 middle; a move carries no button and no clicks, whatever was
    /// passed.
    /// </summary>
    public void SendMouse(WebViewMouse kind, float x, float y, int button = 0, int clicks = 1) => Enqueue(p => p.Client.SendAsync("Input.dispatchMouseEvent", new Dictionary<string, object>
    {
        ["type"] = kind switch { WebViewMouse.Down => "mousePressed", WebViewMouse.Up => "mouseReleased", _ => "mouseMoved" },
        ["x"] = x,
        ["y"] = y,
        ["button"] = kind == WebViewMouse.Move ? "none" : button switch { 1 => "right", 2 => "middle", _ => "left" },
        ["clickCount"] = kind == WebViewMouse.Move ? 0 : clicks,
    }));

    public void SendWheel(float x, float y, float deltaX, float deltaY) => Enqueue(p => p.Client.SendAsync("Input.dispatchMouseEvent", new Dictionary<string, object>
    {
        ["type"] = "mouseWheel", ["x"] = x, ["y"] = y, ["deltaX"] = deltaX, ["deltaY"] = deltaY,
    }));

    public void SendKey(string key) => Enqueue(p => p.Keyboard.PressAsync(key));

    public void SendText(string text) => Enqueue(p => p.Keyboard.SendCharacterAsync(text));

    private void ComeToFront() => Enqueue(async p =>
    {
        await p.BringToFrontAsync().ConfigureAwait(false);
        if (casting) await StopCastAsync(p).ConfigureAwait(false);
        await StartCastAsync(p).ConfigureAwait(false);
    });

    /// <summary>The shown views of one browser, the front one last.</summary>
    internal sealed class ViewStack
    {
        private readonly List<ChromiumWebView> shown = [];

        public void Push(ChromiumWebView view)
        {
            lock (shown)
            {
                shown.Remove(view);
                shown.Add(view);
            }
        }

        /// <summary>Takes a view off; the view now in front when it was the front one, else null.</summary>
        public ChromiumWebView? Remove(ChromiumWebView view)
        {
            lock (shown)
            {
                // With A then B shown, removing B returns A, but removing A returns null because B
                // stays in front.
                var wasFront = shown.Count > 0 && shown[^1] == view;
                shown.Remove(view);
                return wasFront && shown.Count > 0 ? shown[^1] : null;
            }
        }
    }

    private async Task StartCastAsync(IPage p)
    {
        casting = true;
        await p.Client.SendAsync("Page.startScreencast", new Dictionary<string, object>
        {
            ["format"] = "jpeg", ["quality"] = 80, ["maxWidth"] = width, ["maxHeight"] = height, ["everyNthFrame"] = 1,
        }).ConfigureAwait(false);
    }

    private async Task StopCastAsync(IPage p)
    {
        casting = false;
        await p.Client.SendAsync("Page.stopScreencast").ConfigureAwait(false);
    }

    private void OnProtocolMessage(object? sender, MessageEventArgs e)
    {
        switch (e.MessageID)
        {
            case "Page.screencastFrame":
                OnFrame(e.MessageData);
                break;
            case "Page.frameRequestedNavigation":
                // A request from any frame counts. It is only reported: nothing here stops the
                // navigation.
                if (e.MessageData.TryGetProperty("url", out var url) && url.GetString() is { } address && IsWatched(address))
                    events.Enqueue(new WebViewEvent(WebViewEventKind.SchemeNavigation, Text: address));
                break;
        }
    }

    private bool IsWatched(string address)
    {
        var colon = address.IndexOf(':');
        return colon > 0 && schemes.ContainsKey(address[..colon]);
    }

    private void OnFrame(JsonElement data)
    {
        var session = data.GetProperty("sessionId").GetInt32();
        var jpeg = data.GetProperty("data").GetString() ?? "";
        // Chromium holds back further frames until earlier ones are acknowledged, so this goes out
        // before the decoding. The check keeps Result from blocking.
        if (page.IsCompletedSuccessfully)
            _ = page.Result.Client.SendAsync("Page.screencastFrameAck", new Dictionary<string, object> { ["sessionId"] = session }).ContinueWith(_ => { }, TaskScheduler.Default);
        _ = Task.Run(() =>
        {
            try
            {
                var image = ImageResult.FromMemory(Convert.FromBase64String(jpeg), ColorComponents.RedGreenBlueAlpha);
                var frame = new WebViewFrame(image.Width, image.Height, image.Data, Interlocked.Increment(ref frameSequence));
                Interlocked.Exchange(ref latestFrameBox, new FrameBox(frame));
            }
            catch (Exception ex) when (ex is FormatException or InvalidOperationException or ArgumentException)
            {
                // A damaged frame is skipped; the next one replaces it.
            }
        });
    }

    private void Enqueue(Func<IPage, Task> work)
    {
        if (closing.IsCancellationRequested) return;
        // Unwrap makes the chain wait for the whole of the async work; without it the next call
        // would start at the first await. ContinueWith also runs after a failed step, so one
        // failure does not stop the queue.
        chain = chain.ContinueWith(async previous =>
        {
            if (closing.IsCancellationRequested || !page.IsCompletedSuccessfully)
            {
                if (page.IsFaulted && page.Exception?.GetBaseException() is { } failure)
                    events.Enqueue(new WebViewEvent(WebViewEventKind.LoadFailed, Text: "The browser did not start: " + failure.Message));
                return;
            }
            try { await work(page.Result).ConfigureAwait(false); }
            catch (Exception e) when (e is PuppeteerException or InvalidOperationException or ObjectDisposedException or TimeoutException)
            {
                // The page or the browser went away under the call; the next call finds out the same way.
            }
        }, TaskScheduler.Default).Unwrap();
    }

    public void Dispose()
    {
        if (closing.IsCancellationRequested) return;
        if (visible) stack.Remove(this)?.ComeToFront();
        // Work still queued sees this and returns without touching the page.
        closing.Cancel();
        // Follows the opening of the page, not the queue, so closing does not wait for a long
        // navigation, and a page still opening is closed once it is there.
        _ = page.ContinueWith(async p =>
        {
            if (!p.IsCompletedSuccessfully) return;
            try { await p.Result.CloseAsync().ConfigureAwait(false); }
            catch (Exception e) when (e is PuppeteerException or InvalidOperationException or ObjectDisposedException) { }
        }, TaskScheduler.Default);
    }
}
