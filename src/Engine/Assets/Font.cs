namespace Lobby.Engine;

/// <summary>
/// A font by role. The renderer maps it to a font file; "Zawgyi" draws Burmese in the display
/// encoding, "Sans" draws Latin text.
/// </summary>
public sealed class Font
{
    public static readonly Font Sans = new("Sans");
    public static readonly Font SansBold = new("SansBold");
    public static readonly Font Zawgyi = new("Zawgyi");

    public Font(string name) => this.name = name;

    public string name { get; }

    public override string ToString() => name;
}
