/*
 * Enabling the screen resets the form, loads the payment methods and builds one button per method,
 * each of which gets its PaymentTypesData once its logo arrives. The chosen method's id lives in
 * the static GlobalValueManager.paymenttype, written by Loaded and by PaymentTypesData taps and
 * read by SendDeposit. ConfirmNext must accept the amount first: it fills amounts and makes the
 * request key that DepositMoney then sends. Results and errors all appear in the one ErrorPrompt.
 */
using System.Collections;
using System.Globalization;
using Lobby.App.Profile;
using Lobby.App.Shell;
using Lobby.App.Shell.Catalog;
using Lobby.App.Shell.MainMenu;
using Lobby.App.Text;
using Lobby.Engine;
using Lobby.Engine.Platform;

namespace Lobby.App.Wallet;

using Text = Lobby.Engine.Text;

/// <summary>
/// The deposit screen, over two popups: the operator's payment methods and the amount, then the receiving account
/// with copy buttons, the payer's name and the transfer's last digits. It reports a payment made outside the app;
/// the operator credits the balance once staff have checked it.
/// </summary>
public class DepoPanel : Behaviour
{
    public const string MethodsPath = "api/v1/user/main-balance-transactions/payment-method-details";
    public const string DepositPath = "api/v1/user/main-balance-transactions/deposit";
    public const int MinimumAmount = 2000;

    public GameObject? PaymentTypes, PaymentTypesContent;
    public Image? ImageToShown;
    public Text? SelectedPaymentName;
    public InputField? DepositAmountInput;
    public Text? BankName, BankNumber;
    public InputField? LastDigits, DepositerName;
    public Text? DepositAmount;
    public GameObject? LoadingPanel, ErrorPrompt;
    public Text? ErrorText;
    public UserMenu? Um;

    /// <summary>
    /// True once a method has been preselected, so logos that arrive later do not override the
    /// choice.
    /// </summary>
    public bool firstImageSet;
    /// <summary>
    /// The amount that SendDeposit files. ConfirmNext overwrites it from the input text, so the
    /// text decides, even after a quick-amount button.
    /// </summary>
    public int amounts;

    // One key per filled-in form: a repeated send of the same report is refused by the server instead of filed twice.
    private string requestKey = "";

    protected override void OnEnable()
    {
        // The reset has to come first because it hides LoadingPanel, which is shown again just
        // below for the download.
        ResetUIState();
        ClearPaymentTypes();
        firstImageSet = false;
        LoadingPanel?.SetActive(true);
        StartTask(LoadPaymentTypes());
        if (Login.Instance is { } login) login.StartTask(login.UserData());
    }

    protected override void OnDisable() => ClearPaymentTypes();

    public void ResetUIState()
    {
        // Set without notifying, so clearing the form does not fire the inputs' change handlers.
        DepositAmountInput?.SetTextWithoutNotify("");
        LastDigits?.SetTextWithoutNotify("");
        DepositerName?.SetTextWithoutNotify("");
        if (DepositAmount != null) DepositAmount.text = "0";
        if (BankName != null) BankName.text = "";
        if (BankNumber != null) BankNumber.text = "";
        if (SelectedPaymentName != null) SelectedPaymentName.text = "";
        if (ImageToShown != null) ImageToShown.sprite = null;
        amounts = 0;
        requestKey = "";
        ErrorPrompt?.SetActive(false);
        LoadingPanel?.SetActive(false);
        GlobalValueManager.paymenttype = 0;
    }

    public void ClearPaymentTypes()
    {
        if (PaymentTypesContent == null) return;
        var children = PaymentTypesContent.transform.Children;
        // Walks from the last child to the first, so the remaining indexes stay valid even if a
        // destroyed child leaves the list at once.
        for (var i = children.Count - 1; i >= 0; i--) GameObject.Destroy(children[i].gameObject);
    }

    /// <summary>Bound to the quick-amount buttons.</summary>
    public void SetDepositAmount(int amount)
    {
        amounts = amount;
        if (DepositAmountInput != null) DepositAmountInput.text = amount.ToString(CultureInfo.InvariantCulture);
    }

    public void ConfirmNext()
    {
        var text = DepositAmountInput?.text ?? "";
        // A failed parse sets amounts to 0. Invariant integer style takes "2000" but not "2,000",
        // and a number too large for an int also fails; each of these ends in the minimum-amount
        // message, as "1999" does.
        var parsed = int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out amounts);
        if (parsed && amounts >= MinimumAmount)
        {
            if (DepositAmount != null) DepositAmount.text = text;
            // A new key per accepted form: going back and confirming again counts as a new report,
            // while pressing send again on the second popup reuses this key.
            requestKey = Guid.NewGuid().ToString("N");
            Um?.DepositSettinngShowPopup2();
            return;
        }
        ShowMessage(DisplayText.Burmese(WalletTexts.DepositMinimum));
    }

    public void DepositMoney() => StartTask(SendDeposit());

    public void CopyName() => Copy(BankName, WalletTexts.NameCopied);

    public void CopyNumber() => Copy(BankNumber, WalletTexts.NumberCopied);

    private void Copy(Text? source, string done)
    {
        // A missing widget copies an empty text, and the confirmation is shown all the same.
        AppServices.Device.SetClipboard(source?.text ?? "");
        ShowMessage(DisplayText.Burmese(done));
    }

    private IEnumerator LoadPaymentTypes()
    {
        var call = RestCall<DepositRes>.Get(MethodsPath);
        yield return call.Send();
        // Three endings are kept apart: a failed call shows its error and status, an answer that
        // is unreadable or has no data shows the parse problem, and a null data list never reaches
        // the loop.
        if (call.Outcome is RestOutcome.Failed or RestOutcome.NoNetwork)
        {
            Fail(call.Error + " (" + call.Status.ToString(CultureInfo.InvariantCulture) + ")");
            yield break;
        }
        if (call.Outcome != RestOutcome.Succeeded || call.Response?.data is not { } methods)
        {
            Fail(call.ParseError ?? "The payment method list could not be read.");
            yield break;
        }
        foreach (var method in methods)
        {
            if (PaymentTypes == null || PaymentTypesContent == null) break;
            var button = GameObject.Instantiate(PaymentTypes, PaymentTypesContent);
            button.SetActive(true);
            var logo = button.GetComponentInChildren<Image>(includeInactive: true);
            // Each download runs as its own task, so logos finish in any order. The lambda
            // captures this round's method and button, which keeps every logo with its own
            // account.
            StartTask(LoadImage(method.imgUrl, logo, method.paymentName, sprite => Loaded(method, button, sprite)));
        }
        // Hidden once the buttons exist; the logos may still be loading.
        LoadingPanel?.SetActive(false);
    }

    private void Fail(string message)
    {
        LoadingPanel?.SetActive(false);
        ShowMessage(message);
        Um?.CloseDepositPopup();
    }

    private void Loaded(DepositData method, GameObject button, Sprite logo)
    {
        // The first logo to finish, not the first method in the list, becomes the default. Its
        // account details and id are set together, so the account shown matches the id that would
        // be sent.
        if (!firstImageSet)
        {
            firstImageSet = true;
            if (ImageToShown != null) ImageToShown.sprite = logo;
            if (SelectedPaymentName != null) SelectedPaymentName.text = method.paymentName;
            if (BankName != null) BankName.text = method.paymentAdminName;
            if (BankNumber != null) BankNumber.text = method.paymentNumber;
            GlobalValueManager.paymenttype = method.id;
            button.GetComponent<BankIcons>()?.Select();
        }
        var data = button.AddComponent<PaymentTypesData>();
        // The method id is passed for both id and agid. The shared display widgets go along so
        // that a later tap can rewrite them.
        data.Initialize(button.GetComponent<Button>(), method.id, method.id, logo, ImageToShown, SelectedPaymentName, method.paymentName,
            BankName, BankNumber, method.paymentAdminName, method.paymentNumber);
    }

    /// <summary>Downloads a logo into <paramref name="target"/>; an empty address or a failed download leaves it as it is.</summary>
    public static IEnumerator LoadImage(string url, Image? target, string key, Action<Sprite> callback)
    {
        if (string.IsNullOrEmpty(url)) yield break;
        var request = HttpRequestOp.Get(url).Send();
        yield return request;
        if (!request.Succeeded) yield break;
        var decode = PictureFiles.Decode(request.Bytes);
        yield return decode;
        if (decode.Result is not { } picture) yield break;
        var sprite = PictureFiles.ToSprite(picture, key);
        // The button may have been destroyed during the download, for example by ClearPaymentTypes
        // when the screen closes, so the image is checked again after the waits.
        if (target is { IsAlive: true })
        {
            target.sprite = sprite;
            target.color = Color.white;
            target.enabled = true;
        }
        callback(sprite);
    }

    private IEnumerator SendDeposit()
    {
        LoadingPanel?.SetActive(true);
        // Values are read when sending starts, so the method is whatever was tapped last. The
        // account number is the fixed text "None"; the payer is identified by name and slip
        // digits.
        var request = new DepositReq
        {
            amount = amounts,
            paymentMethodDetailId = GlobalValueManager.paymenttype,
            accountNumber = "None",
            accountName = DepositerName?.text ?? "",
            transactionCode = LastDigits?.text ?? "",
        };
        var call = RestCall<FiledRes>.Post(DepositPath, request);
        if (requestKey.Length > 0) call.WithHeader(WalletRequests.KeyHeader, requestKey);
        yield return call.Send();
        LoadingPanel?.SetActive(false);
        // An error page that came with status 200 is not an answer of the API: it counts as a failure.
        if (call.Outcome == RestOutcome.Succeeded)
        {
            // Cleared only on success. After a failure the key stays, so a retry that follows a
            // lost answer is recognised as the same report.
            requestKey = "";
            Um?.CloseDepositPopup2();
            ShowMessage(DisplayText.Burmese(WalletTexts.DepositSucceeded));
        }
        else
        {
            ShowMessage(DisplayText.Burmese(WalletTexts.DepositFailed));
        }
    }

    private void ShowMessage(string shown)
    {
        ErrorPrompt?.SetActive(true);
        if (ErrorText != null) ErrorText.text = shown;
    }

    public void CloseMessage() => ErrorPrompt?.SetActive(false);
}
