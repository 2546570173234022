/*
 * Builds the top and bottom bars of the game screen, with the bet-group and auto-spin lists that
 * open above the lower one. TopBar and BottomBar store the labels, icons and lists they make in
 * VarnakEverything's fields and bind the buttons to its methods. Balance buttons and group entries
 * ask CanChangeBet first and move their highlight only after the choice is made; SelectorSprites
 * gives both kinds their on and off pictures once loaded. The auto-spin list is shared with the
 * hold component on the spin button.
 */
using System.Numerics;
using Lobby.App.ReelGame;
using Lobby.App.Ui;
using Lobby.Engine;

namespace Lobby.App.Scenes;

using static Lobby.App.Ui.Kit;
using static Lobby.App.Ui.Palette;
using Text = Lobby.Engine.Text;

public static partial class VarnakScene
{
    private const float TopBarHeight = 110f;
    /// <summary>
    /// The two lists are placed from this height as well: at 160 and 230 above the bottom edge.
    /// </summary>
    private const float BottomBarHeight = 170f;

    /// <summary>Menu buttons on the left, then balance, bet and win boxes.</summary>
    private static void TopBar(GameObject screen, VarnakEverything game, Edition edition)
    {
        var bar = Strip(screen, "TopBar", top: true, height: TopBarHeight);
        Tint(bar, new Color(0.05f, 0.01f, 0.03f, 0.55f), raycast: false);
        Button(bar, "MainMenuButton", Left, new Vector2(24, 0), new Vector2(90, 90), "ui/buttons/back.png", () =>
        {
            game.BackButtonOnCliked();
            // Looked up by name at the click, because Build calls QuitPanel only after TopBar. If
            // the screen has no child of that name, this step does nothing.
            screen.transform.Find("QuitPanel")?.gameObject.SetActive(true);
        });
        Button(bar, "RoomsButton", Left, new Vector2(130, 0), new Vector2(90, 90), "ui/buttons/menu.png", () => SceneManager.LoadScene(edition.RoomScene));

        // TopBox gives back two things: the box, which the icon needs as its parent, and the value
        // label, written straight into the game's field by the out argument.
        var balance = TopBox(bar, "Balance", new Vector2(-330, 0), "BALANCE", out game.topRemainingBalance);
        var balanceIcon = Node(balance, "BalanceIcon", Left, new Vector2(14, 0), new Vector2(70, 70));
        game.IconToChange = Picture(balanceIcon, "ui/icons/balance_main.png");
        var icons = bar.AddComponent<CatalogSprites>();
        // Main first, gold second: GoldAndMainSprite takes the sprites in this order.
        icons.keys = ["ui/icons/balance_main.png", "ui/icons/balance_gold.png"];
        icons.onLoaded = sprites => game.GoldAndMainSprite = sprites;

        TopBox(bar, "Bet", new Vector2(150, 0), "TOTAL BET", out game.topBetAmountText);
        TopBox(bar, "Win", new Vector2(570, 0), "WIN", out game.topTotalWinText);
        game.topTotalWinText!.text = "0";

        // The ways caption and the remotely loaded icon animation, in the bar's right corner.
        Label(bar, "Bet1024", Right, new Vector2(-112, 0), new Vector2(120, 60), "Bet 1024", 24, PaleGold, bold: true);
        var icon = Node(bar, "RemoteIcon", Right, new Vector2(-24, 0), new Vector2(84, 84));
        var iconImage = icon.AddComponent<Image>();
        iconImage.raycastTarget = false;
        // Switched off because an image without a sprite would show as a plain block; the corner
        // stays empty until the image is enabled.
        iconImage.enabled = false;
        icon.AddComponent<RemoteIconAnimation>();
    }

    /// <summary>A top-bar box: its left side is kept for an icon.</summary>
    private static GameObject TopBox(GameObject bar, string name, Vector2 position, string caption, out Text? value)
    {
        // Caption and value are centred 30 to the right of the box's middle to leave room for the
        // icon. The value is 300 wide in a box of 400, so it runs from 80 to 380.
        var box = InfoBox.Create(bar, name + "Box", Centre, position, new Vector2(400, 84), caption, name + "Text", "0", 38,
            (new Vector2(30, 24), new Vector2(280, 28)), (new Vector2(30, -10), new Vector2(300, 46)));
        value = box.value;
        return box.gameObject;
    }

    /// <summary>A bottom-bar box, its caption and value across its width.</summary>
    private static Text BottomBox(GameObject bar, string name, Vector2 anchor, Vector2 position, float width, string caption, string valueName, string value) =>
        InfoBox.Create(bar, name, anchor, position, new Vector2(width, 100), caption, valueName, value, 40,
            (new Vector2(0, 28), new Vector2(width - 40, 28)), (new Vector2(0, -10), new Vector2(width - 30, 50))).value;

    /// <summary>Balance-type buttons, the bet controls with the group chooser and maximum bet, the win, and the spin button.</summary>
    private static void BottomBar(GameObject screen, VarnakEverything game)
    {
        var bar = Strip(screen, "BottomBar", top: false, height: BottomBarHeight);
        Tint(bar, new Color(0.05f, 0.01f, 0.03f, 0.6f), raycast: false);

        BalanceButtons(bar, game);

        game.MinusIcon = Button(bar, "MinusButton", Centre, new Vector2(-400, 0), new Vector2(100, 100), "ui/buttons/minus.png", game.DecreaseBet)
            .GetComponent<Image>();
        game.botBetAmountText = BottomBox(bar, "BetBox", Centre, new Vector2(-225, 0), 240, "BET", "BetText", "80");
        game.PlusIcon = Button(bar, "PlusButton", Centre, new Vector2(-50, 0), new Vector2(100, 100), "ui/buttons/plus.png", game.IncreaseBet)
            .GetComponent<Image>();

        var chooser = Button(bar, "CoinButton", Centre, new Vector2(110, 0), new Vector2(180, 80), "ui/buttons/purple.png", game.ShowChooseListAmount);
        game.CentIcon = chooser.GetComponent<Image>();
        // Starts with the game's current group, the same value that GroupList uses to pick its
        // highlighted entry, so button and list agree from the start.
        game.BotquickSelectAmount = Label(chooser.gameObject, "Group", Centre, new Vector2(0, 3), new Vector2(150, 56), game.currentGroup, 34,
            Color.white, bold: true);
        game.ChooseAmountList = GroupList(screen, game);

        var maxBet = Button(bar, "MaxBetButton", Centre, new Vector2(300, 0), new Vector2(180, 80), "ui/buttons/gold.png", game.MaxBet);
        game.HighestBetIcon = maxBet.GetComponent<Image>();
        Label(maxBet.gameObject, "HighestBetTop", Centre, new Vector2(0, 14), new Vector2(150, 30), "MAX", 24, OnGoldSmall, bold: true);
        Label(maxBet.gameObject, "HighestBetBot", Centre, new Vector2(0, -12), new Vector2(150, 30), "BET", 24, OnGoldSmall, bold: true);

        game.botTotalWinAmount = BottomBox(bar, "WinBox", Right, new Vector2(-250, 0), 260, "TOTAL WIN", "WinText", "0");

        var spin = Button(bar, "SpinButton", Right, new Vector2(-40, 40), new Vector2(190, 190), "ui/buttons/spin.png", () => { });
        game.SpinIcon = spin.GetComponent<Image>();
        var hold = spin.gameObject.AddComponent<HoldToggleMobile>();
        // The empty action is dropped so that only the two listeners below run. They are added now
        // because the hold component needs the button to exist first. A click goes to hold, which
        // has to tell a tap from the end of a long press, and then to the game's own click
        // handler.
        spin.onClick.RemoveAllListeners();
        spin.onClick.AddListener(hold.OnSpinButtonClick);
        spin.onClick.AddListener(game.ButtonOnCliked);
        Label(spin.gameObject, "Spin", Centre, new Vector2(0, -54), new Vector2(130, 38), "SPIN", 26, Color.white, bold: true).outlineColor =
            new Color(0.02f, 0.2f, 0.05f, 0.8f);
        // On the desktop Space is the spin button: a press spins, holding it is the long press.
        spin.gameObject.AddComponent<KeyPressesButton>();
        // A child of the spin button, so it moves with it and covers its caption. It is hidden at
        // first, and its tint lets presses through to the button.
        var stop = Node(spin.gameObject, "StopSpinIcon", Centre, Vector2.Zero, new Vector2(190, 190));
        Tint(stop, new Color(0, 0, 0, 0.35f), raycast: false);
        Label(stop, "Caption", Centre, Vector2.Zero, new Vector2(170, 40), "SPINNING", 26, Color.white, bold: true);
        stop.SetActive(false);
        game.StopSpinIcon = stop;

        game.CancelAutoSpin = Button(bar, "CancelAutoSpin", Right, new Vector2(-250, 110), new Vector2(220, 70), "ui/buttons/red.png",
            game.CancelAutoSpinMethod, "STOP AUTO", fontSize: 24).gameObject;
        game.AutoSpinList = AutoSpinChooser(screen, game);
        // The same list goes to the game and to the hold component, so that the long press opens
        // the object the game knows about.
        hold.SpinList = game.AutoSpinList;
    }

    /// <summary>Main and gold: the highlighted one pays.</summary>
    private static void BalanceButtons(GameObject bar, VarnakEverything game)
    {
        (string Name, string Caption, string Icon, Action Choose, bool On)[] kinds =
        [
            ("Main", "MAIN", "ui/icons/balance_main.png", game.ChangeMainBalance, true),
            ("Gold", "GOLD", "ui/icons/gold.png", game.ChangeGold, false),
        ];
        var selectors = new List<GoldMoneySelector>();
        for (var i = 0; i < kinds.Length; i++)
        {
            var (name, caption, iconKey, choose, on) = kinds[i];
            // Buttons start at 30 and 270; with a width of 220 that leaves a gap of 20.
            var node = Node(bar, name + "BalanceButton", Left, new Vector2(30 + i * 240, 0), new Vector2(220, 86));
            var face = Picture(node, on ? "ui/buttons/select_on.png" : "ui/buttons/select_off.png", raycast: true);
            Picture(Node(node, "Icon", Left, new Vector2(18, 0), new Vector2(56, 56)), iconKey);
            Label(node, "Caption", Centre, new Vector2(26, 3), new Vector2(140, 50), caption, 30, Color.white, bold: true)
                .outlineColor = new Color(0, 0, 0, 0.5f);
            var selector = node.AddComponent<GoldMoneySelector>();
            selector.image = face;
            selector.firstSelected = on;
            // The selector must not react to taps by itself, or a refused tap would still move the
            // highlight. The click handler calls Select once CanChangeBet has agreed.
            selector.selectOnTap = false;
            selectors.Add(selector);
            var button = node.AddComponent<Button>();
            // The button has no colour effect of its own, so the on and off pictures are the only
            // sign of its state.
            button.transition = Transition.None;
            // Refused while a spin or free games run: then the highlight stays where the balance type is.
            button.onClick.AddListener(() =>
            {
                if (!game.CanChangeBet()) return;
                choose();
                selector.Select();
                game.TopButtonOnCliked();
            });
        }
        SelectorSprites(bar, selectors);
    }

    /// <summary>
    /// Gives all the selectors their two pictures in one load. The keys are off, then on, the order
    /// in which SetSprites gets them. IReadOnlyList lets callers pass a list of a derived selector
    /// type, as BalanceButtons does. The callback keeps the list itself, so selectors added before
    /// the load ends are served too.
    /// </summary>
    private static void SelectorSprites(GameObject holder, IReadOnlyList<RadioHighlight> selectors)
    {
        var sprites = holder.AddComponent<CatalogSprites>();
        sprites.keys = ["ui/buttons/select_off.png", "ui/buttons/select_on.png"];
        sprites.onLoaded = loaded =>
        {
            foreach (var selector in selectors) selector.SetSprites(loaded[0], loaded[1]);
        };
    }

    /// <summary>The bet-group chooser: one entry per group, above the coin button; the group in use is highlighted.</summary>
    private static GameObject GroupList(GameObject screen, VarnakEverything game)
    {
        // The height is 60 plus 80 for each group, so four groups would give 380. Entries follow
        // the order of the keys in betGroups.
        var list = Node(screen, "ChooseAmountList", Bottom, new Vector2(110, BottomBarHeight - 10), new Vector2(200, 60 + 80 * VarnakEverything.betGroups.Count));
        Picture(list, "ui/panels/popup.png", raycast: true);
        var y = -40f;
        var selectors = new List<RadioHighlight>();
        foreach (var group in VarnakEverything.betGroups.Keys)
        {
            var name = group;
            var entry = Button(list, "Group" + name, Top, new Vector2(0, y), new Vector2(160, 70), "ui/buttons/select_off.png", () => { }, name,
                fontSize: 30);
            var selector = entry.gameObject.AddComponent<VarnakAmountSelecter>();
            selector.image = entry.GetComponent<Image>();
            // As with the balance buttons, a tap alone doesn't select: a refused change has to
            // leave the highlight on the group in use.
            selector.selectOnTap = false;
            selectors.Add(selector);
            entry.onClick.AddListener(() =>
            {
                if (!game.CanChangeBet()) return;
                // The game changes group first and the highlight follows, so the highlight never
                // runs ahead of the bet.
                game.SelectBetGroup(name);
                selector.Select();
                game.ButtonOnCliked();
            });
            // Marks the starting group by picture only. No choice is being made here, so neither
            // SelectBetGroup nor Select is called.
            if (name == game.currentGroup) selector.SetSprite(true);
            y -= 80;
        }
        SelectorSprites(list, selectors);
        list.SetActive(false);
        return list;
    }

    /// <summary>The auto-spin chooser over the spin button, opened by a long press: counted runs, endless and fast endless.</summary>
    private static GameObject AutoSpinChooser(GameObject screen, VarnakEverything game)
    {
        (string Caption, Action Start)[] choices =
        [
            ("10", game.StartAutoSpin10), ("50", game.StartAutoSpin50), ("100", game.StartAutoSpin100), ("500", game.StartAutoSpin500),
            ("ENDLESS", game.StartInfiniteAutoSpin), ("FAST", game.StartFastInfiniteAutoSpin),
        ];
        // The pivot is the lower right corner, so the list grows up and to the left from a point
        // 20 inside the screen's right edge. Six choices make it 110 + 6 × 86 = 626 tall.
        var list = Node(screen, "AutoSpinList", new Vector2(1, 0), new Vector2(-20, BottomBarHeight + 60), new Vector2(260, 110 + 86 * choices.Length),
            pivot: new Vector2(1, 0));
        Picture(list, "ui/panels/popup.png", raycast: true);
        Label(list, "Title", Top, new Vector2(0, -42), new Vector2(220, 46), "AUTO SPIN", 30, Gold, bold: true);
        var y = -100f;
        foreach (var (caption, start) in choices)
        {
            var name = "Auto" + caption;
            // The gold picture and its caption colour depend on the caption being exactly "FAST",
            // so renaming that choice means changing both tests too.
            Button(list, name, Top, new Vector2(0, y), new Vector2(200, 72), caption == "FAST" ? "ui/buttons/gold.png" : "ui/buttons/purple.png",
                () =>
                {
                    // The click is handled before the run starts. Unlike the group entries, these
                    // don't ask CanChangeBet here.
                    game.ButtonOnCliked();
                    start();
                }, caption, fontSize: 30, captionColour: caption == "FAST" ? OnGoldSmall : null);
            // A button is 72 high, so a step of 86 leaves a gap of 14; the sixth one is placed at
            // -100 - 5 × 86 = -530.
            y -= 86;
        }
        // Hidden until the long press opens it; being inactive, it takes no presses before then.
        list.SetActive(false);
        return list;
    }
}
