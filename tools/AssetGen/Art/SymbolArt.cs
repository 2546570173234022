/*
 * Paints any reel symbol from its index alone. Draw maps the index to one of four painters: Royal
 * and Animal take their letter or emoji and colour from a table, while Wild and Scatter are
 * composed by hand. The painters use absolute coordinates on a canvas of Size by Size and build up
 * from back to front. The white flag selects a paler or bluer variant in all of them but Royal,
 * which has none.
 */
using SkiaSharp;

namespace Lobby.AssetGen.Art;

/// <summary>The 13 reel symbols (200×200), in client index order: 9, 10, J, Q, K, A, deer, zebra, elephant, lion, bull, wild, scatter.</summary>
internal static class SymbolArt
{
    public const int Size = 200;

    /// <summary>
    /// VarnakArt takes both its file names and its symbol count from this array, while Draw looks
    /// only at the index. The order here must therefore match the two tables below and the branches
    /// of Draw.
    /// </summary>
    public static readonly string[] Names = ["nine", "ten", "jack", "queen", "king", "ace", "deer", "zebra", "elephant", "lion", "bull", "wild", "scatter"];

    /// <summary>
    /// Indexes 0 to 5; the length of this table is also where Draw switches to the animals.
    /// </summary>
    private static readonly (string Letter, SKColor Color)[] Royals =
    [
        ("9", new SKColor(0x28, 0xC8, 0x48)), ("10", new SKColor(0x28, 0x88, 0xFF)), ("J", new SKColor(0xA0, 0x48, 0xFF)),
        ("Q", new SKColor(0xFF, 0x38, 0xA0)), ("K", new SKColor(0xFF, 0x88, 0x10)), ("A", new SKColor(0xF0, 0x20, 0x28)),
    ];

    /// <summary>
    /// Indexes 6 to 10, stored from 0, so the lion at index 9 is entry 3.
    /// </summary>
    private static readonly (string Emoji, SKColor Color)[] Animals =
    [
        ("🦌", new SKColor(0x20, 0x90, 0x50)), ("🦓", new SKColor(0x10, 0x88, 0x98)), ("🐘", new SKColor(0x28, 0x50, 0xC0)),
        ("🦁", new SKColor(0xD8, 0x80, 0x10)), ("🐂", new SKColor(0xC0, 0x14, 0x20)),
    ];

    public static void Draw(SKCanvas c, int index, bool white)
    {
        // Index 8 skips the six letters and reads Animals[8 - 6], the elephant. The 6 and 11 below
        // are fixed numbers, so adding a letter or an animal means changing them too. Any index
        // from 12 up is drawn as the scatter.
        if (index < Royals.Length)
            Royal(c, Royals[index].Letter, Royals[index].Color);
        else if (index < 11)
            Animal(c, Animals[index - 6].Emoji, Animals[index - 6].Color, white);
        else if (index == 11)
            Wild(c, white);
        else
            Scatter(c, white);
    }

    private static void Royal(SKCanvas c, string letter, SKColor color)
    {
        const float cx = Size / 2f, cy = Size / 2f;
        // Inside this class a bare Draw means the method above, so the helper class has to be
        // reached as Art.Draw.
        using (var halo = Art.Draw.Fill(Art.Draw.Radial(cx, cy, 95, color.Alpha(0.45f), color.Alpha(0.12f), SKColors.Transparent)))
            c.DrawCircle(cx, cy, 95, halo);
        using var path = Art.Draw.TextPath(letter, Fonts.Serif, 158, cx, cy + 2, 176);
        // The bounds of the outline itself, so the gradients below run over exactly the visible
        // letter, whatever its height.
        var b = path.TightBounds;
        Art.Draw.Glow(c, path, color.Lighter(0.2f).Alpha(0.9f), 9);
        // Strokes are centred on the outline, so the order makes the borders. Gold reaches 10
        // pixels out, the dark stroke covers the inner 5 of those, and the fill then hides
        // whatever lies inside the letter.
        using (var gold = Art.Draw.Stroke(20, Art.Draw.Vertical(b.Top, b.Bottom, Art.Draw.GoldRamp)))
            c.DrawPath(path, gold);
        using (var dark = Art.Draw.Stroke(10, color.Darker(0.65f)))
            c.DrawPath(path, dark);
        using (var fill = Art.Draw.Fill(Art.Draw.Vertical(b.Top, b.Bottom, color.Lighter(0.75f), color.Lighter(0.15f), color, color.Darker(0.35f))))
            c.DrawPath(path, fill);
        // The sheen is a plain rectangle over the upper half, so it has to be clipped to the
        // letter.
        c.Save();
        c.ClipPath(path, antialias: true);
        using (var sheen = Art.Draw.Fill(Art.Draw.Vertical(b.Top, b.MidY, SKColors.White.Alpha(0.65f), SKColors.White.Alpha(0))))
            c.DrawRect(new SKRect(b.Left, b.Top, b.Right, b.MidY - 4), sheen);
        c.Restore();
        Art.Draw.Sparkle(c, b.Left + 14, b.Top + 18, 13, SKColors.White);
    }

    private static void Animal(SKCanvas c, string emoji, SKColor color, bool white)
    {
        const float cx = Size / 2f, cy = Size / 2f;
        // Only the face uses this tone; the ring changes its metal separately.
        var tone = white ? color.Lighter(0.35f) : color;
        using (var ring = Art.Draw.Fill(SKShader.CreateLinearGradient(new SKPoint(20, 10), new SKPoint(180, 190), white ? Art.Draw.SilverRamp : Art.Draw.GoldRamp, null, SKShaderTileMode.Clamp)))
            c.DrawCircle(cx, cy, 92, ring);
        using (var groove = Art.Draw.Stroke(2, SKColors.Black.Alpha(0.35f)))
            c.DrawCircle(cx, cy, 84, groove);
        using (var face = Art.Draw.Fill(Art.Draw.Radial(cx, cy - 30, 120, tone.Lighter(0.55f), tone, tone.Darker(0.55f))))
            c.DrawCircle(cx, cy, 80, face);
        c.Save();
        // Serves twice, as the clip for the rays, which reach 120 against a face of 80, and as the
        // shape of the gloss. It has to live until the gloss is drawn.
        using var disc = new SKPath();
        disc.AddCircle(cx, cy, 80);
        c.ClipPath(disc, antialias: true);
        Art.Draw.Sunburst(c, cx, cy, 120, 16, SKColors.White.Alpha(0.22f));
        c.Restore();
        // Drawn after the clip is lifted, so the animal is not trimmed to the face.
        Art.Draw.Emoji(c, emoji, cx, cy + 4, 132);
        Art.Draw.Gloss(c, disc, new SKRect(cx - 80, cy - 80, cx + 80, cy + 80), 0.3f);
        foreach (var a in new[] { 0f, 90f, 180f, 270f })
        {
            // Taking off 45 degrees puts the jewels on the diagonals. 88 is midway between the
            // groove at 84 and the ring's edge at 92; for a = 90 the jewel lands at about (162,
            // 162).
            var rad = (a - 45) * MathF.PI / 180;
            PanelArt.Jewel(c, cx + MathF.Cos(rad) * 88, cy + MathF.Sin(rad) * 88, 7);
        }
    }

    private static void Wild(SKCanvas c, bool white)
    {
        var box = new SKRect(10, 10, Size - 10, Size - 10);
        using var shape = Art.Draw.RoundRect(box, 30);
        Art.Draw.Glow(c, shape, new SKColor(0xFF, 0xC0, 0x30).Alpha(0.8f), 6);
        using (var frame = Art.Draw.Fill(SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(Size, Size), Art.Draw.GoldRamp, null, SKShaderTileMode.Clamp)))
            c.DrawPath(shape, frame);
        // Ten pixels smaller on each side than the box, which leaves the gold showing as a border.
        var inner = new SKRect(20, 20, Size - 20, Size - 20);
        using var innerShape = Art.Draw.RoundRect(inner, 22);
        // Despite its name, this holds a blue when white is set.
        var red = white ? new SKColor(0x30, 0x60, 0xD0) : new SKColor(0xC8, 0x10, 0x20);
        using (var face = Art.Draw.Fill(Art.Draw.Radial(Size / 2f, 70, 140, red.Lighter(0.45f), red, red.Darker(0.6f))))
            c.DrawPath(innerShape, face);
        c.Save();
        c.ClipPath(innerShape, antialias: true);
        Art.Draw.Sunburst(c, Size / 2f, 110, 150, 14, new SKColor(0xFF, 0xD8, 0x60).Alpha(0.35f));
        c.Restore();
        IconArt.Crown(c, Size / 2f, 70, 78);
        Art.Draw.Title(c, "WILD", Fonts.Serif, 64, Size / 2f, 122, 164,
            [new SKColor(0xFF, 0xFE, 0xE8), new SKColor(0xFF, 0xD8, 0x38), new SKColor(0xE0, 0x80, 0x00)], new SKColor(0x40, 0x00, 0x00), 4.5f);
        // Comes after the crown and the title so that the shine lies over them too; the sparkles
        // follow and stay bright.
        Art.Draw.Gloss(c, innerShape, inner, 0.3f);
        Art.Draw.Sparkle(c, 40, 150, 12, SKColors.White);
        Art.Draw.Sparkle(c, 166, 48, 10, SKColors.White);
    }

    private static void Scatter(SKCanvas c, bool white)
    {
        const float cx = Size / 2f;
        var glow = white ? new SKColor(0x80, 0xC8, 0xFF) : new SKColor(0xE0, 0x40, 0xFF);
        using (var halo = Art.Draw.Fill(Art.Draw.Radial(cx, 88, 100, glow.Alpha(0.95f), glow.Darker(0.3f).Alpha(0.6f), SKColors.Transparent)))
            c.DrawCircle(cx, 88, 100, halo);
        // A gold medallion behind the pagoda, like the coin the scatter pays out.
        using (var rim = Art.Draw.Fill(SKShader.CreateLinearGradient(new SKPoint(30, 10), new SKPoint(170, 160), Art.Draw.GoldRamp, null, SKShaderTileMode.Clamp)))
            c.DrawCircle(cx, 86, 76, rim);
        var disc = white ? new SKColor(0x20, 0x40, 0x90) : new SKColor(0x50, 0x08, 0x70);
        // A radius of 68 on a rim of 76 leaves an 8-pixel gold ring. The clip below repeats this
        // centre and radius and must follow any change to them.
        using (var face = Art.Draw.Fill(Art.Draw.Radial(cx, 70, 90, disc.Lighter(0.45f), disc, disc.Darker(0.5f))))
            c.DrawCircle(cx, 86, 68, face);
        c.Save();
        using var clip = new SKPath();
        clip.AddCircle(cx, 86, 68);
        c.ClipPath(clip, antialias: true);
        Art.Draw.Sunburst(c, cx, 86, 110, 18, new SKColor(0xFF, 0xE8, 0x90).Alpha(0.45f));
        c.Restore();
        // Must come before the ribbon, which paints over whatever reaches down behind it.
        Pagoda.Golden(c, cx, 148, 150, 0.8f);
        Art.Draw.Sparkle(c, 44, 40, 11, SKColors.White);
        Art.Draw.Sparkle(c, 160, 60, 9, SKColors.White);
        var ribbon = new SKRect(10, 140, Size - 10, 186);
        using var path = new SKPath();
        path.MoveTo(ribbon.Left, ribbon.Top + 6);
        // A quadratic curve passes halfway between its control point and the middle of its ends,
        // so the top edge rises from 146 to 139. The bottom edge goes from 186 to 179 in the same
        // way, which keeps the ribbon 40 high all along.
        path.QuadTo(cx, ribbon.Top - 8, ribbon.Right, ribbon.Top + 6);
        // The point 8 pixels inside the edge cuts the notch of the ribbon's end.
        path.LineTo(ribbon.Right - 8, ribbon.MidY + 2);
        path.LineTo(ribbon.Right, ribbon.Bottom);
        path.QuadTo(cx, ribbon.Bottom - 14, ribbon.Left, ribbon.Bottom);
        path.LineTo(ribbon.Left + 8, ribbon.MidY + 2);
        path.Close();
        Art.Draw.Shadow(c, path, 0, 3, 3, SKColors.Black.Alpha(0.5f));
        var band = white ? new SKColor(0x20, 0x50, 0xB0) : new SKColor(0x90, 0x10, 0xB0);
        using (var fill = Art.Draw.Fill(Art.Draw.Vertical(ribbon.Top, ribbon.Bottom, band.Lighter(0.3f), band, band.Darker(0.5f))))
            c.DrawPath(path, fill);
        using (var edge = Art.Draw.Stroke(2.5f, Art.Draw.Vertical(ribbon.Top, ribbon.Bottom, Art.Draw.GoldRamp)))
            c.DrawPath(path, edge);
        Art.Draw.Title(c, "SCATTER", Fonts.Bold, 30, cx, 163, 150,
            [SKColors.White, new SKColor(0xFF, 0xE0, 0x60)], new SKColor(0x30, 0x00, 0x40), 2.5f);
    }
}
