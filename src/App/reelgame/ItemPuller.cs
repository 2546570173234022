using System.Collections;
using System.Numerics;
using Lobby.Engine;

namespace Lobby.App.ReelGame;

/// <summary>The slide-out side panel and its arrow; a tap during the slide is ignored.</summary>
public sealed class ItemPuller : Behaviour
{
    public const float OffX = 32.5f, OnX = 155f;

    public GameObject? pullerObject;
    public GameObject? icon;
    public float duration = 0.5f;
    public bool isOn, isAnimating;
    public Vector2 offPos, onPos;
    /// <summary>The arrow's turn about the vertical axis, in degrees: 180 points it the other way.</summary>
    public float offRot = 180f, onRot;

    /// <summary>At start, once the builder has set the references.</summary>
    protected override void Start()
    {
        if (pullerObject == null || icon == null)
        {
            Log.Warning("PullerObject or Icon not assigned!");
            return;
        }
        var y = pullerObject.transform.anchoredPosition.Y;
        offPos = new Vector2(OffX, y);
        onPos = new Vector2(OnX, y);
        pullerObject.transform.anchoredPosition = offPos;
        TurnIcon(offRot);
    }

    public void Toggle()
    {
        if (isAnimating || pullerObject == null || icon == null) return;
        StartTask(Slide(isOn ? offPos : onPos));
    }

    private IEnumerator Slide(Vector2 target)
    {
        isAnimating = true;
        TurnIcon(isOn ? offRot : onRot);
        yield return pullerObject!.MoveTo(target, duration, Ease.SmoothStep);
        pullerObject!.transform.anchoredPosition = target;
        isAnimating = false;
        isOn = !isOn;
    }

    /// <summary>Turning a flat picture half-way round its vertical axis mirrors it.</summary>
    private void TurnIcon(float degrees)
    {
        var scale = icon!.transform.localScale;
        icon.transform.localScale = new Vector2(MathF.Abs(scale.X) * (MathF.Abs(degrees % 360f - 180f) < 90f ? -1 : 1), scale.Y);
    }
}
