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
    private const float BottomBarHeight = 170f;

    /// <summary>Menu buttons on the left, then balance, bet and win boxes.</summary>
    private static void TopBar(GameObject screen, VarnakEverything game, Edition edition)
    {
        var bar = Strip(screen, "TopBar", top: true, height: TopBarHeight);
        Tint(bar, new Color(0.05f, 0.01f, 0.03f, 0.55f), raycast: false);
        Button(bar, "MainMenuButton", Left, new Vector2(24, 0), new Vector2(90, 90), "ui/buttons/back.png", game.MainMenu);
        Button(bar, "RoomsButton", Left, new Vector2(130, 0), new Vector2(90, 90), "ui/buttons/menu.png", () => SceneManager.LoadScene(edition.RoomScene));

        var balance = TopBox(bar, "Balance", new Vector2(-330, 0), "BALANCE", out game.topRemainingBalance);
        var icon = Node(balance, "BalanceIcon", Left, new Vector2(14, 0), new Vector2(70, 70));
        game.IconToChange = Picture(icon, "ui/icons/balance_main.png");
        var icons = bar.AddComponent<CatalogSprites>();
        icons.keys = ["ui/icons/balance_main.png", "ui/icons/balance_gold.png"];
        icons.onLoaded = sprites => game.GoldAndMainSprite = sprites;

        TopBox(bar, "Bet", new Vector2(150, 0), "TOTAL BET", out game.topBetAmountText);
        TopBox(bar, "Win", new Vector2(570, 0), "WIN", out game.topTotalWinText);
        game.topTotalWinText!.text = "0";
    }

    /// <summary>A top-bar box: its left side is kept for an icon.</summary>
    private static GameObject TopBox(GameObject bar, string name, Vector2 position, string caption, out Text? value)
    {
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
        game.BotquickSelectAmount = Label(chooser.gameObject, "Group", Centre, new Vector2(0, 3), new Vector2(150, 56), game.currentGroup, 34,
            Color.white, bold: true);
        game.ChooseAmountList = GroupList(screen, game);

        game.HighestBetIcon = Button(bar, "MaxBetButton", Centre, new Vector2(300, 0), new Vector2(180, 80), "ui/buttons/gold.png", game.MaxBet,
            "MAX BET", fontSize: 28, captionColour: OnGoldSmall).GetComponent<Image>();

        game.botTotalWinAmount = BottomBox(bar, "WinBox", Right, new Vector2(-250, 0), 260, "TOTAL WIN", "WinText", "0");

        var spin = Button(bar, "SpinButton", Right, new Vector2(-40, 40), new Vector2(190, 190), "ui/buttons/spin.png", game.RequestSpin);
        game.SpinIcon = spin.GetComponent<Image>();
        // On the desktop Space is the spin button: a press spins, holding it is the long press.
        spin.gameObject.AddComponent<KeyPressesButton>();
        var stop = Node(spin.gameObject, "StopSpinIcon", Centre, Vector2.Zero, new Vector2(190, 190));
        Tint(stop, new Color(0, 0, 0, 0.35f), raycast: false);
        Label(stop, "Caption", Centre, Vector2.Zero, new Vector2(170, 40), "SPINNING", 26, Color.white, bold: true);
        stop.SetActive(false);
        game.StopSpinIcon = stop;

        game.CancelAutoSpin = Button(bar, "CancelAutoSpin", Right, new Vector2(-250, 110), new Vector2(220, 70), "ui/buttons/red.png", () => { },
            "STOP AUTO", fontSize: 24).gameObject;
        game.AutoSpinList = Node(screen, "AutoSpinList", Right, new Vector2(-40, 0), new Vector2(10, 10));
        game.AutoSpinList.SetActive(false);
    }

    private static void BalanceButtons(GameObject bar, VarnakEverything game)
    {
        (string Name, string Caption, string Icon, Action Choose, bool On)[] kinds =
        [
            ("Main", "MAIN", "ui/icons/balance_main.png", game.ChangeMainBalance, true),
            ("Gold", "GOLD", "ui/icons/gold.png", game.ChangeGold, false),
        ];
        var ons = new List<GameObject>();
        var offs = new List<GameObject>();
        for (var i = 0; i < kinds.Length; i++)
        {
            var (name, caption, iconKey, choose, on) = kinds[i];
            var node = Node(bar, name + "BalanceButton", Left, new Vector2(30 + i * 240, 0), new Vector2(220, 86));
            var onFace = Fill(node, "On");
            Picture(onFace, "ui/buttons/select_on.png");
            var offFace = Fill(node, "Off");
            Picture(offFace, "ui/buttons/select_off.png");
            onFace.SetActive(on);
            offFace.SetActive(!on);
            ons.Add(onFace);
            offs.Add(offFace);
            Picture(Node(node, "Icon", Left, new Vector2(18, 0), new Vector2(56, 56)), iconKey);
            Label(node, "Caption", Centre, new Vector2(26, 3), new Vector2(140, 50), caption, 30, Color.white, bold: true)
                .outlineColor = new Color(0, 0, 0, 0.5f);
            var hit = node.AddComponent<Image>();
            hit.color = Color.clear;
            var button = node.AddComponent<Button>();
            button.normalColor = button.highlightedColor = button.pressedColor = button.disabledColor = Color.clear;
            var index = i;
            button.onClick.AddListener(() =>
            {
                if (!game.CanChangeBet()) return;
                choose();
                for (var k = 0; k < ons.Count; k++)
                {
                    ons[k].SetActive(k == index);
                    offs[k].SetActive(k != index);
                }
            });
        }
    }

    /// <summary>The bet-group chooser: one entry per group, above the coin button.</summary>
    private static GameObject GroupList(GameObject screen, VarnakEverything game)
    {
        var list = Node(screen, "ChooseAmountList", Bottom, new Vector2(110, BottomBarHeight - 10), new Vector2(200, 60 + 80 * VarnakEverything.betGroups.Count));
        Picture(list, "ui/panels/popup.png");
        var y = -40f;
        foreach (var group in VarnakEverything.betGroups.Keys)
        {
            var name = group;
            Button(list, "Group" + name, Top, new Vector2(0, y), new Vector2(160, 70), "ui/buttons/purple.png", () => game.SelectBetGroup(name), name,
                fontSize: 30);
            y -= 80;
        }
        list.SetActive(false);
        return list;
    }
}
