using SkiaSharp;

namespace Lobby.AssetGen.Art;

/// <summary>
/// The looping cell animations shown over a winning bull, a winning wild and a landed scatter, as frame sequences
/// (240×240, the symbol drawn at its 200-pixel size in the middle, so the glow may spill past the cell), and the
/// rays that turn behind a win panel.
/// </summary>
internal static class WinAnimationArt
{
    public const int Size = 240;
    public const int Frames = 12;
    private const float Cx = Size / 2f, Cy = Size / 2f;

    /// <summary>The key of frame <paramref name="frame"/> of an animation ("bull", "wild", "scatter") in an edition's folder.</summary>
    public static string Key(string folder, string kind, int frame) => $"{folder}/anim/{kind}_{frame:00}.png";

    public static IEnumerable<AssetRecipe> Recipes(string folder, string bundle, bool white)
    {
        for (var f = 0; f < Frames; f++)
        {
            var frame = f;
            yield return AssetRecipe.Sprite(Key(folder, "bull", f), bundle, Size, Size, c => Bull(c, frame, white));
            yield return AssetRecipe.Sprite(Key(folder, "wild", f), bundle, Size, Size, c => Wild(c, frame, white));
            yield return AssetRecipe.Sprite(Key(folder, "scatter", f), bundle, Size, Size, c => Scatter(c, frame, white));
        }
    }

    /// <summary>Phase of a frame around the loop, 0 to 1.</summary>
    private static float Phase(int frame) => frame / (float)Frames;

    /// <summary>The bull charges: flames of red light flare round it, it rears (a lift and a tilt) and dust sparks fly.</summary>
    private static void Bull(SKCanvas c, int frame, bool white)
    {
        var p = Phase(frame);
        var beat = 0.5f - 0.5f * MathF.Cos(p * MathF.PI * 2);
        var fire = white ? new SKColor(0x60, 0xB0, 0xFF) : new SKColor(0xFF, 0x40, 0x10);
        using (var halo = Draw.Fill(Draw.Radial(Cx, Cy, 118, fire.Alpha(0.55f + 0.35f * beat), fire.Darker(0.2f).Alpha(0.3f), SKColors.Transparent)))
            c.DrawCircle(Cx, Cy, 118, halo);
        Draw.Sunburst(c, Cx, Cy, 120, 12, new SKColor(0xFF, 0xD0, 0x50).Alpha(0.45f + 0.3f * beat), p * 30);
        Flames(c, p, fire);
        c.Save();
        c.Translate(Cx, Cy + 6 - 10 * beat);
        c.RotateDegrees(-6 * MathF.Sin(p * MathF.PI * 2));
        c.Scale(1 + 0.08f * beat);
        c.Translate(-SymbolArt.Size / 2f, -SymbolArt.Size / 2f);
        SymbolArt.Draw(c, 10, white);
        c.Restore();
        Sparks(c, new Seeded("bull-sparks"), p, 10, new SKColor(0xFF, 0xE0, 0x80));
    }

    /// <summary>Tongues of light round the rim, each rising and falling a little out of step with its neighbours.</summary>
    private static void Flames(SKCanvas c, float phase, SKColor color)
    {
        const int tongues = 14;
        for (var i = 0; i < tongues; i++)
        {
            var a = i * MathF.PI * 2 / tongues;
            var height = 14 + 16 * (0.5f + 0.5f * MathF.Sin((phase * 2 + i * 0.37f) * MathF.PI * 2));
            using var path = new SKPath();
            var baseR = 92f;
            var left = a - 0.16f;
            var right = a + 0.16f;
            path.MoveTo(Cx + MathF.Cos(left) * baseR, Cy + MathF.Sin(left) * baseR);
            path.QuadTo(Cx + MathF.Cos(a - 0.05f) * (baseR + height * 0.7f), Cy + MathF.Sin(a - 0.05f) * (baseR + height * 0.7f),
                Cx + MathF.Cos(a) * (baseR + height), Cy + MathF.Sin(a) * (baseR + height));
            path.QuadTo(Cx + MathF.Cos(a + 0.05f) * (baseR + height * 0.7f), Cy + MathF.Sin(a + 0.05f) * (baseR + height * 0.7f),
                Cx + MathF.Cos(right) * baseR, Cy + MathF.Sin(right) * baseR);
            path.Close();
            Draw.Glow(c, path, color.Alpha(0.7f), 5);
            using var fill = Draw.Fill(Draw.Radial(Cx, Cy, baseR + height, new SKColor(0xFF, 0xF0, 0xA0), color.Lighter(0.2f), color.Alpha(0.2f)));
            c.DrawPath(path, fill);
        }
    }

    /// <summary>Sparks that fly outward from the middle and fade, each on its own offset of the loop.</summary>
    private static void Sparks(SKCanvas c, Seeded rng, float phase, int count, SKColor color)
    {
        for (var i = 0; i < count; i++)
        {
            var angle = rng.Range(0, MathF.PI * 2);
            var offset = rng.Float();
            var size = rng.Range(7, 13);
            var life = (phase + offset) % 1f;
            var r = 60 + life * 56;
            var fade = MathF.Sin(life * MathF.PI);
            if (fade < 0.05f) continue;
            Draw.Sparkle(c, Cx + MathF.Cos(angle) * r, Cy + MathF.Sin(angle) * r, size * (0.6f + 0.6f * fade), color.Alpha(fade));
        }
    }

    /// <summary>The wild glows gold: a band of light sweeps across its face, its glow breathes and stars twinkle at its corners.</summary>
    private static void Wild(SKCanvas c, int frame, bool white)
    {
        var p = Phase(frame);
        var beat = 0.5f - 0.5f * MathF.Cos(p * MathF.PI * 2);
        var gold = new SKColor(0xFF, 0xC8, 0x30);
        using (var halo = Draw.Fill(Draw.Radial(Cx, Cy, 118, gold.Alpha(0.45f + 0.4f * beat), gold.Alpha(0.15f), SKColors.Transparent)))
            c.DrawRoundRect(new SKRect(4, 4, Size - 4, Size - 4), 50, 50, halo);
        c.Save();
        c.Translate(Cx, Cy);
        c.Scale(1 + 0.05f * beat);
        c.Translate(-SymbolArt.Size / 2f, -SymbolArt.Size / 2f);
        SymbolArt.Draw(c, 11, white);
        // The sweep: a slanted white band crossing the card once per loop, clipped to the card.
        using var card = Draw.RoundRect(new SKRect(10, 10, SymbolArt.Size - 10, SymbolArt.Size - 10), 30);
        c.ClipPath(card, antialias: true);
        var x = -120 + p * 440;
        using (var band = Draw.Fill(SKShader.CreateLinearGradient(new SKPoint(x - 50, 0), new SKPoint(x + 50, 40),
                   [SKColors.White.WithAlpha(0), SKColors.White.Alpha(0.75f), SKColors.White.WithAlpha(0)], null, SKShaderTileMode.Clamp)))
            c.DrawRect(0, 0, SymbolArt.Size, SymbolArt.Size, band);
        c.Restore();
        // The rim's light runs round the card: the gradient turns, the card does not.
        using (var sweep = SKShader.CreateSweepGradient(new SKPoint(Cx, Cy), [.. Draw.GoldRamp, Draw.GoldRamp[0]], null)
                   .WithLocalMatrix(SKMatrix.CreateRotationDegrees(p * 360, Cx, Cy)))
        using (var rim = Draw.Stroke(4 + 3 * beat, sweep))
            c.DrawRoundRect(new SKRect(Cx - 94, Cy - 94, Cx + 94, Cy + 94), 32, 32, rim);
        foreach (var (i, x0, y0) in new[] { (0, 24f, 24f), (1, 216f, 24f), (2, 216f, 216f), (3, 24f, 216f) })
        {
            var twinkle = MathF.Max(0, MathF.Sin((p + i * 0.25f) * MathF.PI * 2));
            if (twinkle > 0.05f)
                Draw.Sparkle(c, x0, y0, 8 + 12 * twinkle, SKColors.White.Alpha(twinkle));
        }
    }

    /// <summary>The scatter calls: rings of light spread from it, the rays behind it turn, and it swells on the beat.</summary>
    private static void Scatter(SKCanvas c, int frame, bool white)
    {
        var p = Phase(frame);
        var beat = 0.5f - 0.5f * MathF.Cos(p * MathF.PI * 2);
        var glow = white ? new SKColor(0x80, 0xC8, 0xFF) : new SKColor(0xE0, 0x40, 0xFF);
        Draw.Sunburst(c, Cx, Cy - 14, 118, 16, new SKColor(0xFF, 0xE8, 0x90).Alpha(0.55f), p * 45);
        for (var ring = 0; ring < 2; ring++)
        {
            var life = (p + ring * 0.5f) % 1f;
            using var stroke = Draw.Stroke(6 * (1 - life) + 1, glow.Lighter(0.3f).Alpha(0.85f * (1 - life)));
            c.DrawCircle(Cx, Cy - 14, 70 + life * 46, stroke);
        }
        c.Save();
        c.Translate(Cx, Cy);
        c.Scale(1 + 0.07f * beat);
        c.Translate(-SymbolArt.Size / 2f, -SymbolArt.Size / 2f);
        SymbolArt.Draw(c, 12, white);
        c.Restore();
        Sparks(c, new Seeded("scatter-sparks"), p, 8, glow.Lighter(0.6f));
    }

    /// <summary>Light rays for behind a win panel (the client turns them); soft at the centre and fading out.</summary>
    public static void Rays(SKCanvas c, int size, SKColor color)
    {
        var centre = size / 2f;
        using (var core = Draw.Fill(Draw.Radial(centre, centre, centre, color.Alpha(0.7f), color.Alpha(0.2f), SKColors.Transparent)))
            c.DrawCircle(centre, centre, centre, core);
        Draw.Sunburst(c, centre, centre, centre, 20, color.Lighter(0.5f).Alpha(0.85f));
        Draw.Sunburst(c, centre, centre, centre * 0.8f, 20, SKColors.White.Alpha(0.35f), 9);
    }
}
