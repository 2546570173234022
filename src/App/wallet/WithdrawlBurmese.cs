/*
 * Each time the screen opens, the form is cleared and Initialise refreshes the user data, loads
 * the methods, shows the balance and sets up the amount controls, in that order. Dropdown
 * positions map to method ids through paymentTypeIds. WithdrawMoney checks the whole form before
 * SendWithdrawal posts it under a request key that is reused only for an unchanged retry. The
 * amount handlers live in the other half of this partial class and share maxWithdrawAmount with
 * it.
 */
using System.Collections;
using System.Globalization;
using Lobby.App.Profile;
using Lobby.App.Shell;
using Lobby.App.Shell.MainMenu;
using Lobby.App.Text;
using Lobby.Engine;

namespace Lobby.App.Wallet;

using Text = Lobby.Engine.Text;

/// <summary>
/// The withdrawal screen: a payment method from the operator's list, an amount in steps of 10,000 (slider and text
/// kept in step), the receiving number and holder name. The server holds the amount off the main balance at once
/// and pays it out later.
/// </summary>
public partial class WithdrawlBurmese : Behaviour
{
    public const string MethodsPath = "api/v1/user/main-balance-transactions/payment-methods";
    public const string WithdrawPath = "api/v1/user/main-balance-transactions/withdraw";
    /// <summary>
    /// The smallest withdrawal and also the increment; the slider counts in units of it.
    /// </summary>
    public const int Step = 10_000;

    public Dropdown? bankDropdown;
    /// <summary>
    /// Runs parallel to the dropdown options: entry i is the id of option i, so both must be
    /// cleared and filled together.
    /// </summary>
    public readonly List<int> paymentTypeIds = [];
    /// <summary>
    /// A method id, not a dropdown position; 0 stands for no selection.
    /// </summary>
    public int selectedPaymentTypeId;
    public InputField? Amount;
    public Slider? withdrawSlider;
    public Text? CurrentBalance;
    public int currentBalanceInt;
    /// <summary>
    /// The balance rounded down to a full Step by SetupWithdrawSystem; WithdrawMoney rejects
    /// anything above it.
    /// </summary>
    public int maxWithdrawAmount;
    public InputField? withdrawalPhoneInput, withdrawalAccountNameInput;
    public Text? BankPhone;
    public GameObject? LoadingPanel, ErrorPrompt;
    public Text? ErrorText;

    // Fixed labels, set once when the screen starts.
    public Text? AmountText, BankText, WithdrawlAmountText, Confrim, Name, Phone, bank, Confirmbank;

    private Action<int>? onBankSelected;
    private Action<float>? onSlider;
    private Action<string>? onInput, onEndEdit;
    private string requestKey = "";

    protected override void Awake()
    {
        // The handlers are kept in fields so that adding and removing use the same delegates. They
        // must be set before OnEnable, whose reset already removes onBankSelected.
        onBankSelected = OnBankSelected;
        onSlider = OnSliderValueChanged;
        onInput = OnInputChanged;
        onEndEdit = OnAmountEndEdit;
    }

    protected override void Start()
    {
        SetLabel(AmountText, "ငွေ");
        SetLabel(BankText, "ဘဏ်");
        SetLabel(WithdrawlAmountText, "ငွေထုတ်ပမာဏ");
        SetLabel(Confrim, "အတည်ပြုရန်");
        SetLabel(Name, "နာမည်");
        SetLabel(Phone, "ဖုန်းနံပါတ်");
        SetLabel(bank, "ဘဏ်အကောင့်");
        SetLabel(Confirmbank, "ချည်ပါ");
    }

    protected override void OnEnable()
    {
        ResetWithdrawalDetails();
        // Locked with the amount at 0 until Initialise has a fresh balance. The stored balance is
        // shown in the meantime.
        if (withdrawSlider != null) withdrawSlider.interactable = false;
        Amount?.SetTextWithoutNotify("0");
        ShowStoredBalance();
        StartTask(Initialise());
    }

    protected override void OnDisable()
    {
        // Stopped before the reset, so a running load cannot refill the form after it has been
        // cleared.
        StopAllTasks();
        ResetWithdrawalDetails();
    }

    private IEnumerator Initialise()
    {
        if (Login.Instance is { } login) yield return login.UserData();
        bankDropdown?.onValueChanged.RemoveListener(onBankSelected!);
        yield return WithdrawlAccounts();
        // Has to precede the setup, which parses the balance out of the CurrentBalance text rather
        // than from the settings.
        ShowStoredBalance();
        SetupWithdrawSystem();
        // Attached last, so filling the dropdown cannot call OnBankSelected. This line is also
        // reached when the method list failed to load.
        bankDropdown?.onValueChanged.AddListener(onBankSelected!);
    }

    private void ShowStoredBalance()
    {
        if (CurrentBalance != null) CurrentBalance.text = AppServices.Settings.GetString(StoredKeys.UserBalance, StoredKeys.DefaultBalance);
    }

    public void ResetWithdrawalDetails()
    {
        // Ids, selection and key are cleared along with the dropdown, so nothing from an earlier
        // visit can be submitted.
        paymentTypeIds.Clear();
        selectedPaymentTypeId = 0;
        requestKey = "";
        if (bankDropdown != null)
        {
            bankDropdown.onValueChanged.RemoveListener(onBankSelected!);
            bankDropdown.ClearOptions();
            bankDropdown.SetValueWithoutNotify(0);
            bankDropdown.interactable = false;
        }
        withdrawalPhoneInput?.SetTextWithoutNotify("");
        withdrawalAccountNameInput?.SetTextWithoutNotify("");
        if (BankPhone != null) BankPhone.text = "";
        var settings = AppServices.Settings;
        // This key depends on the agent code, so it can be deleted only while a GlobalValueManager
        // exists.
        if (GlobalValueManager.Instance is { } values) settings.DeleteKey(StoredKeys.SelectedWithdrawalPaymentId(values.agentcode));
        settings.DeleteKey(StoredKeys.PhoneNumber);
        settings.DeleteKey(StoredKeys.BankName);
        settings.Save();
    }

    public IEnumerator WithdrawlAccounts()
    {
        var call = RestCall<WithdrawRes>.Get(MethodsPath).FailureLine("Account generate failed: ");
        yield return call.Send();
        // Failed calls and unreadable or empty answers both end here with a message and leave the
        // dropdown as the reset left it: empty and disabled.
        if (call.Outcome is RestOutcome.Failed or RestOutcome.NoNetwork)
        {
            LoadingPanel?.SetActive(false);
            ShowMessage(call.Error + call.Status.ToString(CultureInfo.InvariantCulture));
            yield break;
        }
        if (call.Outcome != RestOutcome.Succeeded || call.Response?.data is not { } methods)
        {
            var problem = call.ParseError ?? "The payment method list could not be read.";
            LoadingPanel?.SetActive(false);
            ShowMessage(problem);
            if (call.ParseError == null) Log.Info("Failed to parse response: " + problem);
            yield break;
        }
        if (bankDropdown == null) yield break;
        bankDropdown.onValueChanged.RemoveListener(onBankSelected!);
        bankDropdown.ClearOptions();
        // Emptied with the options, so loading again cannot leave old ids in front of the new
        // ones.
        paymentTypeIds.Clear();
        var names = new List<string>();
        foreach (var method in methods)
        {
            names.Add(method.paymentName);
            paymentTypeIds.Add(method.id);
            Log.Info("Payment: " + method.paymentName + " ID: " + method.id.ToString(CultureInfo.InvariantCulture));
        }
        bankDropdown.AddOptions(names);
        bankDropdown.SetValueWithoutNotify(0);
        // The dropdown value was set silently, so OnBankSelected did not run and the first
        // method's id is taken here by hand. An empty list gives 0 and keeps the dropdown
        // disabled.
        selectedPaymentTypeId = paymentTypeIds.Count > 0 ? paymentTypeIds[0] : 0;
        bankDropdown.RefreshShownValue();
        bankDropdown.interactable = paymentTypeIds.Count > 0;
    }

    /// <summary>
    /// An index outside the list selects 0, which WithdrawMoney then refuses unless it matches the
    /// id at the dropdown's position.
    /// </summary>
    public void OnBankSelected(int index) =>
        selectedPaymentTypeId = index >= 0 && index < paymentTypeIds.Count ? paymentTypeIds[index] : 0;

    /// <summary>
    /// Checks run from amount to number, name and method; the first failure shows its own message
    /// and nothing is sent.
    /// </summary>
    public void WithdrawMoney()
    {
        var text = Amount?.text ?? "";
        if (text.Length == 0 || !int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var amount))
        {
            ShowMessage(DisplayText.Burmese(WalletTexts.EnterAmount));
            return;
        }
        if (amount < Step)
        {
            ShowMessage(DisplayText.Burmese(WalletTexts.WithdrawalMinimum));
            return;
        }
        // Checked again here although the amount handlers round the text. With a maximum of
        // 30,000, 25,000 fails on the remainder 5,000 and 40,000 on the limit.
        if (amount % Step != 0 || amount > maxWithdrawAmount)
        {
            ShowMessage(WalletTexts.WithdrawalMultiple);
            return;
        }
        var number = (withdrawalPhoneInput?.text ?? "").Trim();
        if (number.Length == 0)
        {
            ShowMessage(DisplayText.Burmese(WalletTexts.EnterPhone));
            return;
        }
        var name = (withdrawalAccountNameInput?.text ?? "").Trim();
        if (name.Length == 0)
        {
            ShowMessage(DisplayText.Burmese(WalletTexts.EnterAccountName));
            return;
        }
        var index = bankDropdown?.value ?? -1;
        // The stored id must belong to the option now shown. A missing dropdown gives index -1 and
        // an empty list has no valid index, so both are refused.
        if (index < 0 || index >= paymentTypeIds.Count || selectedPaymentTypeId != paymentTypeIds[index])
        {
            ShowMessage(WalletTexts.SelectMethod);
            return;
        }
        StartTask(SendWithdrawal(new WithdrawlReq { amount = amount, paymentMethodId = selectedPaymentTypeId, accountNumber = number, accountName = name }));
    }

    /// <summary>
    /// Picks the key by comparing the form with lastSent. Sending 20,000 again with the same
    /// method, number and name after a failure reuses the key; changing any of the four creates a
    /// new one.
    /// </summary>
    private IEnumerator SendWithdrawal(WithdrawlReq request)
    {
        LoadingPanel?.SetActive(true);
        // The same key while this form is unchanged: a second send is refused by the server and holds nothing more.
        var key = requestKey = requestKey.Length > 0 && lastSent == (request.amount, request.paymentMethodId, request.accountNumber, request.accountName)
            ? requestKey : Guid.NewGuid().ToString("N");
        // Recorded after the comparison above; storing it earlier would make every form look
        // unchanged.
        lastSent = (request.amount, request.paymentMethodId, request.accountNumber, request.accountName);
        var call = RestCall<FiledRes>.Post(WithdrawPath, request).WithHeader(WalletRequests.KeyHeader, key);
        yield return call.Send();
        if (call.Outcome == RestOutcome.Succeeded)
        {
            // The next withdrawal gets a new key even with identical values; otherwise it would
            // pass for a repeat of this one.
            requestKey = "";
            // The balance is reloaded and the limits are recomputed while LoadingPanel is still
            // up, so the old maximum is not offered again.
            if (Login.Instance is { } login) yield return login.UserData();
            ShowStoredBalance();
            SetupWithdrawSystem();
            LoadingPanel?.SetActive(false);
            ShowMessage(DisplayText.Burmese(WalletTexts.WithdrawalSucceeded));
            UserMenu.Instance?.CloseWithdrawlPopup();
            yield break;
        }
        // The key and lastSent are kept here, which is what lets an unchanged retry count as the
        // same request.
        LoadingPanel?.SetActive(false);
        ShowMessage(DisplayText.Burmese(WalletTexts.WithdrawalFailed));
    }

    /// <summary>
    /// Amount, method id, number and name of the last send. The reset leaves it alone because an
    /// empty requestKey already forces a new key.
    /// </summary>
    private (int, int, string, string) lastSent;

    /// <summary>
    /// Expects text ready for display: callers convert Burmese themselves and pass English as it
    /// is.
    /// </summary>
    private void ShowMessage(string shown)
    {
        ErrorPrompt?.SetActive(true);
        if (ErrorText != null) ErrorText.text = shown;
    }

    public void CloseMessage() => ErrorPrompt?.SetActive(false);

    private static void SetLabel(Text? widget, string burmese)
    {
        if (widget != null) widget.text = DisplayText.Burmese(burmese);
    }
}
