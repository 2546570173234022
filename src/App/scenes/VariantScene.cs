/*
 * Builds the variant game's screen in code and makes it loadable by address. Build creates the
 * socket manager and the slot controller, then passes them to one helper for each part of the
 * screen. The helpers make the objects, store references to them in the two components' fields and
 * bind buttons back to their methods. Pictures and sounds fetched through the catalog components
 * are stored by onLoaded callbacks, apart from the building steps. The loading cover and the error
 * dialog are made last, so that they lie over the rest.
 */
using System.Globalization;
using System.Numerics;
using Lobby.App.ReelGame;
using Lobby.App.ReelGame.Protocol;
using Lobby.App.ReelGame.Rooms;
using Lobby.App.ReelGame.Variant;
using Lobby.App.Shell;
using Lobby.App.Ui;
using Lobby.Engine;
using Lobby.Engine.Platform;

namespace Lobby.App.Scenes;

using static Lobby.App.Ui.Kit;
using static Lobby.App.Ui.Palette;
using Text = Lobby.Engine.Text;

/// <summary>
/// The variant edition's game screen ("Varnak Gold Rush"): the same reel window and bars as the other editions, wired
/// to the <see cref="WebSocketManager"/> and <see cref="SlotMachineController"/> pair. It plays the normal edition's
/// math on the same game server and is found by catalog address once its content is downloaded.
/// </summary>
public static partial class VariantScene
{
    public const string Address = ReelScenes.Variant;
    public const string RoomScene = ReelScenes.VariantChooseRoom;
    public const string Title = "VARNAK GOLD RUSH";

    /// <summary>
    /// Size of one reel cell. The window, strips, icon template and cell layers are worked out from
    /// it, but the frame of 1100 by 700 and some of the effect pictures have fixed sizes that must
    /// be changed by hand.
    /// </summary>
    public const float ColumnWidth = 200f, RowHeight = 150f;
    /// <summary>
    /// Texts and lists outside the bars are also placed from these heights, so they move along when
    /// a bar grows.
    /// </summary>
    private const float TopBarHeight = 110f, BottomBarHeight = 170f;

    /// <summary>
    /// The last argument tells why the scene can't be loaded. It looks up the world and its catalog
    /// each time it runs, not at registration, so registering before a catalog exists is fine. With
    /// no world or no catalog it gives the fixed text; otherwise the catalog answers for this
    /// address.
    /// </summary>
    public static void Register(SceneRegistry registry) =>
        registry.RegisterAddress(Address, Build, () => World.Current?.Services.TryGet<IAssetCatalog>() is { } catalog
            ? catalog.SceneUnavailableReason(Address)
            : "No asset catalog is set up in this host");

    /// <summary>
    /// Both components must exist before the first helper runs, because the helpers write straight
    /// into their fields. The background is made first so that it lies under everything else.
    /// </summary>
    public static void Build(Scene scene)
    {
        EnsureSettingsHolder();
        var screen = Fill(Canvas(), "GameScreen");
        Picture(Fill(screen, "Background"), "varnak/game_background.png");
        var ws = new GameObject("WebSocketManager", screen).AddComponent<WebSocketManager>();
        ws.WebSocketUrl = GlobalValueManager.WebsocketUrl;
        var slots = new GameObject("SlotMachineController", screen).AddComponent<SlotMachineController>();

        ReelWindow(screen, slots);
        TopBar(screen, ws, slots);
        BottomBar(screen, ws, slots);
        FreeGames(screen, ws, slots);
        WinPanels(screen, slots);
        Sounds(screen, slots);
        Connection(screen, ws);
    }

    /// <summary>
    /// Makes the strips, the hidden icon template and the effect layers. The strips' window and the
    /// layers have the same size and centre, which is what puts an effect exactly over its cell.
    /// Strips are added from left to right, so a place in contentTransforms equals the reel number
    /// as long as that list starts empty.
    /// </summary>
    private static void ReelWindow(GameObject screen, SlotMachineController slots)
    {
        var frame = Node(screen, "ReelFrame", Centre, new Vector2(0, 10), new Vector2(1100, 700));
        Picture(frame, "varnak/reel_frame.png");
        var size = new Vector2(ColumnWidth * VarnakGrid.Reels, RowHeight * VarnakGrid.Rows);
        var window = Node(frame, "Window", Centre, Vector2.Zero, size);
        for (var reel = 0; reel < VarnakGrid.Reels; reel++)
        {
            var column = new GameObject("Reel" + reel, window);
            // Anchors give each column a fifth of the window, so reel 1 covers 0.2 to 0.4 of the
            // width. The 5 is written out and has to agree with VarnakGrid.Reels. A zero sizeDelta
            // makes the column fill its anchors exactly.
            column.transform.anchorMin = new Vector2(reel / 5f, 0);
            column.transform.anchorMax = new Vector2((reel + 1) / 5f, 1);
            column.transform.sizeDelta = Vector2.Zero;
            // The clear tint gives the mask a shape without being seen; the parts of the strip
            // outside the column are cut off.
            Tint(column, Color.clear, raycast: false);
            column.AddComponent<Mask>().showMaskGraphic = false;
            // The strip hangs from the column's top and has room for totalIcons cells: 20 icons
            // would make it 20 × 150 = 3000 tall.
            slots.contentTransforms.Add(Node(column, "Strip", Top, Vector2.Zero, new Vector2(ColumnWidth, RowHeight * slots.totalIcons)).transform);
        }

        var templates = Fill(screen, "IconTemplates");
        templates.SetActive(false);
        // The pivot is the centre while the anchor is the top edge, so an icon's position is that
        // of its middle: y = -75 puts it exactly in the first cell of a strip.
        var icon = Node(templates, "Icon", Top, Vector2.Zero, new Vector2(ColumnWidth, RowHeight), pivot: Centre);
        // The picture is 150 square in a cell 200 wide, which leaves 25 free on each side.
        Node(icon, "Real", Centre, Vector2.Zero, new Vector2(RowHeight, RowHeight)).AddComponent<Image>().raycastTarget = false;
        slots.iconTemplate = icon;

        var symbols = frame.AddComponent<CatalogSprites>();
        // The keys run in symbol order, so a symbol's index finds its sprite. With false,
        // SymbolKey gives the normal edition's pictures: index 12 becomes
        // varnak/symbols/12_scatter.png. SymbolCount can't go above the 13 entries of SymbolNames,
        // or the lookup would throw.
        symbols.keys = Enumerable.Range(0, VarnakGrid.SymbolCount).Select(i => VarnakScene.SymbolKey(false, i)).ToArray();
        symbols.onLoaded = sprites =>
        {
            // Stored before RefreshIcons is called, so that icons already made are refreshed from
            // the new sprites.
            slots.iconSprites = sprites;
            slots.RefreshIcons();
        };

        slots.bullWinAnimations = CellLayer(frame, size, "BullWin", "varnak/anim/bull_00.png", new Vector2(170, 150));
        slots.ScatterAnimation = CellLayer(frame, size, "Scatter", "varnak/anim/scatter_00.png", new Vector2(170, 180));
        slots.symbolEffects = CellLayer(frame, size, "WinFrame", "varnak/win_frame.png", new Vector2(ColumnWidth - 10, RowHeight + 20));
        // The offset moves a badge 58 right and 40 up from the middle of its cell. In the first
        // cell, whose middle is (100, -75), the badge's centre lands on (158, -35).
        slots.WildMultiplyers2 = CellLayer(frame, size, "Badgex2", "varnak/badges/x2.png", new Vector2(96, 96), new Vector2(58, 40));
        slots.WildMultiplyers3 = CellLayer(frame, size, "Badgex3", "varnak/badges/x3.png", new Vector2(96, 96), new Vector2(58, 40));
    }

    /// <summary>One hidden object per cell, by cell index, over the reel window.</summary>
    private static GameObject?[] CellLayer(GameObject frame, Vector2 size, string name, string key, Vector2 cellSize, Vector2 offset = default)
    {
        var layer = Node(frame, name + "s", Centre, Vector2.Zero, size);
        // Filled completely by the two loops, provided that CellIndex gives each reel and row its
        // own place below VarnakGrid.Cells.
        var cells = new GameObject?[VarnakGrid.Cells];
        for (var reel = 0; reel < VarnakGrid.Reels; reel++)
            for (var row = 0; row < VarnakGrid.Rows; row++)
            {
                // Measured from the layer's top left corner, with y going negative downwards: reel
                // 2, row 1 gives (2.5 × 200, -1.5 × 150) = (500, -225) before the offset.
                var centre = new Vector2(ColumnWidth * (reel + 0.5f), -RowHeight * (row + 0.5f)) + offset;
                var go = Node(layer, $"{name}{reel}_{row}", new Vector2(0, 1), centre, cellSize, pivot: Centre);
                Picture(go, key);
                go.SetActive(false);
                // The place comes from CellIndex and not from the loop order, so code that reads
                // the array has to use CellIndex too.
                cells[VarnakGrid.CellIndex(reel, row)] = go;
            }
        return cells;
    }

    /// <summary>
    /// Adds the endings Box and Text to the name, so "Balance" gives BalanceBox and BalanceText,
    /// and returns only the value's label. The caption sits above the middle and the value below
    /// it; their widths follow the box, so a width of 400 gives 360 and 370.
    /// </summary>
    private static Text Box(GameObject bar, string name, Vector2 anchor, Vector2 position, float width, string caption, string value) =>
        InfoBox.Create(bar, name + "Box", anchor, position, new Vector2(width, 84), caption, name + "Text", value, 38,
            (new Vector2(0, 24), new Vector2(width - 40, 28)), (new Vector2(0, -10), new Vector2(width - 30, 46))).value;

    /// <summary>
    /// Makes the leave and rooms buttons and the three value boxes. The labels go to the socket
    /// manager, and the texts given here are only what shows until something writes to them.
    /// </summary>
    private static void TopBar(GameObject screen, WebSocketManager ws, SlotMachineController slots)
    {
        var bar = Strip(screen, "TopBar", top: true, height: TopBarHeight);
        Tint(bar, new Color(0.05f, 0.01f, 0.03f, 0.55f), raycast: false);
        Button(bar, "MainMenuButton", Left, new Vector2(24, 0), new Vector2(90, 90), "ui/buttons/back.png", () =>
        {
            // The slot controller handles the click before MainMenu is called, since MainMenu is
            // the step that leaves the screen.
            slots.BackButtonOnCliked();
            ws.MainMenu();
        });
        Button(bar, "RoomsButton", Left, new Vector2(130, 0), new Vector2(90, 90), "ui/buttons/menu.png", () => SceneManager.LoadScene(RoomScene));
        ws.RemainingBalance = Box(bar, "Balance", Centre, new Vector2(-330, 0), 400, "BALANCE", "0");
        // Box returns the value's label, so the icon reaches the box through the label's parent.
        // This relies on the label being a direct child of the box.
        ws.IconToChange = Picture(Node(ws.RemainingBalance.transform.parent!.gameObject, "BalanceIcon", Left, new Vector2(14, 0), new Vector2(70, 70)),
            "ui/icons/balance_main.png");
        var icons = bar.AddComponent<CatalogSprites>();
        // Main comes first and gold second, and GoldAndMainSprite takes that order, whatever its
        // name suggests.
        icons.keys = ["ui/icons/balance_main.png", "ui/icons/balance_gold.png"];
        icons.onLoaded = sprites => ws.GoldAndMainSprite = sprites;
        ws.TopbetText = Box(bar, "Bet", Centre, new Vector2(150, 0), 400, "TOTAL BET", "80");
        ws.WinAmount = Box(bar, "Win", Centre, new Vector2(570, 0), 400, "WIN", "0");
        // Belongs to the screen and not to the bar; its offset of -136 puts it 26 under the bar's
        // lower edge.
        ws.serverMessages = Label(screen, "ServerMessages", Top, new Vector2(0, -TopBarHeight - 26), new Vector2(1000, 40), "", 26, PaleGold);
    }

    /// <summary>
    /// Makes the balance, bet and spin controls, then the two lists that open above them. The lists
    /// are children of the screen, so they aren't bound to the bar's area.
    /// </summary>
    private static void BottomBar(GameObject screen, WebSocketManager ws, SlotMachineController slots)
    {
        var bar = Strip(screen, "BottomBar", top: false, height: BottomBarHeight);
        Tint(bar, new Color(0.05f, 0.01f, 0.03f, 0.6f), raycast: false);
        Button(bar, "MainBalanceButton", Left, new Vector2(30, 0), new Vector2(200, 80), "ui/buttons/select_on.png", ws.ChangeMainBalance, "MAIN", 30);
        Button(bar, "GoldButton", Left, new Vector2(250, 0), new Vector2(200, 80), "ui/buttons/select_off.png", ws.ChangeGold, "GOLD", 30);

        Button(bar, "MinusButton", Centre, new Vector2(-400, 0), new Vector2(100, 100), "ui/buttons/minus.png", ws.DecreaseBet);
        ws.betAmountText = Box(bar, "Bet", Centre, new Vector2(-225, 0), 240, "BET", "80");
        Button(bar, "PlusButton", Centre, new Vector2(-50, 0), new Vector2(100, 100), "ui/buttons/plus.png", ws.IncreaseBet);
        var chooser = Button(bar, "CoinButton", Centre, new Vector2(110, 0), new Vector2(180, 80), "ui/buttons/purple.png", () =>
        {
            slots.ButtonOnCliked();
            // Turns the list over, so a second tap closes it. The field is read at the click and
            // not now, because the list is only made further down; while it is null nothing
            // happens.
            ws.ChooseAmountList?.SetActive(!ws.ChooseAmountList.activeSelf);
        });
        ws.QuickSelectAmount = Label(chooser.gameObject, "Group", Centre, new Vector2(0, 3), new Vector2(150, 56), "1C", 34, Color.white, bold: true);
        Button(bar, "MaxBetButton", Centre, new Vector2(300, 0), new Vector2(180, 80), "ui/buttons/gold.png", ws.MaxBet, "MAX BET", 26, OnGoldSmall);
        ws.TotalWinAmount = Box(bar, "TotalWin", Right, new Vector2(-250, 0), 260, "TOTAL WIN", "0");
        ws.insufficientbalance = Label(screen, "InsufficientBalance", Bottom, new Vector2(0, BottomBarHeight + 30), new Vector2(800, 50), "", 34, CloseRed,
            bold: true);

        // The empty action only fills the argument. The real handler needs the hold component,
        // which can't be added until the button exists, so the listeners are cleared and the
        // handler is added afterwards.
        var spin = Button(bar, "SpinButton", Right, new Vector2(-40, 40), new Vector2(190, 190), "ui/buttons/spin.png", () => { });
        var hold = spin.gameObject.AddComponent<HoldToggleMobile>();
        spin.onClick.RemoveAllListeners();
        spin.onClick.AddListener(() =>
        {
            // The release that ends a long press opened the auto-spin list: it does not spin.
            if (hold.holdTriggered) hold.holdTriggered = false;
            else ws.SentBet();
        });
        Label(spin.gameObject, "Spin", Centre, new Vector2(0, -54), new Vector2(130, 38), "SPIN", 26, Color.white, bold: true);
        // A dark layer with its own caption over the spin button, hidden at first. Its tint takes
        // no raycasts, so it doesn't catch presses meant for the button below.
        var busy = Node(spin.gameObject, "Stopspin", Centre, Vector2.Zero, new Vector2(190, 190));
        Tint(busy, new Color(0, 0, 0, 0.35f), raycast: false);
        Label(busy, "Caption", Centre, Vector2.Zero, new Vector2(170, 40), "SPINNING", 26, Color.white, bold: true);
        busy.SetActive(false);
        slots.Stopspin = busy;
        // The socket manager gets the same hold component that the click handler above reads, so
        // both see one holdTriggered flag.
        ws.HTM = hold;
        ws.StopSpinButton = Button(bar, "StopSpinButton", Right, new Vector2(-250, 110), new Vector2(220, 70), "ui/buttons/red.png", ws.StopSpin,
            "STOP AUTO", 24).gameObject;
        ws.StopSpinButton.SetActive(false);

        // One entry for each key of betGroups, each action holding its own key. The list stands
        // 160 above the bottom edge, right over the coin button at x = 110, and overlaps the bar
        // by 10.
        ws.ChooseAmountList = List(screen, "ChooseAmountList", Bottom, new Vector2(110, BottomBarHeight - 10), 200,
            ws.betGroups.Keys.Select(g => (g, (Action)(() => ws.SelectBetGroup(g)))).ToArray(), slots);
        // ENDLESS and FAST pass -1 and -2, which are modes and not counts, so StartAutoSpin must
        // tell them apart from real numbers. The list is centred 150 from the right edge and 240
        // wide, so it covers 30 to 270 from that edge.
        ws.SpinList = List(screen, "SpinList", new Vector2(1, 0), new Vector2(-150, BottomBarHeight + 60), 240,
            [("10", () => ws.StartAutoSpin(10)), ("50", () => ws.StartAutoSpin(50)), ("100", () => ws.StartAutoSpin(100)),
                ("500", () => ws.StartAutoSpin(500)), ("ENDLESS", () => ws.StartAutoSpin(-1)), ("FAST", () => ws.StartAutoSpin(-2))], slots);
        // Can only be set here, once the list exists; the hold component was made before it.
        hold.SpinList = ws.SpinList;
    }

    /// <summary>
    /// Makes a hidden popup with a button for each entry. The pivot is the middle of the lower
    /// edge, so longer lists grow upwards from the given position. The height is 40 plus 80 for
    /// each entry: six entries give 520.
    /// </summary>
    private static GameObject List(GameObject screen, string name, Vector2 anchor, Vector2 position, float width, (string Caption, Action Choose)[] entries,
        SlotMachineController slots)
    {
        var list = Node(screen, name, anchor, position, new Vector2(width, 40 + 80 * entries.Length), pivot: new Vector2(0.5f, 0));
        // The panel takes raycasts, so a tap between two entries doesn't reach the controls behind
        // it.
        Picture(list, "ui/panels/popup.png", raycast: true);
        var y = -60f;
        foreach (var (caption, choose) in entries)
        {
            // Each handler keeps its own caption and action, because foreach makes new variables
            // on every round. The list is hidden last, after the choice has been carried out.
            Button(list, "Entry" + caption, Top, new Vector2(0, y), new Vector2(width - 40, 70), "ui/buttons/purple.png", () =>
            {
                slots.ButtonOnCliked();
                choose();
                list.SetActive(false);
            }, caption, 30);
            // A button is 70 high, so a step of 80 leaves a gap of 10.
            y -= 80;
        }
        list.SetActive(false);
        return list;
    }

    /// <summary>
    /// Makes the counter bar, a "you won" panel for each of three awards and the closing total, all
    /// hidden at first. The slot controller gets the bar and the award panels; the total goes to
    /// the socket manager.
    /// </summary>
    private static void FreeGames(GameObject screen, WebSocketManager ws, SlotMachineController slots)
    {
        var bar = Node(screen, "FreeGameBar", Top, new Vector2(0, -TopBarHeight - 70), new Vector2(560, 70));
        Picture(bar, "ui/panels/popup.png");
        Label(bar, "Caption", Left, new Vector2(30, 0), new Vector2(260, 50), "FREE GAMES", 30, Gold, TextAnchor.MiddleLeft, bold: true);
        slots.CurrentFreeGames = Label(bar, "CurrentFreeGames", Right, new Vector2(-160, 0), new Vector2(80, 50), "0", 34, Color.white, bold: true);
        Label(bar, "Of", Right, new Vector2(-110, 0), new Vector2(40, 50), "/", 34, Color.white);
        slots.TotalFreeGame = Label(bar, "TotalFreeGame", Right, new Vector2(-30, 0), new Vector2(80, 50), "0", 34, Color.white, bold: true);
        bar.SetActive(false);
        slots.FreeGameBar = bar;

        // The place in this array is the tier used by the controller: 0 is 8 games, 1 is 15 and 2
        // is 20. FreeGamesPanel and FreeGamesTab are assigned by index, so they must already have
        // three places.
        string[] counts = ["8", "15", "20"];
        for (var tier = 0; tier < 3; tier++)
        {
            var panel = Fill(screen, "FreeGamesPanel" + counts[tier]);
            Tint(panel, new Color(0.02f, 0f, 0.05f, 0.6f));
            var tab = Node(panel, "Tab", Centre, Vector2.Zero, new Vector2(900, 480));
            // 300 to 160 is the same ratio as the tab's 900 to 480, so the drawn panel is enlarged
            // without being pulled out of shape. Keep the ratios equal when changing either size.
            Picture(tab, GeneratedArt.LacqueredPanel(300, 160, 24, Plum, DeepPlum, DrawnGold, 4));
            Label(tab, "Won", Centre, new Vector2(0, 110), new Vector2(800, 90), "YOU WON", 64, Gold, bold: true);
            Label(tab, "Count", Centre, new Vector2(0, -30), new Vector2(800, 150), counts[tier] + " FREE GAMES", 90, Ink, bold: true);
            panel.SetActive(false);
            slots.FreeGamesPanel[tier] = panel;
            slots.FreeGamesTab[tier] = tab;
        }

        var total = Node(screen, "FreeGameTotalWin", Centre, Vector2.Zero, new Vector2(800, 400));
        // Here 300 to 150 matches 800 to 400 in the same way.
        Picture(total, GeneratedArt.LacqueredPanel(300, 150, 24, Plum, DeepPlum, DrawnGold, 4), raycast: true);
        Label(total, "Caption", Centre, new Vector2(0, 90), new Vector2(700, 70), "FREE GAMES TOTAL", 50, Gold, bold: true);
        ws.FreeGameTotalWinText = Label(total, "FreeGameTotalWinText", Centre, new Vector2(0, -40), new Vector2(700, 120), "0", 96, Ink, bold: true);
        total.SetActive(false);
        ws.FreeGameTotalWin = total;
    }

    /// <summary>
    /// The three panels differ only in name and banner. Each returned tuple is spread over the
    /// controller's matching fields, so the order of its parts must stay panel, animated object,
    /// text.
    /// </summary>
    private static void WinPanels(GameObject screen, SlotMachineController slots)
    {
        (slots.BigWinPanel, slots.BigWinAnimation, slots.BigWinText) = WinPanel(screen, "BigWin", "varnak/banners/big_win.png");
        (slots.SuperWinPanel, slots.SuperWinAnimation, slots.SuperWinText) = WinPanel(screen, "SuperWin", "varnak/banners/super_win.png");
        (slots.MegaWinPanel, slots.MegaWinAnimation, slots.MegaWinText) = WinPanel(screen, "MegaWin", "varnak/banners/mega_win.png");
        // Only the big win panel gets this component, and it must come after the assignments
        // above, which fill BigWinPanel.
        slots.BigWinPanel.AddComponent<VarnakHelper>().BigWin = slots.BigWinPanel;
    }

    /// <summary>
    /// Makes a dimmed, hidden panel over the whole screen. The banner and amount are both children
    /// of the animated object, so they scale as one.
    /// </summary>
    private static (GameObject, GameObject, Text) WinPanel(GameObject screen, string name, string banner)
    {
        var panel = Fill(screen, name + "Panel");
        Tint(panel, new Color(0.02f, 0f, 0.05f, 0.55f));
        panel.AddComponent<WinSequenceSkipper>();
        var animated = Node(panel, name + "Animation", Centre, new Vector2(0, 30), new Vector2(1000, 520));
        // Starts at scale zero: switching the panel on shows only the dimming until the animated
        // object is scaled up.
        animated.transform.localScale = Vector2.Zero;
        Picture(Fill(animated, "Banner"), banner);
        var amount = Label(animated, name + "Text", Centre, new Vector2(0, -155), new Vector2(540, 100), "", 76, Gold, bold: true);
        amount.outlineColor = new Color(0.25f, 0.05f, 0, 0.9f);
        panel.SetActive(false);
        return (panel, animated, amount);
    }

    /// <summary>
    /// Clips are told apart only by their place, so the order of ReelSoundKeys has to match the
    /// assignments below. The first six are single sounds and the rest are coin drops. With exactly
    /// six clips the coin list is empty; with fewer, the indexing throws.
    /// </summary>
    private static void Sounds(GameObject screen, SlotMachineController slots)
    {
        var sounds = screen.AddComponent<CatalogSounds>();
        sounds.keys = VarnakScene.ReelSoundKeys;
        sounds.onLoaded = clips =>
        {
            slots.slotrowroll = clips[0];
            slots.ScatterLong = clips[1];
            slots.Varnakes = clips[2];
            slots.WildBgMusic = clips[3];
            slots.WinMusic = clips[4];
            slots.EndWin = clips[5];
            slots.coinDropSounds = clips[6..];
        };
    }

    /// <summary>
    /// Makes the loading cover and the error dialog, hands both to the socket manager and leaves
    /// them hidden.
    /// </summary>
    private static void Connection(GameObject screen, WebSocketManager ws)
    {
        var cover = Fill(screen, "LoadingScreen");
        // The cover takes raycasts, so the game's buttons can't be pressed while it is up.
        Picture(cover, "varnak/room_background.png", raycast: true);
        Label(cover, "Title", Centre, new Vector2(0, 160), new Vector2(1400, 150), Title, 100, Gold, bold: true).outlineColor = TitleOutline;
        ws.loadingBar = LoadingBar(cover, new Vector2(0, -120), new Vector2(800, 56));
        ws.loadingText = Label(cover, "LoadingText", Centre, new Vector2(0, -180), new Vector2(300, 50), "0%", 34, PaleGold, bold: true);
        cover.SetActive(false);
        ws.loadingScreen = cover;
        // ConnectingUI is the title label made above, found by its name, so the two strings must
        // stay equal.
        ws.ConnectingUI = cover.transform.Find("Title")!.gameObject;

        var dialog = Dialog.Create(screen, "BadError", "Card", new Vector2(900, 420));
        ws.BadErrorText = Label(dialog.body, "BadErrorText", Centre, new Vector2(0, 70), new Vector2(800, 130), "", 36, PaleGold, wrap: true);
        ws.reconnectButton = Button(dialog.body, "ReconnectButton", Centre, new Vector2(-160, -110), new Vector2(260, 90), "ui/buttons/green.png",
            ws.OnReconnectButtonClicked, "RECONNECT", 28).gameObject;
        ws.QuitButton = Button(dialog.body, "QuitButton", Centre, new Vector2(160, -110), new Vector2(260, 90), "ui/buttons/red.png", ws.MainMenu,
            "LOBBY", 28).gameObject;
        // Hidden only after its text and buttons have been made; the manager keeps the whole
        // panel, so switching that one object shows or hides them together.
        dialog.panel.SetActive(false);
        ws.BadError = dialog.panel;
    }
}
