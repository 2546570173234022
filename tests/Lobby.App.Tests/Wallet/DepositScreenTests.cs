/*
 * Walks one player through a whole deposit: pick a method, type an amount, report the payment,
 * have staff approve it, refresh the balance and open the popup again. The single test is one long
 * sequence in which each step starts from the screen state the step before left, so the order
 * matters. WalletWorld supplies the running menu and the in-process sandbox. What the player sees
 * is read from DepoPanel and from texts found by scene path, while the filed deposit is read and
 * approved through the sandbox's own services.
 */
using Lobby.App.Shell;
using Lobby.App.Text;
using Lobby.App.Wallet;
using Lobby.Engine;
using Lobby.Sandbox.Wallet;

namespace Lobby.App.Tests.Wallet;

using Text = Lobby.Engine.Text;

/// <summary>
/// xUnit does not run tests of one collection in parallel. That matters here because the test reads
/// static state such as GlobalValueManager.paymenttype and looks objects up through the static
/// GameObject.Find.
/// </summary>
[Collection("MainMenu")]
public sealed class DepositScreenTests
{
    /// <summary>
    /// Lookups and taps go by these paths, so the spelling has to match the object names in the
    /// scene exactly.
    /// </summary>
    private const string Step1 = WalletWorld.Popups + "/DepsoitSettingPanel1/DepositSettingObject1";
    private const string Step2 = WalletWorld.Popups + "/DepsoitSettingPanel2/DepositSettingObject2";
    private const string Prompt = "Canvas/WalletErrorPrompt/Box/Text";

    [Fact]
    public void A_deposit_is_reported_from_the_chosen_method_and_once_staff_approve_it_the_refresh_shows_the_new_balance()
    {
        using var w = new WalletWorld(startingBalance: 500.5m);
        var road = w.Road;
        var panel = w.Menu.DepsoitSettingPanel1!.GetComponent<DepoPanel>()!;
        w.Open("Deposit", w.Menu.DepositSettingObject1);

        road.Until("the three methods listed with their logos", () => panel.PaymentTypesContent!.GetComponentsInChildren<PaymentTypesData>().Count == 3);
        // Which method comes preselected is not fixed, so any of the three passes. Name and
        // account holder are compared as a pair, so one method's name beside another's account
        // fails.
        road.Assert("a method is preselected with its account", () =>
            Assert.Contains((panel.SelectedPaymentName!.text, panel.BankName!.text), new[] { ("Shwe Pay", "U Kyaw Min"), ("Yadanar Wallet", "Daw Thandar Aye"), ("Golden Land Bank", "Lobby Gaming Co.") }));
        var yadanar = panel.PaymentTypesContent!.GetComponentsInChildren<PaymentTypesData>().Single(d => d._paymentName == "Yadanar Wallet");
        road.Tap(yadanar.gameObject);
        road.Shows($"{Step1}/SelectedPaymentName", "Yadanar Wallet");
        road.Assert("the chosen method is handed on and ringed alone", () =>
        {
            // The choice travels through this static field; the same id is expected as
            // PaymentAccountId on the filed deposit further down.
            Assert.Equal(yadanar.id, GlobalValueManager.paymenttype);
            var rings = panel.PaymentTypesContent!.GetComponentsInChildren<BankIcons>();
            Assert.Equal(3, rings.Count);
            // The tapped row must carry its black sprite and the other two their white one, so a
            // ring left behind on the preselected row fails too.
            Assert.All(rings, r => Assert.Same(r.gameObject == yadanar.gameObject ? r.blackSprite : r.whiteSprite, r.icon!.sprite));
            // Three distinct icons show that the rows do not share one image, which a tap would
            // change for all of them.
            Assert.Equal(3, rings.Select(r => r.icon).Distinct().Count());
        });

        // 1999 is one short of the minimum of 2 thousand. "2,000" would reach it but is refused
        // for its separator, and empty text and letters get the same message.
        foreach (var refused in new[] { "1999", "2,000", "", "abc" })
        {
            road.Step($"the amount \"{refused}\" is refused", () =>
            {
                panel.DepositAmountInput!.text = refused;
                road.Tap($"{Step1}/Next");
                Assert.Equal(DisplayText.Burmese("သွင်းငွေသည်2ထောင်ရဲ့အောက်မရပါ။"), GameObject.Find(Prompt)!.GetComponent<Text>()!.text);
                Assert.False(w.Menu.DepsoitSettingPanel2!.activeSelf);
                // Closed in each pass, so the prompt read in the next pass comes from its own tap.
                w.Dismiss("Canvas/WalletErrorPrompt");
            });
        }
        road.Step("the amount \" 5000 \" goes on", () => panel.DepositAmountInput!.text = " 5000 ");
        road.Tap($"{Step1}/Next");
        w.Settled(w.Menu.DepositSettingObject2);
        // The second popup repeats the text as typed, spaces included; only the filed amount shows
        // that it was read as a number.
        road.Shows($"{Step2}/DepositAmountBox/DepositAmount", " 5000 ");
        road.Shows($"{Step2}/BankName" + "Box/BankName", "Daw Thandar Aye");

        road.Tap($"{Step2}/CopyNumber");
        road.Assert("the account number is on the clipboard", () => Assert.Equal("09 785 112 034", w.World.Device.Clipboard));
        road.Shows(Prompt, DisplayText.Burmese("နံပါတ်ကူးယူချင်းအောင်မြင်ပါသည်။"));
        w.Dismiss("Canvas/WalletErrorPrompt");

        road.TypeInto($"{Step2}/LastDigits", "54321");
        road.TypeInto($"{Step2}/DepositerName", "Aung Aung");
        road.Tap($"{Step2}/Confirm");
        road.UntilAnswered("the deposit answered", () => GameObject.Find(Prompt)?.GetComponent<Text>()?.text == DisplayText.Burmese("ငွေသွင်းအောင်မြင်ပါသည်"));
        w.Settled(w.Menu.DepositSettingObject2);
        road.Assert("only the second popup closed, the amount still typed", () =>
        {
            Assert.False(w.Menu.DepsoitSettingPanel2!.activeSelf);
            Assert.True(w.Menu.DepsoitSettingPanel1!.activeSelf);
            Assert.Equal(" 5000 ", panel.DepositAmountInput!.text);
        });

        var store = w.Service<IWalletStore>();
        // Single also proves that none of the four refused amounts reached the store and that one
        // Confirm filed one deposit.
        var filed = Assert.Single(WalletWorld.Sync(() => store.ListDepositsAsync(null, null, 0, 10)));
        // The store counts in hundredths, so the typed 5000 is filed as 500,000. PENDING means
        // that the balance still waits for staff.
        Assert.Equal((500_000L, yadanar.id, "Aung Aung", "54321", "PENDING"), (filed.Amount, (int)filed.PaymentAccountId, filed.PayerName, filed.TransactionCode, filed.Status));

        // Approval happens inside the sandbox, so the test then taps the main balance to make the
        // menu fetch it: 500.5 + 5000 = 5500.5.
        road.Step("staff approve the deposit", () => WalletWorld.Sync(() => w.Service<WalletService>().ApproveDepositAsync(filed.Id, "cashier", default)));
        w.Dismiss("Canvas/WalletErrorPrompt");
        road.Tap($"{Step1}/Close");
        w.Settled(w.Menu.DepositSettingObject1);
        road.Tap($"{WalletWorld.Lobby}/TopBar/MainBalance");
        road.UntilAnswered("the refresh shows the new balance", () => w.Login.Amount!.text == "5500.5");
        road.Assert("the stored balance follows", () => Assert.Equal("5500.5", w.World.Settings.GetString(StoredKeys.UserBalance)));

        w.Open("Deposit", w.Menu.DepositSettingObject1);
        road.Assert("opened again, it starts empty", () =>
        {
            Assert.Equal("", panel.DepositAmountInput!.text);
            Assert.Equal(("", ""), (panel.LastDigits!.text, panel.DepositerName!.text));
        });
        road.Until("the list is loaded again, not added to", () => panel.PaymentTypesContent!.GetComponentsInChildren<PaymentTypesData>().Count == 3);
        // childCount also sees rows without a PaymentTypesData, so rows left over from the first
        // opening would push it above 3.
        road.Assert("three method buttons only", () => Assert.Equal(3, panel.PaymentTypesContent!.transform.childCount));
    }
}
