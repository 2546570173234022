/*
 * Builds the bank box, where money or gold moves between the player's balance and the bank, and
 * the message popup that goes with it. BankBoxPopup puts a BankPanelController on the panel, gives
 * it the labels, inputs and sliders, and points the buttons at its methods. ImmediatePopup then
 * gives that controller the label for its messages, so the bank box is built first. Both store
 * their panel and box in UserMenu, where ClosableByBackKey looks for the boxes, so it has to run
 * after them.
 */
using System.Numerics;
using Lobby.App.Profile;
using Lobby.App.Shell.MainMenu;
using Lobby.App.Wallet;
using Lobby.Engine;

namespace Lobby.App.Scenes;

using static Lobby.App.Ui.Kit;
using static Lobby.App.Ui.Palette;
using static WalletKit;

public static partial class MainMenuScene
{
    /// <summary>
    /// The bank box: a money page and a gold page, each with its two directions, both balances (previewed while the
    /// amount moves), a slider and a text kept in step, all and none, and the confirm. It writes the main menu's
    /// balance labels after a transfer.
    /// </summary>
    private static void BankBoxPopup(GameObject canvas, UserMenu menu, Login login, GameObject busy)
    {
        // The two results go to different fields: the outer panel to BankBoxPanel, the box with
        // the contents to BankBoxObject.
        var (panel, body) = Popup(canvas, "BankBoxPanel", "BankBoxObject", new Vector2(1300, 880), "ဘဏ်သေတ္တာ", menu.BankBoxCloseePopup);
        menu.BankBoxObject = body;
        menu.BankBoxPanel = panel;

        var bank = panel.AddComponent<BankPanelController>();
        bank.um = menu;
        bank.LoadingScreen = busy;
        // These fields are read once, while the popup is built. The top bar must already have
        // filled login.Amount and login.Gold, since a label stored there later would not reach the
        // bank.
        bank.Amount = login.Amount;
        bank.GoldText = login.Gold;
        bank.CurrentBalance = login.CurrentBalance;
        bank.BotBank1 = login.BotBank1;
        bank.BotBank2 = login.BotBank2;
        bank.BotGoldbank1 = login.BotGoldbank1;
        bank.BotGoldbank2 = login.BotGoldbank2;
        var labels = panel.AddComponent<BankPanelToBurmese>();

        // The page tabs open a page in its first direction; inside a page, two buttons choose the direction.
        Pill(body, "MoneyTab", new Vector2(-170, 250), new Vector2(300, 84), "gold", bank.OpenMainToBankMoney, "ငွေ");
        Pill(body, "GoldTab", new Vector2(170, 250), new Vector2(300, 84), "purple", bank.OpenMainToBankGold, "ရွှေ");

        // The two pages have the same place and size, so only one may be active at a time or their
        // contents overlap.
        var money = Node(body, "Money", Centre, new Vector2(0, -90), new Vector2(1200, 560));
        var gold = Node(body, "Gold", Centre, new Vector2(0, -90), new Vector2(1200, 560));
        bank.Money = money;
        bank.Gold = gold;

        labels.CurrehtBalanceText = Caption(money, "CurrehtBalanceText", new Vector2(-300, 210), 420, "လက်ရှိငွေပမာဏ");
        bank.currentBalance = Value(money, "currentBalance", new Vector2(-300, 150), new Vector2(460, 76), "0", 36);
        labels.BankBalanceText = Caption(money, "BankBalanceText", new Vector2(300, 210), 420, "ဘဏ်သေတ္တာငွေပမာဏ");
        bank.bankBalance = Value(money, "bankBalance", new Vector2(300, 150), new Vector2(460, 76), "0", 36);
        // Calls the same method as the money tab, so opening the page and choosing its first
        // direction lead to the same state. The gold page does the same with OpenMainToBankGold.
        Pill(money, "MainToBank", new Vector2(-170, 50), new Vector2(300, 80), "blue", bank.OpenMainToBankMoney, "ငွေမှ ဘဏ်သို့", fontSize: 28);
        Pill(money, "BankToMain", new Vector2(170, 50), new Vector2(300, 80), "blue", bank.OpenBankToMainMoney, "ဘဏ်မှ ငွေသို့", fontSize: 28);
        labels.AmountText = Caption(money, "AmountText", new Vector2(-420, -40), 260, "ငွေပမာဏ");
        bank.moneyInput = Input(money, "moneyInput", new Vector2(0, -40), new Vector2(420, 76), "0", digits: true);
        // The ALL and 0 buttons stand 180 apart and are 170 wide, so only 10 is left between them;
        // a wider button would overlap its neighbour.
        Pill(money, "AllMoney", new Vector2(330, -40), new Vector2(170, 90), "green", bank.SetAllMoney, "ALL", burmese: false, fontSize: 26);
        Pill(money, "NoMoney", new Vector2(510, -40), new Vector2(170, 90), "red", bank.CancelAllMoney, "0", burmese: false, fontSize: 26);
        bank.moneySlider = Slider(money, "moneySlider", new Vector2(0, -130), 900);

        // The gold page repeats the money page's positions, so a layout change on one needs the
        // same change on the other. Its two balance captions start empty and are reached through
        // the label set.
        labels.GoldCurrentBalanceText = Caption(gold, "GoldCurrentBalanceText", new Vector2(-300, 210), 420, "");
        bank.currentGoldBalance = Value(gold, "currentGoldBalance", new Vector2(-300, 150), new Vector2(460, 76), "0", 36);
        labels.GoldBankBalanceText = Caption(gold, "GoldBankBalanceText", new Vector2(300, 210), 420, "");
        bank.goldBankBalance = Value(gold, "goldBankBalance", new Vector2(300, 150), new Vector2(460, 76), "0", 36);
        Pill(gold, "GoldToBank", new Vector2(-170, 50), new Vector2(300, 80), "blue", bank.OpenMainToBankGold, "ရွှေမှ ဘဏ်သို့", fontSize: 28);
        Pill(gold, "BankToGold", new Vector2(170, 50), new Vector2(300, 80), "blue", bank.OpenBankToMainGold, "ဘဏ်မှ ရွှေသို့", fontSize: 28);
        Caption(gold, "GoldAmountText", new Vector2(-420, -40), 260, "ငွေပမာဏ");
        bank.goldInput = Input(gold, "goldInput", new Vector2(0, -40), new Vector2(420, 76), "0", digits: true);
        Pill(gold, "AllGold", new Vector2(330, -40), new Vector2(170, 90), "green", bank.SetAllGold, "ALL", burmese: false, fontSize: 26);
        Pill(gold, "NoGold", new Vector2(510, -40), new Vector2(170, 90), "red", bank.CancelAllGold, "0", burmese: false, fontSize: 26);
        bank.goldSlider = Slider(gold, "goldSlider", new Vector2(0, -130), 900);
        // Hidden once its contents are built; the money page stays active, so the box starts on
        // money.
        gold.SetActive(false);

        // This button belongs to the body, not to a page, so it serves both and stays visible when
        // they switch. ConfirmChanges gets no argument: the page and direction have to come from
        // what the controller keeps from the last Open call.
        Pill(body, "ConfirmChanges", new Vector2(0, -365), new Vector2(340, 104), "gold", bank.ConfirmChanges, "အတည်ပြုရန်");
    }

    /// <summary>The message popup of the bank box, opened and closed by the popup controller.</summary>
    private static void ImmediatePopup(GameObject canvas, UserMenu menu, BankPanelController? bank)
    {
        var (panel, text, box) = Message(canvas, "ImmediatePanel", MainMenuTexts.Ok, menu.ImmediateCloseePopup);
        menu.ImmediatePanel = panel;
        menu.ImmediateObject = box;
        // Without a bank controller the popup is still built and can be closed, but no controller
        // gets its text label.
        if (bank != null) bank.PromptText = text;
    }
}
