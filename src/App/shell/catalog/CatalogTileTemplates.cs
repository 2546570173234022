using System.Numerics;
using Lobby.App.ReelGame.Rooms;
using Lobby.Engine;
using static Lobby.App.Ui.Kit;
using static Lobby.App.Ui.Palette;

namespace Lobby.App.Shell.Catalog;

/// <summary>
/// The two game-tile templates of the lobby. Both are a card picture with a button; the jackpot one also carries the
/// logo ("jackpot") over its top edge and the two counter bars ("big", "small", each with its "bigText" or
/// "smallText") over the lower part of the card, where the counters run.
/// </summary>
public static class CatalogTileTemplates
{
    /// <summary>Size of a tile in the lobby grid (the tile pictures are 3:4).</summary>
    public static readonly Vector2 TileSize = new(240, 320);

    public static GameObject Plain(GameObject parent)
    {
        var tile = Node(parent, "GameTile", Centre, Vector2.Zero, TileSize);
        var button = PressableTile(tile, Picture(tile, CatalogArt.Card, raycast: true));
        tile.AddComponent<Clicker>().button = button;
        return tile;
    }

    public static GameObject WithJackpot(GameObject parent)
    {
        var tile = Plain(parent);
        tile.name = "JackpotGameTile";
        Bar(tile, "big", "bigText", 128, new Color(1f, 0.86f, 0.45f));
        Bar(tile, "small", "smallText", 78, new Color(0.85f, 0.92f, 1f));
        var logo = Node(tile, "jackpot", Top, new Vector2(0, 22), new Vector2(180, 72));
        // Hidden until its picture arrives: a logo has no sensible stand-in.
        Picture(logo, sprite: null).enabled = false;
        return tile;
    }

    /// <summary>A counter bar 5:1 like its picture; the amount sits in the bar's dark slot, right of its badge.</summary>
    private static void Bar(GameObject tile, string name, string textName, float fromBottom, Color textColor)
    {
        var bar = Node(tile, name, Bottom, new Vector2(0, fromBottom), new Vector2(220, 44));
        Picture(bar, CatalogArt.Bar);
        var slot = new GameObject(textName, bar);
        var t = slot.transform;
        t.anchorMin = new Vector2(0.29f, 0.12f);
        t.anchorMax = new Vector2(0.96f, 0.88f);
        t.sizeDelta = Vector2.Zero;
        var label = CatalogArt.Caption(Label(slot, "", Font.Sans, 22, textColor));
        label.fontStyle = FontStyle.Bold;
        label.resizeTextForBestFit = true;
        label.resizeTextMinSize = 14;
    }

    /// <summary>A live-casino provider plate: its picture (which carries the name) and the name as text below it.</summary>
    public static GameObject Provider(GameObject parent)
    {
        var tile = Node(parent, "ProviderTile", Centre, Vector2.Zero, new Vector2(360, 250));
        var picture = Node(tile, "Picture", Top, Vector2.Zero, new Vector2(360, 200));
        PressableTile(picture, Picture(picture, CatalogArt.Plate, raycast: true));
        var name = Node(tile, "Name", Bottom, Vector2.Zero, new Vector2(360, 44));
        CatalogArt.Caption(Label(name, "", Font.Sans, 26, DrawnPaleGold));
        return tile;
    }
}
