using System.Numerics;
using Lobby.Engine;

namespace Lobby.App.Ui;

/// <summary>
/// Beside a scroll view: a drag moves the content by <see cref="dragSpeed"/> of the finger's travel. Each drag
/// event reaches the scroll view with its position pulled toward where the press began, and is put back after.
/// </summary>
public sealed class SlowHorizontalScroll : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public float dragSpeed = 0.625f;
    public ScrollRect? scrollRect;

    protected override void Awake() => scrollRect ??= GetComponent<ScrollRect>();

    public void OnBeginDrag(PointerEventData e) => Slowed(e, scrollRect!.OnBeginDrag);
    public void OnDrag(PointerEventData e) => Slowed(e, scrollRect!.OnDrag);
    public void OnEndDrag(PointerEventData e) => Slowed(e, scrollRect!.OnEndDrag);

    private void Slowed(PointerEventData e, Action<PointerEventData> handle)
    {
        if (scrollRect == null) return;
        var (position, delta) = (e.position, e.delta);
        e.position = e.pressPosition + (position - e.pressPosition) * dragSpeed;
        e.delta = delta * dragSpeed;
        handle(e);
        (e.position, e.delta) = (position, delta);
    }
}
