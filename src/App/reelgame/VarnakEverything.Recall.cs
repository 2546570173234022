using System.Collections;
using Lobby.App.ReelGame.Protocol;
using Lobby.App.Shell;
using Lobby.Engine;

namespace Lobby.App.ReelGame;

/// <summary>
/// A spin whose result never arrived because the connection dropped may still have been played and paid. After the
/// reconnect the server pushes the balances; the player's recall then says whether the spin was played, and if so
/// its grid, wins and free games are shown before the next spin, so the screen agrees with the ledger.
/// </summary>
public sealed partial class VarnakEverything
{
    public const string RecallPath = "api/v1/user/game/varnak/history?page=0&size=1";
    /// <summary>How long the recall waits for the reconnect's balance push.</summary>
    public const float RecallPushWait = 5f;

    /// <summary>The spin request on the wire, until its answer arrives.</summary>
    public InFlightSpin? spinInFlight;
    /// <summary>A spin whose connection dropped before its answer; looked up after the reconnect.</summary>
    public InFlightSpin? interruptedSpin;
    /// <summary>The recall is being read or its spin shown; no new spin starts meanwhile.</summary>
    public bool recallPending;
    private bool balancePushedSinceOpen;

    /// <summary>The connection dropped: a spin on the wire becomes the one to look up once connected again.</summary>
    private void ConnectionLost()
    {
        if (spinInFlight == null) return;
        interruptedSpin = spinInFlight;
        spinInFlight = null;
        Log.Warning("Connection lost with a spin in flight");
    }

    private void Reconnected()
    {
        balancePushedSinceOpen = false;
        if (interruptedSpin is not { } spin) return;
        interruptedSpin = null;
        recallPending = true;
        StartTask(RecallInterruptedSpin(spin));
    }

    private IEnumerator RecallInterruptedSpin(InFlightSpin spin)
    {
        yield return Wait.Until(() => balancePushedSinceOpen, RecallPushWait);
        var call = RestCall<SpinRecallPage>.Get(RecallPath).AcceptJson().WithoutRawResponseLog().FailureLine("Spin recall failed: ");
        yield return call.Send();
        var newest = call.Succeeded ? call.Response?.data?.content?.FirstOrDefault() : null;
        if (!call.Succeeded)
        {
            Log.Error("The interrupted spin could not be looked up; the balances shown are the server's");
        }
        else if (newest != null && IsInterruptedSpin(newest, spin))
        {
            if (RecalledOutcome.From(newest, out var error) is { } outcome)
            {
                Log.Info($"Interrupted spin {newest.id} was played: showing it from the recall");
                yield return ShowRecalledSpin(outcome);
            }
            else
            {
                // Shown as far as the balances go: the pushed ones are the ledger's.
                Log.Error($"Interrupted spin {newest.id} was played but its recall cannot be shown: {error}");
            }
        }
        else
        {
            Log.Info("The interrupted spin was not played");
        }
        recallPending = false;
    }

    /// <summary>
    /// The newest recalled spin is the interrupted one when it was paid the same way with the same bet, started from the
    /// balance the screen last had from the server and left the balance the reconnect pushed.
    /// </summary>
    private bool IsInterruptedSpin(RecalledSpin recalled, InFlightSpin spin)
    {
        var paying = spin.Type == BalanceType.GOLD ? goldBalance : mainBalance;
        return string.Equals(recalled.balanceType, spin.Type.ToString(), StringComparison.Ordinal)
               && Math.Abs(recalled.bet - spin.Bet) < 1e-9
               && Math.Truncate(recalled.balanceBefore) == Math.Truncate(spin.BalanceBefore)
               && Math.Truncate(recalled.balanceAfter) == Math.Truncate(paying)
               && recalled.grid != null;
    }

    /// <summary>The recalled spin as if its result had come: rolled onto its grid, its wins and free games presented.</summary>
    private IEnumerator ShowRecalledSpin(RecalledOutcome recalled)
    {
        if (isSpinInProgress && !HasSpinResult)
        {
            // The spin is still waiting for its answer: the recall is that answer.
            TakeRecalled(recalled);
            yield return Wait.Until(() => !isSpinInProgress);
            yield break;
        }
        yield return Wait.Until(() => !isSpinInProgress && !isFreeGameRunning);
        isSpinInProgress = true;
        SetSpinUIState(true);
        ResetPreviousSpin();
        ResetWinUI();
        SpinTimedOut = false;
        HasSpinResult = false;
        StartRoll();
        TakeRecalled(recalled);
        yield return Wait.Until(() => !isRolling);
        yield return Wait.Until(() => !isPostRollProcessing);
        isSpinInProgress = false;
        if (!isFreeGameRunning) SetSpinUIState(false);
    }

    private void TakeRecalled(RecalledOutcome recalled)
    {
        LatestMatrix = recalled.Grid;
        CurrentSymbolMatches = recalled.Matches;
        // The push after the reconnect holds the balances the spin left.
        pendingMainBalance = (long)mainBalance;
        pendingGoldBalance = (long)goldBalance;
        CurrentWinAmount = BSMWinAmount = recalled.Payout;
        waitingToShowWinAmount = true;
        pendingFreeGames.Clear();
        currentFreeGameIndex = 0;
        totalFreeGameWin = 0;
        totalFreeGameCount = recalled.FreeGames.Count;
        foreach (var game in recalled.FreeGames) pendingFreeGames.Enqueue(game);
        HasSpinResult = true;
    }
}
