using Lobby.Engine;

namespace Lobby.App.Ui;

/// <summary>The colours the screens' builders share.</summary>
internal static class UiColours
{
    // Text and shades over the downloaded pictures: the main menu, the room and the game screens.
    public static readonly Color Gold = Color.Hex("#FFD36A");
    public static readonly Color PaleGold = Color.Hex("#F4E3B5");
    public static readonly Color Muted = Color.Hex("#C9B6E8");
    public static readonly Color Shade = new(0.02f, 0f, 0.06f, 0.72f);

    // Pictures drawn in code and text over them: the login screen and the lobby tiles waiting for their pictures.
    public static readonly Color DrawnGold = Color.Hex("#E8B64A");
    public static readonly Color DrawnPaleGold = Color.Hex("#FFE7A3");
    public static readonly Color Plum = Color.Hex("#3A1D5C");
    public static readonly Color DeepPlum = Color.Hex("#1E0F33");
}
