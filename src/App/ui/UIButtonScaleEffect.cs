using System.Numerics;
using Lobby.Engine;

namespace Lobby.App.Ui;

/// <summary>
/// A button that gives under the pointer and the finger: smaller on hover, smaller still while pressed. The scale
/// eases toward its target by a share of the remaining distance each frame, so a quick tap never jumps.
/// </summary>
public sealed class UIButtonScaleEffect : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    public Vector2 normalScale = Vector2.One;
    public Vector2 hoverScale = new(0.95f, 0.95f);
    public Vector2 pressedScale = new(0.9f, 0.9f);
    public float speed = 10f;
    public RectTransform? rectTransform;
    public Vector2 targetScale;

    protected override void Awake()
    {
        rectTransform ??= transform;
        targetScale = normalScale;
    }

    public void OnPointerEnter(PointerEventData e) => targetScale = hoverScale;
    public void OnPointerExit(PointerEventData e) => targetScale = normalScale;
    public void OnPointerDown(PointerEventData e) => targetScale = pressedScale;
    public void OnPointerUp(PointerEventData e) => targetScale = hoverScale;

    protected override void Update()
    {
        if (rectTransform == null) return;
        var share = Math.Clamp(Time.deltaTime * speed, 0, 1);
        rectTransform.localScale += (targetScale - rectTransform.localScale) * share;
    }
}
