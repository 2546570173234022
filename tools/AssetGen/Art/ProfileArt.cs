/*
 * Lists and paints the round avatars, VIP shields, piggy bank and round menu buttons as sprite
 * recipes. Recipes walks the Avatars and Levels tables, so an entry added there yields another
 * picture, and the array index becomes the number in the file name. Each recipe carries a callback
 * that paints on the canvas it receives through Avatar, VipBadge, Piggy or ButtonArt. The painting
 * methods keep no state of their own.
 */
using SkiaSharp;

namespace Lobby.AssetGen.Art;

/// <summary>
/// The profile and VIP pictures of the main menu: the avatars a player picks from (their index is what the server
/// keeps, so their order never changes), a badge per VIP level, the piggy bank of the bonuses and the round buttons
/// that open the profile, settings, VIP and bonus popups.
/// </summary>
internal static class ProfileArt
{
    private const string B = "mainmenu";

    /// <summary>The avatars, in the order of their index; the sandbox offers this many (Sandbox:Profile:PictureCount).</summary>
    public static readonly (string Emoji, Theme Theme)[] Avatars =
    [
        ("🐯", Theme.Ember), ("🐘", Theme.Ocean), ("🦚", Theme.Jade), ("🐉", Theme.Ruby),
        ("🪷", Theme.Neon), ("🐬", Theme.Teal), ("🦁", Theme.Gold), ("🐼", Theme.Night),
    ];

    /// <summary>Rim and face colours of the badges of levels 0 (none yet) to 6.</summary>
    private static readonly (SKColor[] Rim, SKColor Face)[] Levels =
    [
        (Draw.SilverRamp, new SKColor(0x50, 0x50, 0x68)),
        ([new(0xF0, 0xB0, 0x80), new(0xB8, 0x6A, 0x30), new(0x70, 0x38, 0x10)], new SKColor(0x8A, 0x48, 0x20)),
        (Draw.SilverRamp, new SKColor(0x30, 0x70, 0xC0)),
        (Draw.GoldRamp, new SKColor(0x10, 0x90, 0x60)),
        (Draw.GoldRamp, new SKColor(0xC0, 0x20, 0x40)),
        (Draw.GoldRamp, new SKColor(0x80, 0x30, 0xD0)),
        (Draw.GoldRamp, new SKColor(0x10, 0x10, 0x20)),
    ];

    public static IEnumerable<AssetRecipe> Recipes()
    {
        for (var i = 0; i < Avatars.Length; i++)
        {
            // Declared inside the loop body, so each lambda keeps its own pair.
            var (emoji, theme) = Avatars[i];
            yield return AssetRecipe.Sprite($"profile/avatar_{i}.png", B, 200, 200, c => Avatar(c, 200, emoji, theme));
        }
        for (var level = 0; level < Levels.Length; level++)
        {
            // A for variable is shared by all passes, so a lambda that captured level and ran
            // after the loop would see 7, one past the last entry of Levels. The copy gives each
            // lambda its own value.
            var l = level;
            yield return AssetRecipe.Sprite($"profile/vip_{l}.png", B, 180, 180, c => VipBadge(c, 180, l));
        }
        yield return AssetRecipe.Sprite("profile/piggy.png", B, 280, 240, c => Piggy(c, 280, 240));
        // The foreach variables are new in each pass, so they need no copy. The inner callback
        // adds the emoji to the button, sized from the radius it is handed.
        foreach (var (name, emoji, colour) in new[]
                 {
                     ("profile", "👤", ButtonArt.Blue), ("settings", "⚙️", ButtonArt.Purple),
                     ("vip", "👑", ButtonArt.Red), ("bonus", "🎁", ButtonArt.Green),
                 })
            yield return AssetRecipe.Sprite($"profile/button_{name}.png", B, 130, 130,
                c => ButtonArt.Round(c, 130, colour, false, (cv, x, y, r, _) => Draw.Emoji(cv, emoji, x, y, r * 1.15f)));
    }

    /// <summary>A round portrait: gold ring, a lit disc in the theme's colours, the animal or flower in front.</summary>
    private static void Avatar(SKCanvas c, float size, string emoji, Theme theme)
    {
        // The picture is square, so cx serves as the centre on both axes. At size 200 the ring has
        // radius 94, which leaves 6 pixels around it for the shadow.
        var cx = size / 2;
        var r = size / 2 - 6;
        using var ringPath = new SKPath();
        ringPath.AddCircle(cx, cx, r);
        Draw.Shadow(c, ringPath, 0, 4, 4, SKColors.Black.Alpha(0.5f));
        using (var ring = Draw.Fill(SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(size, size), Draw.GoldRamp, null, SKShaderTileMode.Clamp)))
            c.DrawCircle(cx, cx, r, ring);
        var inner = r * 0.88f;
        // The light centre sits 0.4 of inner above the middle. From there the lowest point of the
        // disc is exactly 1.4 of inner away, so the deep colour is fully reached only at the
        // bottom.
        using (var face = Draw.Fill(Draw.Radial(cx, cx - inner * 0.4f, inner * 1.4f, theme.Light, theme.Body, theme.Deep)))
            c.DrawCircle(cx, cx, inner, face);
        Draw.Sunburst(c, cx, cx, inner, 12, theme.Light.Alpha(0.18f));
        using var innerPath = new SKPath();
        innerPath.AddCircle(cx, cx, inner);
        c.Save();
        // Keeps any part of the emoji that overruns the disc off the gold ring.
        c.ClipPath(innerPath, antialias: true);
        Draw.Emoji(c, emoji, cx, cx + inner * 0.06f, inner * 1.3f);
        c.Restore();
        Draw.Gloss(c, innerPath, new SKRect(cx - inner, cx - inner, cx + inner, cx + inner), 0.3f);
    }

    /// <summary>A shield with the level's number: bronze, silver and gold rims, a deeper face for each level.</summary>
    private static void VipBadge(SKCanvas c, float size, int level)
    {
        // The coordinates below are laid out on a 180 grid and scaled by s, so a size of 90 halves
        // them.
        var s = size / 180f;
        // The level indexes the table directly, so a value outside 0 to 6 throws.
        var (rimRamp, faceColour) = Levels[level];
        // Starts at the top point and runs clockwise. The left half mirrors the right about x 90,
        // so a point moved on one side needs its partner at 180 minus x moved too; 160 pairs with
        // 20.
        using var shield = new SKPath();
        shield.MoveTo(90 * s, 22 * s);
        shield.CubicTo(120 * s, 36 * s, 140 * s, 38 * s, 160 * s, 36 * s);
        shield.CubicTo(162 * s, 100 * s, 140 * s, 148 * s, 90 * s, 172 * s);
        shield.CubicTo(40 * s, 148 * s, 18 * s, 100 * s, 20 * s, 36 * s);
        shield.CubicTo(40 * s, 38 * s, 60 * s, 36 * s, 90 * s, 22 * s);
        shield.Close();
        // Level 0 gets no glow; after that its size grows from 5 at level 1 to 10 at level 6.
        if (level > 0)
            Draw.Glow(c, shield, faceColour.Lighter(0.4f).Alpha(0.8f), (4 + level) * s);
        using (var rim = Draw.Fill(Draw.Vertical(22 * s, 172 * s, rimRamp)))
            c.DrawPath(shield, rim);
        // Transform changes a path in place, so a copy is shrunk. Scaling by 0.82 about (90, 100)
        // moves the top point from y 22 to about 36 and the bottom from 172 to about 159, which
        // leaves 13 to 14 units of rim there.
        using (var inner = new SKPath(shield))
        {
            inner.Transform(SKMatrix.CreateScale(0.82f, 0.82f, 90 * s, 100 * s));
            using var face = Draw.Fill(Draw.Vertical(40 * s, 160 * s, faceColour.Lighter(0.45f), faceColour, faceColour.Darker(0.55f)));
            c.DrawPath(inner, face);
            Draw.Gloss(c, inner, inner.Bounds, 0.35f);
        }
        // Levels 3 to 6 share the gold rim, so the crown sets the upper three apart.
        if (level >= 4)
            IconArt.Crown(c, 90 * s, 32 * s, 60 * s);
        Draw.Title(c, "VIP", Fonts.Serif, 34 * s, 90 * s, 78 * s, 90 * s,
            [new SKColor(0xFF, 0xFC, 0xE0), new SKColor(0xFF, 0xD0, 0x40)], new SKColor(0x20, 0x00, 0x30), 2.5f * s);
        Draw.Title(c, level.ToString(System.Globalization.CultureInfo.InvariantCulture), Fonts.Bold, 64 * s, 90 * s, 122 * s, 80 * s,
            [SKColors.White, new SKColor(0xFF, 0xE8, 0x90), new SKColor(0xF0, 0xA0, 0x20)], new SKColor(0x20, 0x00, 0x30), 3.5f * s);
    }

    /// <summary>A pink piggy bank with its coin slot, a gold coin dropping in.</summary>
    private static void Piggy(SKCanvas c, float w, float h)
    {
        var pink = new SKColor(0xFF, 0x8A, 0xB8);
        // The shapes below use fixed pixel offsets from this centre, so w and h move the pig but
        // do not scale it. At 280×240 the centre is (140, 144) and the legs end at y 240, the
        // bottom edge.
        var cx = w * 0.5f;
        var cy = h * 0.6f;
        using var body = new SKPath();
        body.AddOval(new SKRect(cx - 110, cy - 72, cx + 100, cy + 78));
        Draw.Shadow(c, body, 0, 8, 6, SKColors.Black.Alpha(0.45f));
        // The legs go down before the body, which then hides their tops.
        using (var legs = Draw.Fill(pink.Darker(0.25f)))
        {
            foreach (var x in new[] { cx - 70, cx - 30, cx + 30, cx + 62 })
                c.DrawRoundRect(new SKRect(x - 14, cy + 40, x + 14, cy + 96), 10, 10, legs);
        }
        using (var fill = Draw.Fill(Draw.Radial(cx - 30, cy - 40, 190, pink.Lighter(0.5f), pink, pink.Darker(0.35f))))
            c.DrawPath(body, fill);
        using (var ear = new SKPath())
        {
            ear.MoveTo(cx + 30, cy - 62); ear.LineTo(cx + 58, cy - 104); ear.LineTo(cx + 74, cy - 50); ear.Close();
            using var earFill = Draw.Fill(pink.Darker(0.15f));
            c.DrawPath(ear, earFill);
        }
        using (var snout = Draw.Fill(Draw.Radial(cx + 108, cy - 2, 34, pink.Lighter(0.3f), pink.Darker(0.2f))))
            c.DrawOval(new SKRect(cx + 84, cy - 28, cx + 130, cy + 24), snout);
        using (var nostril = Draw.Fill(pink.Darker(0.55f)))
        {
            c.DrawOval(new SKRect(cx + 98, cy - 10, cx + 106, cy + 4), nostril);
            c.DrawOval(new SKRect(cx + 112, cy - 10, cx + 120, cy + 4), nostril);
        }
        using (var eye = Draw.Fill(new SKColor(0x30, 0x10, 0x20)))
            c.DrawCircle(cx + 58, cy - 26, 8, eye);
        using (var slot = Draw.Fill(pink.Darker(0.6f)))
            c.DrawRoundRect(new SKRect(cx - 40, cy - 70, cx + 20, cy - 60), 5, 5, slot);
        Draw.Gloss(c, body, body.Bounds, 0.35f);
        // Centred over the slot and drawn after it. With radius 30 the coin's lower edge lies at
        // cy - 66, within the slot's cy - 70 to cy - 60, so it seems to be dropping in.
        Draw.Coin(c, cx - 10, cy - 96, 30);
        Draw.Sparkle(c, cx + 40, cy - 120, 14, SKColors.White);
        Draw.Sparkle(c, cx - 60, cy - 100, 10, new SKColor(0xFF, 0xF0, 0xA0));
    }
}
