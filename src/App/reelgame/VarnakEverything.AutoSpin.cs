using System.Collections;
using Lobby.Engine;

namespace Lobby.App.ReelGame;

public sealed partial class VarnakEverything
{
    /// <summary>The pause between auto spins unless fast.</summary>
    public const float AutoSpinPause = 0.4f;

    public bool isAutoSpinning, infiniteAutoSpin, fastMode;
    /// <summary>Counted spins still to request; −1 while endless.</summary>
    public int autoSpinRemaining;

    private FrameTask? autoSpinTask;
    /// <summary>Counts the auto-spin runs; a routine whose run has been stopped lets itself go.</summary>
    private int autoSpinRun;
    /// <summary>Set while the auto-spin routine runs its own step, which must not stop the task it runs in.</summary>
    private bool inAutoSpinStep;

    public void StartAutoSpin10() => StartAutoSpin(10, false);
    public void StartAutoSpin50() => StartAutoSpin(50, false);
    public void StartAutoSpin100() => StartAutoSpin(100, false);
    public void StartAutoSpin500() => StartAutoSpin(500, false);
    public void StartInfiniteAutoSpin() => StartAutoSpin(-1, false);
    public void StartFastInfiniteAutoSpin() => StartAutoSpin(-1, true);

    public void StartAutoSpin(int count, bool isFast)
    {
        if (isSpinInProgress || isAutoSpinning) return;
        AutoSpinList?.SetActive(false);
        isAutoSpinning = true;
        fastMode = isFast;
        infiniteAutoSpin = count == -1;
        autoSpinRemaining = count;
        CancelAutoSpin?.SetActive(true);
        RestartAutoSpinTask();
    }

    private void RestartAutoSpinTask()
    {
        StopTask(autoSpinTask);
        autoSpinTask = null;
        autoSpinTask = StartTask(AutoSpinLoop(++autoSpinRun));
    }

    private IEnumerator AutoSpinLoop(int run)
    {
        while (true)
        {
            inAutoSpinStep = true;
            try
            {
                if (!isAutoSpinning)
                {
                    StopAutoSpin();
                    yield break;
                }
                if (!infiniteAutoSpin)
                {
                    if (autoSpinRemaining <= 0)
                    {
                        StopAutoSpin();
                        yield break;
                    }
                    if (autoSpinRemaining-- == 1)
                    {
                        // The last counted spin: it runs without the cancel button.
                        isAutoSpinning = false;
                        CancelAutoSpin?.SetActive(false);
                    }
                }
                RequestSpin();
            }
            finally
            {
                inAutoSpinStep = false;
            }
            // A refused request (not enough balance) stopped auto spin and let go of this routine.
            if (run != autoSpinRun) yield break;
            yield return Wait.Until(() => !isSpinInProgress);
            if (!fastMode) yield return Wait.Seconds(AutoSpinPause);
        }
    }

    public void StopAutoSpin()
    {
        isAutoSpinning = false;
        infiniteAutoSpin = false;
        fastMode = false;
        autoSpinRemaining = 0;
        autoSpinRun++;
        var task = autoSpinTask;
        autoSpinTask = null;
        if (!inAutoSpinStep) StopTask(task);
        CancelAutoSpin?.SetActive(false);
        AutoSpinList?.SetActive(false);
    }

    /// <summary>The cancel button; free games keep auto spin as it was saved and give it back at their end.</summary>
    public void CancelAutoSpinMethod()
    {
        if (isFreeGameRunning) return;
        StopAutoSpin();
    }
}
