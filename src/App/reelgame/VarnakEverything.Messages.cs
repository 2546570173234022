using Lobby.App.ReelGame.Protocol;
using Lobby.Engine;

namespace Lobby.App.ReelGame;

public sealed partial class VarnakEverything
{
    /// <summary>The result being shown, as it arrived.</summary>
    public SpinResponse? LatestSpinResponse;
    /// <summary>The result's grid in client symbol indices, [reel, row].</summary>
    public int[,]? LatestMatrix;
    public Dictionary<string, SymbolMatch> CurrentSymbolMatches = new();
    public bool HasSpinResult;
    public bool SpinTimedOut;
    public bool isFreeGameRunning;
    /// <summary>The free games of the latest result, in play order.</summary>
    public readonly Queue<FreeGameData> pendingFreeGames = new();

    /// <summary>Handles one text from the game server: an error, a spin result, a balance push, or something to ignore.</summary>
    public void HandleServerMessage(string message)
    {
        var parsed = SpinMessages.Classify(message);
        switch (parsed.Kind)
        {
            case ServerMessageKind.ServerError:
                ShowServerError(parsed);
                break;
            case ServerMessageKind.SpinResult:
                TakeResult(parsed.Result!);
                break;
            case ServerMessageKind.BalancePush:
                balancePushedSinceOpen = true;
                var push = parsed.Balances!;
                UpdateRemainingBalance(SpinMessages.WholeNumber(push.amount), SpinMessages.WholeNumber(push.gold));
                Log.Info($"🔄 Balance Updated: {SpinMessages.WholeNumber(push.amount)}");
                break;
            case ServerMessageKind.Unknown:
                Log.Warning("⚠️ Unknown Message Type: " + message);
                break;
            default:
                Log.Error("❌ Parse Error: " + parsed.ParseError + "\n" + message);
                break;
        }
    }

    private void ShowServerError(ServerMessage error)
    {
        // The server answered the spin: it was not played.
        spinInFlight = null;
        Log.Error("❌ Server Error: " + error.ErrorText);
        ErrorPanel?.SetActive(true);
        if (serverMessages != null) serverMessages.text = error.ErrorText;
        if (!error.IsInsufficientBalance) return;
        StopAutoSpin();
        // The bet was taken off the display when the spin went out; the server refused it, so the display goes back.
        if (selectedBalance == BalanceType.GOLD) goldBalance = LastPlayerBalance;
        else mainBalance = LastPlayerBalance;
        ShowBalance(LastPlayerBalance);
    }

    private void TakeResult(SpinResponse result)
    {
        spinInFlight = null;
        LatestSpinResponse = result;
        Log.Info($"SERVER RESULT -> FreeGames={result.freeGames} FreeGrids={result.freeGrids!.Count}");
        CurrentSymbolMatches = result.symbolMatches ?? new Dictionary<string, SymbolMatch>();
        LatestMatrix = SpinMessages.ConvertListToMatrix(result.grid!, subtractOne: true);
        HasSpinResult = true;
        pendingMainBalance = SpinMessages.WholeNumber(result.userData!.amount);
        pendingGoldBalance = SpinMessages.WholeNumber(result.userData.gold);
        waitingToShowWinAmount = true;
        CurrentWinAmount = result.payout;
        BSMWinAmount = result.payout;
        Log.Info($"💰 Win: {result.payout}");

        if (isFreeGameRunning)
        {
            Log.Warning($"Received spin result while free games are running. Queue preserved. Current Queue={pendingFreeGames.Count}");
            return;
        }
        pendingFreeGames.Clear();
        currentFreeGameIndex = 0;
        totalFreeGameWin = 0;
        totalFreeGameCount = result.freeGames;
        foreach (var game in result.freeGrids) pendingFreeGames.Enqueue(FreeGameData.From(game));
    }
}
