using System.Collections;
using Lobby.Engine;

namespace Lobby.App.ReelGame;

public sealed partial class VarnakEverything
{
    /// <summary>
    /// Where the free games of a result will be played. Until they are, the queued games are let go and the result's
    /// balances, which already hold what the free games won, are shown as after any spin.
    /// </summary>
    public IEnumerator PlayFreeGames()
    {
        Log.Info($"Free games waiting to be shown: {freeGameQueue.Count}");
        freeGameQueue.Clear();
        ApplyPendingBalance();
        yield break;
    }
}
