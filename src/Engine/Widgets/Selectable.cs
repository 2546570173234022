/*
 * Keeps hover and press flags from pointer events and derives one state from them and from
 * interactability. Handlers, OnDisable and LateUpdate all end in ApplyState, which repaints the
 * target graphic only when the state differs from the one last shown. Slider and Toggle build on
 * this and check IsInteractable before they act on input.
 */
namespace Lobby.Engine;

public enum SelectionState { Normal, Highlighted, Pressed, Disabled }
public enum Transition { None, ColorTint, SpriteSwap, Scale }

/// <summary>
/// A widget the player can press. It shows hover, press and disabled states on its target graphic
/// by tint, sprite swap or a small scale, and refuses input when it or a canvas group above it
/// is not interactable.
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool hovering, pressing;
    /// <summary>
    /// Taken when the scale transition first applies, so each later scale starts from it and
    /// repeated presses do not compound: 0.95 again, not 0.9025.
    /// </summary>
    private System.Numerics.Vector2? baseScale;

    public bool interactable = true;
    public Graphic? targetGraphic;
    public Transition transition = Transition.ColorTint;
    public Color normalColor = Color.white;
    public Color highlightedColor = new(0.96f, 0.96f, 0.96f);
    public Color pressedColor = new(0.78f, 0.78f, 0.78f);
    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);
    public Sprite? highlightedSprite, pressedSprite, disabledSprite;
    public float pressedScale = 0.95f;
    private Sprite? normalSprite;

    public bool IsInteractable() => interactable && CanvasGroup.InteractableAbove(gameObject);

    /// <summary>
    /// Order matters: disabled hides a press, and a press hides hovering. Leaving the widget while
    /// pressed clears only the hover flag, so it stays Pressed until the pointer is released.
    /// </summary>
    public SelectionState CurrentState =>
        !IsInteractable() ? SelectionState.Disabled
        : pressing ? SelectionState.Pressed
        : hovering ? SelectionState.Highlighted
        : SelectionState.Normal;

    protected internal override void Awake()
    {
        targetGraphic ??= GetComponent<Graphic>();
        // Remembered as the fallback for states without their own sprite; a sprite set on the
        // image later is replaced at the next swap.
        if (targetGraphic is Image img) normalSprite = img.sprite;
    }

    protected internal override void OnDisable()
    {
        // Both flags are dropped so that the widget does not come back hovered or pressed when
        // enabled again.
        hovering = pressing = false;
        ApplyState();
    }

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable()) return;
        pressing = true;
        ApplyState();
    }

    public virtual void OnPointerUp(PointerEventData e)
    {
        // Cleared even when not interactable, otherwise a widget disabled in mid-press would show
        // Pressed once it is enabled again.
        pressing = false;
        ApplyState();
    }

    public virtual void OnPointerEnter(PointerEventData e)
    {
        hovering = true;
        ApplyState();
    }

    public virtual void OnPointerExit(PointerEventData e)
    {
        hovering = false;
        ApplyState();
    }

    /// <summary>
    /// Polled each frame because interactable is a plain field and a canvas group above can change
    /// without any pointer event.
    /// </summary>
    protected internal override void LateUpdate() => ApplyState();

    /// <summary>
    /// Starts at a value that matches no state, so the first call with a graphic paints it.
    /// </summary>
    private SelectionState shown = (SelectionState)(-1);

    private void ApplyState()
    {
        var state = CurrentState;
        // Returning before shown is updated lets a graphic assigned late still get its paint. A
        // colour field changed while the state stays the same appears only at the next state
        // change.
        if (state == shown || targetGraphic == null) return;
        shown = state;
        switch (transition)
        {
            case Transition.ColorTint:
                targetGraphic.color = state switch
                {
                    SelectionState.Highlighted => highlightedColor,
                    SelectionState.Pressed => pressedColor,
                    SelectionState.Disabled => disabledColor,
                    _ => normalColor,
                };
                break;
            case Transition.SpriteSwap when targetGraphic is Image img:
                img.sprite = state switch
                {
                    SelectionState.Highlighted => highlightedSprite ?? normalSprite,
                    SelectionState.Pressed => pressedSprite ?? normalSprite,
                    SelectionState.Disabled => disabledSprite ?? normalSprite,
                    _ => normalSprite,
                };
                break;
            case Transition.Scale:
                baseScale ??= targetGraphic.transform.localScale;
                targetGraphic.transform.localScale = baseScale.Value * (state == SelectionState.Pressed ? pressedScale : 1f);
                // Pressed takes the normal colour here, as the scale already marks it.
                targetGraphic.color = state == SelectionState.Disabled ? disabledColor : state == SelectionState.Highlighted ? highlightedColor : normalColor;
                break;
        }
    }
}
