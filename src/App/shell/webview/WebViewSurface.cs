using System.Numerics;
using Lobby.Engine;
using Lobby.Engine.Platform;

namespace Lobby.App.Shell.WebView;

using Image = Lobby.Engine.Image;

/// <summary>
/// A web view laid over the app: its own canvas above every screen, a picture fed from the page's frames, and the
/// player's pointer, wheel and keys passed on to the page at the matching page position. Kept across scene loads;
/// destroying it closes the page.
/// </summary>
public sealed class WebViewSurface : Behaviour, IPointerDownHandler, IPointerUpHandler, IDragHandler, IScrollHandler, ITextReceiver
{
    /// <summary>Above every screen's canvas.</summary>
    public const int SortingOrder = 30000;

    public IWebView? view;
    public Image? picture;
    private Texture2D? texture;
    private int pageWidth, pageHeight;

    /// <summary>The number of page frames drawn so far.</summary>
    public long FramesShown { get; private set; }

    /// <summary>Real time of the first frame drawn since the view was last shown; null until one is.</summary>
    public double? FirstFrameAt { get; private set; }

    public bool Shown => gameObject.activeSelf;

    /// <summary>Makes a hidden surface for <paramref name="view"/>, framed to the whole screen.</summary>
    public static WebViewSurface Create(string name, IWebView view, int sortingOffset)
    {
        var go = new GameObject(name);
        go.transform.Stretch();
        go.AddComponent<Canvas>().sortingOrder = SortingOrder + sortingOffset;
        var surface = go.AddComponent<WebViewSurface>();
        surface.view = view;
        surface.picture = go.AddComponent<Image>();
        surface.picture.color = new Color(0.063f, 0.094f, 0.153f, 1f);
        surface.picture.raycastTarget = true;
        DontDestroyOnLoad(go);
        surface.Reframe();
        go.SetActive(false);
        return surface;
    }

    public void Show()
    {
        FirstFrameAt = null;
        gameObject.SetActive(true);
        if (view != null) view.Visible = true;
        transform.SetAsLastSibling();
    }

    public void Hide()
    {
        if (view != null) view.Visible = false;
        gameObject.SetActive(false);
    }

    /// <summary>Frames the page to the whole window, in window pixels.</summary>
    public void Reframe()
    {
        pageWidth = Math.Max(1, Screen.width);
        pageHeight = Math.Max(1, Screen.height);
        view?.SetSize(pageWidth, pageHeight);
    }

    protected override void Update()
    {
        if (view == null) return;
        if (Screen.width != pageWidth || Screen.height != pageHeight) Reframe();
        if (!view.TryTakeFrame(out var frame)) return;
        if (texture == null)
        {
            texture = new Texture2D(frame.Width, frame.Height, frame.Rgba) { name = gameObject.name };
        }
        else texture.ReplacePixels(frame.Width, frame.Height, frame.Rgba);
        if (picture != null && (picture.sprite == null || picture.sprite.rect.width != frame.Width || picture.sprite.rect.height != frame.Height))
            picture.sprite = Sprite.Create(texture);
        if (picture != null) picture.color = Color.white;
        FramesShown++;
        FirstFrameAt ??= Time.realtimeSinceStartup;
    }

    private Vector2 PagePoint(Vector2 canvas)
    {
        var window = World.Require().Screen.CanvasToWindow(canvas);
        return new Vector2(Math.Clamp(window.X, 0, pageWidth - 1), Math.Clamp(window.Y, 0, pageHeight - 1));
    }

    public void OnPointerDown(PointerEventData e)
    {
        World.Require().Events.Focus(this);
        var p = PagePoint(e.position);
        view?.SendMouse(WebViewMouse.Move, p.X, p.Y);
        view?.SendMouse(WebViewMouse.Down, p.X, p.Y, e.button);
    }

    public void OnPointerUp(PointerEventData e)
    {
        var p = PagePoint(e.position);
        view?.SendMouse(WebViewMouse.Up, p.X, p.Y, e.button);
    }

    public void OnDrag(PointerEventData e)
    {
        var p = PagePoint(e.position);
        view?.SendMouse(WebViewMouse.Move, p.X, p.Y, e.button);
    }

    public void OnScroll(PointerEventData e)
    {
        var p = PagePoint(e.position);
        // The engine's wheel steps count up when turned away from the player; pages scroll down for positive deltas.
        view?.SendWheel(p.X, p.Y, 0, -e.scrollDelta * 100);
    }

    public void OnFocus() { }

    public void OnBlur() { }

    public void OnText(string text) => view?.SendText(text);

    public void OnKey(KeyCode key)
    {
        if (PageKey(key) is { } name) view?.SendKey(name);
    }

    private static string? PageKey(KeyCode key) => key switch
    {
        KeyCode.Return or KeyCode.KeypadEnter => "Enter",
        KeyCode.Backspace => "Backspace",
        KeyCode.Tab => "Tab",
        KeyCode.Delete => "Delete",
        KeyCode.Left => "ArrowLeft",
        KeyCode.Right => "ArrowRight",
        KeyCode.Up => "ArrowUp",
        KeyCode.Down => "ArrowDown",
        KeyCode.Space => "Space",
        _ => null,
    };

    protected override void OnDestroy()
    {
        view?.Dispose();
        view = null;
    }
}
