using Lobby.Engine;

namespace Lobby.App.Ui;

/// <summary>
/// Every colour the screens use, by what it is for. Two families: text and shades over the downloaded pictures (main
/// menu, room, game), and the plum and gold of pictures drawn in code (the login and start screens, lobby tiles
/// still waiting for their pictures).
/// </summary>
internal static class Palette
{
    // Over the downloaded pictures.
    public static readonly Color Gold = Color.Hex("#FFD36A");
    public static readonly Color PaleGold = Color.Hex("#F4E3B5");
    public static readonly Color Muted = Color.Hex("#C9B6E8");
    /// <summary>The dimming behind a dialog, a cover or a busy overlay.</summary>
    public static readonly Color Shade = new(0.02f, 0f, 0.06f, 0.72f);
    /// <summary>Dark brown captions on gold buttons.</summary>
    public static readonly Color OnGold = Color.Hex("#4A1A00");
    public static readonly Color OnGoldPlaque = new(0.25f, 0.1f, 0);
    public static readonly Color OnGoldSmall = new(0.3f, 0.1f, 0);
    /// <summary>The dark outline of a gold title.</summary>
    public static readonly Color TitleOutline = new(0.2f, 0.05f, 0, 0.8f);

    // Pictures drawn in code and text over them.
    public static readonly Color DrawnGold = Color.Hex("#E8B64A");
    public static readonly Color DrawnPaleGold = Color.Hex("#FFE7A3");
    public static readonly Color Plum = Color.Hex("#3A1D5C");
    public static readonly Color DeepPlum = Color.Hex("#1E0F33");
    /// <summary>Text over the drawn plum panels, and their hints.</summary>
    public static readonly Color Ink = Color.Hex("#FFF4DC");
    public static readonly Color Hint = Color.Hex("#B9A6D6");
    /// <summary>The round close badge of a drawn dialog.</summary>
    public static readonly Color CloseRed = Color.Hex("#C0392B");

    // The start screen's brighter set.
    public static readonly Color Brass = Color.Hex("#F7C948");
    public static readonly Color Cream = Color.Hex("#FFE6A0");
    public static readonly Color Lilac = Color.Hex("#DCCDF2");
    public static readonly Color Dusk = Color.Hex("#9C8BB8");
    public static readonly Color Umber = Color.Hex("#2A1400");

    /// <summary>A switch's track fill when on, and the same fill faded out when off.</summary>
    public static readonly Color SwitchOn = Color.Hex("#3CB371");
    public static readonly Color SwitchOff = new(0.24f, 0.7f, 0.44f, 0);
    /// <summary>The chosen one of a row of choices, and the others.</summary>
    public static readonly Color Chosen = Color.white;
    public static readonly Color NotChosen = new(0.42f, 0.38f, 0.52f, 1);

    /// <summary>The soft dark outline of a caption on a pill button.</summary>
    public static readonly Color CaptionOutline = new(0, 0, 0, 0.45f);
}
