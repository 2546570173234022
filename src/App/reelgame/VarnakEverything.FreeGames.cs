using System.Collections;
using System.Globalization;
using Lobby.App.ReelGame.Protocol;
using Lobby.Engine;

namespace Lobby.App.ReelGame;

using Text = Lobby.Engine.Text;

/// <summary>
/// The free games a result awards, pre-played by the server: after the triggering spin's presentation they are
/// introduced, rolled one by one on their own grids with the normal reels and wins, counted on the bar and totalled.
/// The balances of the triggering result (which hold every free game's win) are applied only at the end.
/// </summary>
public sealed partial class VarnakEverything
{
    public const float FreeGameIntroSeconds = 3f, FreeGamePanelSeconds = 2f, FreeGameSettleSeconds = 0.5f,
        FreeGameTotalSeconds = 1.5f, FreeGameEndSeconds = 2f;

    public int totalFreeGameCount;
    /// <summary>The number of the free game being played, from 1.</summary>
    public int currentFreeGameIndex;
    /// <summary>The triggering win plus the wins of the free games played so far.</summary>
    public double totalFreeGameWin;
    public bool savedAutoSpinState, savedInfiniteAutoSpin;
    public int savedAutoSpinRemaining;

    /// <summary>Intro panels: 0 for other counts, 1 for 15 games, 2 for 20 games; each with its animated tab.</summary>
    public GameObject?[] FreeGamesPanel = new GameObject?[3];
    public GameObject?[] FreeGamesTab = new GameObject?[3];
    public GameObject? FreeGameBar, FreeGameTotalWin;
    public Text? CurrentFreeGames, TotalFreeGame, FreeGameTotalWinText, FreeGameTotalWinAmount;
    public AudioClip? FreegamerMusic, FreegamerMusictab, TotalWin;

    private FrameTask? freeGamesTask;

    /// <summary>Every queued free game in server order, then the total and the triggering result's balances.</summary>
    public IEnumerator PlayFreeGames()
    {
        temporaryFastSpin = false;
        isFreeGameRunning = true;
        savedAutoSpinState = isAutoSpinning;
        savedInfiniteAutoSpin = infiniteAutoSpin;
        // The spin that triggered the free games is given back to a counted run.
        savedAutoSpinRemaining = infiniteAutoSpin ? -1 : Math.Max(0, autoSpinRemaining + 1);
        // Off without stopping its routine: it finds auto spin off when the triggering spin ends and lets itself go.
        isAutoSpinning = false;
        infiniteAutoSpin = false;
        autoSpinRemaining = 0;
        CancelAutoSpin?.SetActive(false);
        AutoSpinList?.SetActive(false);
        SetSpinUIState(true);
        StopSpinIcon?.SetActive(true);

        yield return ShowFreeGameIntro(totalFreeGameCount);

        CancelAutoSpin?.SetActive(false);
        FreeGameBar?.SetActive(true);
        totalFreeGameWin = BSMWinAmount;
        ShowFreeGameTotal();
        SetWhole(TotalFreeGame, totalFreeGameCount);

        while (pendingFreeGames.Count > 0)
        {
            currentFreeGameIndex++;
            SetWhole(CurrentFreeGames, currentFreeGameIndex);
            Log.Info(string.Format(CultureInfo.InvariantCulture, "FREE GAME {0}/{1} | Queue Before={2}", currentFreeGameIndex, totalFreeGameCount,
                pendingFreeGames.Count));
            var game = pendingFreeGames.Dequeue();
            Log.Info(string.Format(CultureInfo.InvariantCulture, "Queue After={0}", pendingFreeGames.Count));

            currentWildMultipliers = game.multiplierNumbers;
            LatestMatrix = game.Grid;
            CurrentSymbolMatches = game.SymbolMatches;
            HasSpinResult = true;
            CurrentWinAmount = BSMWinAmount = game.Payout;

            ResetPreviousSpin();
            if (topTotalWinText != null) topTotalWinText.text = "0";
            StartRoll();
            yield return Wait.Until(() => !isRolling);
            yield return Wait.Until(() => !isPostRollProcessing);
            yield return Wait.Until(() => !IsActive(BigWinPanel) && !IsActive(SuperWinPanel) && !IsActive(MegaWinPanel));
            yield return Wait.Seconds(FreeGameSettleSeconds);

            if (topTotalWinText != null) topTotalWinText.text = Whole(CurrentWinAmount);
            totalFreeGameWin += game.Payout;
            ShowFreeGameTotal();
            yield return Wait.Seconds(FreeGameTotalSeconds);
        }

        SetWhole(FreeGameTotalWinAmount, totalFreeGameWin);
        FreeGameTotalWin?.SetActive(true);
        PlayOneShot(TotalWin);
        yield return Wait.Seconds(FreeGameEndSeconds);

        FreeGameTotalWin?.SetActive(false);
        FreeGameBar?.SetActive(false);
        StopSpinIcon?.SetActive(false);
        SetSpinUIState(false);
        // Still running, so the bottom win keeps the free games' total while the top shows the last game's.
        ApplyPendingBalance();
        isFreeGameRunning = false;
        freeGamesTask = null;

        if (!savedAutoSpinState) yield break;
        isAutoSpinning = true;
        infiniteAutoSpin = savedInfiniteAutoSpin;
        autoSpinRemaining = savedAutoSpinRemaining;
        CancelAutoSpin?.SetActive(true);
        RestartAutoSpinTask();
    }

    /// <summary>The scatters that called the free games, then the panel for their number.</summary>
    public IEnumerator ShowFreeGameIntro(int freeGameCount)
    {
        var scatters = scatterIndexs.ToArray();
        if (FreegamerMusic != null)
        {
            PlayOneShot(FreegamerMusic);
            ShowScatterCalls(scatters, true);
            yield return Wait.Seconds(FreeGameIntroSeconds);
        }
        var index = FreeGamePanelIndex(freeGameCount);
        SetWhole(topTotalWinText, BSMWinAmount);
        SetWhole(botTotalWinAmount, BSMWinAmount);
        yield return null;

        PlayOneShot(FreegamerMusictab);
        var panel = FreeGamesPanel[index];
        var tab = FreeGamesTab[index];
        yield return AnimatePopUp(panel, tab);
        yield return Wait.Seconds(FreeGamePanelSeconds);
        yield return AnimateClose(panel, tab);
        yield return Wait.Seconds(FreeGamePanelSeconds);
        ShowScatterCalls(scatters, false);
    }

    /// <summary>Which intro panel a number of free games gets: 2 for 20, 1 for 15, 0 for any other.</summary>
    public static int FreeGamePanelIndex(int freeGameCount) => freeGameCount switch
    {
        20 => 2,
        15 => 1,
        _ => 0,
    };

    private void ShowScatterCalls(IEnumerable<int> cells, bool show)
    {
        foreach (var cell in cells)
        {
            if (cell >= 0 && cell < ScatterAnimation.Length) ScatterAnimation[cell]?.SetActive(show);
            if (StaticPicture(cell) is { } picture) picture.color = picture.color.WithAlpha(show ? 0 : 1);
        }
    }

    private void ShowFreeGameTotal()
    {
        SetWhole(FreeGameTotalWinText, totalFreeGameWin);
        SetWhole(botTotalWinAmount, totalFreeGameWin);
    }

    private static void SetWhole(Text? label, double value)
    {
        if (label != null) label.text = Whole(value);
    }

    private static bool IsActive(GameObject? panel) => panel != null && panel.activeSelf;
}
