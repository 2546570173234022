/*
 * Builds the withdrawal popup, the bank-card popup reached from it, and the history popup with its
 * detail card. Each method creates the panels, hands them to the UserMenu that opens and closes
 * them, then adds the screen components and fills their fields with the controls as they are made.
 * The logic lives in those components; here the buttons are only bound to their methods. The
 * withdrawal and bank-card screens are linked: they share the message panel, and the card also
 * receives a label and the dropdown from the withdrawal popup.
 */
using System.Numerics;
using Lobby.App.Profile;
using Lobby.App.Wallet;
using Lobby.Engine;

namespace Lobby.App.Scenes;

using static Lobby.App.Ui.Kit;
using static Lobby.App.Ui.Palette;
using static WalletKit;
using Text = Lobby.Engine.Text;

public static partial class MainMenuScene
{
    /// <summary>The withdrawal popup (method, amount by slider or text, receiving number and name) and the bank-card popup.</summary>
    private static void WithdrawalPopups(GameObject canvas, UserMenu menu, GameObject busy, (GameObject Panel, Text Text) prompt)
    {
        var (panel1, body) = Popup(canvas, "WithdrawlSettingPanel1", "WithdrawlSettingObject1", new Vector2(1240, 900), "ငွေထုတ်", menu.CloseWithdrawlPopup);
        var (panel2, card) = Popup(canvas, "WithdrawlSettingPanel2", "WithdrawlSettingObject2", new Vector2(1000, 760), "ဘဏ်ကတ်", menu.CloseWithdrawlPopup2);
        // In these menu fields, suffix 1 is the withdrawal popup and suffix 2 the bank card. The
        // menu needs both the panel and the body inside it.
        menu.WithdrawlSettingObject1 = body;
        menu.WithdrawlSettingPanel1 = panel1;
        menu.WithdrawlSettingObject2 = card;
        menu.WithdrawlSettingPanel2 = panel2;

        var screen = panel1.AddComponent<WithdrawlBurmese>();
        screen.LoadingPanel = busy;
        screen.ErrorPrompt = prompt.Panel;
        screen.ErrorText = prompt.Text;

        screen.AmountText = Caption(body, "AmountText", new Vector2(-300, 290), 300, "ငွေ");
        screen.CurrentBalance = Value(body, "CurrentBalance", new Vector2(150, 290), new Vector2(560, 76), "0", 36);
        screen.BankText = Caption(body, "BankText", new Vector2(-300, 200), 300, "ဘဏ်");
        screen.bankDropdown = Dropdown(body, "bankDropdown", new Vector2(150, 200), new Vector2(560, 76));
        screen.WithdrawlAmountText = Caption(body, "WithdrawlAmountText", new Vector2(-300, 110), 300, "ငွေထုတ်ပမာဏ");
        // Narrower than the other fields to leave room for the MAX button: centred on 90 and 440
        // wide it ends at 310, and the button, centred on 400 and 170 wide, begins at 315.
        screen.Amount = Input(body, "Amount", new Vector2(90, 110), new Vector2(440, 76), "10000", digits: true);
        // The handler is bound to the screen object, not to its current field values, so the
        // slider assigned on the next line is there by the time anyone presses.
        Pill(body, "Max", new Vector2(400, 110), new Vector2(170, 90), "blue", screen.SetMaxWithdraw, "MAX", burmese: false, fontSize: 28);
        screen.withdrawSlider = Slider(body, "withdrawSlider", new Vector2(90, 30), 760);
        screen.Phone = Caption(body, "Phone", new Vector2(-300, -60), 300, "ဖုန်းနံပါတ်");
        screen.withdrawalPhoneInput = Input(body, "withdrawalPhoneInput", new Vector2(150, -60), new Vector2(560, 76), "09 ...");
        // Name, like Phone above, holds only the caption beside the field; what the player types
        // is in the matching input.
        screen.Name = Caption(body, "Name", new Vector2(-300, -150), 300, "နာမည်");
        screen.withdrawalAccountNameInput = Input(body, "withdrawalAccountNameInput", new Vector2(150, -150), new Vector2(560, 76), "");
        screen.bank = Caption(body, "bank", new Vector2(-300, -236), 300, "ဘဏ်အကောင့်");
        // This label stands on the withdrawal popup but is kept in a local, because it is the
        // bank-card panel that receives it further down.
        var bankAccount = Label(body, "BankAccount", Centre, new Vector2(40, -236), new Vector2(340, 50), "", 28, Gold, TextAnchor.MiddleLeft, burmese: true);
        var bind = Pill(body, "Confirmbank", new Vector2(340, -236), new Vector2(200, 86), "purple", menu.WithdrawlSettinngShowPopup2, "ချည်ပါ", fontSize: 26);
        // Confirmbank, and Confrim below, take the caption text of their button, not the button
        // itself.
        screen.Confirmbank = bind.caption;
        screen.BankPhone = Label(body, "BankPhone", Centre, new Vector2(40, -290), new Vector2(340, 40), "", 24, Muted, TextAnchor.MiddleLeft);
        var confirm = Pill(body, "Confrim", new Vector2(0, -370), new Vector2(340, 104), "gold", screen.WithdrawMoney, "အတည်ပြုရန်");
        screen.Confrim = confirm.caption;

        var bankCard = panel2.AddComponent<BankCardPanel>();
        bankCard.uM = menu;
        bankCard.ErrorPrompt = prompt.Panel;
        bankCard.ErrorText = prompt.Text;
        bankCard.BankAccount = bankAccount;
        Caption(card, "BankNameCaption", new Vector2(-300, 190), 300, "ဘဏ်");
        bankCard.BankNameinputField = Input(card, "BankNameinputField", new Vector2(120, 190), new Vector2(520, 76), "");
        Caption(card, "PhoneCaption", new Vector2(-300, 100), 300, "ဖုန်းနံပါတ်");
        bankCard.PhoneNumberinputField = Input(card, "PhoneNumberinputField", new Vector2(120, 100), new Vector2(520, 76), "09 ...");
        Caption(card, "MethodCaption", new Vector2(-300, 10), 300, "ငွေပေးချေမှု");
        bankCard.paymentDropdown = Dropdown(card, "paymentDropdown", new Vector2(120, 10), new Vector2(520, 76));
        // Needs the withdrawal dropdown to exist already, so the withdrawal popup's controls must
        // be built before this panel is wired.
        bankCard.methodSource = screen.bankDropdown;
        var hint = Label(card, "errorText", Centre, new Vector2(0, -110), new Vector2(860, 110), "", 24, Color.Hex("#FF9C8A"), burmese: true);
        // Wrapping keeps a long message inside the 860 wide box instead of letting it run out over
        // the card's sides.
        hint.horizontalOverflow = HorizontalWrapMode.Wrap;
        bankCard.errorText = hint;
        Pill(card, "ConfirmBank", new Vector2(0, -270), new Vector2(320, 100), "gold", bankCard.ConfirmBank, "အတည်ပြုရန်");
    }

    /// <summary>The history popup: one row per past withdrawal with its details button, and the detail popup over it.</summary>
    private static void HistoryPopup(GameObject canvas, UserMenu menu, GameObject busy)
    {
        var (panel, body) = Popup(canvas, "TransactionSettingPanel", "TransactionSettingObject", new Vector2(1500, 900), "စာရင်းများ", menu.CloseTransactionPopup);
        menu.TransactionSettingObject = body;
        menu.TransactionSettingPanel = panel;

        var history = panel.AddComponent<WithdrawlHistory>();
        history.LoadingPanel = busy;
        string[] heads = ["ဘဏ်ကတ်", "နံပါတ်", "ငွေပမာဏ", "ရက်စွဲ", "အခြေအနေ", ""];
        // Centre of each column, used for both the headings and the row cells so that they line
        // up. Neighbours are at least 210 apart, the width of a cell, so cells never overlap: the
        // first two, at -560 and -350, just touch. The array must stay as long as heads, which
        // drives the loop.
        float[] columns = [-560, -350, -130, 90, 320, 540];
        for (var i = 0; i < heads.Length; i++)
            Label(body, "Head" + i, Top, new Vector2(columns[i], -120), new Vector2(210, 44), heads[i], 26, Muted, burmese: true);
        history.TransactionContent = List(body, "TransactionList", new Vector2(0, -60), new Vector2(1400, 640));

        var template = Node(body, "WithdrawlHistoryTemplate", Top, Vector2.Zero, new Vector2(1370, 86));
        Picture(template, "ui/panels/input_field.png");
        // Makes a holder with a text child named after it, such as "Amount" with "AmountText"
        // inside. The text starts empty, since this is a row to be filled in later.
        void Cell(string name, float x, Color colour, bool burmese)
        {
            var cell = Node(template, name, Centre, new Vector2(x, 0), new Vector2(210, 70));
            Label(cell, name + "Text", Centre, Vector2.Zero, new Vector2(210, 60), "", 28, colour, burmese: burmese);
        }
        Cell("BankCard", columns[0], PaleGold, true);
        Cell("Code", columns[1], Color.white, false);
        Cell("Amount", columns[2], Gold, false);
        Cell("Date", columns[3], Color.white, false);
        Cell("Status", columns[4], PaleGold, true);
        // The sixth column, whose heading is empty, holds the button. It ends at 540 + 100 = 640,
        // inside the row's half width of 685.
        var details = Node(template, "Details", Centre, new Vector2(columns[5], 0), new Vector2(200, 66));
        var detailsButton = Pressable(details, Picture(details, "ui/buttons/purple.png", raycast: true));
        Label(details, "DetailsText", Centre, new Vector2(0, 3), new Vector2(170, 50), "", 26, Color.white, burmese: true);
        details.AddComponent<DetailsDataClicker>().button = detailsButton;
        // The template hangs on the popup body, not in the list content, and is switched off once
        // complete so that the blank row does not show.
        template.SetActive(false);
        history.WithdrawlHistoryTemplate = template;

        // The component sits on the history panel rather than on the detail panel it controls, so
        // hiding the detail does not switch the component off with it.
        var info = panel.AddComponent<WithdrawlInfoClose>();
        // Created after the list under the same body, so it covers the rows, and it disappears
        // with the history popup when that is hidden.
        var detailPanel = Fill(body, "WithdrawDetailPanel");
        Tint(detailPanel, Shade);
        var detail = Node(detailPanel, "WithdrawDetailObject", Centre, Vector2.Zero, new Vector2(900, 620));
        Picture(detail, "ui/panels/popup.png", raycast: true);
        // Lines are 70 apart and 56 high, which leaves gaps of 14. The last one, at -130, ends at
        // -158, above the Close button's top edge at -190.
        Text Line(string name, float y) => Label(detail, name, Centre, new Vector2(0, y), new Vector2(760, 56), "", 30, PaleGold, TextAnchor.MiddleLeft, burmese: true);
        info.Date = Line("Date", 150);
        info.Status = Line("Status", 80);
        info.Name = Line("Name", 10);
        info.Phone = Line("Phone", -60);
        info.Amount = Line("Amount", -130);
        Pill(detail, "Close", new Vector2(0, -235), new Vector2(300, 90), "green", info.WithdrawDetaillCloseePopup, MainMenuTextsOk);
        info.WithdrawDetailPanel = detailPanel;
        info.WithdrawDetailObject = detail;
        detailPanel.SetActive(false);
    }

    private const string MainMenuTextsOk = Shell.MainMenu.MainMenuTexts.Ok;
}
