namespace Lobby.Engine;

public static class Screen
{
    private static ScreenState S => World.Require().Screen;

    public static int width => S.Width;
    public static int height => S.Height;
    public static Rect safeArea => S.SafeArea;
    public static ScreenOrientation orientation { get => S.Orientation; set => S.Orientation = value; }

    /// <summary>Whether the screen may dim; the host keeps the display awake when false.</summary>
    public static bool sleepAllowed = true;
}
