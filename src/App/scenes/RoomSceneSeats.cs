/*
 * Builds the rooms and seats of a room screen. Rooms lays out a strip of rooms, each with a table,
 * a plaque and an empty seat holder, then one hidden set of four occupied and four free seat
 * templates, and hands it all to a RoomSelector, which it returns for the arrow buttons to use.
 * Who sits where is not decided here; the selector only receives the edition's seat chance. The
 * edition also sets the number of rooms, the seat pictures and the game screen behind a free seat.
 */
using System.Numerics;
using Lobby.App.ReelGame.Rooms;
using Lobby.App.Shell;
using Lobby.Engine;

namespace Lobby.App.Scenes;

using static Lobby.App.Ui.Kit;
using static Lobby.App.Ui.Palette;
using Text = Lobby.Engine.Text;

public static partial class RoomScene
{
    /// <summary>Each occupied seat shows one of the game's animals as its player.</summary>
    private static readonly string[] SeatPlayers =
        ["varnak/symbols/06_deer.png", "varnak/symbols/07_zebra.png", "varnak/symbols/08_elephant.png", "varnak/symbols/09_lion.png"];

    /// <summary>
    /// Four seats of this width take 1200 of the 1600 wide seat holder in a room.
    /// </summary>
    private static readonly Vector2 SeatSize = new(300, 420);

    /// <summary>The strip of rooms under a swipe area, the seat templates, and the selector that fills and moves them.</summary>
    private static RoomSelector Rooms(GameObject screen, Edition edition)
    {
        var view = Fill(screen, "RoomView");
        // Leaves the top 130 units to the top bar, so this must change together with the bar's
        // height.
        view.transform.offsetMax = new Vector2(0, -130);
        // The swipe area: see-through, but it takes the presses that land between the seats.
        Tint(view, Color.clear);
        var selector = view.AddComponent<RoomSelector>();
        selector.OthersGame = edition.Gate;
        selector.IsGsc = edition.Gate;
        selector.Rommchance = edition.SeatChance;

        var strip = Node(view, "Rooms", Centre, Vector2.Zero, new Vector2(1800, 800));
        selector.containerToMove = strip.transform;
        var count = edition.Gate ? GateRooms : VarnakRooms;
        // The three arrays run in parallel: index i means the same room in each, while object
        // names count from one, so index 0 is "Room1".
        selector.roomTransforms = new RectTransform?[count];
        selector.roomOccupiedVisuals = new GameObject?[count];
        selector.RoomTexts = new Text?[count];
        for (var i = 0; i < count; i++)
        {
            // Every room is built at the strip's centre, one on top of another; spreading them out
            // is not done here.
            var room = Node(strip, "Room" + (i + 1), Centre, Vector2.Zero, new Vector2(1800, 800));
            Picture(Node(room, "Table", Centre, new Vector2(0, -60), new Vector2(1560, 560)), "ui/panels/panel.png");
            var plaque = Node(room, "Plaque", Centre, new Vector2(0, 300), new Vector2(520, 96));
            Picture(plaque, "ui/buttons/gold.png");
            var label = Label(plaque, "RoomText", Centre, new Vector2(0, 3), new Vector2(460, 70), "", 40, new Color(0.25f, 0.1f, 0), bold: true);
            Label(plaque, "RoomWord", Centre, new Vector2(-170, 3), new Vector2(100, 40), "ROOM", 22, new Color(0.25f, 0.1f, 0), bold: true);
            selector.roomTransforms[i] = room.transform;
            selector.roomOccupiedVisuals[i] = Node(room, "Seats", Centre, Vector2.Zero, new Vector2(1600, 600));
            selector.RoomTexts[i] = label;
        }

        // The holder is switched off rather than the seats, so each template stays hidden while
        // its own active flag remains on.
        var templates = Fill(screen, "SeatTemplates");
        templates.SetActive(false);
        selector.girls = new GameObject?[4];
        selector.girlsYes = new GameObject?[4];
        for (var j = 0; j < 4; j++)
        {
            selector.girls[j] = OccupiedSeat(templates, j, edition);
            selector.girlsYes[j] = FreeSeat(templates, j, edition);
        }
        return selector;
    }

    // A seat's own picture is its card; an outside provider's room puts the game's picture there.
    private static GameObject OccupiedSeat(GameObject templates, int position, Edition edition)
    {
        var seat = Node(templates, "Occupied" + (position + 1), Centre, Vector2.Zero, SeatSize);
        Card(seat, "ui/panels/panel_blue.png", edition);
        // SeatPlayers has four entries, one for each position from 0 to 3, so building more seats
        // needs more pictures or the index runs out of range.
        if (!edition.Gate) TemplatePicture(Node(seat, "Player", Centre, new Vector2(0, 50), new Vector2(240, 240)), SeatPlayers[position]);
        var tag = Node(seat, "Tag", Centre, new Vector2(0, -140), new Vector2(240, 70));
        TemplatePicture(tag, "ui/buttons/select_off.png");
        Label(tag, "Caption", Centre, new Vector2(0, 2), new Vector2(200, 50), "PLAYING", 28, Muted, bold: true);
        return seat;
    }

    private static GameObject FreeSeat(GameObject templates, int position, Edition edition)
    {
        var seat = Node(templates, "Free" + (position + 1), Centre, Vector2.Zero, SeatSize);
        Card(seat, "ui/panels/panel.png", edition);
        if (!edition.Gate) TemplatePicture(Node(seat, "Chair", Centre, new Vector2(0, 60), new Vector2(190, 190)), "ui/icons/coin.png");
        Label(seat, "Free", Centre, new Vector2(0, -70), new Vector2(240, 40), "FREE SEAT", 28, PaleGold, bold: true)
            .outlineColor = new Color(0, 0, 0, 0.6f);
        var play = Node(seat, "PlayButton", Centre, new Vector2(0, -145), new Vector2(250, 86));
        var button = Pressable(play, TemplatePicture(play, "ui/buttons/green.png", raycast: true));
        Label(play, "Caption", Centre, new Vector2(0, 4), new Vector2(210, 70), "PLAY", 34, Color.white, bold: true)
            .outlineColor = new Color(0, 0, 0, 0.45f);
        var entry = seat.AddComponent<varnaktime>();
        entry.IswhiteVarnak = edition.White;
        // The white edition is marked by the flag alone and leaves the address untouched. Variant
        // passes its own address, while Normal and Gate pass the record's default, the Varnak
        // screen.
        if (!edition.White) entry.varnakAddress = edition.GameAddress;
        // No click handler is attached here; the entry component is given the button instead.
        entry.varnakButton = button;
        return seat;
    }

    /// <summary>
    /// A seat's card. In an outside provider's room it is the game's own picture when the lobby handed one over;
    /// otherwise a panel from the content.
    /// </summary>
    private static void Card(GameObject seat, string key, Edition edition)
    {
        // Falls through to the panel when there is no manager instance or no picture on it, as
        // well as in the app's own editions.
        if (edition.Gate && GlobalValueManager.Instance?.productSprite is { } product)
        {
            var card = seat.AddComponent<Image>();
            card.sprite = product;
            // The picture must not take presses, so that a swipe begun on the card can reach the
            // area behind it.
            card.raycastTarget = false;
            return;
        }
        TemplatePicture(seat, key);
    }
}
