/*
 * Runs each wallet screen against a server that fails on purpose. The menu opens on the sandbox,
 * then GlobalValueManager.apiUrl is switched to a LoginFaultServer and stays there, while the test
 * rewrites that server's Status, Body and ContentType between sections. Deposit report, deposit
 * method list, withdrawal method list and transfers follow in turn. Each section closes its
 * messages and popups before the next one opens, so a text found later belongs to the failure
 * under test.
 */
using System.Text.Json;
using Lobby.App.Shell;
using Lobby.App.Text;
using Lobby.App.Wallet;
using Lobby.Engine;

namespace Lobby.App.Tests.Wallet;

using Text = Lobby.Engine.Text;

/// <summary>The wallet screens against a scripted API that answers errors and error pages, after the menu opened normally.</summary>
[Collection("MainMenu")]
public sealed class WalletFaultTests
{
    private const string Prompt = "Canvas/WalletErrorPrompt/Box/Text";
    private const string Message = "Canvas/ImmediatePanel/Box/Text";
    /// <summary>
    /// A well-formed error answer, in contrast to the HTML pages used below. It carries no HTTP
    /// status, so a 500 or 503 on the screen must come from the response itself.
    /// </summary>
    private const string ErrorJson = """{"timestamp":"","errorCode":"INTERNAL_ERROR","data":null,"message":"boom"}""";

    [Fact]
    public void Error_answers_and_error_pages_show_their_message_and_leave_balances_and_inputs_as_they_were()
    {
        using var w = new WalletWorld(startingBalance: 125_000m);
        using var fault = new LoginFaultServer(500, ErrorJson);
        var road = w.Road;
        var deposit = w.Menu.DepsoitSettingPanel1!.GetComponent<DepoPanel>()!;

        // A report that fails keeps the second popup and what was typed.
        w.Open("Deposit", w.Menu.DepositSettingObject1);
        road.Step("the amount 5000", () => deposit.DepositAmountInput!.text = "5000");
        road.Tap(WalletWorld.Popups + "/DepsoitSettingPanel1/DepositSettingObject1/Next");
        w.Settled(w.Menu.DepositSettingObject2);
        road.TypeInto(WalletWorld.Popups + "/DepsoitSettingPanel2/DepositSettingObject2/LastDigits", "777");
        // Switched only when the second popup is open, so the failing call under test is the
        // report and not the step from the first popup to the second.
        road.Step("the API starts failing", () => GlobalValueManager.apiUrl = fault.Url);
        road.Tap(WalletWorld.Popups + "/DepsoitSettingPanel2/DepositSettingObject2/Confirm");
        road.UntilAnswered("the failed report", () => PromptText() == DisplayText.Burmese("ငွေသွင်းမအောင်မြင်ပါ သို့မဟုတ် ခေတ္တစောင့်ဆိုင်းပါ"));
        road.Assert("the second popup and the digits stay", () =>
        {
            Assert.True(w.Menu.DepsoitSettingPanel2!.activeSelf);
            Assert.Equal("777", deposit.LastDigits!.text);
        });
        w.Dismiss("Canvas/WalletErrorPrompt");
        // The second popup lies over the first and is closed before it; only then is the first
        // one's closing animation waited for.
        w.Menu.CloseDepositPopup2();
        w.Menu.CloseDepositPopup();
        w.Settled(w.Menu.DepositSettingObject1);

        // The method list: an error answer shows the error and its status; an error page with 200, why it is unreadable.
        w.Open("Deposit", w.Menu.DepositSettingObject1);
        // The server still answers with the 500 it was created with. Only the end of the text is
        // compared, so the wording before the status may change.
        road.UntilAnswered("the list's failure", () => PromptText().EndsWith(" (500)", StringComparison.Ordinal));
        // The panel turns inactive only when its closing animation has ended, so the check below
        // needs this wait.
        w.Settled(w.Menu.DepositSettingObject1);
        road.Assert("the first popup closed", () => Assert.False(w.Menu.DepsoitSettingPanel1!.activeSelf));
        w.Dismiss("Canvas/WalletErrorPrompt");
        // Status 200 with HTML means the client cannot go by the status and has to notice that the
        // body is not the expected JSON.
        road.Step("the API answers a proxy page", () => (fault.Status, fault.Body, fault.ContentType) = (200, "<html><body>Bad gateway</body></html>", "text/html"));
        w.Open("Deposit", w.Menu.DepositSettingObject1);
        // The wording is left open here: it is enough that some message shows and that the popup
        // has closed.
        road.UntilAnswered("the page refused", () => PromptText().Length > 0 && w.Menu.DepsoitSettingPanel1!.activeSelf == false);
        w.Dismiss("Canvas/WalletErrorPrompt");

        // The withdrawal methods: the error text and the status with no separator; the drop-down stays inert.
        road.Step("the API answers errors again", () => (fault.Status, fault.Body, fault.ContentType) = (503, ErrorJson, "application/json"));
        var withdrawal = w.Menu.WithdrawlSettingPanel1!.GetComponent<WithdrawlBurmese>()!;
        w.Open("Withdrawl", w.Menu.WithdrawlSettingObject1);
        road.UntilAnswered("the list's failure", () => PromptText().EndsWith("503", StringComparison.Ordinal));
        road.Assert("no separator and an inert list", () =>
        {
            Assert.DoesNotContain("(503)", PromptText());
            Assert.False(withdrawal.bankDropdown!.interactable);
        });
        w.Dismiss("Canvas/WalletErrorPrompt");
        w.Menu.CloseWithdrawlPopup();
        w.Settled(w.Menu.WithdrawlSettingObject1);

        // Transfers: the amount goes as a JSON string; an error page with 200, an error status and no network all say
        // so, and no balance label moves.
        var bank = w.Menu.BankBoxPanel!.GetComponent<BankPanelController>()!;
        w.Open("BankBox", w.Menu.BankBoxObject);
        // A page with status 200 and a JSON error with status 500 must end in the same message.
        foreach (var (status, body, type) in new[] { (200, "<!DOCTYPE html><p>maintenance</p>", "text/html"), (500, ErrorJson, "application/json") })
        {
            road.Step($"a transfer answered {status} {type}", () =>
            {
                (fault.Status, fault.Body, fault.ContentType) = (status, body, type);
                // Set in each pass, so there is an amount to send regardless of what the failed
                // transfer before did to the input.
                bank.moneyInput!.text = "1000";
                road.Tap(WalletWorld.Popups + "/BankBoxPanel/BankBoxObject/ConfirmChanges");
            });
            road.UntilAnswered("the failure shown", () => MessageText() == DisplayText.Burmese("တစ်ခုခုမှားနေပါသည်"));
            road.Assert("nothing moved on the screen or in stored settings", () =>
            {
                // These are the main menu's labels, not the popup's preview, which may well show
                // the 1000 as moved.
                Assert.Equal(("125000", "0"), (w.Login.Amount!.text, w.Login.BotBank1!.text));
                Assert.Equal("125000", w.World.Settings.GetString(StoredKeys.UserBalance));
            });
            w.Settled(w.Menu.ImmediateObject);
            w.Dismiss("Canvas/ImmediatePanel");
            w.Settled(w.Menu.ImmediateObject);
        }
        // The server records other calls too, so the transfer is picked by the end of its path;
        // Last takes the one from the second pass.
        var sent = fault.Requests.Last(r => r.Path.EndsWith("/transfers/main-to-bank", StringComparison.Ordinal));
        Assert.Equal(JsonValueKind.String, JsonDocument.Parse(sent.Body).RootElement.GetProperty("amount").ValueKind);
        // Comparing the whole body also catches an extra property, which the check of the value's
        // kind would let through.
        Assert.Equal("""{"amount":"1000"}""", sent.Body);

        // Counted before the network goes. The server keeps running, so a request sent in spite of
        // the lost connection would raise the count.
        var before = fault.Requests.Count;
        road.Step("the network goes away", () => w.World.Device.Reachable = false);
        road.Tap(WalletWorld.Popups + "/BankBoxPanel/BankBoxObject/ConfirmChanges");
        road.Until("no internet shown", () => MessageText() == DisplayText.Burmese("အင်တာနက်ချိတ်ဆက်မှု မရှိပါ"));
        road.Assert("nothing was sent", () => Assert.Equal(before, fault.Requests.Count));
    }

    /// <summary>
    /// Returns empty text while no prompt is found, so the waits can call EndsWith or Length on it
    /// and simply go on polling.
    /// </summary>
    private static string PromptText() => GameObject.Find(Prompt)?.GetComponent<Text>()?.text ?? "";

    /// <summary>
    /// Same fallback for the other message panel, which the transfers use.
    /// </summary>
    private static string MessageText() => GameObject.Find(Message)?.GetComponent<Text>()?.text ?? "";
}
