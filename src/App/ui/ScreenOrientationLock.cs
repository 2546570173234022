using Lobby.Engine;

namespace Lobby.App.Ui;

/// <summary>The two orientation locks: which ways auto-rotation may turn the screen, then the way it faces now.</summary>
public static class ScreenOrientationLock
{
    public static void Landscape()
    {
        var screen = World.Require().Screen;
        screen.SetAutoRotation(portrait: false, portraitUpsideDown: false, landscapeLeft: true, landscapeRight: true);
        screen.Orientation = ScreenOrientation.LandscapeLeft;
    }

    public static void Portrait()
    {
        var screen = World.Require().Screen;
        screen.SetAutoRotation(portrait: true, portraitUpsideDown: false, landscapeLeft: false, landscapeRight: false);
        screen.Orientation = ScreenOrientation.Portrait;
    }
}
