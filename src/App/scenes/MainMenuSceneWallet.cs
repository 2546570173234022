/*
 * Builds the wallet part of the lobby: a UserMenu component, the popups wired to it, and a column
 * of four buttons that open them. WalletPopups has to run first, because WalletButtons binds its
 * clicks to methods of a UserMenu such as the one WalletPopups returns. The deposit, withdrawal,
 * history and bank box builders share one layer and one busy panel, and the first two also share
 * the message panel.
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
    public const float WalletColumnWidth = 200;

    /// <summary>
    /// The popup controller and the wallet's popups, above the lobby: deposit, withdrawal with its bank card, history,
    /// bank box, then the wallet's busy shade and message panel over all of them.
    /// </summary>
    private static UserMenu WalletPopups(GameObject canvas, Login login)
    {
        var menuObject = new GameObject("UserMenu", canvas);
        var menu = menuObject.AddComponent<UserMenu>();

        var layer = Fill(canvas, "WalletPopups");
        var busy = Busy(canvas, "WalletLoadingPanel");
        var (promptPanel, promptText, _) = Message(canvas, "WalletErrorPrompt", MainMenuTexts.Ok);
        var prompt = (promptPanel, promptText);

        DepositPopups(layer, menu, busy, prompt);
        WithdrawalPopups(layer, menu, busy, prompt);
        HistoryPopup(layer, menu, busy);
        BankBoxPopup(layer, menu, login, busy);
        // Comes after the popup builders because it searches what they put under the layer.
        // Inactive objects are included, so a controller on a hidden popup is found too.
        ImmediatePopup(canvas, menu, layer.GetComponentInChildren<BankPanelController>(includeInactive: true));
        return menu;
    }

    /// <summary>The wallet's buttons down the lobby's left side, beside the game area.</summary>
    private static void WalletButtons(GameObject lobby, UserMenu menu)
    {
        // Starting at x 20 and 180 wide, the column ends exactly at WalletColumnWidth. Four
        // buttons of 170 with three gaps of 12 take 716 of the 720 height, so a fifth entry would
        // not fit.
        var column = Node(lobby, "WalletButtons", Left, new Vector2(20, -20), new Vector2(WalletColumnWidth - 20, 720));
        var layout = column.AddComponent<VerticalLayoutGroup>();
        layout.spacing = 12;
        layout.childAlignment = TextAnchor.MiddleCenter;
        (string Name, string Icon, string Caption, Action Open)[] entries =
        [
            ("Deposit", "mainmenu/wallet_deposit.png", "ငွေသွင်း", menu.DepositSettinngShowPopup),
            ("Withdrawl", "mainmenu/wallet_withdraw.png", "ငွေထုတ်", menu.WithdrawlSettinngShowPopup),
            ("Transactions", "mainmenu/wallet_history.png", "စာရင်းများ", menu.TransactionSettinngShowPopup),
            ("BankBox", "mainmenu/wallet_bank.png", "ဘဏ်သေတ္တာ", menu.BankBoxShowPopup),
        ];
        foreach (var (name, icon, caption, open) in entries)
        {
            var button = Node(column, name, Top, Vector2.Zero, new Vector2(170, 170));
            Pressable(button, Picture(Node(button, "Icon", Top, Vector2.Zero, new Vector2(130, 130)), icon, raycast: true)).onClick.AddListener(open);
            Label(button, "Caption", Bottom, new Vector2(0, 0), new Vector2(170, 40), caption, 26, PaleGold, burmese: true)
                .outlineColor = new Color(0, 0, 0, 0.6f);
        }
    }
}
