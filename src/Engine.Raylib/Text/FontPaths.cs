namespace Lobby.Engine.Raylib;

/// <summary>Where the three font roles come from (Debian's fonts-myanmar and fonts-dejavu-core).</summary>
public sealed record FontPaths(string Sans, string SansBold, string Zawgyi)
{
    public static readonly FontPaths Debian = new(
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/mm/ZawgyiOne2008.ttf");
}
