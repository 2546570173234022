/*
 * Presents the outcome once the last reel has landed. RollRoutine waits on handelPostRolling,
 * which reads the win lists filled by Land, shows bull wins and multipliers, runs WinSequence for
 * a large win and then hands a free-game award to the socket manager. The winner highlights run
 * beside it as separate tasks: ShowAllWinningSymbolsThenLoop blinks the winners, then
 * LoopSymbolWinGroups takes the groups in turn until StopHighlights ends it. BuildSymbolGroups has
 * to run before those tasks start and before finalEffectStates is cleared.
 */
using System.Collections;
using System.Globalization;
using Lobby.App.ReelGame.Protocol;
using Lobby.Engine;

namespace Lobby.App.ReelGame.Variant;

using Text = Lobby.Engine.Text;

public sealed partial class SlotMachineController
{
    /// <summary>The celebrations by their share of the bet: big from 5×, super from 7×, mega from 10.1×.</summary>
    public static WinTier CelebrationFor(float amount, int bet)
    {
        // Checked from the highest tier down, since a mega win also meets the lower limits. For a
        // bet of 100, 1010 is mega, 1009 super, 500 big and 499 nothing.
        if (amount >= 10.1 * bet) return WinTier.Mega;
        if (amount >= 7 * bet) return WinTier.Super;
        if (amount >= 5 * bet) return WinTier.Big;
        return WinTier.None;
    }

    /// <summary>What follows the last reel's landing: bull wins, win frames and multipliers, a celebration, an award.</summary>
    private IEnumerator handelPostRolling()
    {
        var ws = Ws;
        // Takes three or more bulls. The symbol picture is disabled while its animation shows and
        // comes back on in StartRoll.
        if (bullwincount > 2)
        {
            foreach (var k in bullWinIndexes)
            {
                bullWinAnimations[k]?.SetActive(true);
                if (ImageAt(k) is { } image) image.enabled = false;
            }
            Play(Varnakes);
        }
        bullWinIndexes.Clear();
        bullwincount = 0;

        BuildSymbolGroups();
        StopTask(symbolGroupLoopTask);
        StopTask(showAllWinnersTask);
        symbolGroupLoopTask = showAllWinnersTask = null;
        if (InFreeGameMode) StartTask(ShowAllWinningSymbolsThenLoop(false));
        else showAllWinnersTask = StartTask(ShowAllWinningSymbolsThenLoop(true));

        // Counts the winning wilds met so far in cell order, so the nth takes the nth entry of
        // multiplierNumber. With entries 2 and 3 and winning wilds in cells 5 and 10, cell 5 gets
        // its WildMultiplyers2 object and cell 10 its WildMultiplyers3 one.
        var cursor = 0;
        for (var i = 0; i < finalEffectStates.Count && i < symbolEffects.Length; i++)
        {
            var wins = finalEffectStates[i];
            symbolEffects[i]?.SetActive(wins);
            var wild = i < WildMultiplyersIndexes.Count && WildMultiplyersIndexes[i];
            if (!wins || !wild || !playingFreeGames || cursor >= multiplierNumber.Count) continue;
            var m = multiplierNumber[cursor];
            if (m == 3 && i < WildMultiplyers3.Length) WildMultiplyers3[i]?.SetActive(true);
            else if (m == 2 && i < WildMultiplyers2.Length) WildMultiplyers2[i]?.SetActive(true);
            // The wait for the clip spaces the multipliers out; after a forced stop they appear
            // without sound or delay.
            if (!forceStopRolling)
            {
                Play(WildBgMusic);
                if (WildBgMusic != null) yield return Wait.Seconds(WildBgMusic.length);
            }
            cursor++;
        }
        finalEffectStates.Clear();

        if (ws != null)
        {
            var tier = CelebrationFor(ws.Bigwinamount, ws.BetAmount);
            if (tier != WinTier.None)
            {
                var (text, panel, animation) = tier switch
                {
                    WinTier.Big => (BigWinText, BigWinPanel, BigWinAnimation),
                    WinTier.Super => (SuperWinText, SuperWinPanel, SuperWinAnimation),
                    _ => (MegaWinText, MegaWinPanel, MegaWinAnimation),
                };
                if (text != null) text.text = "";
                yield return WinSequence(text, panel, animation, ws.Bigwinamount);
                yield return Wait.Seconds(1f);
            }

            // Maps the three award sizes to their index in FreeGamesPanel and FreeGamesTab; any
            // other number gives -1 and no award is shown.
            var award = ws.howmuchFreegames switch { 8 => 0, 15 => 1, 20 => 2, _ => -1 };
            if (award >= 0 && !ws.freeGameIntroPlayed)
            {
                ws.IsInfiniteAndFastSpin = false;
                ws.freeGameIntroPlayed = true;
                if (scatterCount >= 3)
                {
                    Play(FreegamerMusic);
                    foreach (var cell in scatterIndexs)
                    {
                        if (cell < ScatterAnimation.Length) ScatterAnimation[cell]?.SetActive(true);
                        // The scatter picture is hidden by alpha, not disabled; StartRoll puts it
                        // back to 1.
                        if (ImageAt(cell) is { } image) SetAlpha(image, 0f);
                    }
                    yield return Wait.Seconds(4f);
                }
                // Started, not waited for, so the 1.5 s below include the pop-up's growth.
                if (FreeGamesPanel[award] is { } popup) StartTask(AnimatePopUp(popup, FreeGamesTab[award]));
                Play(FreegamerMusictab);
                yield return Wait.Seconds(1.5f);
                ws.SetAmountText(ws.winamount, ws.WinAmount, ws.TotalWinAmount);
                SetAll(FreeGamesPanel, false);
                ws.ResetSpinLocks();
                if (CurrentFreeGames != null) CurrentFreeGames.text = "1";
                if (TotalFreeGame != null) TotalFreeGame.text = ws.howmuchFreegames.ToString(CultureInfo.InvariantCulture);
                // rollFinished is still false at this point, so StartRoll turns down a roll until
                // this method has returned to RollRoutine.
                ws.StartForcedFreeSpins();
            }

            ws.stopmanyspins = true;
            ws.stopmanyServer = true;
            // While free games are queued, the pending balance isn't applied here and Stopspin
            // stays as it is.
            if (freeGameQueue1.Count == 0)
            {
                ws.ApplyPendingBalance();
                Stopspin?.SetActive(false);
            }
        }
        yield return null;
    }

    private Image? ImageAt(int cell)
    {
        // Reverses cell = reel * 4 + row: cell 9 is reel 2, row 1, and so picture 2 of that reel.
        // A cell without a picture gives null.
        int c = cell / 4, r = cell % 4;
        return c < imageRows.Count && r + 1 < imageRows[c].Count ? imageRows[c][r + 1] : null;
    }

    private void BuildSymbolGroups()
    {
        // Groups the winning cells by symbol. Scatters are left out; wilds are held back and added
        // to each group at the end, so with one symbol in cells 0 and 8 and a wild in cell 4 the
        // group is 0, 8, 4. A win of wilds alone gives no group.
        symbolWinGroups.Clear();
        var wilds = new List<int>();
        var matrix = Ws?.LatestMatrix ?? new int[0, 0];
        for (var i = 0; i < finalEffectStates.Count; i++)
        {
            if (!finalEffectStates[i]) continue;
            int c = i / 4, r = i % 4;
            if (c >= matrix.GetLength(0) || r >= matrix.GetLength(1)) continue;
            var s = matrix[c, r];
            if (s == VarnakGrid.Scatter) continue;
            if (s == VarnakGrid.Wild)
            {
                wilds.Add(i);
                continue;
            }
            if (!symbolWinGroups.TryGetValue(s, out var group)) symbolWinGroups[s] = group = [];
            group.Add(i);
        }
        if (wilds.Count > 0)
            foreach (var group in symbolWinGroups.Values)
                group.AddRange(wilds);
    }

    private IEnumerator WinSequence(Text? text, GameObject? panel, GameObject? animation, float amount)
    {
        // Cleared first so that a skip left from an earlier celebration doesn't end this one.
        WinSequenceSkipper.SkipRequested = false;
        isWinActive = true;
        postRollProcessing = true;
        if (panel != null) yield return AnimatePopUp(panel, animation);
        if (WinSequenceSkipper.SkipRequested)
        {
            StopWinMusic();
            // Closing runs as its own task, so handelPostRolling goes on with its one-second wait
            // while the panel shrinks.
            StartTask(EndWinSequence(panel, animation));
            yield break;
        }
        StartWinMusic();
        yield return Wait.Seconds(0.25f);
        if (WinSequenceSkipper.SkipRequested)
        {
            StopWinMusic();
            StartTask(EndWinSequence(panel, animation));
            yield break;
        }
        yield return CountToAmount(amount, text);
        StopWinMusic();
        Play(EndWin);
        yield return Wait.Seconds(1.5f);
        StartTask(EndWinSequence(panel, animation));
    }

    private IEnumerator CountToAmount(float target, Text? text)
    {
        // Counts up linearly over four seconds: a target of 1000 shows 250 after one second. The
        // clamp below makes the last value the floored target, and a skip jumps straight to it.
        var start = Time.time;
        while (true)
        {
            if (WinSequenceSkipper.SkipRequested)
            {
                Show(text, MathF.Floor(target));
                StopWinMusic();
                Play(EndWin);
                yield break;
            }
            var p = Math.Clamp((Time.time - start) / 4f, 0f, 1f);
            Show(text, MathF.Floor(target * p));
            if (p >= 1f) yield break;
            yield return null;
        }
    }

    private static void Show(Text? text, float whole)
    {
        // The cast to long prints plain digits, where a large float could come out in exponent
        // form.
        if (text != null) text.text = ((long)whole).ToString(CultureInfo.InvariantCulture);
    }

    private IEnumerator EndWinSequence(GameObject? panel, GameObject? animation)
    {
        forceStopRolling = isWinActive = postRollProcessing = isRolling = false;
        if (panel != null) yield return AnimateClose(panel, animation);
        yield return Wait.Seconds(1f);
    }

    public IEnumerator AnimatePopUp(GameObject panel, GameObject? obj)
    {
        // The panel is made active before the inner object grows from zero; with no inner object
        // it appears at once.
        panel.SetActive(true);
        if (obj == null) yield break;
        obj.transform.localScale = System.Numerics.Vector2.Zero;
        yield return obj.ScaleTo(1f, animationDuration, Ease.SmoothStep);
    }

    public IEnumerator AnimateClose(GameObject panel, GameObject? obj)
    {
        if (obj != null)
        {
            obj.transform.localScale = System.Numerics.Vector2.One;
            yield return obj.ScaleTo(0f, animationDuration, Ease.SmoothStep);
        }
        panel.SetActive(false);
    }

    /// <summary>Shows a panel growing from nothing to 1.2 over 0.3 s.</summary>
    public void ShowPopup(GameObject panel)
    {
        panel.SetActive(true);
        panel.transform.localScale = System.Numerics.Vector2.Zero;
        panel.ScaleTo(1.2f, 0.3f);
    }

    /// <summary>All winners blink for 3 s; after a normal spin the groups then take turns until the next roll.</summary>
    private IEnumerator ShowAllWinningSymbolsThenLoop(bool normalgame)
    {
        // A win of bulls alone stops here, since Land keeps bulls out of winningSymbolImages; a
        // win of scatters alone has no group.
        if (symbolWinGroups.Count == 0 || winningSymbolImages.Count == 0) yield break;
        StopTask(symbolGroupLoopTask);
        symbolGroupLoopTask = null;
        SetAll(symbolEffects, false);
        foreach (var cell in symbolWinGroups.Values.SelectMany(g => g))
            if (cell < symbolEffects.Length) symbolEffects[cell]?.SetActive(true);

        pulsingAllWinners = true;
        foreach (var image in winningSymbolImages.Distinct())
        {
            SetAlpha(image, 1f);
            pulseRoutines.Add(StartTask(Blink(image, () => pulsingAllWinners)));
        }
        yield return Wait.Seconds(3f);
        foreach (var pulse in pulseRoutines) StopTask(pulse);
        pulseRoutines.Clear();
        pulsingAllWinners = false;
        foreach (var image in winningSymbolImages) SetAlpha(image, 1f);
        // The task is kept so that StopHighlights can end the otherwise endless loop; in free-game
        // mode no loop follows.
        if (normalgame) symbolGroupLoopTask = StartTask(LoopSymbolWinGroups());
    }

    private IEnumerator LoopSymbolWinGroups()
    {
        SetAll(symbolEffects, false);
        // StopHighlights leaves this flag set at the start of a roll, and the loop would end at
        // once if it weren't cleared.
        stopSymbolGroupLoop = false;
        var keys = symbolWinGroups.Keys.ToList();
        if (keys.Count == 0) yield break;
        // Wraps by remainder: three groups go 0, 1, 2, 0, and a single group just repeats.
        for (var k = 0; ; k = (k + 1) % keys.Count)
        {
            if (stopSymbolGroupLoop) yield break;
            SetAll(symbolEffects, false);
            var cells = symbolWinGroups[keys[k]];
            foreach (var cell in cells)
                if (cell < symbolEffects.Length) symbolEffects[cell]?.SetActive(true);
            StopTask(groupPulseTask);
            groupPulseTask = StartTask(PulseGroupSymbols(cells));
            // Three seconds hold three blinks of one second each. The pulse is then stopped and
            // its pictures made opaque before the next group starts, so two groups don't blink
            // together.
            yield return Wait.Seconds(3f);
            StopTask(groupPulseTask);
            groupPulseTask = null;
            foreach (var image in GroupImages(cells)) SetAlpha(image, 1f);
        }
    }

    private List<Image> GroupImages(List<int> cells)
    {
        var matrix = Ws?.LatestMatrix ?? new int[0, 0];
        var images = new List<Image>();
        foreach (var cell in cells)
        {
            int c = cell / 4, r = cell % 4;
            // Wilds belong to a group for its symbolEffects but aren't blinked with it.
            if (c < matrix.GetLength(0) && r < matrix.GetLength(1) && matrix[c, r] == VarnakGrid.Wild) continue;
            if (ImageAt(cell) is { } image) images.Add(image);
        }
        return images;
    }

    private IEnumerator PulseGroupSymbols(List<int> cells)
    {
        var images = GroupImages(cells);
        var colours = images.Select(i => i.color).ToList();
        try
        {
            while (!stopSymbolGroupLoop)
            {
                foreach (var image in images) SetAlpha(image, 0f);
                yield return Wait.Seconds(0.5f);
                for (var i = 0; i < images.Count; i++) images[i].color = colours[i] with { a = 1f };
                yield return Wait.Seconds(0.5f);
            }
        }
        finally
        {
            // Leaves the pictures visible when the loop ends or the enumerator is disposed
            // part-way through a blink.
            foreach (var image in images) SetAlpha(image, 1f);
        }
    }

    private static IEnumerator Blink(Image image, Func<bool> going)
    {
        var colour = image.color;
        // The condition is read once per one-second cycle, so clearing the flag lets the current
        // blink finish.
        while (going())
        {
            SetAlpha(image, 0f);
            yield return Wait.Seconds(0.5f);
            image.color = colour with { a = 1f };
            yield return Wait.Seconds(0.5f);
        }
        image.color = colour with { a = 1f };
    }
}
