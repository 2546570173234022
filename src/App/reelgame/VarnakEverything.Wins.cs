using System.Collections;
using System.Globalization;
using System.Numerics;
using Lobby.App.ReelGame.Protocol;
using Lobby.Engine;

namespace Lobby.App.ReelGame;

using Text = Lobby.Engine.Text;

/// <summary>
/// What follows the last reel's stop: the bull and wild animations, the free games' wild multipliers, the blink of
/// every winner and then the cycle through the winning symbols, and the big, super and mega win celebrations. Every
/// amount shown is the server's; the screen only decides how to show it. The next spin tears it all down.
/// </summary>
public sealed partial class VarnakEverything
{
    /// <summary>A win from this many bets up is celebrated as big, super or mega.</summary>
    public const int BigWinBets = 5, SuperWinBets = 10, MegaWinBets = 20;
    public const float BlinkSeconds = 0.5f, HighlightSeconds = 3f;

    /// <summary>Per cell index: shown over a winning bull.</summary>
    public GameObject?[] bullWinAnimations = new GameObject?[VarnakGrid.Cells];
    /// <summary>Per cell index: shown over a winning wild.</summary>
    public GameObject?[] WildAnimations = new GameObject?[VarnakGrid.Cells];
    public GameObject?[] WildMultiplyers2 = new GameObject?[VarnakGrid.Cells];
    public GameObject?[] WildMultiplyers3 = new GameObject?[VarnakGrid.Cells];
    /// <summary>Per cell index: the landed scatter's call, shown by the free games' introduction.</summary>
    public GameObject?[] ScatterAnimation = new GameObject?[VarnakGrid.Cells];

    public GameObject? BigWinPanel, BigWinAnimation, SuperWinPanel, SuperWinAnimation, MegaWinPanel, MegaWinAnimation;
    public Text? BigWinText, SuperWinText, MegaWinText;

    /// <summary>The bull win.</summary>
    public AudioClip? Varnakes;
    /// <summary>A wild's multiplier shown in a free game.</summary>
    public AudioClip? WildBgMusic;
    /// <summary>Loops under the big, super and mega win sequences.</summary>
    public AudioClip? WinMusic;
    /// <summary>The end of a count-up.</summary>
    public AudioClip? EndWin;
    /// <summary>Pop-up and close of a win panel.</summary>
    public float animationDuration = 0.4f;

    public bool isPostRollProcessing;
    /// <summary>Winning cells by symbol, in the order the symbols first win.</summary>
    public readonly Dictionary<int, List<int>> symbolWinGroups = [];
    private readonly List<int> symbolWinGroupOrder = [];
    /// <summary>The multipliers of the free game being shown.</summary>
    public List<int> currentWildMultipliers = [];
    public bool pulsingAllWinners;
    public bool stopSymbolGroupLoop;
    public bool winMusicPlaying;
    /// <summary>The win music has a player of its own so stopping it leaves the one-shot sounds playing.</summary>
    private AudioSource? winMusicSource;

    private FrameTask? postRollTask, allWinnersTask, groupLoopTask, groupBlinkTask;
    private readonly List<FrameTask> pictureBlinks = [];

    /// <summary>The groups' symbols in the order they first won.</summary>
    public IReadOnlyList<int> SymbolWinGroupKeys => symbolWinGroupOrder;

    private void StartPostRolling()
    {
        isPostRollProcessing = true;
        StopTask(postRollTask);
        postRollTask = StartTask(handelPostRolling());
    }

    /// <summary>The post-roll processing, in its order; the spin ends when it does.</summary>
    public IEnumerator handelPostRolling()
    {
        isPostRollProcessing = true;
        if (bullwincount > 2)
        {
            foreach (var cell in bullWinIndexes)
                if (bullWinAnimations[cell] is { } bull)
                {
                    bull.SetActive(true);
                    StaticPicture(cell)?.gameObject.SetActive(false);
                }
            PlayOneShot(Varnakes);
        }
        bullwincount = 0;
        bullWinIndexes.Clear();

        BuildSymbolWinGroups();
        StopTask(groupLoopTask);
        StopTask(allWinnersTask);

        var multiplier = 0;
        for (var i = 0; i < finalEffectStates.Count && i < symbolEffects.Length; i++)
        {
            var wins = finalEffectStates[i];
            symbolEffects[i]?.SetActive(wins);
            if (!wins || i >= WildMultiplyersIndexes.Count || !WildMultiplyersIndexes[i]) continue;
            if (i < WildAnimations.Length && WildAnimations[i] is { } wild)
            {
                wild.SetActive(true);
                StaticPicture(i)?.gameObject.SetActive(false);
            }
            if (!isFreeGameRunning || multiplier >= currentWildMultipliers.Count) continue;
            var badge = currentWildMultipliers[multiplier] switch
            {
                3 => WildMultiplyers3,
                2 => WildMultiplyers2,
                _ => null,
            };
            if (badge != null && i < badge.Length) badge[i]?.SetActive(true);
            if (WildBgMusic != null)
            {
                PlayOneShot(WildBgMusic);
                yield return Wait.Seconds(WildBgMusic.length + 1.5f);
            }
            multiplier++;
        }

        allWinnersTask = StartTask(ShowAllWinningSymbolsThenLoop(true));

        if (WinSequenceFor(BSMWinAmount, BetAmount) is { } sequence)
            yield return sequence;

        if (!isFreeGameRunning)
        {
            // The free games run as a task of their own: each one's post-roll processing replaces this one.
            if (pendingFreeGames.Count > 0) yield return freeGamesTask = StartTask(PlayFreeGames());
            else ApplyPendingBalance();
        }
        isPostRollProcessing = false;
        postRollTask = null;
    }

    /// <summary>Which celebration a win gets against the bet: none below 5 bets, big to 10, super to 20, mega from 20.</summary>
    public static WinTier TierOf(double win, int bet) =>
        win >= MegaWinBets * (double)bet ? WinTier.Mega
        : win >= SuperWinBets * (double)bet ? WinTier.Super
        : win >= BigWinBets * (double)bet ? WinTier.Big
        : WinTier.None;

    private IEnumerator? WinSequenceFor(double win, int bet)
    {
        switch (TierOf(win, bet))
        {
            case WinTier.Big:
                if (BigWinText != null) BigWinText.text = "";
                return BigwinSequence();
            case WinTier.Super:
                if (SuperWinText != null) SuperWinText.text = "";
                return SuperWinSequence();
            case WinTier.Mega:
                if (MegaWinText != null) MegaWinText.text = "";
                return MegaWinSequence();
            default:
                return null;
        }
    }

    /// <summary>The winning cells by symbol; the scatter never groups, and every wild joins every group.</summary>
    public void BuildSymbolWinGroups()
    {
        foreach (var cells in symbolWinGroups.Values) cells.Clear();
        symbolWinGroups.Clear();
        symbolWinGroupOrder.Clear();
        if (LatestMatrix is not { } grid) return;
        var wilds = new List<int>();
        for (var i = 0; i < finalEffectStates.Count; i++)
        {
            if (!finalEffectStates[i]) continue;
            var (reel, row) = (i / VarnakGrid.Rows, i % VarnakGrid.Rows);
            if (reel >= grid.GetLength(0) || row >= grid.GetLength(1)) continue;
            // As the reel showed it: a symbol outside the pictures was clamped into them when the reel stopped.
            var s = ClampedSymbol(grid[reel, row]);
            if (s == VarnakGrid.Scatter) continue;
            if (s == VarnakGrid.Wild)
            {
                wilds.Add(i);
                continue;
            }
            if (!symbolWinGroups.TryGetValue(s, out var group))
            {
                symbolWinGroups[s] = group = [];
                symbolWinGroupOrder.Add(s);
            }
            group.Add(i);
        }
        if (wilds.Count == 0) return;
        foreach (var s in symbolWinGroupOrder) symbolWinGroups[s].AddRange(wilds);
    }

    /// <summary>Every winner blinks together for three seconds; then, in a plain spin, the cycle through the groups.</summary>
    public IEnumerator ShowAllWinningSymbolsThenLoop(bool normalgame)
    {
        if (symbolWinGroupOrder.Count == 0 || winningSymbolImages.Count == 0) yield break;
        StopTask(groupLoopTask);
        HideAll(symbolEffects);
        foreach (var s in symbolWinGroupOrder)
            foreach (var cell in symbolWinGroups[s])
                if (cell < symbolEffects.Length) symbolEffects[cell]?.SetActive(true);
        StartPulseFinalWinners();
        yield return Wait.Seconds(HighlightSeconds);
        StopPulseFinalWinners();
        if (normalgame) groupLoopTask = StartTask(LoopSymbolWinGroups());
        allWinnersTask = null;
    }

    public void StartPulseFinalWinners()
    {
        pulsingAllWinners = true;
        for (var k = 0; k < winningSymbolImages.Count; k++)
        {
            var picture = winningSymbolImages[k];
            if (winningSymbolImages.IndexOf(picture) != k) continue;
            picture.color = picture.color.WithAlpha(1);
            pictureBlinks.Add(StartTask(PulseAlpha(picture, BlinkSeconds)));
        }
    }

    public void StopPulseFinalWinners()
    {
        pulsingAllWinners = false;
        foreach (var blink in pictureBlinks) StopTask(blink);
        pictureBlinks.Clear();
        foreach (var picture in winningSymbolImages) picture.color = picture.color.WithAlpha(1);
    }

    /// <summary>One picture of the all-winners blink: off and on again every <paramref name="interval"/> while it runs.</summary>
    public IEnumerator PulseAlpha(Image picture, float interval)
    {
        var colour = picture.color;
        while (true)
        {
            if (!pulsingAllWinners)
            {
                picture.color = colour.WithAlpha(1);
                yield break;
            }
            picture.color = colour.WithAlpha(0);
            yield return Wait.Seconds(interval);
            picture.color = colour.WithAlpha(1);
            yield return Wait.Seconds(interval);
        }
    }

    /// <summary>Each group's frames and blink for three seconds in turn, round and round, until stopped.</summary>
    public IEnumerator LoopSymbolWinGroups()
    {
        HideAll(symbolEffects);
        stopSymbolGroupLoop = false;
        if (symbolWinGroupOrder.Count == 0) yield break;
        var index = 0;
        while (!stopSymbolGroupLoop && symbolWinGroupOrder.Count > 0)
        {
            var cells = symbolWinGroups[symbolWinGroupOrder[index % symbolWinGroupOrder.Count]];
            HideAll(symbolEffects);
            foreach (var cell in cells)
                if (cell < symbolEffects.Length) symbolEffects[cell]?.SetActive(true);
            StopTask(groupBlinkTask);
            groupBlinkTask = StartTask(PulseGroupSymbols(cells));
            yield return Wait.Seconds(HighlightSeconds);
            StopTask(groupBlinkTask);
            groupBlinkTask = null;
            foreach (var cell in cells)
                if (StaticPicture(cell) is { } picture) picture.color = picture.color.WithAlpha(1);
            index = (index + 1) % symbolWinGroupOrder.Count;
        }
    }

    /// <summary>The group's own symbols blink (not its bulls and wilds, which have their animations).</summary>
    public IEnumerator PulseGroupSymbols(IReadOnlyList<int> cells)
    {
        var pictures = new List<(Image Picture, Color Colour)>();
        foreach (var cell in cells)
        {
            var symbol = CellSymbol(cell);
            if (symbol is VarnakGrid.Bull or VarnakGrid.Wild || StaticPicture(cell) is not { } picture) continue;
            pictures.Add((picture, picture.color));
        }
        if (pictures.Count == 0) yield break;
        while (true)
        {
            if (stopSymbolGroupLoop)
            {
                foreach (var (picture, colour) in pictures) picture.color = colour.WithAlpha(1);
                yield break;
            }
            foreach (var (picture, colour) in pictures) picture.color = colour.WithAlpha(0);
            yield return Wait.Seconds(BlinkSeconds);
            foreach (var (picture, colour) in pictures) picture.color = colour.WithAlpha(1);
            yield return Wait.Seconds(BlinkSeconds);
        }
    }

    /// <summary>Everything the last spin showed goes: frames, animations, badges, blinks, hidden pictures, win music.</summary>
    public void ResetPreviousSpin()
    {
        stopSymbolGroupLoop = true;
        StopPulseFinalWinners();
        StopTask(groupLoopTask);
        StopTask(allWinnersTask);
        StopTask(groupBlinkTask);
        groupLoopTask = allWinnersTask = groupBlinkTask = null;
        HideAll(symbolEffects);
        HideAll(bullWinAnimations);
        HideAll(ScatterAnimation);
        HideAll(WildAnimations);
        HideAll(WildMultiplyers2);
        HideAll(WildMultiplyers3);
        foreach (var strip in imageRows)
            foreach (var picture in strip)
            {
                picture.gameObject.SetActive(true);
                picture.color = picture.color.WithAlpha(1);
            }
        StopWinMusic();
    }

    public IEnumerator BigwinSequence() => WinSequence(BigWinPanel, BigWinAnimation, BigWinText, 4f);

    public IEnumerator SuperWinSequence() => WinSequence(SuperWinPanel, SuperWinAnimation, SuperWinText, 5f);

    public IEnumerator MegaWinSequence() => WinSequence(MegaWinPanel, MegaWinAnimation, MegaWinText, 6f);

    private IEnumerator WinSequence(GameObject? panel, GameObject? animated, Text? label, float countSeconds)
    {
        WinSequenceSkipper.SkipRequested = false;
        ShowFinalWinAmount();
        yield return AnimatePopUp(panel, animated);
        if (!SkippedBeforeCount())
        {
            StartWinMusic();
            yield return Wait.Seconds(0.25f);
            if (!SkippedBeforeCount())
            {
                yield return CountToAmount(BSMWinAmount, label, countSeconds);
                StopWinMusic();
                PlayEndWin();
                yield return Wait.Seconds(0.5f);
            }
        }
        yield return AnimateClose(panel, animated);
        yield return Wait.Seconds(0.5f);
    }

    /// <summary>A tap before the count-up has begun: the amount at once, the music off, straight to the close.</summary>
    private bool SkippedBeforeCount()
    {
        if (!WinSequenceSkipper.SkipRequested) return false;
        ShowFinalWinAmount();
        StopWinMusic();
        return true;
    }

    /// <summary>The label counts up to the whole of <paramref name="targetAmount"/> over <paramref name="duration"/>, unless skipped.</summary>
    public IEnumerator CountToAmount(double targetAmount, Text? label, float duration)
    {
        // The count runs as a share of the amount, so a large amount is shown to the unit all the way up.
        var count = gameObject.TweenValue(0, 1, duration, share => ShowWhole(label, Math.Floor(targetAmount * share)), key: "win count-up");
        while (!count.IsDone)
        {
            if (WinSequenceSkipper.SkipRequested)
            {
                count.Stop();
                ShowWhole(label, Math.Floor(targetAmount));
                ShowFinalWinAmount();
                StopWinMusic();
                yield break;
            }
            yield return null;
        }
        ShowWhole(label, Math.Floor(targetAmount));
    }

    private static void ShowWhole(Text? label, double value)
    {
        if (label != null) label.text = value.ToString("0", CultureInfo.InvariantCulture);
    }

    public void ShowFinalWinAmount()
    {
        var win = Whole(CurrentWinAmount);
        if (topTotalWinText != null) topTotalWinText.text = win;
        if (botTotalWinAmount != null && !isFreeGameRunning) botTotalWinAmount.text = win;
    }

    public void StartWinMusic()
    {
        if (winMusicPlaying || WinMusic == null) return;
        winMusicSource ??= gameObject.AddComponent<AudioSource>();
        winMusicSource.playOnAwake = false;
        if (audioSource != null) (winMusicSource.volume, winMusicSource.mute) = (audioSource.volume, audioSource.mute);
        winMusicSource.clip = WinMusic;
        winMusicSource.loop = true;
        winMusicSource.Play();
        winMusicPlaying = true;
    }

    public void StopWinMusic()
    {
        if (!winMusicPlaying) return;
        if (winMusicSource != null)
        {
            winMusicSource.Stop();
            winMusicSource.loop = false;
            winMusicSource.clip = null;
        }
        winMusicPlaying = false;
    }

    public void PlayEndWin() => PlayOneShot(EndWin);

    /// <summary>The panel opens and its art grows from nothing to full size along 3t² − 2t³.</summary>
    public IEnumerator AnimatePopUp(GameObject? panel, GameObject? animated)
    {
        panel?.SetActive(true);
        if (animated == null) yield break;
        animated.transform.localScale = Vector2.Zero;
        yield return animated.ScaleTo(Vector2.One, animationDuration, Ease.SmoothStep);
    }

    /// <summary>The art shrinks back to nothing along the same curve, then the panel closes.</summary>
    public IEnumerator AnimateClose(GameObject? panel, GameObject? animated)
    {
        if (animated != null)
        {
            animated.transform.localScale = Vector2.One;
            yield return animated.ScaleTo(Vector2.Zero, animationDuration, Ease.SmoothStep);
        }
        panel?.SetActive(false);
    }

    /// <summary>The picture a cell shows at rest: strip position row + 1 of its reel.</summary>
    private Image? StaticPicture(int cell)
    {
        var (reel, row) = (cell / VarnakGrid.Rows, cell % VarnakGrid.Rows);
        return reel < imageRows.Count && row + 1 < imageRows[reel].Count ? imageRows[reel][row + 1] : null;
    }

    private int CellSymbol(int cell)
    {
        var (reel, row) = (cell / VarnakGrid.Rows, cell % VarnakGrid.Rows);
        return LatestMatrix is { } grid && reel < grid.GetLength(0) && row < grid.GetLength(1) ? ClampedSymbol(grid[reel, row]) : -1;
    }
}
