/*
 * Keeps a number within two bounds and mirrors it as anchors on the fill and handle. Presses and
 * drags become a fraction of the bar's width, which normalizedValue maps onto the bounds; that and
 * the value setter both go through Set, which clamps, rounds, redraws and then notifies.
 */
using System.Numerics;

namespace Lobby.Engine;

/// <summary>A value between a minimum and a maximum, set by pressing or dragging along the bar.</summary>
public sealed class Slider : Selectable, IDragHandler
{
    private float _value;

    public float minValue;
    public float maxValue = 1;
    public bool wholeNumbers;
    /// <summary>Stretched from the left up to the value.</summary>
    public RectTransform? fillRect;
    /// <summary>Placed at the value.</summary>
    public RectTransform? handleRect;
    public UiEvent<float> onValueChanged = new();

    public float value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    public float normalizedValue
    {
        // Works for reversed bounds too: from 10 to 0, a value of 4 gives (4 - 10) / (0 - 10) =
        // 0.6. Equal bounds would divide by zero, so they read as 0.
        get => maxValue == minValue ? 0 : (_value - minValue) / (maxValue - minValue);
        set => this.value = minValue + (maxValue - minValue) * Mathf.Clamp01(value);
    }

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    protected internal override void Start() => ShowValue();

    private void Set(float v, bool notify)
    {
        // Math.Clamp throws when min exceeds max, so the bounds are sorted first.
        v = Math.Clamp(v, MathF.Min(minValue, maxValue), MathF.Max(minValue, maxValue));
        if (wholeNumbers) v = MathF.Round(v);
        // Redraws without notifying, since the bounds are plain fields and may have moved the
        // fraction under an unchanged value.
        if (v == _value) { ShowValue(); return; }
        _value = v;
        ShowValue();
        if (notify) onValueChanged.Invoke(v);
    }

    private void ShowValue()
    {
        var t = Mathf.Clamp01(normalizedValue);
        if (fillRect != null)
        {
            fillRect.anchorMin = new Vector2(0, fillRect.anchorMin.Y);
            fillRect.anchorMax = new Vector2(t, fillRect.anchorMax.Y);
        }
        if (handleRect != null)
        {
            handleRect.anchorMin = new Vector2(t, handleRect.anchorMin.Y);
            handleRect.anchorMax = new Vector2(t, handleRect.anchorMax.Y);
        }
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (IsInteractable()) SetFromPointer(e.position);
    }

    public void OnDrag(PointerEventData e)
    {
        if (IsInteractable()) SetFromPointer(e.position);
    }

    private void SetFromPointer(Vector2 world)
    {
        var local = transform.WorldToLocal(world);
        var r = transform.rect;
        // With xMin -100 and width 200, a local X of 50 gives 0.75; points beyond the ends are
        // clamped by the setter.
        normalizedValue = r.width <= 0 ? 0 : (local.X - r.xMin) / r.width;
    }
}
