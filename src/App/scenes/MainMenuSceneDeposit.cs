using System.Numerics;
using Lobby.App.Profile;
using Lobby.App.Ui;
using Lobby.App.Wallet;
using Lobby.Engine;

namespace Lobby.App.Scenes;

using static Lobby.App.Ui.Kit;
using static Lobby.App.Ui.Palette;
using static WalletKit;

public static partial class MainMenuScene
{
    public static readonly int[] QuickDepositAmounts = [5_000, 10_000, 50_000, 100_000];

    /// <summary>
    /// The two deposit popups: methods and amount, then the receiving account with copy buttons, the payer's name,
    /// the transfer's last digits and the confirm. One <see cref="DepoPanel"/> on the first popup's panel drives both.
    /// </summary>
    private static void DepositPopups(GameObject canvas, UserMenu menu, GameObject busy, (GameObject Panel, Engine.Text Text) prompt)
    {
        var (panel1, body1) = Popup(canvas, "DepsoitSettingPanel1", "DepositSettingObject1", new Vector2(1240, 840), "ငွေသွင်း", menu.CloseDepositPopup);
        var (panel2, body2) = Popup(canvas, "DepsoitSettingPanel2", "DepositSettingObject2", new Vector2(1180, 900), "ငွေသွင်း", menu.CloseDepositPopup2);
        menu.DepositSettingObject1 = body1;
        menu.DepsoitSettingPanel1 = panel1;
        menu.DepositSettingObject2 = body2;
        menu.DepsoitSettingPanel2 = panel2;

        var panel = panel1.AddComponent<DepoPanel>();
        panel.Um = menu;
        panel.LoadingPanel = busy;
        panel.ErrorPrompt = prompt.Panel;
        panel.ErrorText = prompt.Text;

        // Step 1: the operator's methods in a row, the chosen one large, the amount with quick amounts.
        var row = Node(body1, "PaymentTypesContent", Top, new Vector2(0, -120), new Vector2(1100, 200));
        Picture(row, "ui/panels/panel.png");
        var layout = row.AddComponent<HorizontalLayoutGroup>();
        layout.spacing = 18;
        layout.padding = Padding.All(16);
        layout.childAlignment = TextAnchor.MiddleCenter;
        panel.PaymentTypesContent = row;

        var template = Node(body1, "PaymentTypes", Centre, Vector2.Zero, new Vector2(168, 168));
        // Each copy shows its method's logo once downloaded; until then only its place answers taps.
        var logo = Picture(template, (Sprite?)null, Color.clear, raycast: true);
        Pressable(template, logo);
        // The chosen method is ringed in gold; the ring is the selection group's picture, one per copy.
        var ring = Picture(Fill(template, "Ring", -8), (Sprite?)null);
        var icon = template.AddComponent<BankIcons>();
        icon.icon = ring;
        icon.blackSprite = GeneratedArt.Panel(64, 64, 18, Color.clear, Color.clear, Gold, 5, name: "method-ring");
        icon.whiteSprite = GeneratedArt.Panel(64, 64, 18, Color.clear, Color.clear, Color.clear, 5, name: "method-no-ring");
        ring.sprite = icon.whiteSprite;
        ring.type = ImageType.Sliced;
        template.SetActive(false);
        panel.PaymentTypes = template;

        panel.ImageToShown = Picture(Node(body1, "ImageToShown", Centre, new Vector2(-420, -40), new Vector2(180, 180)), (Sprite?)null);
        panel.SelectedPaymentName = Label(body1, "SelectedPaymentName", Centre, new Vector2(-420, -160), new Vector2(320, 50), "", 32, Gold, bold: true);

        var depoLabels = panel1.AddComponent<DepoDrawTextToBurmese>();
        depoLabels.DepoBalance = Caption(body1, "DepoBalance", new Vector2(120, 40), 500, "ငွေသွင်းသည့်ပမာဏ");
        panel.DepositAmountInput = Input(body1, "DepositAmountInput", new Vector2(200, -30), new Vector2(640, 84), "2000 +", digits: true);
        for (var i = 0; i < QuickDepositAmounts.Length; i++)
        {
            var amount = QuickDepositAmounts[i];
            Pill(body1, "Quick" + amount, new Vector2(-70 + i * 180, -140), new Vector2(172, 92), "blue", () => panel.SetDepositAmount(amount),
                amount.ToString("N0", System.Globalization.CultureInfo.InvariantCulture), burmese: false, fontSize: 28);
        }
        Pill(body1, "Next", new Vector2(0, -320), new Vector2(340, 110), "gold", panel.ConfirmNext, "ဆက်ရန်");

        // Step 2: where to pay, what was paid, who paid and the receipt's last digits, one row each.
        MirrorLogo(panel, body2);
        const float captionX = -330, valueX = 130, copyX = 470;
        var valueSize = new Vector2(520, 76);
        depoLabels.BankAcc = Caption(body2, "BankAcc", new Vector2(captionX, 230), 340, "ဘဏ်အသုံးပြုသူအမည်");
        panel.BankName = Value(body2, "BankName", new Vector2(valueX, 230), valueSize);
        depoLabels.Copy1 = Pill(body2, "CopyName", new Vector2(copyX, 230), new Vector2(160, 90), "green", panel.CopyName, "ကူးယူပါ", fontSize: 26).caption;
        depoLabels.BankPhone = Caption(body2, "BankPhone", new Vector2(captionX, 140), 340, "ဘဏ်ကဒ်နံပါတ်");
        panel.BankNumber = Value(body2, "BankNumber", new Vector2(valueX, 140), valueSize);
        depoLabels.Copy2 = Pill(body2, "CopyNumber", new Vector2(copyX, 140), new Vector2(160, 90), "green", panel.CopyNumber, "ကူးယူပါ", fontSize: 26).caption;
        Caption(body2, "AmountCaption", new Vector2(captionX, 50), 340, "ငွေသွင်းသည့်ပမာဏ");
        panel.DepositAmount = Value(body2, "DepositAmount", new Vector2(valueX, 50), valueSize, "0");
        depoLabels.SixDigits = Caption(body2, "SixDigits", new Vector2(captionX, -40), 340, "ငွေလွဲပြေစာရဲ့နောက်ဆုံးဂဏန်း 5 လုံးဖြည့်ပါ", 26);
        panel.LastDigits = Input(body2, "LastDigits", new Vector2(valueX, -40), valueSize, "12345", digits: true);
        depoLabels.UserName = Caption(body2, "UserName", new Vector2(captionX, -130), 340, "ကျေးဇူးပြ၍ငွေပေးချေသူ၏အမည်ကိုရိုက်ထည့်ပါ", 24);
        panel.DepositerName = Input(body2, "DepositerName", new Vector2(valueX, -130), valueSize, "");
        var note = Label(body2, "LongText", Centre, new Vector2(0, -250), new Vector2(1040, 120), "", 22, Muted, burmese: true);
        note.horizontalOverflow = HorizontalWrapMode.Wrap;
        depoLabels.LongText = note;
        Pill(body2, "Confirm", new Vector2(0, -375), new Vector2(340, 100), "gold", panel.DepositMoney, "အတည်ပြုရန်");
    }

    /// <summary>The chosen method's logo again at the top of step 2, kept in step with the first.</summary>
    private static void MirrorLogo(DepoPanel panel, GameObject body2)
    {
        var copy = Picture(Node(body2, "SelectedLogo", new Vector2(0, 1), new Vector2(40, -80), new Vector2(90, 90), new Vector2(0, 1)), (Sprite?)null);
        body2.AddComponent<SpriteMirror>().Follow(panel.ImageToShown, copy);
    }
}
