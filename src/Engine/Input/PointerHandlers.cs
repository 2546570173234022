using System.Numerics;

namespace Lobby.Engine;

/// <summary>What a pointer handler is told: where, what was pressed, whether a drag is on.</summary>
public sealed class PointerEventData
{
    /// <summary>Canvas units, y up.</summary>
    public Vector2 position;
    public Vector2 delta;
    public Vector2 pressPosition;
    public int button;
    public bool dragging;
    public int clickCount;
    public float scrollDelta;
    public GameObject? pointerCurrentRaycast;
    public GameObject? pointerPress;
    public bool used;

    public void Use() => used = true;
}

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
public interface IScrollHandler { void OnScroll(PointerEventData e); }

/// <summary>A widget that takes typed text and editing keys while it has the focus.</summary>
public interface ITextReceiver
{
    void OnFocus();
    void OnBlur();
    void OnText(string text);
    void OnKey(KeyCode key);
}
