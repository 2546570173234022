/*
 * Lists the support screen's sprites as recipes and holds the methods that paint them. Recipes
 * pairs each output path and size with a lambda, so painting happens when a recipe's lambda is
 * called and not while the list is built. The four icons are laid out on a 96-unit grid and scaled
 * by size / 96. Bubbles and rows instead use fixed margins and corner radii, because they are
 * stretched by the borders given in their recipes. Changing one of those margins or radii means
 * checking its border too.
 */
using Lobby.AssetGen.Catalog;
using SkiaSharp;

namespace Lobby.AssetGen.Art;

/// <summary>The support screen: chat and bell icons, the picture and camera buttons' glyphs, the two speech bubbles, the notification rows.</summary>
internal static class ChatArt
{
    /// <summary>
    /// Goes into each recipe here as the second argument, so changing it affects the whole set.
    /// </summary>
    private const string B = "common";
    private static readonly SKColor StaffTone = new(0x1C, 0x4E, 0xA8);
    private static readonly SKColor PlayerTone = new(0x1E, 0x8A, 0x4A);

    /// <summary>
    /// The size appears twice in each entry, once for the sprite and once for the painter, and the
    /// two must agree or the drawing will not fit its picture.
    /// </summary>
    public static IEnumerable<AssetRecipe> Recipes()
    {
        yield return AssetRecipe.Sprite("ui/icons/chat.png", B, 96, 96, c => Chat(c, 96));
        yield return AssetRecipe.Sprite("ui/icons/bell.png", B, 96, 96, c => Bell(c, 96));
        yield return AssetRecipe.Sprite("ui/icons/picture.png", B, 96, 96, c => PictureGlyph(c, 96));
        yield return AssetRecipe.Sprite("ui/icons/camera.png", B, 96, 96, c => Camera(c, 96));
        // The border of 44 is the body's side margin of 14 plus its corner radius of 30, which
        // keeps the rounded corners out of the stretched middle.
        yield return AssetRecipe.Sprite("chat/bubble_staff.png", B, 160, 120, c => Bubble(c, 160, 120, StaffTone, tailLeft: true), ContentBorder.All(44));
        yield return AssetRecipe.Sprite("chat/bubble_player.png", B, 160, 120, c => Bubble(c, 160, 120, PlayerTone, tailLeft: false), ContentBorder.All(44));
        // The border of 36 holds the 22-unit corners and also the full width of the unread dot,
        // whose left side is 33 units from the right edge, so a wider row does not pull the dot
        // out of shape.
        yield return AssetRecipe.Sprite("chat/row_unread.png", B, 256, 96, c => Row(c, 256, 96, unread: true), ContentBorder.All(36));
        yield return AssetRecipe.Sprite("chat/row_read.png", B, 256, 96, c => Row(c, 256, 96, unread: false), ContentBorder.All(36));
    }

    /// <summary>A gold speech bubble with three dots.</summary>
    public static void Chat(SKCanvas c, float size)
    {
        var s = size / 96f;
        using var body = Draw.RoundRect(new SKRect(10 * s, 14 * s, 86 * s, 66 * s), 20 * s);
        using var tail = new SKPath();
        tail.MoveTo(26 * s, 62 * s); tail.LineTo(18 * s, 84 * s); tail.LineTo(44 * s, 64 * s); tail.Close();
        // Joining the tail to the body lets the shadow, fill and rim treat them as one path, so
        // the gold gradient runs on from one into the other.
        body.AddPath(tail);
        Draw.Shadow(c, body, 0, 3 * s, 3 * s, SKColors.Black.Alpha(0.45f));
        using (var fill = Draw.Fill(Draw.Vertical(14 * s, 84 * s, Draw.GoldRamp)))
            c.DrawPath(body, fill);
        using (var rim = Draw.Stroke(2.5f * s, new SKColor(0x8A, 0x50, 0x00)))
            c.DrawPath(body, rim);
        using var dot = Draw.Fill(new SKColor(0x4A, 0x1A, 0x00));
        foreach (var x in new[] { 30f, 48f, 66f }) c.DrawCircle(x * s, 40 * s, 6 * s, dot);
    }

    public static void Bell(SKCanvas c, float size)
    {
        var s = size / 96f;
        using var bell = new SKPath();
        bell.MoveTo(48 * s, 12 * s);
        // The right side mirrors this one around x = 48: each pair of x values adds up to 96, such
        // as 22 and 74 or 14 and 82. Change them in pairs to keep the bell even.
        bell.CubicTo(24 * s, 14 * s, 26 * s, 44 * s, 22 * s, 60 * s);
        bell.LineTo(14 * s, 72 * s); bell.LineTo(82 * s, 72 * s); bell.LineTo(74 * s, 60 * s);
        bell.CubicTo(70 * s, 44 * s, 72 * s, 14 * s, 48 * s, 12 * s);
        bell.Close();
        Draw.Shadow(c, bell, 0, 3 * s, 3 * s, SKColors.Black.Alpha(0.45f));
        using (var fill = Draw.Fill(Draw.Vertical(12 * s, 72 * s, Draw.GoldRamp)))
            c.DrawPath(bell, fill);
        using (var rim = Draw.Stroke(2.5f * s, new SKColor(0x8A, 0x50, 0x00)))
            c.DrawPath(bell, rim);
        using var clapper = Draw.Fill(Draw.Vertical(72 * s, 88 * s, Draw.GoldRamp));
        // With its centre at 80 and a radius of 8, the clapper's top just touches the bell's lower
        // edge at 72.
        c.DrawCircle(48 * s, 80 * s, 8 * s, clapper);
        Draw.Sparkle(c, 66 * s, 24 * s, 8 * s, SKColors.White);
    }

    /// <summary>A framed landscape: sun and two hills.</summary>
    public static void PictureGlyph(SKCanvas c, float size)
    {
        var s = size / 96f;
        var frame = new SKRect(12 * s, 20 * s, 84 * s, 76 * s);
        using var shape = Draw.RoundRect(frame, 8 * s);
        Draw.Shadow(c, shape, 0, 3 * s, 3 * s, SKColors.Black.Alpha(0.45f));
        using (var sky = Draw.Fill(Draw.Vertical(frame.Top, frame.Bottom, new SKColor(0x7C, 0xC8, 0xFF), new SKColor(0x2A, 0x6C, 0xD0))))
            c.DrawPath(shape, sky);
        c.Save();
        // The hills run to the square corners of the frame, so the clip trims them to the rounded
        // shape. It is lifted before the rim is drawn, since the outer half of that stroke lies
        // outside the shape.
        c.ClipPath(shape, antialias: true);
        using (var sun = Draw.Fill(new SKColor(0xFF, 0xD8, 0x50)))
            c.DrawCircle(64 * s, 36 * s, 8 * s, sun);
        using var hills = new SKPath();
        hills.MoveTo(frame.Left, frame.Bottom); hills.LineTo(36 * s, 48 * s); hills.LineTo(54 * s, 66 * s); hills.LineTo(66 * s, 56 * s);
        hills.LineTo(frame.Right, frame.Bottom); hills.Close();
        using (var green = Draw.Fill(Draw.Vertical(48 * s, frame.Bottom, new SKColor(0x5C, 0xD0, 0x60), new SKColor(0x1E, 0x7A, 0x30))))
            c.DrawPath(hills, green);
        c.Restore();
        using var rim = Draw.Stroke(3 * s, Draw.Vertical(frame.Top, frame.Bottom, Draw.GoldRamp));
        c.DrawPath(shape, rim);
    }

    public static void Camera(SKCanvas c, float size)
    {
        var s = size / 96f;
        using var body = Draw.RoundRect(new SKRect(12 * s, 30 * s, 84 * s, 78 * s), 10 * s);
        using var top = Draw.RoundRect(new SKRect(34 * s, 20 * s, 62 * s, 36 * s), 5 * s);
        // The hump reaches from 20 down to 36 and the body starts at 30, so they overlap by 6 and
        // leave no gap.
        body.AddPath(top);
        Draw.Shadow(c, body, 0, 3 * s, 3 * s, SKColors.Black.Alpha(0.45f));
        using (var fill = Draw.Fill(Draw.Vertical(20 * s, 78 * s, new SKColor(0x60, 0x66, 0x7A), new SKColor(0x2A, 0x2E, 0x3C))))
            c.DrawPath(body, fill);
        using (var ring = Draw.Fill(Draw.Vertical(36 * s, 72 * s, Draw.GoldRamp)))
            c.DrawCircle(48 * s, 54 * s, 17 * s, ring);
        // The highlight's centre is 4 units up and left of the lens centre, which makes the glass
        // look curved.
        using (var lens = Draw.Fill(Draw.Radial(44 * s, 50 * s, 14 * s, new SKColor(0x8C, 0xD8, 0xFF), new SKColor(0x0C, 0x22, 0x58))))
            c.DrawCircle(48 * s, 54 * s, 12 * s, lens);
        Draw.Sparkle(c, 43 * s, 49 * s, 5 * s, SKColors.White);
    }

    /// <summary>A rounded speech bubble with a small tail on the sender's side; the middle stretches.</summary>
    public static void Bubble(SKCanvas c, float w, float h, SKColor tone, bool tailLeft)
    {
        // Both sides keep a margin of 14 whichever way the tail points, so the two bubbles have
        // the same body and text can be inset alike. At 160 by 120 the body spans 14 to 146, and a
        // left tail has its tip at (2, 100).
        var body = new SKRect(14, 6, w - 14, h - 14);
        using var shape = Draw.RoundRect(body, 30);
        using var tail = new SKPath();
        if (tailLeft)
        {
            tail.MoveTo(14, h - 48); tail.LineTo(2, h - 20); tail.LineTo(34, h - 14); tail.Close();
        }
        else
        {
            tail.MoveTo(w - 14, h - 48); tail.LineTo(w - 2, h - 20); tail.LineTo(w - 34, h - 14); tail.Close();
        }
        shape.AddPath(tail);
        Draw.Shadow(c, shape, 0, 4, 4, SKColors.Black.Alpha(0.4f));
        using (var fill = Draw.Fill(Draw.Vertical(body.Top, body.Bottom, tone.Lighter(0.3f), tone, tone.Darker(0.25f))))
            c.DrawPath(shape, fill);
        Draw.Gloss(c, shape, body, 0.25f);
        using var rim = Draw.Stroke(2.5f, tone.Lighter(0.55f));
        c.DrawPath(shape, rim);
    }

    /// <summary>A notification row: unread ones are lit with a gold edge and a dot.</summary>
    public static void Row(SKCanvas c, float w, float h, bool unread)
    {
        // The bottom margin is 8 against 4 elsewhere, to make room for the shadow, which is moved
        // down by 3.
        var body = new SKRect(4, 4, w - 4, h - 8);
        using var shape = Draw.RoundRect(body, 22);
        Draw.Shadow(c, shape, 0, 3, 3, SKColors.Black.Alpha(0.4f));
        var tone = unread ? new SKColor(0x4A, 0x1E, 0x7A) : new SKColor(0x2A, 0x1C, 0x3C);
        using (var fill = Draw.Fill(Draw.Vertical(body.Top, body.Bottom, tone.Lighter(0.2f), tone.Darker(0.2f))))
            c.DrawPath(shape, fill);
        using var rim = Draw.Stroke(unread ? 3 : 2, unread ? Draw.Vertical(body.Top, body.Bottom, Draw.GoldRamp) : Draw.Vertical(body.Top, body.Bottom, tone.Lighter(0.4f), tone));
        c.DrawPath(shape, rim);
        // A read row is finished here, since the dot belongs to unread rows alone.
        if (!unread) return;
        using var dot = Draw.Fill(new SKColor(0xFF, 0x50, 0x50));
        // The body runs from 4 to h - 8, so its middle is h / 2 - 2, not h / 2.
        c.DrawCircle(w - 26, h / 2 - 2, 7, dot);
    }
}
