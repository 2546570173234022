/*
 * Builds the opening screen in one pass: a canvas with a generated backdrop, the title block, two
 * cards and a footer. Register stores Build under the scene's name, and Build picks the card
 * positions from the screen's orientation at the moment it runs. PlayCard hands its status label
 * back so that Build can fill in the first message; later the play button's listener writes to
 * that same label. The control methods add their parts to the card they are given, at fixed
 * offsets from its top centre, so moving one control means checking its neighbours' offsets too.
 */
using System.Globalization;
using System.Numerics;
using Lobby.App.Ui;
using Lobby.Engine;
using static Lobby.App.Ui.Kit;
using static Lobby.App.Ui.Palette;

namespace Lobby.App.Scenes;

using Text = Lobby.Engine.Text;

/// <summary>
/// The screen the desktop app opens on until the login screen takes its place: a casino backdrop,
/// the title, a Burmese line in the display encoding with its English counterpart, and one of each
/// control the screens are built from — a button, a name field, a bet slider, a sound toggle and a
/// scrolling list of winners.
/// </summary>
public static class StartScene
{
    public const string Name = "Start";

    /// <summary>"Bet", in the display encoding, drawn with the Zawgyi font.</summary>
    public const string BurmeseLine = "\u1031\u101C\u102C\u1004\u1039\u1038\u1031\u107E\u1000\u1038";

    public const string EnglishLine = "Place your bet \u2014 good luck!";

    /// <summary>
    /// Passes Build as a method, so no objects are made until the registry runs it.
    /// </summary>
    public static void Register(SceneRegistry registry) => registry.Register(Name, Build);

    public static void Build(Scene scene)
    {
        var root = Canvas();
        Picture(Fill(root, "Backdrop"), new Sprite(GeneratedArt.Backdrop(640, 360)));

        // Side by side in landscape; one above the other in portrait.
        var portrait = World.Current?.Screen.IsPortrait ?? false;
        Title(root);
        // In portrait the cards sit at 250 above and 530 below the centre: 780 apart for cards 740
        // high, which leaves a gap of 40. With no current world the layout is the landscape one.
        var status = PlayCard(root, portrait ? new Vector2(0, 250) : new Vector2(-420, -96));
        WinnersCard(root, portrait ? new Vector2(0, -530) : new Vector2(470, -96));

        var footer = Label(Node(root, "Footer", new Vector2(0.5f, 0), new Vector2(0, 14), new Vector2(1600, 40)),
            "Lobby  \u2022  drag the list, type a name, set the bet", Font.Sans, 24, Dusk);
        // The label is 1600 wide, so it is kept out of pointer hits to leave whatever it overlaps
        // reachable.
        footer.raycastTarget = false;
        // Replaces the empty text PlayCard gave the label; the first press of PLAY overwrites it.
        status.text = "Press PLAY to start";
    }

    private static void Title(GameObject root)
    {
        // Anchoring at the top centre means y runs downwards as negative values, and the title
        // block keeps its distance from the top edge when the canvas height changes.
        var top = new Vector2(0.5f, 1);
        var title = Label(Node(root, "Title", top, new Vector2(0, -62), new Vector2(1200, 140)), "LOBBY", Font.SansBold, 112, Brass);
        title.outlineColor = Umber;
        title.outlineWidth = 3;
        Label(Node(root, "Subtitle", top, new Vector2(0, -200), new Vector2(1200, 44)), "ROYAL CASINO  \u2605  MYANMAR", Font.Sans, 30, Lilac);
        Picture(Node(root, "Glint", top, new Vector2(0, -252), new Vector2(760, 6)), GeneratedArt.Glint(256, 8, Brass));
    }

    /// <summary>The left card: the two language lines and the controls. Returns the status line.</summary>
    private static Text PlayCard(GameObject root, Vector2 at)
    {
        var card = Node(root, "PlayCard", new Vector2(0.5f, 0.5f), at, new Vector2(860, 740));
        Picture(card, CardSprite());
        var top = new Vector2(0.5f, 1);

        var burmese = Label(Node(card, "BurmeseLine", top, new Vector2(0, -28), new Vector2(760, 112)), BurmeseLine, Font.Zawgyi, 64, Cream);
        burmese.outlineColor = Umber;
        burmese.outlineWidth = 2;
        Label(Node(card, "EnglishLine", top, new Vector2(0, -142), new Vector2(760, 50)), EnglishLine, Font.Sans, 34, Lilac);

        NameField(card, top);
        BetSlider(card, top);
        SoundToggle(card, top);

        var status = Label(Node(card, "Status", top, new Vector2(0, -678), new Vector2(760, 40)), "", Font.Sans, 28, Dusk);
        // The click listener captures this local, so the count lives as long as the button and
        // starts from zero again with a new Build. It is raised before it is printed: the first
        // press shows ×1, the second ×2.
        var plays = 0;
        var button = PlayButton(card, top);
        button.onClick.AddListener(() => status.text = $"Good luck!  \u2605 \u00D7{++plays}");
        return status;
    }

    private static void NameField(GameObject card, Vector2 top)
    {
        // One node carries both the picture and the InputField. The picture takes raycasts so that
        // the field can be clicked, and it is the targetGraphic so that the highlight tint lands
        // on it.
        var box = Node(card, "NameField", top, new Vector2(0, -212), new Vector2(760, 92));
        var back = Picture(box, GeneratedArt.Panel(96, 96, 26, Color.Hex("#120722"), Color.Hex("#1D0D33"), Color.Hex("#6E4FA0"), 2, name: "field"), raycast: true);
        var field = box.AddComponent<InputField>();
        field.targetGraphic = back;
        field.transition = Transition.ColorTint;
        field.highlightedColor = Color.Hex("#FFF3D0");
        field.characterLimit = 24;
        // Typed text and hint share font, size, alignment and inset, so typing starts where the
        // hint began. The inset of 30 on both sides leaves 700 of the box's 760.
        var text = Label(Fill(box, "Text"), "", Font.Sans, 36, Color.white, TextAnchor.MiddleLeft);
        Inset(text.transform, 30);
        var hint = Label(Fill(box, "Placeholder"), "Player name", Font.Sans, 36, Dusk, TextAnchor.MiddleLeft);
        Inset(hint.transform, 30);
        field.textComponent = text;
        field.placeholder = hint;
    }

    private static void BetSlider(GameObject card, Vector2 top)
    {
        var row = Node(card, "BetRow", top, new Vector2(0, -330), new Vector2(760, 50));
        Label(Fill(row, "Label"), "Bet", Font.SansBold, 34, Color.white, TextAnchor.MiddleLeft);
        var value = Label(Fill(row, "Value"), "", Font.SansBold, 34, Brass, TextAnchor.MiddleRight);

        var track = Node(card, "BetSlider", top, new Vector2(0, -398), new Vector2(760, 24));
        Picture(track, GeneratedArt.Panel(48, 24, 12, Color.Hex("#0B0515"), Color.Hex("#241238"), Color.Hex("#5A3F85"), 2, name: "track"), raycast: true);
        var fill = Fill(track, "Fill");
        Picture(fill, GeneratedArt.Panel(48, 24, 12, Color.Hex("#FFE08A"), Color.Hex("#D08F1C"), Color.Hex("#FFF1C4"), 1, name: "fill"));
        // Its own centre is the pivot, so the handle is centred on the point where the slider puts
        // it. At 60 high it stands out above and below the 24-high track and is easier to grab.
        var handle = Node(track, "Handle", new Vector2(0, 0.5f), Vector2.Zero, new Vector2(60, 60), new Vector2(0.5f, 0.5f));
        Picture(handle, GeneratedArt.Disc(64, Color.Hex("#FFFFFF"), Color.Hex("#E9C46A"), Color.Hex("#8A5A12"), 3, "knob"), raycast: true);

        var slider = track.AddComponent<Slider>();
        // The range is set before the value, so that 500 is placed between 100 and 5000: (500 -
        // 100) / 4900, about 8 % along the track.
        slider.minValue = 100;
        slider.maxValue = 5000;
        slider.wholeNumbers = true;
        slider.fillRect = fill.transform;
        slider.handleRect = handle.transform;
        slider.transition = Transition.None;
        slider.onValueChanged.AddListener(v => value.text = Kyat(v));
        // Setting the value silently means the listener above does not run, so the label needs its
        // first text from the next line. Change both 500s together, or the label disagrees with
        // the handle until the slider is moved.
        slider.SetValueWithoutNotify(500);
        value.text = Kyat(500);
    }

    private static void SoundToggle(GameObject card, Vector2 top)
    {
        // The Toggle sits on the row, which has no picture of its own, so clicks have to come
        // through its children: that is why the box and the label both take raycasts.
        var row = Node(card, "SoundToggle", top, new Vector2(0, -456), new Vector2(760, 64));
        var box = Node(row, "Box", new Vector2(0, 0.5f), Vector2.Zero, new Vector2(60, 60));
        var back = Picture(box, GeneratedArt.Panel(64, 64, 16, Color.Hex("#120722"), Color.Hex("#221039"), Color.Hex("#C9A24A"), 2, name: "checkbox"), raycast: true);
        var check = Label(Fill(box, "Check"), "\u2713", Font.SansBold, 46, Brass);
        var label = Label(Node(row, "Label", new Vector2(0, 0.5f), new Vector2(84, 0), new Vector2(600, 60)), "Sound effects", Font.Sans, 34, Color.white, TextAnchor.MiddleLeft);
        label.raycastTarget = true;
        var toggle = row.AddComponent<Toggle>();
        toggle.targetGraphic = back;
        toggle.highlightedColor = Color.Hex("#FFF3D0");
        toggle.graphic = check;
        toggle.SetIsOnWithoutNotify(true);
    }

    private static Button PlayButton(GameObject card, Vector2 top)
    {
        var go = Node(card, "PlayButton", top, new Vector2(0, -550), new Vector2(420, 116));
        var rim = Color.Hex("#FFE08A");
        // The three sprites share their size and shape arguments, so a swap changes the colours
        // and not the outline.
        var normal = GeneratedArt.Panel(232, 116, 56, Color.Hex("#36D07A"), Color.Hex("#0C7A3A"), rim, 4, 0.35f, "button");
        var hover = GeneratedArt.Panel(232, 116, 56, Color.Hex("#5BE895"), Color.Hex("#149A4B"), Color.Hex("#FFF4CC"), 4, 0.45f, "button-hover");
        var pressed = GeneratedArt.Panel(232, 116, 56, Color.Hex("#0A6A33"), Color.Hex("#1FAF5E"), Color.Hex("#C9A24A"), 4, 0f, "button-pressed");
        var img = Picture(go, normal, raycast: true);
        var button = go.AddComponent<Button>();
        button.targetGraphic = img;
        // With SpriteSwap the normal look is the sprite already on img; the two sprites below
        // replace it on hover and press.
        button.transition = Transition.SpriteSwap;
        button.highlightedSprite = hover;
        button.pressedSprite = pressed;
        var label = Label(Fill(go, "Label"), "PLAY", Font.SansBold, 48, Color.white);
        label.outlineColor = Color.Hex("#064421");
        label.outlineWidth = 2.5f;
        return button;
    }

    private static void WinnersCard(GameObject root, Vector2 at)
    {
        var card = Node(root, "WinnersCard", new Vector2(0.5f, 0.5f), at, new Vector2(720, 740));
        Picture(card, CardSprite());
        var top = new Vector2(0.5f, 1);
        Label(Node(card, "Heading", top, new Vector2(0, -34), new Vector2(640, 60)), "\u2605  Top winners  \u2605", Font.SansBold, 40, Brass);

        var view = Node(card, "Viewport", top, new Vector2(0, -112), new Vector2(664, 604));
        Picture(view, GeneratedArt.Panel(64, 64, 18, Color.Hex("#0C0518"), Color.Hex("#140A24"), Color.Hex("#3E2A60"), 2, name: "well"), Color.white.WithAlpha(0.9f), raycast: true);
        view.AddComponent<Mask>();
        // The content starts with no height. The layout group adds up the rows and the fitter
        // makes the sum its height: 30 rows of 72, 29 gaps of 8 and a padding of 12 at both ends
        // give 2416, four times the viewport's 604.
        var content = Strip(view, "Content", top: true, height: 0);
        var ct = content.transform;
        var layout = content.AddComponent<VerticalLayoutGroup>();
        layout.spacing = 8;
        layout.padding = Padding.All(12);
        layout.childForceExpandCross = true;
        content.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;

        // Made once, outside the loop, and shared by the rows, so the same pictures are not
        // generated again for each of them.
        var row = GeneratedArt.Panel(64, 64, 16, Color.Hex("#2B1646"), Color.Hex("#1E0F33"), Color.Hex("#4A3270"), 1.5f, name: "row");
        var rank = GeneratedArt.Disc(64, Color.Hex("#FFE9A8"), Color.Hex("#C98A1A"), Color.Hex("#6B4210"), 2, "rank");
        var plain = GeneratedArt.Disc(64, Color.Hex("#7B64A8"), Color.Hex("#3E2A60"), Color.Hex("#251540"), 2, "rank-plain");
        for (var i = 0; i < 30; i++) WinnerRow(content, i, row, i < 3 ? rank : plain);

        var scroll = view.AddComponent<ScrollRect>();
        scroll.content = ct;
        scroll.viewport = view.transform;
        scroll.horizontal = false;
    }

    private static void WinnerRow(GameObject content, int i, Sprite back, Sprite badge)
    {
        // The position is zero because the layout group places the row, using preferredHeight for
        // its height. i counts from 0, while the row's name and number show i + 1.
        var go = Node(content, $"Row {i + 1}", new Vector2(0, 1), Vector2.Zero, new Vector2(640, 72), new Vector2(0.5f, 0.5f));
        go.AddComponent<LayoutElement>().preferredHeight = 72;
        Picture(go, back, i % 2 == 0 ? Color.white : new Color(0.86f, 0.86f, 0.92f), raycast: true);
        var disc = Node(go, "Rank", new Vector2(0, 0.5f), new Vector2(46, 0), new Vector2(52, 52), new Vector2(0.5f, 0.5f));
        Picture(disc, badge);
        Label(Fill(disc, "Number"), (i + 1).ToString(CultureInfo.InvariantCulture), Font.SansBold, 26, i < 3 ? Umber : Color.white);
        // The remainder lets 15 names serve 30 rows: i = 15 starts again at the first name. Names
        // may be added or removed, but an empty array would make the remainder throw.
        var name = Label(Node(go, "Name", new Vector2(0, 0.5f), new Vector2(88, 0), new Vector2(300, 60), new Vector2(0, 0.5f)),
            Players[i % Players.Length] + (i < 3 ? "  \u2605" : ""), Font.Sans, 30, Color.white, TextAnchor.MiddleLeft);
        name.horizontalOverflow = HorizontalWrapMode.Overflow;
        // Amounts shrink by a factor of 1.17 per row. The cast drops the fraction, then
        // whole-number division and multiplication round down to a multiple of 50: i = 1 gives
        // 2,051,282 and ends as 2,051,250; the last row ends as 25,250.
        var amount = (long)(2_400_000 / Math.Pow(1.17, i)) / 50 * 50;
        Label(Node(go, "Amount", new Vector2(1, 0.5f), new Vector2(-22, 0), new Vector2(280, 60), new Vector2(1, 0.5f)),
            Kyat(amount), Font.SansBold, 30, Brass, TextAnchor.MiddleRight);
    }

    private static readonly string[] Players =
    [
        "Aung Ko", "Thiri", "Min Thant", "Su Su", "Kyaw Zin", "Hnin Wai", "Zaw Lin", "May Thu", "Nay Win", "Ei Mon",
        "Tun Tun", "Phyo Wai", "Khin Lay", "Moe Moe", "Htet Aung",
    ];

    /// <summary>
    /// The invariant culture keeps the comma as group separator whatever the machine's settings,
    /// and N0 drops the decimals: 2051250 is written as 2,051,250 after the sign.
    /// </summary>
    private static string Kyat(double amount) => "\u20AD " + amount.ToString("N0", CultureInfo.InvariantCulture);

    private static Sprite CardSprite() =>
        GeneratedArt.Panel(160, 160, 40, Color.Hex("#2C1450").WithAlpha(0.94f), Color.Hex("#130725").WithAlpha(0.94f), Color.Hex("#C9A24A"), 3, name: "card");

    private static void Inset(RectTransform t, float x)
    {
        // offsetMin moves the left and bottom edges and offsetMax the right and top, hence the
        // minus sign. These are side margins only for a rect stretched over its parent; the zeros
        // keep its full height.
        t.offsetMin = new Vector2(x, 0);
        t.offsetMax = new Vector2(-x, 0);
    }
}
