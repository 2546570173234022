/*
 * Paints the login, main menu, room and game backdrops on a canvas taken to be W by H units. Each
 * public method lays a full-canvas gradient first and adds translucent layers over it, so the
 * order of the calls is the order of depth, and the vignette comes last to darken the finished
 * edges. Random placement comes from one Seeded generator per picture, which is also handed to
 * helpers such as Hills and Lanterns. Adding, removing or reordering a draw from it therefore
 * shifts whatever is placed afterwards.
 */
using SkiaSharp;

namespace Lobby.AssetGen.Art;

/// <summary>Full-screen backdrops, 1920×1080.</summary>
internal static class BackgroundArt
{
    /// <summary>
    /// The scenes mix these with fixed coordinates, such as the moon at (1560, 230), so a new size
    /// would move just part of a picture.
    /// </summary>
    public const int W = 1920, H = 1080;

    /// <summary>Night over a golden pagoda: the first thing a player sees.</summary>
    public static void Login(SKCanvas c)
    {
        var rng = new Seeded("login");
        using (var sky = Draw.Fill(Draw.Vertical(0, H, new SKColor(0x06, 0x04, 0x22), new SKColor(0x2A, 0x0E, 0x5A), new SKColor(0x8A, 0x1E, 0x6A), new SKColor(0xF0, 0x80, 0x40))))
            c.DrawRect(0, 0, W, H, sky);
        for (var i = 0; i < 260; i++)
        {
            var x = rng.Range(0, W);
            var y = rng.Range(0, H * 0.6f);
            var r = rng.Range(0.6f, 2.2f);
            // The last factor dims stars towards the horizon. At y = 0 it is 1, and at the lowest
            // row, 648, it is 1 - 648 / 756, about 0.14, so no star fades out completely.
            using var star = Draw.Fill(SKColors.White.Alpha(rng.Range(0.3f, 0.95f) * (1 - y / (H * 0.7f))));
            c.DrawCircle(x, y, r, star);
        }
        for (var i = 0; i < 8; i++)
            Draw.Sparkle(c, rng.Range(0, W), rng.Range(0, H * 0.45f), rng.Range(6, 14), SKColors.White);
        // Moon.
        using (var moonGlow = Draw.Fill(Draw.Radial(1560, 230, 260, new SKColor(0xFF, 0xF0, 0xC0).Alpha(0.45f), SKColors.Transparent)))
            c.DrawCircle(1560, 230, 260, moonGlow);
        // The gradient is centred 20 units up and left of the disc, which shades the lower right
        // edge and makes the moon look round.
        using (var moon = Draw.Fill(Draw.Radial(1540, 210, 110, new SKColor(0xFF, 0xFD, 0xF0), new SKColor(0xFF, 0xE8, 0xB0))))
            c.DrawCircle(1560, 230, 95, moon);
        Hills(c, 820, new SKColor(0x3A, 0x10, 0x40), rng, 0.8f);
        Pagoda.Golden(c, 960, 900, 620);
        Pagoda.Golden(c, 560, 905, 330, 0.6f);
        Pagoda.Golden(c, 1360, 905, 330, 0.6f);
        Pagoda.Golden(c, 250, 915, 200, 0.45f);
        Pagoda.Golden(c, 1670, 915, 200, 0.45f);
        // Painted after the pagodas, so this nearer ridge covers what they draw below it, while
        // the ridge at 820 stays behind them.
        Hills(c, 900, new SKColor(0x1A, 0x06, 0x22), rng, 1f);
        Lanterns(c, rng, 26);
        Vignette(c, 0.55f);
    }

    /// <summary>The lobby: royal purple with gold light from above and a floor of lights.</summary>
    public static void MainMenu(SKCanvas c)
    {
        var rng = new Seeded("mainmenu");
        using (var bg = Draw.Fill(Draw.Radial(W / 2f, H * 0.2f, W * 0.8f, new SKColor(0x6A, 0x20, 0xB0), new SKColor(0x2A, 0x08, 0x5A), new SKColor(0x0C, 0x02, 0x20))))
            c.DrawRect(0, 0, W, H, bg);
        Lattice(c, new SKColor(0xFF, 0xD0, 0x70).Alpha(0.06f), 120);
        // The centre lies 120 units above the top edge, so the rays enter the picture from above
        // and fan downwards.
        Draw.Sunburst(c, W / 2f, -120, 1500, 28, new SKColor(0xFF, 0xD8, 0x80).Alpha(0.14f));
        Draw.Bokeh(c, new SKRect(0, 0, W, H), rng, 90, [new SKColor(0xFF, 0xC8, 0x50), new SKColor(0xFF, 0x60, 0xC0), new SKColor(0x80, 0xA0, 0xFF)], 10, 70);
        // A glowing stage line under the tiles.
        using (var floor = Draw.Fill(Draw.Vertical(H * 0.72f, H, SKColors.Transparent, new SKColor(0x10, 0x00, 0x28).Alpha(0.85f))))
            c.DrawRect(0, H * 0.72f, W, H * 0.28f, floor);
        // The line sits at 0.86 of the height, about 929, inside the floor shade that starts at
        // about 778, and is drawn after it so that the shade does not dull it.
        using (var line = Draw.Blurred(new SKColor(0xFF, 0xC0, 0x40).Alpha(0.7f), 6))
            c.DrawRect(0, H * 0.86f, W, 4, line);
        Filigree(c, new SKColor(0xFF, 0xD0, 0x60).Alpha(0.55f));
        Vignette(c, 0.5f);
    }

    /// <summary>A room screen: the game's colour with a faint pagoda and a carpet of light.</summary>
    public static void Room(SKCanvas c, Theme theme, string seed)
    {
        var rng = new Seeded(seed);
        using (var bg = Draw.Fill(Draw.Radial(W / 2f, H * 0.35f, W * 0.75f, theme.Body.Lighter(0.1f), theme.Body.Darker(0.3f), theme.Deep.Darker(0.4f))))
            c.DrawRect(0, 0, W, H, bg);
        Lattice(c, theme.Accent.Alpha(0.07f), 96);
        Draw.Sunburst(c, W / 2f, H * 0.35f, 1400, 32, theme.Accent.Alpha(0.16f), 3);
        // The whole outline is filled with one colour at 8% alpha, so the pagoda reads as a shadow
        // in the background and not as an object.
        using (var ghost = Pagoda.Path(W / 2f, H * 0.95f, 900))
        using (var paint = Draw.Fill(theme.Light.Alpha(0.08f)))
            c.DrawPath(ghost, paint);
        Draw.Bokeh(c, new SKRect(0, 0, W, H), rng, 60, [theme.Light, theme.Accent], 10, 60);
        Filigree(c, theme.Accent.Alpha(0.5f));
        Vignette(c, 0.55f);
    }

    /// <summary>The game screen: a velvet stage with a burst behind the reels.</summary>
    public static void Game(SKCanvas c, Theme theme, string seed)
    {
        var rng = new Seeded(seed);
        using (var bg = Draw.Fill(Draw.Radial(W / 2f, H * 0.45f, W * 0.7f, theme.Body, theme.Body.Darker(0.45f), theme.Deep.Darker(0.5f))))
            c.DrawRect(0, 0, W, H, bg);
        Draw.Sunburst(c, W / 2f, H * 0.45f, 1500, 36, theme.Accent.Alpha(0.10f));
        Lattice(c, theme.Accent.Alpha(0.05f), 80);
        Draw.Bokeh(c, new SKRect(0, 0, W, H), rng, 50, [theme.Accent, theme.Light], 10, 50);
        // Golden pagodas at the sides frame the reels.
        foreach (var x in new[] { 130f, W - 130f })
            Pagoda.Golden(c, x, H - 172, 500, 0.7f);
        // Fades to the same colour at zero alpha, so the hue stays the theme's all the way out.
        using (var glow = Draw.Fill(Draw.Radial(W / 2f, H * 0.45f, 700, theme.Light.Alpha(0.35f), theme.Light.Alpha(0))))
            c.DrawRect(0, 0, W, H, glow);
        // Control deck at the bottom.
        var deck = new SKRect(0, H - 170, W, H);
        // The deck comes after the pagodas and the glow, so it darkens their lower parts and keeps
        // the strip for the controls calm.
        using (var d = Draw.Fill(Draw.Vertical(deck.Top, deck.Bottom, SKColors.Black.Alpha(0.2f), SKColors.Black.Alpha(0.75f))))
            c.DrawRect(deck, d);
        using (var rim = Draw.Fill(Draw.Horizontal(0, W, SKColors.Transparent, new SKColor(0xFF, 0xD0, 0x50), SKColors.Transparent)))
            c.DrawRect(0, deck.Top, W, 4, rim);
        Vignette(c, 0.45f);
    }

    /// <summary>
    /// Fills a ridge whose joints lie within 20 units of top. Roughness scales the humps between
    /// joints alone, so 0 still leaves the uneven joints. Each call takes 26 draws from rng, two
    /// for each of 13 segments.
    /// </summary>
    private static void Hills(SKCanvas c, float top, SKColor color, Seeded rng, float roughness)
    {
        using var path = new SKPath();
        path.MoveTo(0, H);
        path.LineTo(0, top);
        // Because x may equal W, the last segment runs from 1920 to 2080. The slanted edge from
        // there back to (W, H) then stays off the canvas.
        for (var x = 0f; x <= W; x += 160)
            path.QuadTo(x + 80, top - rng.Range(0, 60) * roughness, x + 160, top + rng.Range(-20, 20));
        path.LineTo(W, H);
        path.Close();
        // The gradient starts 60 units above top, the highest a control point can be at roughness
        // 1.
        using var paint = Draw.Fill(Draw.Vertical(top - 60, H, color, color.Darker(0.6f)));
        c.DrawPath(path, paint);
    }

    /// <summary>
    /// Scatters small lit lanterns, sized from one number: at s = 10 the body is 14 wide and 20
    /// tall and the halo has a radius of 40.
    /// </summary>
    private static void Lanterns(SKCanvas c, Seeded rng, int count)
    {
        for (var i = 0; i < count; i++)
        {
            var x = rng.Range(40, W - 40);
            var y = rng.Range(80, H * 0.7f);
            var s = rng.Range(6, 16);
            using (var halo = Draw.Fill(Draw.Radial(x, y, s * 4, new SKColor(0xFF, 0xB0, 0x40).Alpha(0.45f), SKColors.Transparent)))
                c.DrawCircle(x, y, s * 4, halo);
            using var body = Draw.Fill(Draw.Vertical(y - s, y + s, new SKColor(0xFF, 0xF0, 0xA0), new SKColor(0xFF, 0x80, 0x20)));
            c.DrawRoundRect(new SKRect(x - s * 0.7f, y - s, x + s * 0.7f, y + s), s * 0.4f, s * 0.4f, body);
        }
    }

    /// <summary>A faint diamond trellis, the texture of carved teak.</summary>
    private static void Lattice(SKCanvas c, SKColor color, float step)
    {
        // The lines lean by 45 degrees, moving H across while they cross the height, so they must
        // start as far left as -H to fill the left side. The step must be above zero or the loop
        // would not end; a step of 120 gives 34 lines each way.
        using var paint = Draw.Stroke(2, color);
        for (float x = -H; x < W + H; x += step)
        {
            c.DrawLine(x, 0, x + H, H, paint);
            c.DrawLine(x, H, x + H, 0, paint);
        }
    }

    /// <summary>Gold corner scrolls.</summary>
    private static void Filigree(SKCanvas c, SKColor color)
    {
        foreach (var (sx, sy) in new[] { (1f, 1f), (-1f, 1f), (1f, -1f), (-1f, -1f) })
        {
            c.Save();
            // Moves the origin to a corner and then mirrors the axes, so one top-left drawing
            // serves four corners. For the top right, the point (30, 230) lands on (1890, 230).
            // Save and Restore keep one corner's transform out of the next.
            c.Translate(sx > 0 ? 0 : W, sy > 0 ? 0 : H);
            c.Scale(sx, sy);
            using var path = new SKPath();
            path.MoveTo(30, 230);
            path.CubicTo(30, 90, 90, 30, 230, 30);
            path.MoveTo(55, 160);
            path.CubicTo(60, 95, 95, 60, 160, 55);
            path.AddCircle(70, 70, 14);
            using var stroke = Draw.Stroke(5, color);
            c.DrawPath(path, stroke);
            using var glow = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 10, Color = color.Alpha(0.3f), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6) };
            c.DrawPath(path, glow);
            c.Restore();
        }
    }

    private static void Vignette(SKCanvas c, float strength)
    {
        // The radius is 1248 and a corner is about 1101 from the centre, so even the corners get a
        // little less than the full strength.
        using var paint = Draw.Fill(Draw.Radial(W / 2f, H / 2f, W * 0.65f, SKColors.Transparent, SKColors.Transparent, SKColors.Black.Alpha(strength)));
        c.DrawRect(0, 0, W, H, paint);
    }
}
