/*
 * Opens the menu on the sandbox, then points GlobalValueManager.apiUrl at a loopback server whose
 * handler chooses its answer by the end of the request path. The deposit popup gets three methods
 * whose logos arrive early, late or not at all; the withdrawal popup gets an empty list. An event
 * held by the test keeps the slow logo back, so the test thread decides the order of arrival
 * instead of leaving it to timing.
 */
using System.Net;
using System.Text;
using Lobby.App.Shell;
using Lobby.App.Wallet;
using Lobby.Engine;

namespace Lobby.App.Tests.Wallet;

using Text = Lobby.Engine.Text;

/// <summary>Method lists the sandbox never answers: a logo that is slow, one that is missing, an empty list.</summary>
[Collection("MainMenu")]
public sealed class ScriptedMethodListTests
{
    [Fact]
    public void The_first_logo_to_arrive_is_preselected_a_missing_one_leaves_its_method_inert_and_an_empty_list_refuses_the_send()
    {
        // The withdrawal part relies on this number: 50,000 is a whole number of ten thousands, so
        // the withdrawal limit comes out at exactly 50,000.
        using var w = new WalletWorld(startingBalance: 50_000m);
        var logo = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "content", "pictures", "wallet", "bank.png"));
        // Declared before the server so that it is disposed after it: using variables are released
        // in reverse order, and a handler may still be waiting on this event.
        using var slowLogoSent = new ManualResetEventSlim();
        using var api = new LoopbackServer(async context =>
        {
            var path = context.Request.Url!.AbsolutePath;
            var response = context.Response;
            // Only the end of the path is compared, so any prefix the client puts before it does
            // not matter. A path that matches no branch, missing.png among them, gets the 404 at
            // the bottom.
            if (path.EndsWith("/slow.png", StringComparison.Ordinal))
            {
                // Held until the fast one has been shown, so the order of arrival is known.
                await Task.Run(() => slowLogoSent.Wait(TimeSpan.FromSeconds(20)));
                // Wait returns false after 20 seconds instead of throwing, so this line is reached
                // even if the event is never set, and the request does not hang.
                await Answer(response, 200, "image/png", logo);
            }
            else if (path.EndsWith("/fast.png", StringComparison.Ordinal))
                await Answer(response, 200, "image/png", logo);
            else if (path.EndsWith("/payment-method-details", StringComparison.Ordinal))
                await Answer(response, 200, "application/json", Encoding.UTF8.GetBytes(MethodsJson(context.Request.Url!.GetLeftPart(UriPartial.Authority))));
            else if (path.EndsWith("/payment-methods", StringComparison.Ordinal))
                await Answer(response, 200, "application/json", Encoding.UTF8.GetBytes("""{"timestamp":"","errorCode":"SUCCESS","data":[],"message":"Success"}"""));
            else
                await Answer(response, 404, "application/json", Encoding.UTF8.GetBytes("""{"timestamp":"","errorCode":"NOT_FOUND","data":null,"message":"no"}"""));
        });
        var road = w.Road;
        // Switched only after the menu has opened, since this server would answer 404 to the calls
        // that opening the menu makes.
        road.Step("the API is the scripted one", () => GlobalValueManager.apiUrl = api.Url);

        var panel = w.Menu.DepsoitSettingPanel1!.GetComponent<DepoPanel>()!;
        w.Open("Deposit", w.Menu.DepositSettingObject1);
        // A method counts only once its logo is in: with the slow one held and the third missing,
        // exactly one is found.
        road.UntilAnswered("the fast logo shown", () => panel.PaymentTypesContent!.GetComponentsInChildren<PaymentTypesData>().Count == 1);
        road.Assert("the second method is preselected", () =>
        {
            // The second entry of the list wins because its logo came first; list order does not
            // decide. Its id, 12, is handed on at once.
            Assert.Equal(("Second", "Daw Two", "222"), (panel.SelectedPaymentName!.text, panel.BankName!.text, panel.BankNumber!.text));
            Assert.Equal(12, GlobalValueManager.paymenttype);
        });
        // Has to follow the assertions above; released earlier, either logo could arrive first and
        // the preselected method would be down to chance.
        road.Step("the slow logo is let through", () => slowLogoSent.Set());
        road.UntilAnswered("the slow logo shown", () => panel.PaymentTypesContent!.GetComponentsInChildren<PaymentTypesData>().Count == 2);
        road.Assert("the preselection stays and the missing logo's method takes no taps", () =>
        {
            Assert.Equal(12, GlobalValueManager.paymenttype);
            // All three methods have a row, but only 11 and 12 are found with a PaymentTypesData.
            // Method 13, whose logo answered 404, keeps its row with nothing in it to select.
            Assert.Equal(3, panel.PaymentTypesContent!.transform.childCount);
            var methods = panel.PaymentTypesContent!.GetComponentsInChildren<PaymentTypesData>();
            // Sorted before comparing, so the test does not depend on the order in which the rows
            // are found.
            Assert.Equal([11, 12], methods.Select(m => m.id).Order());
        });
        w.Menu.CloseDepositPopup();
        w.Settled(w.Menu.DepositSettingObject1);

        var screen = w.Menu.WithdrawlSettingPanel1!.GetComponent<WithdrawlBurmese>()!;
        w.Open("Withdrawl", w.Menu.WithdrawlSettingObject1);
        // There are no options to count in an empty list, so the wait watches the amount limit
        // instead.
        road.UntilAnswered("the empty list read", () => screen.maxWithdrawAmount == 50_000);
        road.Assert("the drop-down is inert", () => Assert.False(screen.bankDropdown!.interactable));
        road.Step("a complete form", () =>
        {
            // Everything but the method is valid, 20,000 being within the 50,000 limit, so the
            // missing method is the only reason left to refuse. Setting the texts silently keeps
            // the change events from running.
            screen.Amount!.SetTextWithoutNotify("20000");
            screen.withdrawalPhoneInput!.SetTextWithoutNotify("09 1");
            screen.withdrawalAccountNameInput!.SetTextWithoutNotify("Daw Hla");
        });
        road.Tap(WalletWorld.Popups + "/WithdrawlSettingPanel1/WithdrawlSettingObject1/Confrim");
        road.Shows("Canvas/WalletErrorPrompt/Box/Text", "Please select a payment method.");
    }

    /// <summary>
    /// The logo addresses use the origin of the incoming request, so they lead back to this server
    /// on whatever port it listens. With two dollar signs only doubled braces interpolate, and
    /// single ones stay JSON.
    /// </summary>
    private static string MethodsJson(string origin) => $$"""
        {"timestamp":"","errorCode":"SUCCESS","message":"Success","data":[
          {"id":11,"paymentName":"First","imgUrl":"{{origin}}/slow.png","paymentNumber":"111","paymentAdminName":"U One","paymentType":"BANK","status":"ACTIVE"},
          {"id":12,"paymentName":"Second","imgUrl":"{{origin}}/fast.png","paymentNumber":"222","paymentAdminName":"Daw Two","paymentType":"BANK","status":"ACTIVE"},
          {"id":13,"paymentName":"Third","imgUrl":"{{origin}}/missing.png","paymentNumber":"333","paymentAdminName":"U Three","paymentType":"BANK","status":"ACTIVE"}]}
        """;

    private static async Task Answer(HttpListenerResponse response, int status, string type, byte[] body)
    {
        // Status, type and length have to be set before the body is written, because the first
        // write sends the headers.
        response.StatusCode = status;
        response.ContentType = type;
        response.ContentLength64 = body.Length;
        await response.OutputStream.WriteAsync(body);
        response.Close();
    }
}
