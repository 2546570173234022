using Lobby.App.Ui;
using Lobby.Engine;
using static Lobby.App.Ui.Kit;
using static Lobby.App.Ui.Palette;

namespace Lobby.App.Shell.Catalog;

using Text = Lobby.Engine.Text;

/// <summary>
/// What the lobby's tiles show before their pictures arrive: a lit card for a game, a dark pill for a jackpot bar and
/// a provider plate. Drawn once per run and shared by every tile. Text over them is lettered alike.
/// </summary>
internal static class CatalogArt
{
    private static readonly Lazy<Sprite> card = new(() => Rounded("catalog-card", 150, 200, 18, Color.Hex("#4A2670"), DeepPlum, DrawnGold, 4));
    private static readonly Lazy<Sprite> bar = new(() => Rounded("catalog-bar", 150, 30, 14, Color.Hex("#2A1238"), Color.Hex("#12081C"), DrawnGold, 2));
    private static readonly Lazy<Sprite> plate = new(() => Rounded("catalog-plate", 180, 100, 16, Color.Hex("#5B1F3A"), Color.Hex("#240A18"), DrawnGold, 3));
    private static readonly Lazy<Sprite> pill = new(() => Rounded("catalog-pill", 120, 48, 22, Color.Hex("#7A3FA8"), Plum, DrawnPaleGold, 2));

    public static Sprite Card => card.Value;
    public static Sprite Bar => bar.Value;
    public static Sprite Plate => plate.Value;
    public static Sprite Pill => pill.Value;

    /// <summary>The catalog's lettering: one line that may run past its box, with a dark outline to stand off the pictures.</summary>
    public static Text Caption(Text label)
    {
        label.horizontalOverflow = HorizontalWrapMode.Overflow;
        label.outlineColor = new Color(0.1f, 0.03f, 0.12f, 0.9f);
        return label;
    }

    private static Sprite Rounded(string name, int w, int h, float radius, Color top, Color bottom, Color rim, float rimWidth) =>
        GeneratedArt.LacqueredPanel(w, h, radius, top, bottom, rim, rimWidth, name);
}
