namespace Lobby.AssetGen.Sound;

/// <summary>Every sound of the content, synthesised. Notes are counted in semitones from A4 (440 Hz).</summary>
internal static class SoundArt
{
    public static IEnumerable<AssetRecipe> Recipes()
    {
        yield return AssetRecipe.Sound("sounds/click.wav", "common", Click);
        yield return AssetRecipe.Sound("sounds/lobby_music.wav", "common", LobbyMusic, loop: true);
        yield return AssetRecipe.Sound("varnak/sounds/spin_loop.wav", "varnak", SpinLoop, loop: true);
        yield return AssetRecipe.Sound("varnak/sounds/reel_stop.wav", "varnak", ReelStop);
        yield return AssetRecipe.Sound("varnak/sounds/win_chime.wav", "varnak", WinChime);
        yield return AssetRecipe.Sound("varnak/sounds/big_win.wav", "varnak", BigWinMusic, loop: true);
        yield return AssetRecipe.Sound("varnak/sounds/end_win.wav", "varnak", EndWin);
        yield return AssetRecipe.Sound("varnak/sounds/scatter.wav", "varnak", Scatter);
        yield return AssetRecipe.Sound("varnak/sounds/scatter_boost.wav", "varnak", ScatterBoost);
        yield return AssetRecipe.Sound("varnak/sounds/coin_drop.wav", "varnak", () => CoinDrop(0));
        // A scatter landing on each reel rings a step higher than on the reel before, so a run of them climbs.
        for (var reel = 0; reel < 5; reel++)
        {
            var step = reel;
            yield return AssetRecipe.Sound($"varnak/sounds/scatter_land_{reel}.wav", "varnak", () => CoinDrop(step));
        }
        yield return AssetRecipe.Sound("varnak/sounds/free_games.wav", "varnak", FreeGamesIntro);
        yield return AssetRecipe.Sound("varnak/sounds/bull_win.wav", "varnak", BullWin);
        yield return AssetRecipe.Sound("varnak/sounds/wild_multiplier.wav", "varnak", WildMultiplier);
    }

    private static float[] Click()
    {
        var s = new Synth(0.07, "click");
        s.Sweep(0, 2200, 900, 0.045, 0.6f);
        s.Noise(0, 0.012, 0.5f, 0.7, 300);
        return s.Finish(0.8f);
    }

    /// <summary>One second of rolling reels: symbol ticks over a low hum, whole cycles only so it loops without a seam.</summary>
    private static float[] SpinLoop()
    {
        var s = new Synth(1.0, "spin") { Wrap = true };
        s.Add(0, 1.0, t => (float)(0.12 * Math.Sin(2 * Math.PI * 55 * t) + 0.06 * Math.Sin(2 * Math.PI * 110 * t) * (0.6 + 0.4 * Math.Sin(2 * Math.PI * 4 * t))));
        for (var i = 0; i < 16; i++)
        {
            s.Noise(i / 16.0, 0.03, 0.45f, 0.35, 120);
            s.Bell(i / 16.0, Synth.Note(i % 2 == 0 ? 15 : 12), 0.05, 0.05f);
        }
        return s.Finish(0.7f, fadeEdges: false);
    }

    private static float[] ReelStop()
    {
        var s = new Synth(0.3, "stop");
        s.Drum(0, 180, 60, 0.25, 0.9f);
        s.Noise(0, 0.02, 0.4f, 0.8, 200);
        s.Bell(0.005, Synth.Note(-5), 0.15, 0.12f);
        return s.Finish(0.85f);
    }

    private static float[] WinChime()
    {
        var s = new Synth(1.4, "chime");
        int[] notes = [3, 7, 10, 15, 19];
        for (var i = 0; i < notes.Length; i++)
            s.Bell(i * 0.08, Synth.Note(notes[i]), 1.0, 0.5f);
        s.Bell(0.42, Synth.Note(22), 0.9, 0.35f);
        return s.Finish();
    }

    /// <summary>The lobby's calm loop: eight bars of pentatonic bells at 90 bpm over a soft bass, seamless when repeated.</summary>
    private static float[] LobbyMusic()
    {
        const double beat = 60.0 / 90;
        var s = new Synth(16 * beat, "lobby") { Wrap = true };
        int[] scale = [3, 5, 7, 10, 12, 15, 17, 19]; // C D E G A in two octaves
        int[] walk = [0, 2, 4, 3, 5, 4, 2, 1, 0, 3, 5, 7, 6, 4, 2, 0];
        for (var i = 0; i < walk.Length; i++)
        {
            s.Bell(i * beat, Synth.Note(scale[walk[i]]), beat * 1.6, 0.22f);
            if (i % 2 == 1) s.Bell(i * beat + beat / 2, Synth.Note(scale[walk[i]] + 12), beat, 0.06f);
        }
        int[] roots = [-21, -16, -14, -21]; // C3, F3, G3, C3
        for (var bar = 0; bar < 4; bar++)
            s.Bass(bar * 4 * beat, Synth.Note(roots[bar]), 4 * beat * 0.95, 0.22f);
        return s.Finish(0.5f, fadeEdges: false);
    }

    /// <summary>A looping celebration tune: four bars at 150 bpm in C major, lead, bass, bells and drums.</summary>
    private static float[] BigWinMusic()
    {
        const double beat = 60.0 / 150;
        var s = new Synth(16 * beat, "bigwin") { Wrap = true };
        // Melody as (semitone from A4, beats); C5 = 3.
        (int Note, double Beats)[] melody =
        [
            (3, 0.5), (7, 0.5), (10, 0.5), (15, 1), (14, 0.5), (12, 0.5), (10, 0.5),
            (12, 0.5), (10, 0.5), (7, 0.5), (10, 1.5), (7, 0.5), (8, 0.5), (10, 0.5),
            (12, 0.5), (15, 0.5), (17, 0.5), (19, 1), (17, 0.5), (15, 0.5), (12, 0.5),
            (10, 0.5), (12, 0.5), (14, 0.5), (15, 2.5),
        ];
        var at = 0.0;
        foreach (var (note, beats) in melody)
        {
            s.Lead(at, Synth.Note(note), beats * beat * 0.95, 0.32f, beats > 1 ? 0.006 : 0);
            at += beats * beat;
        }
        int[] roots = [-21, -16, -14, -19]; // C3, F3, G3, D3... I - IV - V - ii flavour
        for (var bar = 0; bar < 4; bar++)
        {
            for (var b = 0; b < 4; b++)
            {
                var t = (bar * 4 + b) * beat;
                s.Bass(t, Synth.Note(roots[bar]), beat * 0.9, 0.45f);
                s.Bass(t + beat / 2, Synth.Note(roots[bar] + 12), beat * 0.45, 0.2f);
                s.Drum(t, b % 2 == 0 ? 150 : 240, b % 2 == 0 ? 50 : 120, 0.18, b % 2 == 0 ? 0.55f : 0.3f);
                s.Noise(t + beat / 2, 0.04, 0.12f, 0.9, 90);
                s.Bell(t, Synth.Note(roots[bar] + 36 + (b % 2 == 0 ? 0 : 7)), beat, 0.08f);
            }
        }
        return s.Finish(0.85f, fadeEdges: false);
    }

    private static float[] EndWin()
    {
        var s = new Synth(1.2, "endwin");
        s.Lead(0, Synth.Note(10), 0.12, 0.35f);
        s.Lead(0.13, Synth.Note(15), 0.8, 0.4f, 0.006);
        s.Lead(0.13, Synth.Note(7), 0.8, 0.25f);
        s.Bell(0.13, Synth.Note(27), 1.0, 0.25f);
        s.Drum(0.13, 150, 50, 0.3, 0.5f);
        return s.Finish();
    }

    /// <summary>A glittering rise: quick ascending bells over a shimmer.</summary>
    private static float[] Scatter()
    {
        var s = new Synth(1.3, "scatter");
        for (var i = 0; i < 10; i++)
            s.Bell(i * 0.05, Synth.Note(3 + i * 2 + (i % 3)), 0.9, 0.28f);
        s.Sweep(0, 600, 2400, 0.6, 0.12f);
        s.Noise(0, 1.0, 0.05f, 0.95, 3);
        return s.Finish();
    }

    /// <summary>Two seconds of tension while the later reels keep rolling after the second scatter.</summary>
    private static float[] ScatterBoost()
    {
        var s = new Synth(2.0, "boost");
        s.Sweep(0, 220, 880, 2.0, 0.35f);
        s.Sweep(0, 330, 1320, 2.0, 0.2f);
        for (var i = 0; i < 16; i++)
            s.Noise(i * 0.125, 0.05, 0.12f + i * 0.015f, 0.4, 60);
        return s.Finish(0.8f);
    }

    /// <summary>A struck coin; <paramref name="step"/> raises it by whole tones.</summary>
    private static float[] CoinDrop(int step)
    {
        var s = new Synth(0.6, "coin");
        s.Bell(0, Synth.Note(27 + 2 * step), 0.5, 0.5f);
        s.Bell(0.06, Synth.Note(31 + 2 * step), 0.45, 0.35f);
        s.Noise(0, 0.01, 0.3f, 0.9, 400);
        return s.Finish(0.8f);
    }

    /// <summary>Fanfare: drum roll, a rising brass call and a held chord with bells.</summary>
    private static float[] FreeGamesIntro()
    {
        var s = new Synth(3.2, "freegames");
        for (var i = 0; i < 12; i++)
            s.Drum(i * 0.06, 220, 120, 0.1, 0.15f + i * 0.02f);
        int[] call = [-2, 3, 7, 10];
        for (var i = 0; i < call.Length; i++)
            s.Lead(0.75 + i * 0.18, Synth.Note(call[i]), 0.17, 0.35f);
        foreach (var n in new[] { 3, 7, 10, 15 })
            s.Lead(1.5, Synth.Note(n), 1.6, 0.22f, 0.005);
        s.Bass(1.5, Synth.Note(-21), 1.6, 0.5f);
        s.Drum(1.5, 140, 45, 0.6, 0.8f);
        for (var i = 0; i < 8; i++)
            s.Bell(1.55 + i * 0.07, Synth.Note(15 + i * 2), 1.2, 0.12f);
        return s.Finish();
    }

    /// <summary>The bull's bellow (a low, falling, rough voice) over two stamping drums, then a short horn call.</summary>
    private static float[] BullWin()
    {
        var s = new Synth(2.0, "bull");
        s.Add(0, 0.9, t =>
        {
            // The pitch falls from 150 Hz by 60 Hz a second; the phase is its integral.
            var phase = 2 * Math.PI * (150 * t - 30 * t * t);
            var rough = 0.5 + 0.5 * Math.Sin(2 * Math.PI * 28 * t);
            var v = Math.Sin(phase) + 0.6 * Math.Sin(2 * phase) * rough + 0.35 * Math.Sin(3 * phase) + 0.2 * Math.Sin(5 * phase);
            var env = Math.Min(1, t / 0.08) * Math.Max(0, 1 - t / 0.9);
            return (float)(v * 0.3 * env);
        });
        s.Noise(0, 0.9, 0.08f, 0.2, 2);
        s.Drum(0.0, 120, 40, 0.4, 0.8f);
        s.Drum(0.22, 120, 40, 0.4, 0.7f);
        int[] call = [-2, 5, 10];
        for (var i = 0; i < call.Length; i++)
            s.Lead(0.95 + i * 0.16, Synth.Note(call[i]), i == call.Length - 1 ? 0.7 : 0.15, 0.32f, i == call.Length - 1 ? 0.006 : 0);
        s.Bell(1.27, Synth.Note(22), 0.7, 0.2f);
        return s.Finish();
    }

    /// <summary>The wild's multiplier: a bright magic rise ending on a struck chord with a shimmer.</summary>
    private static float[] WildMultiplier()
    {
        var s = new Synth(1.3, "wildx");
        s.Sweep(0, 400, 1600, 0.45, 0.18f);
        for (var i = 0; i < 8; i++)
            s.Bell(i * 0.045, Synth.Note(10 + i * 2), 0.5, 0.16f);
        foreach (var n in new[] { 15, 19, 22 })
            s.Lead(0.45, Synth.Note(n), 0.6, 0.2f, 0.004);
        s.Drum(0.45, 200, 70, 0.3, 0.5f);
        s.Bell(0.45, Synth.Note(34), 0.8, 0.2f);
        s.Noise(0.45, 0.6, 0.05f, 0.95, 6);
        return s.Finish();
    }
}
