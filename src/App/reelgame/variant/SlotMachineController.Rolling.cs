/*
 * Runs a roll from start to landing. StartRoll clears the previous round's marks and starts one
 * RollRoutine per reel; the routines run side by side and share the win lists, the scatter
 * counters and forceStopRolling. Each scrolls its strip until it may stop, then Land writes the
 * result and records the wins, and the strip springs to rest. The last reel's routine also waits
 * for handelPostRolling and then sets rollFinished, without which StartRoll refuses a new roll.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Lobby.App.ReelGame.Protocol;
using Lobby.Engine;

namespace Lobby.App.ReelGame.Variant;

public sealed partial class SlotMachineController
{
    /// <summary>Reel i stops this many seconds after the roll starts, plus <see cref="StopStep"/> per reel before it.</summary>
    public const float FirstStop = 0.85f, StopStep = 0.25f;

    public void StartRoll()
    {
        // Both flags are needed: EndWinSequence clears isRolling while handelPostRolling may still
        // be running, and rollFinished stays false until the last reel's routine is through.
        if (isRolling || !rollFinished) return;
        postRollProcessing = false;
        isRolling = true;
        rollFinished = false;

        SetAll(bullWinAnimations, false);
        bullWinIndexes.Clear();
        bullwincount = 0;
        SetAll(symbolEffects, false);
        SetAll(WildMultiplyers2, false);
        SetAll(WildMultiplyers3, false);
        globalScatterCount = 0;
        globalScatterBoostActive = false;

        StopHighlights();
        scatterCount = 0;
        scatterIndexs.Clear();
        SetAll(ScatterAnimation, false);
        WildMultiplyersIndexes.Clear();
        finalEffectStates.Clear();
        winningSymbolImages.Clear();
        foreach (var images in imageRows)
            foreach (var image in images)
            {
                // handelPostRolling may have disabled bull pictures and made scatter pictures
                // transparent, so both are undone here. With no icon sprites loaded, pictures stay
                // enabled without one.
                image.enabled = image.sprite != null || iconSprites.Length == 0;
                SetAlpha(image, 1f);
            }
        Ws?.FreeGameTotalWin?.SetActive(false);

        for (var i = 0; i < contentTransforms.Count; i++)
        {
            var strip = contentTransforms[i];
            strip.anchoredPosition = new Vector2(strip.anchoredPosition.X, HomeY);
            ShuffleIcons(i);
            // The planned stops are 0.85, 1.10, 1.35 s and so on, so reels land from left to
            // right, an order the win lists depend on.
            StartTask(RollRoutine(i, FirstStop + StopStep * i));
        }
    }

    private void StopHighlights()
    {
        stopSymbolGroupLoop = true;
        StopTask(symbolGroupLoopTask);
        StopTask(groupPulseTask);
        StopTask(showAllWinnersTask);
        symbolGroupLoopTask = groupPulseTask = showAllWinnersTask = null;
        pulsingAllWinners = false;
        foreach (var pulse in pulseRoutines) StopTask(pulse);
        pulseRoutines.Clear();
        // A blink stopped in its dark half leaves its picture at alpha 0, so alpha is restored
        // after the tasks are stopped.
        foreach (var image in winningSymbolImages) SetAlpha(image, 1f);
        foreach (var images in imageRows)
            foreach (var image in images)
                SetAlpha(image, 1f);
    }

    private bool Waiting => Ws?.waitingForServerResponse ?? false;

    private IEnumerator RollRoutine(int reel, float stopTime)
    {
        var strip = contentTransforms[reel];
        float elapsed = 0, shuffleTimer = 0, speed = scrollSpeed, target = scrollSpeed;
        var extended = false;
        // Waiting for the server outranks both other conditions: the reel rolls on past its stop
        // time, and through a forced stop, until the answer is in. After that either one ends the
        // loop.
        while ((elapsed < stopTime || Waiting) && (!forceStopRolling || Waiting))
        {
            var dt = Time.deltaTime;
            var d = reel - boostTriggerRow;
            if (globalScatterBoostActive && d >= 1)
            {
                target = scrollSpeed + 2000f * d;
                if (!extended)
                {
                    // Added once per reel, or the stop time would outrun elapsed. With the second
                    // scatter on reel 1, reel 2 stops at 1.35 + 1 = 2.35 s and reel 3 at 1.60 + 2
                    // = 3.60 s.
                    stopTime += d;
                    extended = true;
                }
            }
            elapsed += dt;
            shuffleTimer += dt;
            speed += (target - speed) * Math.Clamp(dt * 6f, 0f, 1f);
            var y = strip.anchoredPosition.Y - dt * speed;
            // ShuffleIcons makes the last four pictures copies of the first four, so with the
            // default sizes the jump from 0 to 150 * (15 - 4) = 1650, eleven pictures, shows the
            // same symbols.
            if (y <= 0) y = HomeY;
            strip.anchoredPosition = new Vector2(strip.anchoredPosition.X, y);
            if (shuffleTimer >= 0.15f)
            {
                ShuffleIcons(reel);
                shuffleTimer = 0;
            }
            yield return null;
        }

        if (globalScatterBoostActive && reel <= 3) Play(ScatterLong);
        var settle = Land(reel);
        if (!forceStopRolling) Play(slotrowroll);

        // Overshoot past the resting place, then spring back onto it.
        yield return strip.MoveTo(new Vector2(strip.anchoredPosition.X, OvershootY), 0.1f, Ease.OutCubic);
        var velocity = 0f;
        while (MathF.Abs(strip.anchoredPosition.Y - RestingY) > 0.5f)
        {
            yield return null;
            var y = SmoothDamp(strip.anchoredPosition.Y, RestingY, ref velocity, 0.08f, Time.deltaTime);
            strip.anchoredPosition = new Vector2(strip.anchoredPosition.X, y);
        }
        strip.anchoredPosition = new Vector2(strip.anchoredPosition.X, RestingY);

        foreach (var image in settle)
        {
            var from = image.transform.localScale;
            yield return image.gameObject.TweenValue(0f, 1f, 0.3f, p =>
            {
                var u = p - 1f;
                // A back-ease-out curve with its overshoot clamped off: f is 0 at p = 0, reaches 1
                // at about p = 0.37 and stays there.
                var f = Math.Clamp(1f + 2.70158f * u * u * u + 1.70158f * u * u, 0f, 1f);
                image.transform.localScale = Vector2.Lerp(from, new Vector2(1.12f, 1.35f), f);
            });
        }

        if (reel < contentTransforms.Count - 1)
        {
            forceStopRolling = false;
            yield break;
        }
        yield return handelPostRolling();
        if (freeGameQueue1.Count == 0 && !enteringFreeGames && Ws is { } ws) ws.SetAmountText(ws.winamount, ws.WinAmount, ws.TotalWinAmount);
        isRolling = false;
        rollFinished = true;
        forceStopRolling = false;
    }

    /// <summary>Puts the result's four symbols on the reel and records what each cell wins.</summary>
    private List<Image> Land(int reel)
    {
        var settle = new List<Image>();
        var ws = Ws;
        var matrix = ws?.LatestMatrix ?? new int[0, 0];
        var matches = ws?.CurrentSymbolMatches ?? new Dictionary<string, SymbolMatch>();
        var images = imageRows[reel];
        for (var r = 0; r < visibleCount; r++)
        {
            if (r + 1 >= images.Count) break;
            var raw = reel < matrix.GetLength(0) && r < matrix.GetLength(1) ? matrix[reel, r] : 0;
            var s = Math.Clamp(raw, 0, Math.Max(0, (iconSprites.Length > 0 ? iconSprites.Length : VarnakGrid.SymbolCount) - 1));
            // Picture 0 hangs above the window, so row r is picture r + 1.
            var image = images[r + 1];
            SetSymbol(image, s);

            bool wins, wild;
            // Matches are keyed by symbol number plus one, as text: symbol 4 is looked up as "5".
            // A match with rowCount 3 covers reels 0, 1 and 2.
            if (matches.TryGetValue((s + 1).ToString(CultureInfo.InvariantCulture), out var own))
            {
                wins = own != null && reel < own.rowCount;
                wild = false;
            }
            else if (s == VarnakGrid.Wild)
            {
                wins = matches.Values.Any(m => m != null && m.count >= 1 && reel < m.rowCount);
                wild = true;
            }
            else
            {
                wins = wild = false;
            }
            // Both lists are later read by position as cell number, reel * 4 + row, so reels must
            // land in order and add four entries each.
            WildMultiplyersIndexes.Add(wild);
            finalEffectStates.Add(wins);
            var cell = reel * 4 + r;
            if (wins && s != VarnakGrid.Bull && s != VarnakGrid.Wild) winningSymbolImages.Add(image);
            if (wins && s == VarnakGrid.Bull)
            {
                bullwincount++;
                if (cell < bullWinAnimations.Length) bullWinIndexes.Add(cell);
            }
            if (s == VarnakGrid.Scatter)
            {
                scatterCount++;
                globalScatterCount++;
                scatterIndexs.Add(cell);
                // The second scatter of the roll sets the trigger reel; the flag keeps a third
                // from moving it, which would change d for reels still rolling.
                if (globalScatterCount > 1 && !globalScatterBoostActive)
                {
                    globalScatterBoostActive = true;
                    boostTriggerRow = reel;
                    if (reel < contentTransforms.Count - 1) Play(ScatterLong);
                }
                image.transform.localScale = new Vector2(1.25f, 1.4f);
                settle.Add(image);
                if (reel < coinDropSounds.Length) Play(coinDropSounds[reel]);
            }
        }
        return settle;
    }

    /// <summary>Critically damped smoothing towards a target (the usual game-programming form, no speed limit).</summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * dt;
        // Approximates exp(-x). At 60 frames a second and smoothTime 0.08, x is 0.417 and decay
        // 0.659, so a strip starting still at 60 moves to about 67.7 in its first step towards
        // 177.
        var decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * decay;
        var result = target + (change + temp) * decay;
        // True when the step passes the target, whichever side it came from; the result is then
        // pinned so the strip can't swing past.
        if (target - current > 0f == result > target)
        {
            result = target;
            velocity = dt > 0 ? (result - target) / dt : 0;
        }
        return result;
    }

    private static void SetAll(GameObject?[] objects, bool active)
    {
        foreach (var o in objects) o?.SetActive(active);
    }

    private static void SetAlpha(Image image, float alpha)
    {
        var c = image.color;
        image.color = new Color(c.r, c.g, c.b, alpha);
    }
}
