/*
 * Holds the state of the bank box and keeps its slider, text input and balance preview in step for
 * money and for gold. OnEnable loads the four balances from stored settings, opens the money panel
 * in the main-to-bank direction and attaches the control listeners, which OnDisable removes.
 * Slider moves, typed text and the all or cancel buttons end in the same slider handler, which
 * records the pending amount and previews both balances. The balance fields themselves stay
 * unchanged until a confirmed transfer succeeds.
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
/// The bank box: moves money between the main balance and the bank, or gold between gold and the gold bank, with a
/// slider and a text kept in step and a preview of both balances. The server does the transfer and answers the
/// account after it.
/// </summary>
public partial class BankPanelController : Behaviour
{
    /// <summary>
    /// These four labels show the balances held here and the preview while an amount is being
    /// chosen.
    /// </summary>
    public Text? currentBalance, bankBalance, currentGoldBalance, goldBankBalance;
    public Slider? moneySlider, goldSlider;
    public InputField? moneyInput, goldInput;
    public GameObject? Money, Gold;
    public GameObject? LoadingScreen;
    public Text? PromptText;
    /// <summary>
    /// A second set of labels, written from the server's account after a successful transfer.
    /// CurrentBalance here and currentBalance above are different fields that differ only in case.
    /// </summary>
    public Text? Amount, GoldText, CurrentBalance, BotBank1, BotBank2, BotGoldbank1, BotGoldbank2;

    /// <summary>
    /// The direction decides which balance limits the amount, which way the preview moves and which
    /// endpoint is called.
    /// </summary>
    public TransferMode moneyMode, goldMode;
    public double mainMoney, bankMoney, mainGold, bankGold;

    public string moneyDepositEndpoint = "api/v1/user/transfers/main-to-bank";
    public string moneyWithdrawEndpoint = "api/v1/user/transfers/bank-to-main";
    public string goldDepositEndpoint = "api/v1/user/transfers/gold-to-gold-bank";
    public string goldWithdrawEndpoint = "api/v1/user/transfers/gold-bank-to-gold";

    /// <summary>
    /// Whole units only, written by the slider handlers and read on confirm.
    /// </summary>
    public int pendingMoneyTransfer, pendingGoldTransfer;
    public UserMenu? um;

    protected override void OnEnable()
    {
        var settings = AppServices.Settings;
        // Balances are read again each time the box is enabled, so changes stored while it was
        // closed are picked up.
        mainMoney = Number(settings.GetString(StoredKeys.UserBalance, StoredKeys.DefaultBalance));
        bankMoney = Number(settings.GetString(StoredKeys.UserBank, StoredKeys.DefaultBalance));
        mainGold = Number(settings.GetString(StoredKeys.UserGold, StoredKeys.DefaultBalance));
        bankGold = Number(settings.GetString(StoredKeys.UserGoldBank, StoredKeys.DefaultBalance));
        RefreshLabels();
        OpenMainToBankMoney();
        moneySlider?.onValueChanged.AddListener(OnMoneySliderChanged);
        goldSlider?.onValueChanged.AddListener(OnGoldSliderChanged);
        moneyInput?.onValueChanged.AddListener(OnMoneyInputChanged);
        goldInput?.onValueChanged.AddListener(OnGoldInputChanged);
    }

    /// <summary>
    /// Without this, each new enable would add the handlers once more. It clears every listener on
    /// these events, including those that other code has added at run time.
    /// </summary>
    protected override void OnDisable()
    {
        moneySlider?.onValueChanged.RemoveAllListeners();
        goldSlider?.onValueChanged.RemoveAllListeners();
        moneyInput?.onValueChanged.RemoveAllListeners();
        goldInput?.onValueChanged.RemoveAllListeners();
    }

    /// <summary>A stored balance in the device's number format (group separators allowed); unreadable text is 0.</summary>
    private static double Number(string text) =>
        double.TryParse(text, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.CurrentCulture, out var value) ? value : 0;

    private void RefreshLabels()
    {
        SetText(currentBalance, mainMoney);
        SetText(bankBalance, bankMoney);
        SetText(currentGoldBalance, mainGold);
        SetText(goldBankBalance, bankGold);
    }

    public void OpenMainToBankMoney() => OpenMoney(TransferMode.MainToBank);
    public void OpenBankToMainMoney() => OpenMoney(TransferMode.BankToMain);
    public void OpenMainToBankGold() => OpenGold(TransferMode.MainToBank);
    public void OpenBankToMainGold() => OpenGold(TransferMode.BankToMain);

    /// <summary>
    /// The source is the side that gives: main for a deposit, the bank for a withdrawal. Its
    /// balance becomes the slider's upper end.
    /// </summary>
    private void OpenMoney(TransferMode mode)
    {
        moneyMode = mode;
        SetUpSlider(moneySlider, mode == TransferMode.MainToBank ? mainMoney : bankMoney);
        Money?.SetActive(true);
        Gold?.SetActive(false);
    }

    private void OpenGold(TransferMode mode)
    {
        goldMode = mode;
        SetUpSlider(goldSlider, mode == TransferMode.MainToBank ? mainGold : bankGold);
        Gold?.SetActive(true);
        Money?.SetActive(false);
    }

    /// <summary>
    /// Only the given slider gets a new range, but both sliders and both inputs return to zero,
    /// silently, so no change handler runs.
    /// </summary>
    private void SetUpSlider(Slider? slider, double source)
    {
        if (slider != null)
        {
            slider.minValue = 0;
            // The upper end is at least 1, so an empty balance still leaves the slider a range of
            // 0 to 1 rather than one of no length.
            slider.maxValue = (float)Math.Max(source, 1);
        }
        moneySlider?.SetValueWithoutNotify(0);
        goldSlider?.SetValueWithoutNotify(0);
        moneyInput?.SetTextWithoutNotify("0");
        goldInput?.SetTextWithoutNotify("0");
        if (slider != null) slider.interactable = true;
    }

    /// <summary>
    /// The meeting point for every way of choosing a money amount. With 1000 in main and 200 in the
    /// bank, a value of 300 towards the bank previews 700 and 500 while mainMoney and bankMoney
    /// keep their values.
    /// </summary>
    public void OnMoneySliderChanged(float value)
    {
        // Halves go to the even neighbour: 2.5 gives 2 and 3.5 gives 4.
        var a = (int)Math.Round(value, MidpointRounding.ToEven);
        pendingMoneyTransfer = a;
        // Written without notifying, otherwise the input's handler would call back into this one.
        moneyInput?.SetTextWithoutNotify(a.ToString(CultureInfo.InvariantCulture));
        var toMain = moneyMode == TransferMode.BankToMain;
        SetText(currentBalance, toMain ? mainMoney + a : mainMoney - a);
        SetText(bankBalance, toMain ? bankMoney - a : bankMoney + a);
    }

    public void OnGoldSliderChanged(float value)
    {
        var a = (int)Math.Round(value, MidpointRounding.ToEven);
        pendingGoldTransfer = a;
        goldInput?.SetTextWithoutNotify(a.ToString(CultureInfo.InvariantCulture));
        var toMain = goldMode == TransferMode.BankToMain;
        SetText(currentGoldBalance, toMain ? mainGold + a : mainGold - a);
        SetText(goldBankBalance, toMain ? bankGold - a : bankGold + a);
    }

    /// <summary>
    /// The slider is moved silently, so its handler is called directly; that call also replaces the
    /// typed text with the limited amount.
    /// </summary>
    public void OnMoneyInputChanged(string text)
    {
        var a = Clamped(text, moneyMode == TransferMode.MainToBank ? mainMoney : bankMoney);
        moneySlider?.SetValueWithoutNotify(a);
        OnMoneySliderChanged(a);
    }

    public void OnGoldInputChanged(string text)
    {
        var a = Clamped(text, goldMode == TransferMode.MainToBank ? mainGold : bankGold);
        goldSlider?.SetValueWithoutNotify(a);
        OnGoldSliderChanged(a);
    }

    /// <summary>
    /// Turns typed text into a whole amount between 0 and the source balance, rounded down. With
    /// 250.75 available, "900" gives 250, "-5" gives 0, and text that is empty, not a whole number
    /// or too large for an int gives 0.
    /// </summary>
    private static int Clamped(string text, double source)
    {
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var a)) a = 0;
        // Limiting the balance to the int range before the cast keeps a negative or very large
        // balance from giving an unusable upper bound.
        var most = (int)Math.Clamp(Math.Floor(source), 0, int.MaxValue);
        return Math.Clamp(a, 0, most);
    }

    public void SetAllMoney() => MoveTo(moneySlider, toMaximum: true, OnMoneySliderChanged);
    public void CancelAllMoney() => MoveTo(moneySlider, toMaximum: false, OnMoneySliderChanged);
    public void SetAllGold() => MoveTo(goldSlider, toMaximum: true, OnGoldSliderChanged);
    public void CancelAllGold() => MoveTo(goldSlider, toMaximum: false, OnGoldSliderChanged);

    /// <summary>
    /// Sets the slider to one end silently, then passes the value read back from it to the matching
    /// handler, so the amount, text and preview follow. Without a slider nothing happens.
    /// </summary>
    private static void MoveTo(Slider? slider, bool toMaximum, Action<float> steps)
    {
        if (slider == null) return;
        slider.SetValueWithoutNotify(toMaximum ? slider.maxValue : slider.minValue);
        steps(slider.value);
    }

    private static void SetText(Text? label, double value)
    {
        if (label != null) label.text = value.ToString(CultureInfo.InvariantCulture);
    }
}
