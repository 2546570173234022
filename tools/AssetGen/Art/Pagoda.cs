/*
 * Builds a stupa outline from stacked simple shapes and paints it in gold. Path works upward from
 * baseY with y as a running cursor, and its sizes all derive from height. Golden calls Path, then
 * lays halo, glow, gradient fill and a thin edge in that order. Whoever calls Path owns the
 * returned path and has to dispose of it, as Golden does.
 */
using SkiaSharp;

namespace Lobby.AssetGen.Art;

/// <summary>The outline of a gilded stupa: terraces, bell, rings, bud and umbrella spire.</summary>
internal static class Pagoda
{
    public static SKPath Path(float cx, float baseY, float height)
    {
        var h = height;
        var w = h * 0.62f;
        // The parts are all added clockwise on screen, so where they overlap they stay filled
        // under Skia's default winding rule; a part running the other way could cut holes.
        var path = new SKPath();
        // Terraces, widest at the bottom.
        float y = baseY;
        // Width and height fractions of each terrace. At height 100, w is 62, so the lowest is 62
        // wide and 5 high, and the three together rise 13.5.
        foreach (var (tw, th) in new[] { (1.0f, 0.05f), (0.86f, 0.045f), (0.72f, 0.04f) })
        {
            path.AddRect(new SKRect(cx - w * tw / 2, y - h * th, cx + w * tw / 2, y));
            y -= h * th;
        }
        // Bell: flares from the terrace into a rounded dome.
        var bellBottom = y;
        var bellTop = y - h * 0.26f;
        var bw = w * 0.62f;
        var bell = new SKPath();
        bell.MoveTo(cx - bw / 2, bellBottom);
        bell.CubicTo(cx - bw * 0.42f, bellBottom - h * 0.08f, cx - bw * 0.40f, bellTop + h * 0.02f, cx - bw * 0.16f, bellTop);
        bell.LineTo(cx + bw * 0.16f, bellTop);
        bell.CubicTo(cx + bw * 0.40f, bellTop + h * 0.02f, cx + bw * 0.42f, bellBottom - h * 0.08f, cx + bw / 2, bellBottom);
        bell.Close();
        path.AddPath(bell);
        // Rings above the bell.
        y = bellTop;
        var rw = bw * 0.34f;
        for (var i = 0; i < 4; i++)
        {
            var rh = h * 0.028f;
            // The ring reaches 0.2 of its height below y while y climbs by 0.95, so neighbours
            // overlap without a gap. After four passes rw is about 0.55 of its start and becomes
            // the bud's base width.
            path.AddRoundRect(new SKRect(cx - rw / 2, y - rh, cx + rw / 2, y + rh * 0.2f), rh * 0.5f, rh * 0.5f);
            y -= rh * 0.95f;
            rw *= 0.86f;
        }
        // Bud: a slender curved cone.
        var budTop = y - h * 0.30f;
        var bud = new SKPath();
        bud.MoveTo(cx - rw / 2, y);
        bud.CubicTo(cx - rw * 0.55f, y - h * 0.12f, cx - rw * 0.08f, budTop + h * 0.08f, cx, budTop);
        bud.CubicTo(cx + rw * 0.08f, budTop + h * 0.08f, cx + rw * 0.55f, y - h * 0.12f, cx + rw / 2, y);
        bud.Close();
        path.AddPath(bud);
        // Umbrella (hti): small tiers and a vane.
        y = budTop + h * 0.02f;
        var uw = rw * 0.9f;
        for (var i = 0; i < 3; i++)
        {
            var tri = new SKPath();
            tri.MoveTo(cx - uw / 2, y);
            tri.LineTo(cx, y - h * 0.035f);
            tri.LineTo(cx + uw / 2, y);
            tri.Close();
            path.AddPath(tri);
            y -= h * 0.028f;
            uw *= 0.72f;
        }
        path.AddRect(new SKRect(cx - h * 0.004f, y - h * 0.06f, cx + h * 0.004f, y));
        // The ball tops out at about 0.94 of height above baseY, so the figure is slightly shorter
        // than the height passed in.
        path.AddCircle(cx, y - h * 0.065f, h * 0.01f);
        return path;
    }

    /// <summary>A pagoda lit gold, with a halo behind it.</summary>
    public static void Golden(SKCanvas canvas, float cx, float baseY, float height, float glow = 0.8f)
    {
        using var path = Path(cx, baseY, height);
        var b = path.Bounds;
        using (var halo = Draw.Fill(Draw.Radial(cx, b.MidY, height * 0.75f,
                   new SKColor(0xFF, 0xD8, 0x60).Alpha(0.55f * glow), new SKColor(0xFF, 0xA0, 0x20).Alpha(0.18f * glow), SKColors.Transparent)))
            canvas.DrawCircle(cx, b.MidY, height * 0.75f, halo);
        Draw.Glow(canvas, path, new SKColor(0xFF, 0xC0, 0x30).Alpha(0.9f * glow), height * 0.025f);
        using (var fill = Draw.Fill(SKShader.CreateLinearGradient(new SKPoint(b.Left, 0), new SKPoint(b.Right, 0),
                   [new SKColor(0xA0, 0x58, 0x00), new SKColor(0xFF, 0xE8, 0x90), new SKColor(0xFF, 0xC8, 0x30), new SKColor(0x8A, 0x48, 0x00)],
                   [0f, 0.38f, 0.6f, 1f], SKShaderTileMode.Clamp)))
            canvas.DrawPath(path, fill);
        // The edge is at least one pixel wide, which applies to heights up to 250; a height of 500
        // gives 2.
        using var edge = Draw.Stroke(Math.Max(1, height * 0.004f), new SKColor(0xFF, 0xF4, 0xC0).Alpha(0.7f));
        canvas.DrawPath(path, edge);
    }
}
