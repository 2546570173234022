/*
 * Turns drags, wheel steps and leftover speed into moves of the content's anchored position, and
 * each of these passes through Clamp before onValueChanged is raised. OnBeginDrag records the
 * start points that OnDrag measures from, and OnDrag also builds up the velocity that LateUpdate
 * spends once OnEndDrag has cleared the dragging flag. Range and OffsetOf measure in world units
 * while anchored positions are local, so Clamp and SetNormalized convert between them with the
 * view's scale. Without content the handlers do nothing.
 */
using System.Numerics;

namespace Lobby.Engine;

/// <summary>
/// Moves its content inside the viewport by drag or wheel, kept within bounds, with inertia after
/// a flick. Normalized position 0 is the left (bottom) end, 1 the right (top) end.
/// </summary>
public sealed class ScrollRect : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>
    /// Anchored units per second, measured from the moves that remain after clamping.
    /// </summary>
    private Vector2 velocity;
    private bool dragging;
    private Vector2 dragStartContent, dragStartPointer;

    public RectTransform? content;
    public RectTransform? viewport;
    public bool horizontal = true;
    public bool vertical = true;
    public bool inertia = true;
    /// <summary>Fraction of velocity kept per second.</summary>
    public float decelerationRate = 0.135f;
    public float scrollSensitivity = 40f;
    public UiEvent<Vector2> onValueChanged = new();

    public Vector2 velocityNow => velocity;

    private RectTransform View => viewport ?? transform;

    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        // Each axis setter raises the event itself, so with content set listeners hear twice,
        // first with only X moved.
        set { horizontalNormalizedPosition = value.X; verticalNormalizedPosition = value.Y; }
    }

    public float horizontalNormalizedPosition
    {
        get { var (min, max) = Range(0); return max <= min ? 0 : Mathf.Clamp01((OffsetOf(0) - min) / (max - min)); }
        set => SetNormalized(0, value);
    }

    public float verticalNormalizedPosition
    {
        // Content 1000 high in a view of 400 has a range of 600; 150 scrolled down gives 1 - 150 /
        // 600 = 0.75. Content that fits has no range and reads as 1, the top.
        get { var (min, max) = Range(1); return max <= min ? 1 : Mathf.Clamp01(1 - (OffsetOf(1) - min) / (max - min)); }
        set => SetNormalized(1, value);
    }

    public void StopMovement() => velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData e)
    {
        if (content == null) return;
        dragging = true;
        velocity = Vector2.Zero;
        dragStartContent = content.anchoredPosition;
        dragStartPointer = e.position;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!dragging || content == null) return;
        var delta = e.position - dragStartPointer;
        var before = content.anchoredPosition;
        // Measured from the drag's start, not the last frame, so movement cut off at an edge does
        // not add up into an offset between pointer and content.
        var target = dragStartContent + new Vector2(horizontal ? delta.X : 0, vertical ? delta.Y : 0);
        content.anchoredPosition = Clamp(target);
        // The floor keeps a frame of zero length from dividing by zero.
        var dt = MathF.Max(Time.unscaledDeltaTime, 1e-3f);
        var frameVelocity = (content.anchoredPosition - before) / dt;
        // Averaging with the previous value smooths jitter; holding still halves the speed with
        // each further drag event.
        velocity = Vector2.Lerp(velocity, frameVelocity, 0.5f);
        onValueChanged.Invoke(normalizedPosition);
    }

    public void OnEndDrag(PointerEventData e) => dragging = false;

    public void OnScroll(PointerEventData e)
    {
        if (content == null) return;
        var d = e.scrollDelta * scrollSensitivity;
        // One wheel drives one axis, and vertical wins when both are on. A positive step moves the
        // content down, back towards its top edge.
        content.anchoredPosition = Clamp(content.anchoredPosition + (vertical ? new Vector2(0, -d) : new Vector2(d, 0)));
        onValueChanged.Invoke(normalizedPosition);
    }

    protected internal override void LateUpdate()
    {
        if (content == null || dragging || !inertia || velocity == Vector2.Zero) return;
        var dt = Time.unscaledDeltaTime;
        // Raising the rate to the frame time makes the decay independent of frame rate: at 0.135,
        // half a second leaves about 37% and a full second 13.5%.
        velocity *= MathF.Pow(decelerationRate, dt);
        if (velocity.Length() < 1) { velocity = Vector2.Zero; return; }
        var before = content.anchoredPosition;
        content.anchoredPosition = Clamp(before + velocity * dt);
        // No movement on either axis means the content is against its bounds, so the glide ends
        // here.
        if (content.anchoredPosition == before) velocity = Vector2.Zero;
        onValueChanged.Invoke(normalizedPosition);
    }

    /// <summary>How far the content's anchored position may go on an axis so the viewport stays covered.</summary>
    private (float min, float max) Range(int axis)
    {
        if (content == null) return (0, 0);
        var view = View.WorldRect();
        var c = content.WorldRect();
        var contentSize = axis == 0 ? c.width : c.height;
        var viewSize = axis == 0 ? view.width : view.height;
        // Never negative, so min <= max holds, as Math.Clamp requires.
        var slack = MathF.Max(0, contentSize - viewSize);
        return (0, slack);
    }

    /// <summary>Scrolled distance on an axis: 0 at the start edge, growing as the content moves.</summary>
    private float OffsetOf(int axis)
    {
        if (content == null) return 0;
        var contentWorld = content.WorldRect();
        var viewWorld = View.WorldRect();
        // The signs differ because content scrolls forward by moving left on one axis and up on
        // the other.
        return axis == 0 ? viewWorld.xMin - contentWorld.xMin : contentWorld.yMax - viewWorld.yMax;
    }

    private void SetNormalized(int axis, float t)
    {
        if (content == null) return;
        var (min, max) = Range(axis);
        t = Mathf.Clamp01(t);
        // Horizontal 0 = left edge shown; vertical 1 = top edge shown.
        var wanted = axis == 0 ? min + (max - min) * t : min + (max - min) * (1 - t);
        var now = OffsetOf(axis);
        var p = content.anchoredPosition;
        // World units per local unit, taken from the width and used for both axes; the floor
        // avoids dividing by a zero width.
        var scale = View.WorldRect().width / MathF.Max(1e-3f, View.rect.width);
        if (axis == 0) p.X -= (wanted - now) / scale; else p.Y += (wanted - now) / scale;
        content.anchoredPosition = p;
        onValueChanged.Invoke(normalizedPosition);
    }

    private Vector2 Clamp(Vector2 anchored)
    {
        if (content == null) return anchored;
        var current = content.anchoredPosition;
        var scale = View.WorldRect().width / MathF.Max(1e-3f, View.rect.width);
        var result = anchored;
        for (var axis = 0; axis < 2; axis++)
        {
            var (min, max) = Range(axis);
            var now = OffsetOf(axis);
            // At scale 2 with 100 already scrolled, dragging 80 to the right asks for a move of
            // -160; next stops at 0, allowed is -100, and X grows by only 50.
            var move = axis == 0 ? -(anchored.X - current.X) * scale : (anchored.Y - current.Y) * scale;
            var next = Math.Clamp(now + move, min, max);
            var allowed = next - now;
            if (axis == 0) result.X = current.X - allowed / scale; else result.Y = current.Y + allowed / scale;
        }
        return result;
    }
}
