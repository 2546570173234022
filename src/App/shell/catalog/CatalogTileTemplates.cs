using System.Numerics;
using Lobby.Engine;

namespace Lobby.App.Shell;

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
        var tile = CatalogNodes.Box("GameTile", parent, new Vector2(0.5f, 0.5f), Vector2.Zero, TileSize);
        var card = CatalogNodes.Picture(tile, CatalogArt.Card, raycast: true);
        CatalogNodes.PressableButton(tile, card);
        tile.AddComponent<Clicker>();
        return tile;
    }

    public static GameObject WithJackpot(GameObject parent)
    {
        var tile = Plain(parent);
        tile.name = "JackpotGameTile";
        Bar(tile, "big", "bigText", 128, new Color(1f, 0.86f, 0.45f));
        Bar(tile, "small", "smallText", 78, new Color(0.85f, 0.92f, 1f));
        var logo = CatalogNodes.Box("jackpot", tile, new Vector2(0.5f, 1f), new Vector2(0, 22), new Vector2(180, 72));
        // Hidden until its picture arrives: a logo has no sensible stand-in.
        CatalogNodes.Picture(logo, null).enabled = false;
        return tile;
    }

    /// <summary>A counter bar 5:1 like its picture; the amount sits in the bar's dark slot, right of its badge.</summary>
    private static void Bar(GameObject tile, string name, string textName, float fromBottom, Color textColor)
    {
        var bar = CatalogNodes.Box(name, tile, new Vector2(0.5f, 0f), new Vector2(0, fromBottom), new Vector2(220, 44));
        CatalogNodes.Picture(bar, CatalogArt.Bar);
        var slot = new GameObject(textName, bar);
        var t = slot.transform;
        t.anchorMin = new Vector2(0.29f, 0.12f);
        t.anchorMax = new Vector2(0.96f, 0.88f);
        t.sizeDelta = Vector2.Zero;
        var label = CatalogNodes.Label(slot, "", 22, textColor);
        label.fontStyle = FontStyle.Bold;
        label.resizeTextForBestFit = true;
        label.resizeTextMinSize = 14;
    }

    /// <summary>A live-casino provider plate: its picture (which carries the name) and the name as text below it.</summary>
    public static GameObject Provider(GameObject parent)
    {
        var tile = CatalogNodes.Box("ProviderTile", parent, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(360, 250));
        var picture = CatalogNodes.Box("Picture", tile, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(360, 200));
        var image = CatalogNodes.Picture(picture, CatalogArt.Plate, raycast: true);
        CatalogNodes.PressableButton(picture, image);
        var name = CatalogNodes.Box("Name", tile, new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(360, 44));
        CatalogNodes.Label(name, "", 26, CatalogArt.PaleGold);
        return tile;
    }
}
