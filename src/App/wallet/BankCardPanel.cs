/*
 * Keeps a receiving bank name, phone number and payment method index in stored settings and lets
 * the user edit them. Start fills the controls from those settings, and OnEnable copies the method
 * names from another dropdown and asks the login object to reload the user's data. Nothing typed
 * is stored until ConfirmBank runs, which refuses a wholly empty form.
 */
using Lobby.App.Profile;
using Lobby.App.Shell;
using Lobby.App.Shell.MainMenu;
using Lobby.App.Text;
using Lobby.Engine;

namespace Lobby.App.Wallet;

using Text = Lobby.Engine.Text;

/// <summary>The bank-card popup: a receiving bank name, phone number and method choice kept in stored settings.</summary>
public class BankCardPanel : Behaviour
{
    public InputField? BankNameinputField, PhoneNumberinputField;
    public Dropdown? paymentDropdown;
    public Text? BankAccount, errorText;
    public GameObject? ErrorPrompt;
    public Text? ErrorText;
    public UserMenu? uM;
    /// <summary>The withdrawal screen's method list, whose names this popup offers.</summary>
    public Dropdown? methodSource;

    protected override void Start()
    {
        var settings = AppServices.Settings;
        BankNameinputField?.SetTextWithoutNotify(settings.GetString(StoredKeys.BankName, ""));
        PhoneNumberinputField?.SetTextWithoutNotify(settings.GetString(StoredKeys.PhoneNumber, ""));
        paymentDropdown?.SetValueWithoutNotify(settings.GetInt(StoredKeys.PaymentMethodKey, 0));
        if (errorText != null) errorText.text = DisplayText.Burmese(WalletTexts.DebitCardHint);
    }

    protected override void OnEnable()
    {
        if (paymentDropdown != null && methodSource is { options.Count: > 0 })
        {
            // The choice is read before the options are cleared and put back by index, not by
            // name, so index 2 selects whatever the copied list holds third.
            var keep = paymentDropdown.value;
            paymentDropdown.ClearOptions();
            paymentDropdown.AddOptions(methodSource.options.Select(o => o.text));
            paymentDropdown.SetValueWithoutNotify(keep);
            paymentDropdown.RefreshShownValue();
        }
        if (Login.Instance is { } login) login.StartTask(login.UserData());
    }

    public void ConfirmBank()
    {
        var bankName = BankNameinputField?.text ?? "";
        var phone = PhoneNumberinputField?.text ?? "";
        // Only a form with both texts empty is refused; one filled field is enough to go on.
        if (bankName.Length == 0 && phone.Length == 0)
        {
            ErrorPrompt?.SetActive(true);
            if (ErrorText != null) ErrorText.text = DisplayText.Burmese(WalletTexts.EnterBankAccount);
            return;
        }
        var settings = AppServices.Settings;
        settings.SetString(StoredKeys.BankName, bankName);
        settings.SetString(StoredKeys.PhoneNumber, phone);
        // The method is stored as its index in the list, with 0 when there is no dropdown.
        settings.SetInt(StoredKeys.PaymentMethodKey, paymentDropdown?.value ?? 0);
        settings.Save();
        uM?.CloseWithdrawlPopup2();
        if (BankAccount != null) BankAccount.text = bankName;
    }
}
