/*
 * Sends the pending transfer to the server and, once it succeeds, brings balances, stored settings
 * and labels up to date. ConfirmChanges picks the amount and endpoint from the active panel and
 * its direction, then starts Send as a task. Send shows the loading screen, waits for the answer
 * and either prompts an error or calls ApplyLocalBalanceChanges and writes the returned account to
 * the labels. The modes, balances and pending amounts are fields shared with the rest of the
 * class, where the sliders and inputs set them.
 */
using System.Collections;
using System.Globalization;
using Lobby.App.Shell;
using Lobby.App.Shell.MainMenu;
using Lobby.App.Text;
using Lobby.Engine;

namespace Lobby.App.Wallet;

public partial class BankPanelController
{
    public void ConfirmChanges()
    {
        Log.Info("ConfirmChanges() called");
        if (Money is { activeSelf: true })
        {
            Log.Info("Money panel active");
            Log.Info("Pending Money Transfer: " + pendingMoneyTransfer.ToString(CultureInfo.InvariantCulture));
            // The slider handler sets this amount, so zero means nothing has been chosen; the
            // check stops the request before it is sent.
            if (pendingMoneyTransfer <= 0)
            {
                Log.Info("Money transfer amount is 0 or less");
                Prompt(DisplayText.Burmese(WalletTexts.TransferEnterAmount));
                return;
            }
            // The direction is named from the main balance's side: bank to main is a withdrawal,
            // main to bank a deposit.
            var endpoint = moneyMode == TransferMode.BankToMain ? moneyWithdrawEndpoint : moneyDepositEndpoint;
            Log.Info("Money Endpoint Selected: " + endpoint);
            Log.Info("Sending Money Amount: " + pendingMoneyTransfer.ToString(CultureInfo.InvariantCulture));
            StartTask(Send(endpoint, pendingMoneyTransfer));
        }
        else if (Gold is { activeSelf: true })
        {
            Log.Info("Gold panel active");
            Log.Info("Pending Gold Transfer: " + pendingGoldTransfer.ToString(CultureInfo.InvariantCulture));
            if (pendingGoldTransfer <= 0)
            {
                Log.Info("Gold transfer amount is 0 or less");
                Prompt(DisplayText.Burmese(WalletTexts.TransferEnterAmount));
                return;
            }
            var endpoint = goldMode == TransferMode.BankToMain ? goldWithdrawEndpoint : goldDepositEndpoint;
            Log.Info("Gold Endpoint Selected: " + endpoint);
            Log.Info("Sending Gold Amount: " + pendingGoldTransfer.ToString(CultureInfo.InvariantCulture));
            StartTask(Send(endpoint, pendingGoldTransfer));
        }
    }

    /// <summary>
    /// Each way out of this task hides the loading screen again, and a new early exit must do the
    /// same or the screen stays up.
    /// </summary>
    private IEnumerator Send(string endpoint, int amount)
    {
        LoadingScreen?.SetActive(true);
        // The amount travels as culture-invariant text, and each call gets a newly generated
        // header value, so two transfers do not share one.
        var call = RestCall<ChangeBalanceRes>.Post(endpoint, new UploadBalance { amount = amount.ToString(CultureInfo.InvariantCulture) })
            .RequireNetwork().WithHtmlGuard().LogRequestBody().WithHeader(WalletRequests.KeyHeader, Guid.NewGuid().ToString("N"));
        yield return call.Send();
        if (call.Outcome == RestOutcome.NoNetwork)
        {
            Prompt(DisplayText.Burmese(ErrorPromptTexts.NoInternet));
            LoadingScreen?.SetActive(false);
            yield break;
        }
        // A successful call without account data is handled as a failure too: the user sees the
        // general error and no local balance changes.
        if (call.Outcome != RestOutcome.Succeeded || call.Response?.data is not { } data)
        {
            if (call.Outcome == RestOutcome.Succeeded) Log.Info("Failed to parse response: the answer holds no account");
            Prompt(DisplayText.Burmese(ErrorPromptTexts.SomethingWrong));
            LoadingScreen?.SetActive(false);
            yield break;
        }
        Prompt(DisplayText.Burmese(WalletTexts.TransferSucceeded));
        // This runs only after the server has accepted the transfer, and before the labels below
        // take the account figures from the answer.
        ApplyLocalBalanceChanges();
        SetText(Amount, data.amount);
        SetText(CurrentBalance, data.amount);
        SetText(GoldText, data.gold);
        SetText(BotBank1, data.bank);
        SetText(BotBank2, data.bank);
        SetText(BotGoldbank1, data.bankGold);
        SetText(BotGoldbank2, data.bankGold);
        LoadingScreen?.SetActive(false);
        // Money moved: every balance label of the main menu and the stored balances follow the server's record.
        if (Login.Instance is { } login) login.StartTask(login.UserData());
    }

    /// <summary>
    /// Works from the active panel, its mode and its pending amount as they stand when it runs.
    /// What leaves one balance enters the other, so their sum stays the same: with 500 in main, 200
    /// in the bank and 50 pending from bank to main, they become 550 and 150.
    /// </summary>
    public void ApplyLocalBalanceChanges()
    {
        var settings = AppServices.Settings;
        if (Money is { activeSelf: true })
        {
            var a = pendingMoneyTransfer;
            if (moneyMode == TransferMode.BankToMain) { mainMoney += a; bankMoney -= a; }
            else { mainMoney -= a; bankMoney += a; }
            settings.SetString(StoredKeys.UserBalance, mainMoney.ToString(CultureInfo.InvariantCulture));
            settings.SetString(StoredKeys.UserBank, bankMoney.ToString(CultureInfo.InvariantCulture));
            // Clearing the amount makes another confirm stop at the zero check until a new amount
            // is chosen.
            pendingMoneyTransfer = 0;
            SetUpSlider(moneySlider, mainMoney);
        }
        if (Gold is { activeSelf: true })
        {
            var a = pendingGoldTransfer;
            if (goldMode == TransferMode.BankToMain) { mainGold += a; bankGold -= a; }
            else { mainGold -= a; bankGold += a; }
            settings.SetString(StoredKeys.UserGold, mainGold.ToString(CultureInfo.InvariantCulture));
            settings.SetString(StoredKeys.UserGoldBank, bankGold.ToString(CultureInfo.InvariantCulture));
            pendingGoldTransfer = 0;
            SetUpSlider(goldSlider, mainGold);
        }
        settings.Save();
        RefreshLabels();
    }

    /// <summary>
    /// The text is set before the popup opens. The assigned menu is preferred, then the shared
    /// instance; with neither, only the text changes.
    /// </summary>
    private void Prompt(string shown)
    {
        if (PromptText != null) PromptText.text = shown;
        (um ?? Profile.UserMenu.Instance)?.ImmediatehowPopup();
    }
}
