using System.Numerics;
using Lobby.Engine;

namespace Lobby.App.Ui;

/// <summary>
/// Fits its object to the screen's safe area (the part no notch or rounded corner covers), by anchors as shares of
/// the window. It fits when it wakes and again whenever the window's shape or safe area changes (a turn of the
/// screen), so the fit never goes stale.
/// </summary>
public sealed class SafeAreaHandler : Behaviour
{
    public RectTransform? rect;
    private (Rect Safe, int Width, int Height) fitted;

    protected override void Awake()
    {
        rect ??= transform;
        Fit();
    }

    protected override void LateUpdate()
    {
        var screen = World.Require().Screen;
        if (fitted != (screen.SafeArea, screen.Width, screen.Height)) Fit();
    }

    private void Fit()
    {
        var screen = World.Require().Screen;
        var safe = screen.SafeArea;
        fitted = (safe, screen.Width, screen.Height);
        if (rect == null) return;
        rect.anchorMin = new Vector2(safe.x / screen.Width, safe.y / screen.Height);
        rect.anchorMax = new Vector2((safe.x + safe.width) / screen.Width, (safe.y + safe.height) / screen.Height);
    }
}
