/*
 * Repeats the balance refresh by running UserData in one task, whose handle in pollingTask keeps a
 * second run from starting beside it.
 */
using System.Collections;
using Lobby.Engine;

namespace Lobby.App.Shell.MainMenu;

public partial class Login
{
    public const int MaxPollingCalls = 12;
    public const float PollingWaitSeconds = 30f;

    /// <summary>Starts the bounded balance polling (12 refreshes, 30 s apart) unless it is already running.</summary>
    public void StartPolling()
    {
        if (pollingTask is { IsDone: false }) return;
        // Set before the task starts, because the loop tests it before its first call.
        amountShouldCalled = true;
        pollingTask = StartTask(PollingRoutine());
    }

    private IEnumerator PollingRoutine()
    {
        var calls = 0;
        while (amountShouldCalled && calls < MaxPollingCalls)
        {
            calls++;
            Log.Info($"UserData call {calls}/{MaxPollingCalls}");
            yield return UserData();
            // The last call has no wait after it: 12 calls take 11 waits, 330 s plus the calls'
            // own time.
            if (calls < MaxPollingCalls) yield return Wait.Seconds(PollingWaitSeconds);
        }
        amountShouldCalled = false;
        pollingTask = null;
        Log.Info($"UserData polling finished after {MaxPollingCalls} calls.");
    }
}
