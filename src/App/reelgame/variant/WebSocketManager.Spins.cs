/*
 * Handles the bet choice, the balance display and three ways of spinning: manual, automatic and
 * the free-game series. SentBet and AutoSpinning both go through SendPaidSpin, which takes the
 * locks, deducts the stake on screen and starts a task that sends the request and times the
 * answer. ForcedFreeSpins sends nothing: it plays games already queued by a spin result. The loops
 * wait for one another and for the reels by polling the shared lock fields once the previous step
 * is done, so a lock left set stalls them.
 */
using System.Collections;
using System.Globalization;
using Lobby.App.ReelGame.Protocol;
using Lobby.App.Shell;
using Lobby.Engine;
using Lobby.Engine.Platform;

namespace Lobby.App.ReelGame.Variant;

public sealed partial class WebSocketManager
{
    /// <summary>
    /// With no reel controller present nothing counts as locked, since both tests then come out
    /// false.
    /// </summary>
    private bool BetsLocked => !CanChangeBet() || Slots is { isRolling: true };

    public void SelectBetGroup(string groupName)
    {
        if (BetsLocked) return;
        // BetAmount looks the group up without a check, so an unknown name must be turned away
        // before it reaches currentGroup.
        if (!betGroups.ContainsKey(groupName))
        {
            Log.Warning("Bet group " + groupName + " does not exist.");
            return;
        }
        currentGroup = groupName;
        currentIndex = 0;
        SetText(QuickSelectAmount, groupName);
        ShowBet();
    }

    public void IncreaseBet()
    {
        if (BetsLocked) return;
        // Wraps from the last bet to the first: with five bets, index 4 goes to 5 % 5 = 0.
        currentIndex = (currentIndex + 1) % betGroups[currentGroup].Length;
        ShowBet();
    }

    public void DecreaseBet()
    {
        if (BetsLocked) return;
        var count = betGroups[currentGroup].Length;
        // The count is added first because % keeps the sign in C#. From index 0 this gives (0 - 1
        // + 5) % 5 = 4, the last bet, where -1 % 5 would give -1.
        currentIndex = (currentIndex - 1 + count) % count;
        ShowBet();
    }

    public void MaxBet()
    {
        if (BetsLocked) return;
        currentGroup = "50C";
        // Index 4 of "50C" is 40000, the highest bet in the constructor's table. Change both
        // together.
        currentIndex = 4;
        SetText(QuickSelectAmount, "50C");
        ShowBet();
    }

    private void ShowBet()
    {
        var bet = BetAmount.ToString(CultureInfo.InvariantCulture);
        SetText(betAmountText, bet);
        SetText(TopbetText, bet);
    }

    public void ChangeMainBalance() => SetBalanceType(0);

    public void ChangeGold() => SetBalanceType(1);

    public void SetBalanceType(int useGold)
    {
        if (waitingForServerResponse || Slots is { isRolling: true }) return;
        // The cast below would accept any number, and the value also serves as the sprite index.
        if (useGold is not (0 or 1)) return;
        selectedBalance = (BalanceType)useGold;
        if (IconToChange != null && GoldAndMainSprite.Length > useGold) IconToChange.sprite = GoldAndMainSprite[useGold];
        // The balances themselves do not change here. The call recomputes RemainingBalanceText for
        // the newly selected one, which later bet checks rely on.
        UpdateRemainingBalance((long)Math.Truncate(mainBalance), SpinMessages.WholeNumber(goldBalance));
        Log.Info("💰 Balance switched → " + selectedBalance);
    }

    public void UpdateRemainingBalance(long main, long gold)
    {
        mainBalance = main;
        goldBalance = gold;
        // The balances are long but the displayed figure is int. Clamping shows 3000000000 as
        // 2147483647, where a plain cast would wrap to a negative number.
        RemainingBalanceText = (int)Math.Clamp(selectedBalance == BalanceType.GOLD ? gold : main, int.MinValue, int.MaxValue);
        SetText(RemainingBalance, RemainingBalanceText.ToString(CultureInfo.InvariantCulture));
    }

    public void ApplyPendingBalance()
    {
        // Without this guard a repeated call would put an old spin's balance back over a newer
        // push.
        if (!hasPendingBalance) return;
        UpdateRemainingBalance(pendingMainBalance, pendingGoldBalance);
        hasPendingBalance = false;
    }

    /// <summary>The Spin button.</summary>
    public void SentBet()
    {
        // While a selection list is open, the press closes it and places no bet.
        if (ChooseAmountList is { activeSelf: true } || SpinList is { activeSelf: true })
        {
            ChooseAmountList?.SetActive(false);
            SpinList?.SetActive(false);
            return;
        }
        var slots = Slots;
        bool rolling = slots?.isRolling ?? false, post = slots?.postRollProcessing ?? false;
        if (stopmanyspins && stopmanyServer && !rolling && !post)
        {
            // RemainingBalanceText holds the selected balance, so a gold bet is checked against
            // gold and a main bet against main.
            if (RemainingBalanceText < BetAmount)
            {
                NotEnough();
                return;
            }
            slots?.ButtonOnCliked();
            StartTask(SentBetStep());
            return;
        }
        Log.Info("⛔ SentBet ignored because -> " + $"((need true)stopmanyspins={stopmanyspins},"
            + $"(need false)isRolling={rolling}, " + $"(need false)postRollProcessing={post}, " + "need true " + stopmanyServer);
    }

    private void NotEnough()
    {
        SetText(insufficientbalance, "insufficient balance");
        StartTask(ClearNotice());
    }

    private IEnumerator ClearNotice()
    {
        yield return Wait.Seconds(2f);
        SetText(insufficientbalance, "");
    }

    private IEnumerator SentBetStep()
    {
        // Tested again because ButtonOnCliked and the start of this task lie between SentBet's
        // check and this point.
        if (Slots is { isRolling: true } or { postRollProcessing: true })
        {
            Log.Info("⛔ SentBet ignored: rolling/post processing");
            yield break;
        }
        stopmanyspins = false;
        stopmanyServer = false;
        Slots?.Stopspin?.SetActive(true);
        if (isSendingSpinRequest || waitingForServerResponse) yield break;
        SendPaidSpin();
        if (autoSpinMode != AutoSpinMode.Infinite) spinsRemaining--;
    }

    /// <summary>
    /// Shared by manual and auto spins. The locks are taken before the request task starts, so no
    /// other spin can slip in between. Callers do the checks beforehand, as this method makes none.
    /// </summary>
    private void SendPaidSpin()
    {
        isSendingSpinRequest = waitingForServerResponse = autoSpinLocked = true;
        // Takes the stake off the displayed figure, stopping at zero: 1000 with a bet of 80 shows
        // 920. mainBalance and goldBalance stay untouched until the server's figures are applied.
        RemainingBalanceText = Math.Max(RemainingBalanceText - BetAmount, 0);
        SetText(RemainingBalance, RemainingBalanceText.ToString(CultureInfo.InvariantCulture));
        var slots = Slots;
        if (slots != null)
        {
            slots.FreeGameBar?.SetActive(false);
            // SpinResult takes a free-game win for the start of a new series only while
            // playingFreeGames is false, so leftovers of an earlier series are cleared before a
            // paid spin.
            slots.playingFreeGames = slots.enteringFreeGames = false;
            slots.freegCount = 0;
        }
        SetText(serverMessages, "✅ Start Spinning From Server");
        SetText(TotalWinAmount, "0");
        stopmanyServer = false;
        var userId = AppServices.Settings.GetString(StoredKeys.UserId, "");
        StartTask(SendSpinRequestWithCallback(userId.Length > 0 ? userId : "USR000001", BetAmount));
        slots?.Play(slots.startroll);
    }

    public void SendSpinRequest(string userId, int betAmount)
    {
        // Returns silently when the connection is not open. The calling task goes on waiting, and
        // its time limit then brings up the reconnect button.
        if (websocket is not { State: WebSocketClientState.Open } socket) return;
        var json = JsonRecords.ToJson(SpinRequest.For(userId, betAmount, selectedBalance));
        socket.Send(json);
        Log.Info("🎰 Sent spin request: " + json);
    }

    /// <summary>
    /// Sends the request, then counts frame time until waitingForServerResponse is cleared from
    /// elsewhere, such as by ResetSpinLocks after a result or a reconnect. If ResponseTimeLimit
    /// passes first, it shows the error itself.
    /// </summary>
    private IEnumerator SendSpinRequestWithCallback(string userId, int betAmount)
    {
        SendSpinRequest(userId, betAmount);
        waitingForServerResponse = true;
        var timer = 0f;
        while (true)
        {
            yield return null;
            if (!waitingForServerResponse) yield break;
            if (timer < ResponseTimeLimit)
            {
                timer += Time.deltaTime;
                continue;
            }
            Log.Error("❌ No response from server, forcing reconnect...");
            SetText(BadErrorText, "No response from server, forcing reconnect...");
            BadError?.SetActive(true);
            reconnectButton?.SetActive(true);
            waitingForServerResponse = isSendingSpinRequest = autoSpinLocked = false;
            // stopmanyServer stays false: no spin starts again until a reconnect opens the connection.
            stopmanyspins = true;
            yield break;
        }
    }

    /// <summary>
    /// A count of -2 means endless fast spins and -1 endless spins at normal pace. Other values are
    /// the number of spins to play.
    /// </summary>
    public void StartAutoSpin(int spinCount)
    {
        ResetSpinLocks();
        IsInfiniteAndFastSpin = false;
        var slots = Slots;
        if (slots != null) slots.forceStopRolling = false;
        StopSpinButton?.SetActive(true);
        switch (spinCount)
        {
            case -2:
                autoSpinMode = AutoSpinMode.Infinite;
                spinsRemaining = 0;
                if (slots != null) slots.forceStopRolling = true;
                IsInfiniteAndFastSpin = true;
                break;
            case -1:
                autoSpinMode = AutoSpinMode.Infinite;
                spinsRemaining = 0;
                break;
            default:
                spinsRemaining = spinCount;
                // The mode merely labels the count. An unlisted number such as 25 gets None and
                // still plays 25 spins, because the loop looks at spinsRemaining.
                autoSpinMode = spinCount switch
                {
                    10 => AutoSpinMode.Count10,
                    50 => AutoSpinMode.Count50,
                    100 => AutoSpinMode.Count100,
                    500 => AutoSpinMode.Count500,
                    _ => AutoSpinMode.None,
                };
                break;
        }
        // If a loop is already running it picks up the new mode and count. Starting a second one
        // would send two series of bets.
        autoSpinTask ??= StartTask(AutoSpinning());
        HTM?.SpinList?.SetActive(false);
    }

    private IEnumerator AutoSpinning()
    {
        try
        {
            if (isInForcedFreeSpin)
            {
                Log.Info(" 🚫 prevent normal auto spin from interfering");
                yield break;
            }
            yield return Wait.Until(() => stopmanyspins && !waitingForServerResponse && !isSendingSpinRequest);
            // Taken so that a press of the Spin button is ignored from here until the next
            // ResetSpinLocks.
            stopmanyspins = false;
            if (RemainingBalanceText < BetAmount)
            {
                NotEnough();
                StopSpin();
                yield break;
            }
            while (HTM != null && (autoSpinMode == AutoSpinMode.Infinite || spinsRemaining > 0))
            {
                yield return Wait.While(() => Slots is { isRolling: true });
                if (Slots is { } slots) slots.forceStopRolling = IsInfiniteAndFastSpin;
                // The second pattern holds when rollFinished is true or when there is no reel
                // controller, so a missing controller does not block the loop.
                yield return Wait.Until(() => Slots is not { isRolling: true } && Slots is not { rollFinished: false });
                yield return Wait.Until(() => !waitingForServerResponse && !autoSpinLocked);
                // stopmanyServer is tested, not waited for. After a response timeout it is false,
                // so the loop keeps pausing and retrying without sending or using up the count.
                if (!isSendingSpinRequest && !waitingForServerResponse && !autoSpinLocked && stopmanyServer)
                {
                    SendPaidSpin();
                    if (autoSpinMode != AutoSpinMode.Infinite) spinsRemaining--;
                }
                yield return Wait.Seconds(IsInfiniteAndFastSpin ? 1.4f : 1f);
            }
            StopSpinButton?.SetActive(false);
            ResetSpinLocks();
            Log.Info("✅ Auto spin finished.");
            if (Slots is { } done) done.forceStopRolling = false;
        }
        finally
        {
            // Runs on the early exits as well. StartAutoSpin starts a loop only when this field is
            // null, so a stale task here would block later auto spins.
            autoSpinTask = null;
        }
    }

    /// <summary>Changes no state: a running auto spin ends by its own rules (count, balance, a free-game series).</summary>
    public void StopSpin()
    {
        if (isInForcedFreeSpin) Log.Info("⛔ Cannot stop during free spins");
        else if (!CanChangeBet()) Log.Warning("Can not change");
    }

    public void StartForcedFreeSpins()
    {
        isInForcedFreeSpin = true;
        StopSpinButton?.SetActive(false);
        ResetSpinLocks();
        IsInfiniteAndFastSpin = true;
        // The order matters: if stopping the old loop runs its finally block, that sets
        // autoSpinTask to null. Assigning the new task last keeps it from being wiped.
        var running = autoSpinTask;
        autoSpinTask = null;
        StopTask(running);
        autoSpinTask = StartTask(ForcedFreeSpins());
    }

    private IEnumerator ForcedFreeSpins()
    {
        Log.Info("🎁 Forced Free Spins Running...");
        var slots = Slots;
        if (slots == null) yield break;
        slots.freegCount = 0;
        // Read once, so a later change to howmuchFreegames does not alter the length of a running
        // series.
        var size = howmuchFreegames;
        var settings = AppServices.Settings;
        while (slots.freegCount < size)
        {
            yield return Wait.Until(() => !slots.isRolling && !waitingForServerResponse && !autoSpinLocked);
            slots.FreeGameBar?.SetActive(true);
            slots.playingFreeGames = slots.enteringFreeGames = true;
            // An early end still falls through to the total and the clean-up below, so the series
            // flags are not left set.
            if (slots.freeGameQueue1.Count == 0)
            {
                Log.Error("❌ Queue empty before all free spins finished!");
                break;
            }
            var game = slots.freeGameQueue1.Dequeue();
            slots.freegCount++;
            SetText(slots.CurrentFreeGames, slots.freegCount.ToString(CultureInfo.InvariantCulture));
            // The game's matches and matrix go into the same fields a paid result fills, and must
            // be in place before StartRoll.
            CurrentSymbolMatches = game.SymbolMatches;
            LatestMatrix = game.Grid;
            slots.multiplierNumber = game.multiplierNumbers;
            var payout = SpinMessages.WholeNumber(game.Payout);
            Bigwinamount = payout;
            slots.StartRoll();
            yield return Wait.Until(() => !slots.isRolling && !slots.postRollProcessing && !slots.IsWinAnimationPlaying());
            yield return Wait.Seconds(0.2f);
            // The running total lives in the settings because SpinResult has already put the
            // triggering spin's win there. A local sum would miss it.
            var total = settings.GetInt(StoredKeys.FreeGameWin, 0) + (int)payout;
            settings.SetInt(StoredKeys.FreeGameWin, total);
            SetText(TotalWinAmount, total.ToString(CultureInfo.InvariantCulture));
            SetText(WinAmount, payout.ToString(CultureInfo.InvariantCulture));
            // Bigger wins stay up longer. With a bet of 80, a payout of 400 or more waits 0.8 s, a
            // smaller win 0.5 s and no win 0.3 s.
            yield return Wait.Seconds(game.Payout >= 5 * BetAmount ? 0.8f : game.Payout > 0 ? 0.5f : 0.3f);
            yield return Wait.Seconds(0.1f);
        }
        Log.Info("✅ Free Spins Finished");
        SetText(FreeGameTotalWinText, settings.GetInt(StoredKeys.FreeGameWin, 0).ToString(CultureInfo.InvariantCulture));
        if (FreeGameTotalWin != null) slots.ShowPopup(FreeGameTotalWin);
        slots.Play(slots.TotalWin);
        // isInForcedFreeSpin stays true while the total is on show, which keeps the watchdog and
        // new auto spins out until the series is cleared away below.
        yield return Wait.Seconds(5f);
        isInForcedFreeSpin = false;
        slots.playingFreeGames = slots.enteringFreeGames = false;
        howmuchFreegames = 0;
        freeGameIntroPlayed = false;
        settings.SetInt(StoredKeys.FreeGameWin, 0);
        settings.Save();
        ResetSpinLocks();
        autoSpinTask = null;
    }
}
