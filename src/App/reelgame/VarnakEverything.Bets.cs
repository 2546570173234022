/*
 * Keeps the player's bet and balances and runs one spin from button press to finish. RequestSpin
 * checks the displayed balance and starts SpinFlow, which sends the request, waits for TakeResult
 * to set HasSpinResult, then waits for the rolling flags to clear. The bet buttons do nothing
 * while a spin or free games run. The top balance label is also read back as the number a spin is
 * checked against, so its text must stay a plain number.
 */
using System.Collections;
using System.Globalization;
using Lobby.App.ReelGame.Protocol;
using Lobby.App.Shell;
using Lobby.Engine;

namespace Lobby.App.ReelGame;

using Text = Lobby.Engine.Text;

public sealed partial class VarnakEverything
{
    public const float SpinTimeLimit = 10f;

    /// <summary>Bet groups by name, in this order; every bet is 80 × the coin value × 1, 2, 4, 6 or 10.</summary>
    public static readonly IReadOnlyDictionary<string, int[]> betGroups = new Dictionary<string, int[]>
    {
        ["1C"] = [80, 160, 320, 480, 800],
        ["5C"] = [400, 800, 1600, 2400, 4000],
        ["10C"] = [800, 1600, 3200, 4800, 8000],
        ["20C"] = [1600, 3200, 6400, 9600, 16000],
        ["50C"] = [4000, 8000, 16000, 24000, 40000],
    };

    /// <summary>
    /// Must be a key of betGroups with currentIndex inside its array, since BetAmount looks both up
    /// unchecked; "10C" with index 2 gives 3200.
    /// </summary>
    public string currentGroup = "1C";
    public int currentIndex;
    public BalanceType selectedBalance = BalanceType.MAIN_BALANCE;
    /// <summary>
    /// LastPlayerBalance is the selected balance as last stated, without the running spin's bet
    /// taken off, so the display can return to it.
    /// </summary>
    public double mainBalance, goldBalance, LastPlayerBalance;
    /// <summary>
    /// TakeResult puts the new balances here, and the display keeps the old one less the bet until
    /// ApplyPendingBalance runs.
    /// </summary>
    public long pendingMainBalance, pendingGoldBalance;
    public double CurrentWinAmount, BSMWinAmount;
    public bool waitingToShowWinAmount;
    public bool isSpinInProgress;

    public Text? topRemainingBalance, topBetAmountText, botBetAmountText, BotquickSelectAmount, topTotalWinText, botTotalWinAmount;
    public Image? IconToChange;
    /// <summary>Balance-type icons: 0 main, 1 gold.</summary>
    public Sprite?[] GoldAndMainSprite = new Sprite?[2];
    public GameObject? ChooseAmountList, AutoSpinList, CancelAutoSpin, StopSpinIcon;
    public Image? SpinIcon, MinusIcon, PlusIcon, CentIcon, HighestBetIcon;

    public int BetAmount => betGroups[currentGroup][currentIndex];

    public bool CanChangeBet() => !isSpinInProgress && !isFreeGameRunning;

    public void UpdateBetText()
    {
        var bet = BetAmount.ToString(CultureInfo.InvariantCulture);
        if (topBetAmountText != null) topBetAmountText.text = bet;
        if (botBetAmountText != null) botBetAmountText.text = bet;
    }

    public void SelectBetGroup(string groupName)
    {
        if (!CanChangeBet()) return;
        if (!betGroups.ContainsKey(groupName))
        {
            Log.Warning("Bet group " + groupName + " does not exist.");
            return;
        }
        // The index goes back to 0 because the bet is read from both: leaving "50C" at 40000 for
        // "1C" gives 80.
        currentGroup = groupName;
        currentIndex = 0;
        if (BotquickSelectAmount != null) BotquickSelectAmount.text = groupName;
        UpdateBetText();
        ChooseAmountList?.SetActive(false);
    }

    public void IncreaseBet()
    {
        if (!CanChangeBet()) return;
        // Wraps from the largest bet to the smallest: index 4 of 5 becomes 5 % 5 = 0.
        currentIndex = (currentIndex + 1) % betGroups[currentGroup].Length;
        UpdateBetText();
    }

    public void DecreaseBet()
    {
        if (!CanChangeBet()) return;
        var count = betGroups[currentGroup].Length;
        // Adding count first keeps the remainder from going negative: index 0 becomes (0 + 5 - 1)
        // % 5 = 4, where -1 % 5 would stay -1.
        currentIndex = (currentIndex + count - 1) % count;
        UpdateBetText();
    }

    public void MaxBet()
    {
        if (!CanChangeBet()) return;
        currentGroup = "50C";
        currentIndex = betGroups[currentGroup].Length - 1;
        if (BotquickSelectAmount != null) BotquickSelectAmount.text = currentGroup;
        UpdateBetText();
    }

    public void ShowChooseListAmount() => ChooseAmountList?.SetActive(true);

    public void ChangeMainBalance()
    {
        if (CanChangeBet()) SetBalanceType(false);
    }

    public void ChangeGold()
    {
        if (CanChangeBet()) SetBalanceType(true);
    }

    /// <summary>
    /// Makes no check itself; both buttons ask CanChangeBet first, because the refresh here
    /// rewrites the top label and would put back a bet taken off during a spin.
    /// </summary>
    public void SetBalanceType(bool useGold)
    {
        selectedBalance = useGold ? BalanceType.GOLD : BalanceType.MAIN_BALANCE;
        if (IconToChange != null && GoldAndMainSprite.Length > 1 && GoldAndMainSprite[useGold ? 1 : 0] is { } icon) IconToChange.sprite = icon;
        UpdateRemainingBalance((long)mainBalance, (long)goldBalance);
    }

    /// <summary>The balances now; the top label shows the selected one.</summary>
    public void UpdateRemainingBalance(long main, long gold)
    {
        mainBalance = main;
        goldBalance = gold;
        LastPlayerBalance = selectedBalance == BalanceType.GOLD ? gold : main;
        ShowBalance(LastPlayerBalance);
    }

    /// <summary>
    /// Needs a result to have filled the pending balances, as they are applied even when no win is
    /// waiting. The bottom label is left alone during free games, where it carries their running
    /// total.
    /// </summary>
    public void ApplyPendingBalance()
    {
        UpdateRemainingBalance(pendingMainBalance, pendingGoldBalance);
        if (!waitingToShowWinAmount) return;
        var win = Whole(CurrentWinAmount);
        if (topTotalWinText != null) topTotalWinText.text = win;
        if (botTotalWinAmount != null && !isFreeGameRunning) botTotalWinAmount.text = win;
        waitingToShowWinAmount = false;
    }

    public void ResetWinUI()
    {
        if (topTotalWinText != null) topTotalWinText.text = "0";
        if (botTotalWinAmount != null) botTotalWinAmount.text = "0";
    }

    private void ShowBalance(double value)
    {
        if (topRemainingBalance != null) topRemainingBalance.text = Whole(value);
    }

    /// <summary>
    /// Cuts the fraction, so 1234.9 shows as "1234", and uses no group separators, so
    /// TryDisplayedBalance can parse the label again.
    /// </summary>
    private static string Whole(double value) => Math.Truncate(value).ToString("0", CultureInfo.InvariantCulture);

    /// <summary>The balances the lobby last read from the server, shown until the game server says otherwise.</summary>
    private void ShowStoredBalances()
    {
        var settings = AppServices.Settings;
        UpdateRemainingBalance(StoredWhole(settings.GetString(StoredKeys.UserBalance, StoredKeys.DefaultBalance)),
            StoredWhole(settings.GetString(StoredKeys.UserGold, StoredKeys.DefaultBalance)));
    }

    private static long StoredWhole(string text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && double.IsFinite(v) ? (long)Math.Truncate(v) : 0;

    /// <summary>
    /// The spin button: checks the displayed balance, starts the reels, sends the request, takes the bet off the
    /// display and waits up to ten seconds for the result; the reels then stop on it and its wins are presented.
    /// </summary>
    public void RequestSpin()
    {
        if (isFreeGameRunning)
        {
            Log.Info("RequestSpin ignored: Free game is running.");
            return;
        }
        if (recallPending)
        {
            Log.Info("RequestSpin ignored: the interrupted spin is being looked up.");
            return;
        }
        // Settles the previous result first, so the check below reads its new balance and not the
        // old one less the bet.
        if (waitingToShowWinAmount) ApplyPendingBalance();
        if (!TryDisplayedBalance(out var shown))
        {
            Log.Error("Spin request failed: the displayed balance \"" + topRemainingBalance?.text + "\" is not a number");
            return;
        }
        // A balance equal to the bet is enough: 80 can play 80.
        if (shown < BetAmount)
        {
            Log.Warning("Not enough balance");
            ShowError("Insufficient balance");
            // Also moves the run number on, which makes AutoSpinLoop leave after this refused
            // request.
            StopAutoSpin();
            return;
        }
        if (!isAutoSpinning) AutoSpinList?.SetActive(false);
        ChooseAmountList?.SetActive(false);
        // Without this return, a second press would start another SpinFlow and send a second bet.
        if (isSpinInProgress)
        {
            Log.Warning("Spin already running");
            return;
        }
        StartTask(SpinFlow());
    }

    private void ShowError(string text)
    {
        ErrorPanel?.SetActive(true);
        if (serverMessages != null) serverMessages.text = text;
    }

    private bool TryDisplayedBalance(out double value) =>
        double.TryParse(topRemainingBalance?.text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && double.IsFinite(value);

    private double DisplayedBalance() => TryDisplayedBalance(out var v) ? v : LastPlayerBalance;

    private IEnumerator SpinFlow()
    {
        isSpinInProgress = true;
        SetSpinUIState(true);
        // Cleared before the request goes out, since a flag left from the last spin would end the
        // wait below at once.
        HasSpinResult = false;
        SpinTimedOut = false;
        ResetPreviousSpin();
        waitingToShowWinAmount = false;
        ResetWinUI();
        StartRoll();
        SendSpinRequest(AppServices.Settings.GetString(StoredKeys.UserId, ""), BetAmount);
        // Only the label drops, for example from 1000 to 920 for a bet of 80; LastPlayerBalance
        // stays 1000 for the timeout to restore.
        ShowBalance(DisplayedBalance() - BetAmount);

        // Ends on a result or at the limit, so the flag is tested again to tell which.
        // ShowServerError leaves it false.
        yield return Wait.Until(() => HasSpinResult, SpinTimeLimit);
        if (!HasSpinResult)
        {
            temporaryFastSpin = false;
            SpinTimedOut = true;
            Log.Warning("Spin timeout");
            StopAllRollingImmediately();
            ReconnectPanel?.SetActive(true);
            isSpinInProgress = false;
            SetSpinUIState(false);
            // The bet comes back on the display as the balance the server last stated: a push or a refusal that came
            // during the spin already showed it, and adding the bet to that would show money the player does not have.
            ShowBalance(LastPlayerBalance);
            yield break;
        }

        yield return Wait.Until(() => !isRolling);
        yield return Wait.Until(() => !isPostRollProcessing);
        // Cleared only after both waits, because AutoSpinLoop takes this as its sign to go on to
        // the next spin.
        isSpinInProgress = false;
        temporaryFastSpin = false;
        // If this spin started free games, PlayFreeGames keeps the controls dimmed and restores
        // them at its end.
        if (!isFreeGameRunning) SetSpinUIState(false);
    }

    public void SetSpinUIState(bool spinning)
    {
        var alpha = spinning ? 150f / 255f : 1f;
        foreach (var icon in new[] { SpinIcon, MinusIcon, PlusIcon, CentIcon, HighestBetIcon })
            if (icon != null) icon.color = icon.color.WithAlpha(alpha);
        // During free games PlayFreeGames switches the stop icon itself, so only the dimming
        // applies here.
        if (!isFreeGameRunning) StopSpinIcon?.SetActive(spinning);
    }
}
