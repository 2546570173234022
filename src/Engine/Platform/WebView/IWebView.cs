namespace Lobby.Engine.Platform;

/// <summary>
/// One page in the embedded browser. Calls return at once: the browser works in the background and what it reports
/// (page finished, a navigation to a watched scheme, a script's answer, a new picture of the page) is queued for
/// <see cref="DispatchEvents"/>, which the owner calls once per frame on the main thread.
/// </summary>
public interface IWebView : IDisposable
{
    /// <summary>Hidden views keep loading and running; only shown ones are drawn and get input.</summary>
    bool Visible { get; set; }

    /// <summary>The page's size in CSS pixels (the part of the window it is drawn on).</summary>
    void SetSize(int width, int height);

    /// <summary>Loads an address; <see cref="WebViewEventKind.PageFinished"/> follows with the main document's status (0 for files).</summary>
    void Load(string url);

    /// <summary>Loads a document as if it came from <paramref name="baseUrl"/>.</summary>
    void LoadHtml(string html, string baseUrl);

    /// <summary>Runs a script in the page and in every frame of it; the value of the main frame's run comes back as a <see cref="WebViewEventKind.ScriptResult"/> under <paramref name="tag"/> when one is given.</summary>
    void RunScript(string script, string? tag = null);

    /// <summary>The JSON value of an expression in the main frame, after every call queued before it; for checks and figures.</summary>
    Task<string> EvaluateAsync(string expression);

    /// <summary>Navigations of any frame of the page to this scheme are reported as <see cref="WebViewEventKind.SchemeNavigation"/>.</summary>
    void WatchScheme(string scheme);

    /// <summary>Raises the queued events, in arrival order.</summary>
    void DispatchEvents(Action<WebViewEvent> handler);

    /// <summary>The newest picture of the page since the last call, RGBA rows from the top; false when none came.</summary>
    bool TryTakeFrame(out WebViewFrame frame);

    void SendMouse(WebViewMouse kind, float x, float y, int button = 0, int clicks = 1);

    void SendWheel(float x, float y, float deltaX, float deltaY);

    void SendKey(string key);

    void SendText(string text);
}

public enum WebViewMouse { Move, Down, Up }

public enum WebViewEventKind { PageFinished, LoadFailed, SchemeNavigation, ScriptResult }

/// <summary>What a page reported: a status for a finished page, an address for a navigation, a value for a script.</summary>
public readonly record struct WebViewEvent(WebViewEventKind Kind, int Status = 0, string Text = "", string Tag = "");

/// <summary>A picture of the page, <paramref name="Rgba"/> rows from the top.</summary>
public readonly record struct WebViewFrame(int Width, int Height, byte[] Rgba, long Sequence);
