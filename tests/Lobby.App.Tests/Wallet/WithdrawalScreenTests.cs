/*
 * Covers the withdrawal screen in two ways. The first test plays a full withdrawal in the running
 * menu: amount controls, refused forms, an accepted request that holds the money, and the history
 * row with its detail popup. The second builds a bare WithdrawlBurmese with three controls and no
 * menu, and checks how the balance text alone sets limit, slider and amount. Both rest on one
 * rule: amounts move in steps of 10,000, and the slider counts those steps.
 */
using Lobby.App.Text;
using Lobby.App.Wallet;
using Lobby.Engine;
using Lobby.Sandbox.Ledger;

namespace Lobby.App.Tests.Wallet;

using Text = Lobby.Engine.Text;

[Collection("MainMenu")]
public sealed class WithdrawalScreenTests
{
    private const string Screen = WalletWorld.Popups + "/WithdrawlSettingPanel1/WithdrawlSettingObject1";
    private const string History = WalletWorld.Popups + "/TransactionSettingPanel/TransactionSettingObject";
    private const string Prompt = "Canvas/WalletErrorPrompt/Box/Text";

    [Fact]
    public void A_withdrawal_passes_its_checks_holds_the_amount_and_shows_in_the_history_with_its_details()
    {
        using var w = new WalletWorld(startingBalance: 125_000m);
        var road = w.Road;
        var screen = w.Menu.WithdrawlSettingPanel1!.GetComponent<WithdrawlBurmese>()!;
        w.Open("Withdrawl", w.Menu.WithdrawlSettingObject1);
        // Waits for both parts of the set-up, the method list and the limit. 125,000 rounded down
        // to full ten thousands gives 120,000.
        road.UntilAnswered("the methods and the amount rules set up", () => screen.bankDropdown!.options.Count == 3 && screen.maxWithdrawAmount == 120_000);
        road.Shows($"{Screen}/CurrentBalanceBox/CurrentBalance", "125000");
        // One slider step is 10,000, so 120,000 gives a maximum of 12 and the start at 1 reads as
        // 10000.
        road.Assert("the slider runs 1 to 12 from 10000", () =>
            Assert.Equal((1f, 12f, 1f, "10000"), (screen.withdrawSlider!.minValue, screen.withdrawSlider.maxValue, screen.withdrawSlider.value, screen.Amount!.text)));

        var amountField = screen.Amount!;
        // Enter also fires the end-of-edit event, which does the rounding: 25000 holds two full
        // steps, so the slider goes to 2 and the text to 20000.
        w.Enter(amountField, "25000");
        road.Assert("an edit of 25000 ends at 20000, slider 2", () => Assert.Equal(("20000", 2f), (amountField.text, screen.withdrawSlider!.value)));
        road.Step("the slider moved to 5", () => screen.withdrawSlider!.value = 5);
        road.Shows($"{Screen}/Amount/Text", "50000");
        road.Tap($"{Screen}/Max");
        road.Assert("the maximum is the balance in tens of thousands", () => Assert.Equal(("120000", 12f), (amountField.text, screen.withdrawSlider!.value)));

        (string Amount, string Phone, string Name, string Message)[] refused =
        [
            ("", "09 1", "Daw Hla", DisplayText.Burmese("ပိုက်ဆံရိုက်ထည့်ပါ")),
            ("9000", "09 1", "Daw Hla", DisplayText.Burmese("ထုတ်ငွေသည် 10000 ထက်နည်းမရပါ")),
            ("15000", "09 1", "Daw Hla", "Enter a valid withdrawal amount in multiples of 1,000 within your balance."),
            ("130000", "09 1", "Daw Hla", "Enter a valid withdrawal amount in multiples of 1,000 within your balance."),
            ("20000", "  ", "Daw Hla", DisplayText.Burmese("ဖုန်းနံပါတ်ရိုက်ထည့်ပါ")),
            ("20000", "09 1", " ", DisplayText.Burmese("ငွေထုတ်သူအကောင့်ရိုက်ထည့်ပါ")),
        ];
        // Each row spoils one field and leaves the others valid, so the message tells which check
        // stopped it. A phone or name made only of spaces counts as empty, and 130000 is above the
        // balance of 125000.
        foreach (var (amount, phone, name, message) in refused)
        {
            road.Step($"sending {amount} to \"{phone}\", \"{name}\" is refused", () =>
            {
                // Set silently on purpose: the end-of-edit handler would round 15000 to 10000, and
                // the check on sending would never see the bad value.
                amountField.SetTextWithoutNotify(amount);
                screen.withdrawalPhoneInput!.SetTextWithoutNotify(phone);
                screen.withdrawalAccountNameInput!.SetTextWithoutNotify(name);
                road.Tap($"{Screen}/Confrim");
                Assert.Equal(message, GameObject.Find(Prompt)!.GetComponent<Text>()!.text);
                w.Dismiss("Canvas/WalletErrorPrompt");
            });
        }
        // After all the refusals the ledger is untouched, so none of them held any money.
        Assert.Equal(125_000m, Balances(w).Main);

        amountField.SetTextWithoutNotify("20000");
        screen.withdrawalPhoneInput!.SetTextWithoutNotify("");
        screen.withdrawalAccountNameInput!.SetTextWithoutNotify("");
        // The spaces around the number are dropped and the rest is kept as text: the detail popup
        // later shows 0021 555 with its leading zeros and inner space.
        road.TypeInto($"{Screen}/withdrawalPhoneInput", " 0021 555 ");
        road.TypeInto($"{Screen}/withdrawalAccountNameInput", "Daw Hla");
        road.Tap($"{Screen}/Confrim");
        road.UntilAnswered("the withdrawal answered", () => GameObject.Find(Prompt)?.GetComponent<Text>()?.text == DisplayText.Burmese("ငွေထုတ်ခြင်းအောင်မြင်ပါတယ်"));
        w.Settled(w.Menu.WithdrawlSettingObject1);
        road.Assert("the popup closed and the balance is held at once", () =>
        {
            Assert.False(w.Menu.WithdrawlSettingPanel1!.activeSelf);
            // 125000 - 20000 = 105000 without any approval in between: the request itself takes
            // the amount off the main balance.
            Assert.Equal("105000", w.Login.Amount!.text);
            Assert.Equal(105_000m, Balances(w).Main);
        });
        w.Dismiss("Canvas/WalletErrorPrompt");

        w.Open("Transactions", w.Menu.TransactionSettingObject);
        var list = w.Menu.TransactionSettingPanel!.GetComponent<WithdrawlHistory>()!.TransactionContent!;
        // Exactly one row, because only the accepted request is listed; the refused forms left
        // nothing behind.
        road.UntilAnswered("the history row", () => list.transform.childCount == 1);
        var row = $"{History}/TransactionList/Content/WithdrawlHistoryTemplate";
        road.Shows($"{row}/BankCard/BankCardText", DisplayText.Burmese("ဘဏ်ကတ်"));
        road.Shows($"{row}/Amount/AmountText", "20000");
        road.Shows($"{row}/Status/StatusText", DisplayText.Burmese("စောင့်ဆိုင်းဆဲ"));
        // In a .NET date format "/" stands for the culture's own separator; the invariant culture
        // keeps it a slash on every machine.
        road.Shows($"{row}/Date/DateText", DateTime.Now.ToString("dd/MM/yyyy", System.Globalization.CultureInfo.InvariantCulture));
        // The number is given out by the sandbox and not known here, so only its form is checked.
        road.Assert("the code is the request's number", () => Assert.Matches("^[0-9]+$", GameObject.Find($"{row}/Code/CodeText")!.GetComponent<Text>()!.text));

        // The row is a fresh copy of its template: its button's picture comes from the catalog a few frames
        // later, and until then the tap would fall through to the list under it.
        road.Until("the row's details button shown", () => GameObject.Find($"{row}/Details")?.GetComponent<Image>()?.sprite != null);
        road.Tap($"{row}/Details");
        // A fixed wait instead of Settled, which is used here only for popups the menu holds as
        // properties.
        road.After("the detail popup opens", 0.4);
        var detail = $"{History}/WithdrawDetailPanel/WithdrawDetailObject";
        road.Shows($"{detail}/Status", DisplayText.Burmese("အခြေအနေ: စောင့်ဆိုင်းဆဲ"));
        road.Shows($"{detail}/Name", DisplayText.Burmese("ဘဏ်ကဒ်အမည်: Daw Hla"));
        road.Shows($"{detail}/Phone", DisplayText.Burmese("ဖုန်းနံပါတ်: 0021 555"));
        road.Shows($"{detail}/Amount", DisplayText.Burmese("ငွေထုတ်ပမာဏ: 20000"));
        road.Tap($"{detail}/Close");
        road.After("the detail popup closes", 0.4);
        // Hidden is checked as the lookup by path no longer finding the panel.
        road.Assert("the detail popup is hidden", () => Assert.False(GameObject.Find($"{History}/WithdrawDetailPanel") != null));
    }

    /// <summary>
    /// The balance is read from text and a thousands separator is accepted: "15,000" gives a limit
    /// of 10,000 and one slider step. Below 10,000, or with letters or a negative number, the limit
    /// is 0, the amount "0" and the slider disabled, though its maximum stays 1 and does not drop
    /// to 0.
    /// </summary>
    [Theory]
    [InlineData("125,000", 120_000, 12, "10000", true)]
    [InlineData("15,000", 10_000, 1, "10000", true)]
    [InlineData("9,999", 0, 1, "0", false)]
    [InlineData("abc", 0, 1, "0", false)]
    [InlineData("-20000", 0, 1, "0", false)]
    public void The_amount_rules_follow_the_balance_text(string balance, int max, float sliderMax, string amount, bool usable)
    {
        using var host = new HeadlessHost();
        var root = new GameObject("Withdrawal");
        // Made inactive before the component is added; SetupWithdrawSystem is then called by hand,
        // once the three controls it works with are assigned.
        root.SetActive(false);
        var screen = root.AddComponent<WithdrawlBurmese>();
        screen.CurrentBalance = new GameObject("Balance", root).AddComponent<Text>();
        screen.Amount = new GameObject("Amount", root).AddComponent<InputField>();
        screen.withdrawSlider = new GameObject("Slider", root).AddComponent<Slider>();
        screen.CurrentBalance.text = balance;
        screen.SetupWithdrawSystem();
        Assert.Equal((max, sliderMax, amount, usable), (screen.maxWithdrawAmount, screen.withdrawSlider.maxValue, screen.Amount.text, screen.withdrawSlider.interactable));
        // 15000 rounds down to one full step, 10000, where the limit allows it; with a limit of 0
        // the amount falls back to "0".
        screen.OnAmountEndEdit("15000");
        Assert.Equal(max >= 10_000 ? "10000" : "0", screen.Amount.text);
    }

    /// <summary>
    /// Asks the sandbox ledger by the player's account number, so the checks do not depend on what
    /// the screen shows.
    /// </summary>
    private static Balances Balances(WalletWorld w) =>
        WalletWorld.Sync(async () => (await w.Service<ILedger>().GetBalancesAsync(w.AccountId()))!);
}
