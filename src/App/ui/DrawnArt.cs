using Lobby.Engine;
using static Lobby.App.Ui.Palette;

namespace Lobby.App.Ui;

/// <summary>
/// The pictures the login screen draws in code: what it shows before (or without) the start-screen art, in the
/// plum and gold of that art, and colour variants of that art.
/// </summary>
internal static class DrawnArt
{
    public static Sprite Background() => GeneratedArt.NightSky("login-background");

    public static Sprite Veil() => GeneratedArt.Veil("login-veil");

    /// <summary>A dialog panel: plum with a gold rim, like the start-screen panel.</summary>
    public static Sprite Panel() => Rounded(256, 256, 40, Color.Hex("#3E2163"), DeepPlum, DrawnGold, 6, gloss: 0.06f);

    /// <summary>A text box: dark inside, thin gold rim.</summary>
    public static Sprite InputBox() => Rounded(400, 80, 22, Color.Hex("#1B1230"), Color.Hex("#33204F"), Color.Hex("#D9A441"), 3, gloss: 0);

    /// <summary>A glossy pill button in the given colour.</summary>
    public static Sprite Pill(Color colour, bool pressed = false)
    {
        var top = Color.Lerp(colour, Color.white, pressed ? 0.1f : 0.3f);
        var bottom = Color.Lerp(colour, Color.black, pressed ? 0.2f : 0.35f);
        return Rounded(320, 110, 55, top, bottom, Color.Lerp(colour, Color.black, 0.55f), 3, gloss: pressed ? 0.12f : 0.28f);
    }

    /// <summary>A round badge for a close button.</summary>
    public static Sprite Badge(Color colour) =>
        Rounded(128, 128, 64, Color.Lerp(colour, Color.white, 0.25f), Color.Lerp(colour, Color.black, 0.3f), Color.white, 4, gloss: 0.25f);

    /// <summary>The remember-me box and its tick.</summary>
    public static Sprite CheckBox() => Rounded(64, 64, 14, Color.Hex("#1B1230"), Color.Hex("#33204F"), DrawnGold, 4, gloss: 0);

    public static Sprite Tick() => GeneratedArt.Tick(DrawnPaleGold, "login-tick");

    public static Sprite Spinner() => GeneratedArt.Spinner(DrawnGold, DrawnPaleGold, "login-spinner");

    private readonly record struct RoundedKey(int W, int H, int Radius, Color Top, Color Bottom, Color Rim, int RimWidth, float Gloss);

    /// <summary>
    /// The login screen's dialogs draw the same panels, boxes and pills many times over while it is built; each is
    /// drawn once and shared while any screen holds it.
    /// </summary>
    private static readonly Dictionary<RoundedKey, WeakReference<Sprite>> drawn = [];

    private static Sprite Rounded(int w, int h, int radius, Color top, Color bottom, Color rim, int rimWidth, float gloss)
    {
        var key = new RoundedKey(w, h, radius, top, bottom, rim, rimWidth, gloss);
        lock (drawn)
        {
            if (drawn.TryGetValue(key, out var kept) && kept.TryGetTarget(out var sprite)) return sprite;
            sprite = GeneratedArt.GlossyPanel(w, h, radius, top, bottom, rim, rimWidth, gloss, "login-rounded");
            drawn[key] = new WeakReference<Sprite>(sprite);
            return sprite;
        }
    }
}
