using System.Collections;
using System.Numerics;
using Lobby.App.ReelGame.Protocol;
using Lobby.Engine;

namespace Lobby.App.ReelGame;

/// <summary>
/// The spin of the five reels: they roll from the top of their wrap, each stops on its column of the result at its
/// stop time with a bounce and a settle, the cells are marked as they stop, and a second scatter boosts the reels
/// still rolling. Every position is read off the engine clock, so a reel is where it should be at any frame rate.
/// </summary>
public sealed partial class VarnakEverything
{
    private readonly RollingReel[] rollingReels = [new(), new(), new(), new(), new()];
    private FrameTask? rollTask;

    public int activeRollingReels;
    public bool isRolling => activeRollingReels > 0;
    public bool temporaryFastSpin;

    /// <summary>One entry per stopped cell, in cell-index order: the cell wins.</summary>
    public List<bool> finalEffectStates = new(VarnakGrid.Cells);
    /// <summary>One entry per stopped cell, in cell-index order: the cell is a wild cell.</summary>
    public List<bool> WildMultiplyersIndexes = new(VarnakGrid.Cells);
    /// <summary>Pictures of winning cells that are neither wild nor scatter.</summary>
    public List<Image> winningSymbolImages = new(VarnakGrid.Cells);
    public int bullwincount;
    /// <summary>Winning bull cells that have a bull animation.</summary>
    public List<int> bullWinIndexes = new(VarnakGrid.Cells);
    /// <summary>Cells where a scatter landed.</summary>
    public List<int> scatterIndexs = new(VarnakGrid.Cells);
    public int scatterCount, globalScatterCount;
    public bool globalScatterBoostActive;
    public int boostTriggerRow = -1;

    /// <summary>A reel's own state, for the screen's tests and tools.</summary>
    public RollingReel RollingReelAt(int reel) => rollingReels[reel];

    /// <summary>Where a reel's strip is now (its y).</summary>
    public float StripY(int reel) => contentTransforms[reel]?.anchoredPosition.Y ?? 0;

    /// <summary>Starts every reel for the result that is coming (or has come).</summary>
    public void StartRoll()
    {
        var reels = Math.Min(contentTransforms.Length, rollingReels.Length);
        activeRollingReels = reels;
        WildMultiplyersIndexes.Clear();
        finalEffectStates.Clear();
        winningSymbolImages.Clear();
        scatterIndexs.Clear();
        globalScatterBoostActive = false;
        scatterCount = 0;
        globalScatterCount = 0;
        boostTriggerRow = -1;

        var now = Time.timeAsDouble;
        for (var r = 0; r < reels; r++)
        {
            SetStripY(r, WrapY);
            ShuffleIcons(r);
            rollingReels[r].Begin(now, ReelMotion.StopTime(r), scrollSpeed);
            rollingReels[r].SetTarget(now, SpeedFactor * scrollSpeed);
        }
        StopTask(rollTask);
        rollTask = StartTask(Roll(reels));
    }

    /// <summary>Fast spin for the rest of this spin: quicker reels and every remaining stop at 45 % of its time.</summary>
    public void EnableFastSpin()
    {
        if (!isSpinInProgress || temporaryFastSpin) return;
        temporaryFastSpin = true;
        var now = Time.timeAsDouble;
        for (var r = 0; r < rollingReels.Length; r++)
            if (rollingReels[r].phase == RollingReel.Phase.Rolling) rollingReels[r].SetTarget(now, SpeedFactor * BoostedSpeed(r));
    }

    /// <summary>The spin's time limit: every reel and every win picture stops where it is.</summary>
    public void StopAllRollingImmediately()
    {
        activeRollingReels = 0;
        HideAll(symbolEffects);
        HideAll(bullWinAnimations);
        HideAll(ScatterAnimation);
        StopWinMusic();
    }

    /// <summary>y at the top of the wrap: the strip shows positions 11 to 14, which repeat 0 to 3.</summary>
    private float WrapY => iconHeight * (totalIcons - visibleCount);

    private float SpeedFactor => temporaryFastSpin ? temporaryFastMultiplier : 1f;

    private float StopFactor => temporaryFastSpin ? ReelMotion.FastStopFactor : 1f;

    /// <summary>The reel's target speed before fast spin: boosted by its distance from the reel where the boost began.</summary>
    private float BoostedSpeed(int reel) =>
        globalScatterBoostActive && reel > boostTriggerRow ? scrollSpeed + ReelMotion.BoostSpeedStep * (reel - boostTriggerRow) : scrollSpeed;

    private IEnumerator Roll(int reels)
    {
        while (true)
        {
            var now = Time.timeAsDouble;
            var going = false;
            for (var r = 0; r < reels; r++)
            {
                if (SpinTimedOut)
                {
                    for (var k = 0; k < reels; k++)
                        if (rollingReels[k].phase != RollingReel.Phase.Stopped) rollingReels[k].phase = RollingReel.Phase.Idle;
                    rollTask = null;
                    yield break;
                }
                going |= StepReel(r, reels, now);
            }
            if (!going) break;
            yield return null;
        }
        rollTask = null;
    }

    /// <summary>One frame of one reel; false once it has stopped.</summary>
    private bool StepReel(int r, int reels, double now)
    {
        var reel = rollingReels[r];
        switch (reel.phase)
        {
            case RollingReel.Phase.Rolling:
                if (globalScatterBoostActive && r > boostTriggerRow && !reel.stopExtended)
                {
                    reel.stopTime += r - boostTriggerRow;
                    reel.stopExtended = true;
                }
                reel.SetTarget(now, SpeedFactor * BoostedSpeed(r));
                SetStripY(r, ReelMotion.RollingY(reel.Rolled(now), WrapY));
                var elapsed = reel.Elapsed(now);
                var due = (int)Math.Floor(elapsed / ReelMotion.ShuffleSeconds + 1e-6);
                if (due > reel.shuffles)
                {
                    reel.shuffles = due;
                    ShuffleIcons(r);
                }
                // Engine time is summed in single precision, so a stop falls due within a microsecond of its time.
                if (HasSpinResult && elapsed + 1e-6 >= StopFactor * reel.stopTime) StopReel(r, reels, now);
                return true;
            case RollingReel.Phase.Stopping:
                var atRest = reel.StoppingY(now, out var y);
                SetStripY(r, y);
                if (!atRest) return true;
                reel.phase = RollingReel.Phase.ScatterSettling;
                reel.scatterSettleStart = reel.RestAt;
                goto case RollingReel.Phase.ScatterSettling;
            case RollingReel.Phase.ScatterSettling:
                if (!SettleScatters(reel, now)) return true;
                reel.phase = RollingReel.Phase.Stopped;
                reel.settling.Clear();
                activeRollingReels = Math.Max(0, activeRollingReels - 1);
                if (r == reels - 1) StartPostRolling();
                return false;
            default:
                return false;
        }
    }

    /// <summary>The landed scatters shrink to their size one after another, 0.3 s each; true when all are done.</summary>
    private static bool SettleScatters(RollingReel reel, double now)
    {
        var settle = IconScale(VarnakGrid.Scatter);
        for (var k = 0; k < reel.settling.Count; k++)
        {
            var t = now - reel.scatterSettleStart - k * ReelMotion.ScatterSettleSeconds;
            if (t < 0) return false;
            var done = t >= ReelMotion.ScatterSettleSeconds;
            var f = done ? 1f : ReelMotion.ScatterSettle(t);
            reel.settling[k].transform.localScale = Vector2.Lerp(ScatterLandingScale, settle, f);
            if (!done) return false;
        }
        return true;
    }

    /// <summary>The reel lands on its column of the result: its cells get their symbols and marks, and its sounds play.</summary>
    private void StopReel(int r, int reels, double now)
    {
        var reel = rollingReels[r];
        if (globalScatterBoostActive && r <= 3) PlayOneShot(ScatterLong);
        var grid = LatestMatrix;
        var pictures = r < imageRows.Count ? imageRows[r] : null;
        for (var i = 0; i < visibleCount; i++)
        {
            var cell = VarnakGrid.CellIndex(r, i);
            if (grid == null || r >= grid.GetLength(0) || i >= grid.GetLength(1) || pictures == null || i + 1 >= pictures.Count)
            {
                // A short grid leaves the cell as it rolled; the marks stay one per cell so they keep their cell index.
                WildMultiplyersIndexes.Add(false);
                finalEffectStates.Add(false);
                continue;
            }
            var s = ClampedSymbol(grid[r, i]);
            var picture = pictures[i + 1];
            SetSymbol(picture, s);
            var marks = SpinMessages.EvaluateCell(CurrentSymbolMatches, r, s);
            WildMultiplyersIndexes.Add(marks.IsWildCell);
            finalEffectStates.Add(marks.Wins);
            if (marks.Wins)
            {
                if (s != VarnakGrid.Wild && s != VarnakGrid.Scatter) winningSymbolImages.Add(picture);
                if (s == VarnakGrid.Bull)
                {
                    bullwincount++;
                    if (cell < bullWinAnimations.Length) bullWinIndexes.Add(cell);
                }
            }
            if (s != VarnakGrid.Scatter) continue;
            scatterCount++;
            globalScatterCount++;
            scatterIndexs.Add(cell);
            if (scatterCount > 1 && !globalScatterBoostActive)
            {
                globalScatterBoostActive = true;
                if (r != reels - 1) PlayOneShot(ScatterLong);
                boostTriggerRow = r;
            }
            picture.transform.localScale = ScatterLandingScale;
            reel.settling.Add(picture);
            if (r < coinDropSounds.Length) PlayOneShot(coinDropSounds[r]);
        }
        PlayOneShot(slotrowroll);
        reel.phase = RollingReel.Phase.Stopping;
        reel.stoppedAt = now;
        reel.stopY = StripY(r);
    }

    private void SetStripY(int reel, float y)
    {
        if (contentTransforms[reel] is { } strip) strip.anchoredPosition = new Vector2(strip.anchoredPosition.X, y);
    }

    private void PlayOneShot(AudioClip? clip)
    {
        if (clip != null) audioSource?.PlayOneShot(clip);
    }

    private static void HideAll(GameObject?[] objects)
    {
        foreach (var o in objects) o?.SetActive(false);
    }
}
