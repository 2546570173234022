/*
 * Holds the pointer, key and focus state that lasts between events, and applies queued events to
 * it in order when the frame calls ProcessInput. Each pointer event first goes through Move, which
 * updates position, hover and drag, so Press and Release act at that event's own point. Press
 * picks the handlers for the whole gesture and Release ends it with either a drag end or a
 * possible click. EndFrame clears the per-frame flags after the updates have had a chance to read
 * them.
 */
using System.Numerics;

namespace Lobby.Engine;

/// <summary>
/// Turns the host's input events into widget callbacks: a raycast finds the top-most graphic
/// under the pointer, and the first handler of each kind on it or above it gets the event.
/// Presses that move further than <see cref="DragThreshold"/> become drags and no longer click.
/// Keys and typed text go to the focused text receiver; key states serve <see cref="Input"/>.
/// </summary>
public sealed class EventSystem
{
    private readonly World world;
    private readonly Queue<InputEvent> queue = new();
    /// <summary>
    /// Held lasts from key down to key up, while down and up are emptied each frame. A key pressed
    /// and released within one frame shows in both down and up but no longer in held.
    /// </summary>
    private readonly HashSet<KeyCode> held = [], down = [], up = [];
    private readonly List<GameObject> hovered = [];
    /// <summary>
    /// One instance is reused for all callbacks, so a handler that keeps it will see later events
    /// change it.
    /// </summary>
    private readonly PointerEventData data = new();
    private GameObject? pressTarget;
    /// <summary>
    /// Chosen at the press and kept until the release, so a gesture stays with the objects it began
    /// on wherever the pointer goes.
    /// </summary>
    private GameObject? downHandler, clickHandler, dragHandler;
    private bool pointerHeld, pointerDownThisFrame, pointerUpThisFrame;
    private ITextReceiver? focused;

    internal EventSystem(World world)
    {
        this.world = world;
        Order = new DrawOrder(world);
    }

    public DrawOrder Order { get; }

    /// <summary>Canvas units a press may travel before it turns into a drag.</summary>
    public float DragThreshold = 10f;

    /// <summary>Pointer position in canvas units.</summary>
    public Vector2 PointerPosition { get; private set; }

    public ITextReceiver? Focused => focused;

    public bool PointerHeld => pointerHeld;

    /// <summary>Queues an event from the host; it is handled at the start of the next frame.</summary>
    public void Enqueue(InputEvent e) => queue.Enqueue(e);

    public bool GetKey(KeyCode k) => held.Contains(k);
    public bool GetKeyDown(KeyCode k) => down.Contains(k);
    public bool GetKeyUp(KeyCode k) => up.Contains(k);
    public bool PointerDownThisFrame => pointerDownThisFrame;
    public bool PointerUpThisFrame => pointerUpThisFrame;

    public void Focus(ITextReceiver? receiver)
    {
        if (focused == receiver) return;
        var old = focused;
        // Changed before the callbacks, so OnBlur and OnFocus already see the new receiver in
        // Focused.
        focused = receiver;
        old?.OnBlur();
        receiver?.OnFocus();
    }

    internal void ProcessInput()
    {
        // Drains the queue completely, including events that handlers add meanwhile.
        while (queue.Count > 0)
        {
            var e = queue.Dequeue();
            switch (e.Kind)
            {
                case InputEventKind.PointerMove: Move(world.Screen.WindowToCanvas(e.Position)); break;
                case InputEventKind.PointerDown: Move(world.Screen.WindowToCanvas(e.Position)); Press(e.Button); break;
                case InputEventKind.PointerUp: Move(world.Screen.WindowToCanvas(e.Position)); Release(); break;
                case InputEventKind.Scroll: Scroll(e.Scroll); break;
                case InputEventKind.KeyDown:
                    held.Add(e.Key);
                    down.Add(e.Key);
                    // Escape is kept from the text receiver but still recorded above, so
                    // GetKeyDown reports it.
                    if (focused != null && e.Key != KeyCode.Escape) focused.OnKey(e.Key);
                    break;
                case InputEventKind.KeyUp: held.Remove(e.Key); up.Add(e.Key); break;
                case InputEventKind.Text: if (focused != null && e.Text != null) focused.OnText(e.Text); break;
            }
        }
    }

    internal void EndFrame()
    {
        down.Clear();
        up.Clear();
        pointerDownThisFrame = pointerUpThisFrame = false;
        // Objects destroyed this frame leave the hover list without a pointer exit call.
        hovered.RemoveAll(g => g.destroyed);
        if (pressTarget is { destroyed: true }) pressTarget = null;
    }

    /// <summary>The top-most graphic that takes input at a canvas point, or null.</summary>
    public Graphic? Raycast(Vector2 canvasPoint)
    {
        var list = Order.Graphics;
        // Goes from the end because later graphics in the order lie on top.
        for (var i = list.Count - 1; i >= 0; i--)
        {
            var g = list[i];
            if (!g.raycastTarget || !g.isActiveAndEnabled) continue;
            if (!g.transform.ContainsWorldPoint(canvasPoint)) continue;
            // A graphic that is masked out here, or whose groups do not block raycasts, lets the
            // point through to the ones beneath.
            if (!g.PassesMasks(canvasPoint) || CanvasGroup.BlocksRaycastsAbove(g.gameObject) == false) continue;
            return g;
        }
        return null;
    }

    private void Move(Vector2 p)
    {
        data.delta = p - PointerPosition;
        PointerPosition = p;
        data.position = p;
        var hit = Raycast(p)?.gameObject;
        data.pointerCurrentRaycast = hit;
        UpdateHover(hit);

        if (!pointerHeld) return;
        // The distance is measured from the press point and must exceed the threshold. With 10, a
        // press at (100, 100) moved to (106, 108) is exactly 10 away and stays a press; at (107,
        // 108), about 10.6 away, it becomes a drag. Without a drag handler no drag begins, so a
        // long movement can still end in a click.
        if (!data.dragging && dragHandler != null && Vector2.Distance(p, data.pressPosition) > DragThreshold)
        {
            data.dragging = true;
            clickHandler = null;
            Send<IBeginDragHandler>(dragHandler, h => h.OnBeginDrag(data));
        }
        // The move that begins a drag also sends the first OnDrag.
        if (data.dragging && dragHandler != null) Send<IDragHandler>(dragHandler, h => h.OnDrag(data));
    }

    private void Press(int button)
    {
        pointerHeld = true;
        pointerDownThisFrame = true;
        data.button = button;
        data.pressPosition = PointerPosition;
        data.dragging = false;
        data.delta = Vector2.Zero;
        var hit = Raycast(PointerPosition)?.gameObject;
        pressTarget = hit;
        data.pointerPress = hit;
        downHandler = FindHandler<IPointerDownHandler>(hit);
        clickHandler = FindHandler<IPointerClickHandler>(hit);
        dragHandler = FindHandler<IDragHandler>(hit);
        var receiver = hit == null ? null : FindHandler<ITextReceiver>(hit)?.GetComponent<ITextReceiver>();
        // A press on anything without a text receiver on or above it passes null, which takes
        // focus from the current one.
        Focus(receiver);
        if (downHandler != null) Send<IPointerDownHandler>(downHandler, h => h.OnPointerDown(data));
    }

    private void Release()
    {
        // Ignores a release that has no press before it.
        if (!pointerHeld) return;
        pointerHeld = false;
        pointerUpThisFrame = true;
        // Goes to the object that got the press, even if the pointer has since left it.
        if (downHandler != null) Send<IPointerUpHandler>(downHandler, h => h.OnPointerUp(data));
        if (data.dragging)
        {
            if (dragHandler != null) Send<IEndDragHandler>(dragHandler, h => h.OnEndDrag(data));
        }
        else if (clickHandler != null)
        {
            var hit = Raycast(PointerPosition)?.gameObject;
            // Compares handlers, not the graphics hit, so pressing a button's label and releasing
            // on its background still clicks, while releasing outside the button does not.
            if (FindHandler<IPointerClickHandler>(hit) == clickHandler)
            {
                data.clickCount = 1;
                Send<IPointerClickHandler>(clickHandler, h => h.OnPointerClick(data));
            }
        }
        data.dragging = false;
        downHandler = clickHandler = dragHandler = null;
        pressTarget = null;
    }

    private void Scroll(float amount)
    {
        // Uses the last known pointer position; the scroll event's own position is not read.
        var hit = Raycast(PointerPosition)?.gameObject;
        var handler = FindHandler<IScrollHandler>(hit);
        if (handler == null) return;
        data.scrollDelta = amount;
        Send<IScrollHandler>(handler, h => h.OnScroll(data));
    }

    private void UpdateHover(GameObject? hit)
    {
        var chain = new List<GameObject>();
        // Hovering an object also hovers its ancestors. Moving from one child to its sibling exits
        // the first and enters the second, while their shared parent gets neither call.
        for (var g = hit; g != null; g = g.transform.parent?.gameObject) chain.Add(g);
        foreach (var old in hovered.ToArray())
            if (!chain.Contains(old))
            {
                hovered.Remove(old);
                if (!old.destroyed) SendAll<IPointerExitHandler>(old, h => h.OnPointerExit(data));
            }
        // Walks the chain backwards so that parents are entered before their children.
        for (var i = chain.Count - 1; i >= 0; i--)
            if (!hovered.Contains(chain[i]))
            {
                hovered.Add(chain[i]);
                SendAll<IPointerEnterHandler>(chain[i], h => h.OnPointerEnter(data));
            }
    }

    /// <summary>The object on or above <paramref name="from"/> that has an enabled handler of the kind.</summary>
    private static GameObject? FindHandler<T>(GameObject? from) where T : class
    {
        for (var g = from; g != null; g = g.transform.parent?.gameObject)
            foreach (var c in g.components)
                if (c is T && (c is not Behaviour b || b.isActiveAndEnabled)) return g;
        return null;
    }

    private static void Send<T>(GameObject target, Action<T> call) where T : class
    {
        if (target.destroyed) return;
        // Copied because a handler may add or remove components; the enabled test runs just before
        // each call, so one handler can switch off the next.
        foreach (var c in target.components.ToArray())
            if (c is T h && (c is not Behaviour b || b.isActiveAndEnabled))
            {
                try { call(h); }
                catch (Exception e) { Log.Error($"[{c.GetType().Name}] input handler failed: {e}"); }
            }
    }

    private static void SendAll<T>(GameObject target, Action<T> call) where T : class => Send(target, call);
}
