/*
 * Moves money between the main balance and the bank through the bank box popup and checks three
 * layers: the preview inside the popup, the main menu's labels with the stored settings, and the
 * sandbox ledger. A preview may change only the first; an answered transfer changes all of them.
 * The steps build on each other's balances, 5000 and 0, then 3800 and 1200, then 5000 and 0 again,
 * and end with a refused gold transfer.
 */
using Lobby.App.Shell;
using Lobby.App.Text;
using Lobby.App.Wallet;
using Lobby.Engine;
using Lobby.Sandbox.Ledger;

namespace Lobby.App.Tests.Wallet;

using Text = Lobby.Engine.Text;

[Collection("MainMenu")]
public sealed class TransferScreenTests
{
    private const string Box = WalletWorld.Popups + "/BankBoxPanel/BankBoxObject";
    private const string Message = "Canvas/ImmediatePanel/Box/Text";

    [Fact]
    public void Transfers_preview_both_balances_clamp_the_amount_and_after_the_answer_every_balance_label_follows()
    {
        using var w = new WalletWorld(startingBalance: 5_000m);
        var road = w.Road;
        var bank = w.Menu.BankBoxPanel!.GetComponent<BankPanelController>()!;
        w.Open("BankBox", w.Menu.BankBoxObject);
        road.Shows($"{Box}/Money/currentBalanceBox/currentBalance", "5000");
        road.Shows($"{Box}/Money/bankBalanceBox/bankBalance", "0");

        var input = bank.moneyInput!;
        // Assigning the text fires the change handler, which writes the clamped value back into
        // the same input: 999999 against a balance of 5000 becomes 5000, leaving a preview of 0
        // and 5000.
        road.Step("typing 999999 is clamped to the balance", () => input.text = "999999");
        road.Assert("amount and preview at the whole balance", () =>
            Assert.Equal(("5000", 5000, "0", "5000"), (input.text, bank.pendingMoneyTransfer, bank.currentBalance!.text, bank.bankBalance!.text)));
        road.Step("letters give 0", () => input.text = "abc");
        // With 0 pending, confirming asks for an amount instead of reporting a transfer.
        road.Assert("nothing to move", () => Assert.Equal(0, bank.pendingMoneyTransfer));
        road.Tap($"{Box}/ConfirmChanges");
        w.Settled(w.Menu.ImmediateObject);
        road.Shows(Message, DisplayText.Burmese("ကျေးဇူးပြု၍ငွေပမာဏကိုရိုက်ထည့်ပါ။!!!"));
        // The message panel animates both ways, so the test waits before tapping OK and again
        // after it; otherwise the next step could start while the panel is still closing.
        w.Settled(w.Menu.ImmediateObject);
        w.Dismiss("Canvas/ImmediatePanel");
        w.Settled(w.Menu.ImmediateObject);

        // The slider drives the input as well as the preview: 5000 - 1200 leaves 3800.
        road.Step("the slider moved to 1200", () => bank.moneySlider!.value = 1200);
        road.Assert("the preview moves, the stored balances do not", () =>
        {
            Assert.Equal(("3800", "1200", "1200"), (bank.currentBalance!.text, bank.bankBalance!.text, input.text));
            Assert.Equal("5000", w.World.Settings.GetString(StoredKeys.UserBalance));
        });
        road.Tap($"{Box}/ConfirmChanges");
        road.UntilAnswered("the transfer answered", () => GameObject.Find(Message)?.GetComponent<Text>()?.text == DisplayText.Burmese("လုပ်ဆောင်ချက် အောင်မြင်သည်"));
        road.Assert("the main menu's labels and stored balances follow", () =>
        {
            Assert.Equal(("3800", "3800", "1200", "1200"), (w.Login.Amount!.text, w.Login.CurrentBalance!.text, w.Login.BotBank1!.text, w.Login.BotBank2!.text));
            Assert.Equal(("3800", "1200"), (w.World.Settings.GetString(StoredKeys.UserBalance), w.World.Settings.GetString(StoredKeys.UserBank)));
            // Read from the ledger, so the labels are shown to match what the server holds and not
            // just the preview.
            Assert.Equal(new Balances(3_800, 1_200, 0, 0), Balances(w));
        });
        w.Settled(w.Menu.ImmediateObject);
        w.Dismiss("Canvas/ImmediatePanel");
        w.Settled(w.Menu.ImmediateObject);

        road.Tap($"{Box}/Money/BankToMain");
        // Takes the whole 1200 in the bank, so the preview returns to 3800 + 1200 = 5000.
        road.Step("all of the bank back", () => bank.SetAllMoney());
        road.Assert("the preview of bank to main", () => Assert.Equal(("5000", "0"), (bank.currentBalance!.text, bank.bankBalance!.text)));
        road.Tap($"{Box}/ConfirmChanges");
        // Waits for the ledger and the menu label together: the first shows that the server moved
        // the money, the second that the menu has taken over the answer.
        road.UntilAnswered("the transfer back answered", () => Balances(w).Bank == 0 && w.Login.Amount!.text == "5000");
        w.Settled(w.Menu.ImmediateObject);
        w.Dismiss("Canvas/ImmediatePanel");
        w.Settled(w.Menu.ImmediateObject);

        // Gold is 0: the slider still reaches 1, and the server refuses what is not there.
        road.Tap($"{Box}/GoldTab");
        road.Step("all of the gold", () => bank.SetAllGold());
        road.Assert("a balance of 0 still offers 1", () => Assert.Equal(1, bank.pendingGoldTransfer));
        road.Tap($"{Box}/ConfirmChanges");
        road.UntilAnswered("the refusal", () => GameObject.Find(Message)?.GetComponent<Text>()?.text == DisplayText.Burmese("တစ်ခုခုမှားနေပါသည်"));
        // The refusal is checked in the ledger, since an unchanged label alone would not prove
        // that the server moved nothing.
        road.Assert("nothing moved", () => Assert.Equal(new Balances(5_000, 0, 0, 0), Balances(w)));
    }

    /// <summary>
    /// The method shares its name with the type it returns; "new Balances" still means the type.
    /// The call goes through Sync so that its awaits do not wait for the test's own thread.
    /// </summary>
    private static Balances Balances(WalletWorld w) =>
        WalletWorld.Sync(async () => (await w.Service<ILedger>().GetBalancesAsync(w.AccountId()))!);
}
