/*
 * Builds the paints, paths and layered effects that the art classes compose their pictures from.
 * Gradient helpers pass their stops through Fades and feed the Fill and Stroke factories; the
 * larger effects such as Title, Coin and Gem stack those paints from back to front, so the order
 * of their draw calls decides what stays visible. Methods that return a paint or path hand it to
 * the caller to dispose. Methods that move or clip the canvas restore it before returning, so
 * calls can follow each other freely. The only shared state is the two colour ramps, which must
 * not be modified.
 */
using SkiaSharp;

namespace Lobby.AssetGen.Art;

/// <summary>The drawing vocabulary every picture is made of: gradients, glows, lettering, bursts, sparkles.</summary>
internal static class Draw
{
    /// <summary>
    /// The stops are spread evenly, because the gradients are created without positions; the second
    /// bright stop after a darker one gives the metallic band. Coin also takes entry 1 as the
    /// colour of its star, so a ramp needs at least two entries.
    /// </summary>
    public static readonly SKColor[] GoldRamp =
        [new(0xFF, 0xF8, 0xC8), new(0xFF, 0xD8, 0x50), new(0xE0, 0x98, 0x10), new(0xFF, 0xD0, 0x40), new(0x9A, 0x58, 0x00)];

    public static readonly SKColor[] SilverRamp =
        [new(0xFF, 0xFF, 0xFF), new(0xD8, 0xE0, 0xEC), new(0x90, 0x9C, 0xB0), new(0xE8, 0xEE, 0xF8), new(0x60, 0x6C, 0x80)];

    /// <summary>
    /// Top and bottom are canvas coordinates, not relative to the shape being painted. Beyond them
    /// the end colours continue, because of Clamp.
    /// </summary>
    public static SKShader Vertical(float top, float bottom, params SKColor[] colors) =>
        SKShader.CreateLinearGradient(new SKPoint(0, top), new SKPoint(0, bottom), Fades(colors), null, SKShaderTileMode.Clamp);

    public static SKShader Horizontal(float left, float right, params SKColor[] colors) =>
        SKShader.CreateLinearGradient(new SKPoint(left, 0), new SKPoint(right, 0), Fades(colors), null, SKShaderTileMode.Clamp);

    public static SKShader Radial(float cx, float cy, float radius, params SKColor[] colors) =>
        SKShader.CreateRadialGradient(new SKPoint(cx, cy), radius, Fades(colors), null, SKShaderTileMode.Clamp);

    /// <summary>
    /// Gradients blend unpremultiplied, so a stop of "transparent" (white at alpha 0) would tint a fade grey.
    /// A fully transparent stop takes the colour of its nearest visible neighbour instead.
    /// </summary>
    private static SKColor[] Fades(SKColor[] colors)
    {
        // Works on a copy, since callers pass shared arrays such as GoldRamp.
        var result = (SKColor[])colors.Clone();
        for (var i = 0; i < result.Length; i++)
        {
            if (result[i].Alpha != 0)
                continue;
            // Searches outwards one step at a time and prefers the left neighbour on a tie: red,
            // transparent, blue gives red at alpha 0 in the middle.
            for (var d = 1; d < result.Length; d++)
            {
                // Reads from colors rather than result, so a stop that has already been replaced
                // can't count as a visible neighbour. If no stop is visible, near stays null
                // throughout and the stops keep their values.
                var near = i - d >= 0 && colors[i - d].Alpha != 0 ? colors[i - d] : i + d < colors.Length && colors[i + d].Alpha != 0 ? colors[i + d] : (SKColor?)null;
                if (near is { } n)
                {
                    result[i] = n.WithAlpha(0);
                    break;
                }
            }
        }
        return result;
    }

    public static SKPaint Fill(SKShader shader) => new() { IsAntialias = true, Shader = shader };

    public static SKPaint Fill(SKColor color) => new() { IsAntialias = true, Color = color };

    /// <summary>
    /// Round joins keep thick outlines of letters and stars from growing long spikes at sharp
    /// corners.
    /// </summary>
    public static SKPaint Stroke(float width, SKColor color) =>
        new() { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width, Color = color, StrokeJoin = SKStrokeJoin.Round };

    public static SKPaint Stroke(float width, SKShader shader) =>
        new() { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width, Shader = shader, StrokeJoin = SKStrokeJoin.Round };

    public static SKPaint Blurred(SKColor color, float sigma) =>
        new() { IsAntialias = true, Color = color, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, sigma) };

    /// <summary>
    /// Replaces the alpha the colour already has instead of multiplying it. The result is clamped
    /// and then truncated, so 0.5 gives 127 and anything above 1 gives 255.
    /// </summary>
    public static SKColor Alpha(this SKColor c, float alpha) => c.WithAlpha((byte)Math.Clamp(alpha * 255f, 0, 255));

    /// <summary>
    /// Blends each channel linearly, alpha included, and truncates: 200 towards 255 at 0.5 gives
    /// 227. Only t from 0 to 1 is meaningful, as nothing here clamps it.
    /// </summary>
    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)(a.Red + (b.Red - a.Red) * t), (byte)(a.Green + (b.Green - a.Green) * t),
        (byte)(a.Blue + (b.Blue - a.Blue) * t), (byte)(a.Alpha + (b.Alpha - a.Alpha) * t));

    /// <summary>
    /// The black target carries the alpha of c, so only the colour changes and a translucent colour
    /// stays as translucent as before. A channel of 200 darkened by 0.25 becomes 150. Lighter does
    /// the same towards white.
    /// </summary>
    public static SKColor Darker(this SKColor c, float t) => Mix(c, new SKColor(0, 0, 0, c.Alpha), t);

    public static SKColor Lighter(this SKColor c, float t) => Mix(c, new SKColor(255, 255, 255, c.Alpha), t);

    /// <summary>A soft drop shadow under a path.</summary>
    public static void Shadow(SKCanvas canvas, SKPath path, float dx, float dy, float sigma, SKColor color)
    {
        // The blurred copy covers the inside of the path too, so call this before drawing the
        // shape itself. The same holds for Glow, which is this without the offset.
        using var paint = Blurred(color, sigma);
        canvas.Save();
        canvas.Translate(dx, dy);
        canvas.DrawPath(path, paint);
        canvas.Restore();
    }

    public static void Glow(SKCanvas canvas, SKPath path, SKColor color, float sigma)
    {
        using var paint = Blurred(color, sigma);
        canvas.DrawPath(path, paint);
    }

    public static SKPath RoundRect(SKRect rect, float radius)
    {
        var path = new SKPath();
        path.AddRoundRect(rect, radius, radius);
        return path;
    }

    /// <summary>White sheen over the upper part of a shape, the usual "glass" highlight.</summary>
    public static void Gloss(SKCanvas canvas, SKPath clip, SKRect bounds, float strength = 0.45f)
    {
        // The clip confines the sheen to the shape and has to be undone by Restore, or later
        // drawing would be cut to the same path.
        canvas.Save();
        canvas.ClipPath(clip, antialias: true);
        using var paint = Fill(Vertical(bounds.Top, bounds.Top + bounds.Height * 0.55f,
            SKColors.White.Alpha(strength), SKColors.White.Alpha(strength * 0.25f), SKColors.White.Alpha(0)));
        // The oval is wider than the bounds and starts above them, so only its lower curve shows.
        // For bounds 100 high it spans -30 to 50, while the gradient runs out at 55, leaving a
        // faint curved edge at the bottom of the sheen.
        var sheen = new SKRect(bounds.Left - bounds.Width * 0.1f, bounds.Top - bounds.Height * 0.3f,
            bounds.Right + bounds.Width * 0.1f, bounds.Top + bounds.Height * 0.5f);
        canvas.DrawOval(sheen, paint);
        canvas.Restore();
    }

    /// <summary>Light rays from a centre, alternating a colour with nothing.</summary>
    public static void Sunburst(SKCanvas canvas, float cx, float cy, float radius, int rays, SKColor color, float rotationDeg = 0)
    {
        using var path = new SKPath();
        // A step covers one ray and the gap after it, and the ray takes half: 12 rays give steps
        // of 30 degrees, 15 lit and 15 empty.
        var step = MathF.PI * 2 / rays;
        var rot = rotationDeg * MathF.PI / 180;
        for (var i = 0; i < rays; i++)
        {
            var a0 = rot + i * step;
            var a1 = a0 + step * 0.5f;
            path.MoveTo(cx, cy);
            path.LineTo(cx + MathF.Cos(a0) * radius, cy + MathF.Sin(a0) * radius);
            path.LineTo(cx + MathF.Cos(a1) * radius, cy + MathF.Sin(a1) * radius);
            path.Close();
        }
        // The alpha method replaces alpha, so the middle stop is computed from the colour's own
        // value to stay at 40 percent of it; a colour with alpha 200 gets about 80 there. Fading
        // to nothing at the radius hides the straight outer ends of the rays.
        using var paint = Fill(Radial(cx, cy, radius, color, color.Alpha(color.Alpha / 255f * 0.4f), color.WithAlpha(0)));
        canvas.DrawPath(path, paint);
    }

    /// <summary>A four-pointed twinkle with a soft halo.</summary>
    public static void Sparkle(SKCanvas canvas, float x, float y, float size, SKColor color)
    {
        using (var halo = Fill(Radial(x, y, size * 0.8f, color.Alpha(0.55f), color.WithAlpha(0))))
            canvas.DrawCircle(x, y, size * 0.8f, halo);
        using var path = new SKPath();
        // The control points lie only 0.048 of size from the centre, which pulls the four sides
        // inwards and leaves thin points.
        var w = size * 0.16f;
        path.MoveTo(x, y - size);
        path.QuadTo(x + w * 0.3f, y - w * 0.3f, x + size, y);
        path.QuadTo(x + w * 0.3f, y + w * 0.3f, x, y + size);
        path.QuadTo(x - w * 0.3f, y + w * 0.3f, x - size, y);
        path.QuadTo(x - w * 0.3f, y - w * 0.3f, x, y - size);
        path.Close();
        using var paint = Fill(color.Lighter(0.7f));
        canvas.DrawPath(path, paint);
    }

    public static SKPath Star(float cx, float cy, float outer, float inner, int points, float rotationDeg = -90)
    {
        var path = new SKPath();
        // Y grows downwards, so the default of -90 degrees puts the first outer point straight up.
        var rot = rotationDeg * MathF.PI / 180;
        // Outer and inner corners alternate, so a five-pointed star has ten corners, 36 degrees
        // apart.
        for (var i = 0; i < points * 2; i++)
        {
            var r = i % 2 == 0 ? outer : inner;
            var a = rot + i * MathF.PI / points;
            var p = new SKPoint(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
            if (i == 0) path.MoveTo(p); else path.LineTo(p);
        }
        path.Close();
        return path;
    }

    /// <summary>Lettering as a path, centred on (cx, cy) by its ink box and shrunk to fit maxWidth.</summary>
    public static SKPath TextPath(string text, SKTypeface typeface, float size, float cx, float cy, float maxWidth)
    {
        using var font = new SKFont(typeface, size) { Edging = SKFontEdging.Antialias, Subpixel = true };
        var width = font.MeasureText(text);
        // Shrinks in proportion and never enlarges: a text 200 wide at size 60 with a limit of 150
        // is set at size 45. The limit applies to the measured text, so an outline stroked around
        // it later adds to the width.
        if (width > maxWidth)
            font.Size = size * maxWidth / width;
        var path = font.GetTextPath(text, new SKPoint(0, 0));
        // Centring uses the box of the visible ink, not the baseline, so words with and without
        // descenders both sit in the middle, though their baselines differ.
        var b = path.TightBounds;
        path.Transform(SKMatrix.CreateTranslation(cx - b.MidX, cy - b.MidY));
        return path;
    }

    /// <summary>Game-style lettering: shadow, outer glow, thick outline, gradient fill, top sheen.</summary>
    public static void Title(SKCanvas canvas, string text, SKTypeface typeface, float size, float cx, float cy, float maxWidth,
        SKColor[] fill, SKColor outline, float outlineWidth, SKColor? glow = null)
    {
        using var path = TextPath(text, typeface, size, cx, cy, maxWidth);
        var b = path.TightBounds;
        // The glow comes first so that every later layer covers its centre and only the spill
        // around the letters remains.
        if (glow is { } g)
            Glow(canvas, path, g, outlineWidth * 1.6f + 4);
        using (var shadowPath = new SKPath(path))
        using (var shadowStroke = Stroke(outlineWidth * 2, SKColors.Black.Alpha(0.55f)))
        {
            canvas.Save();
            canvas.Translate(0, outlineWidth * 0.9f + 2);
            canvas.DrawPath(shadowPath, shadowStroke);
            canvas.Restore();
        }
        // A stroke straddles the path, so it is drawn at twice the wanted width; the fill drawn
        // next covers the inner half and leaves outlineWidth visible outside the letters. Filling
        // first would let the outline eat into them.
        using (var stroke = Stroke(outlineWidth * 2, outline))
            canvas.DrawPath(path, stroke);
        using (var body = Fill(Vertical(b.Top, b.Bottom, fill)))
            canvas.DrawPath(path, body);
        using (var rim = Stroke(Math.Max(1f, outlineWidth * 0.22f), SKColors.White.Alpha(0.5f)))
            canvas.DrawPath(path, rim);
        // Clipping to the letters lets a plain rectangle over their upper half act as the sheen.
        canvas.Save();
        canvas.ClipPath(path, antialias: true);
        using (var sheen = Fill(Vertical(b.Top, b.MidY, SKColors.White.Alpha(0.55f), SKColors.White.Alpha(0))))
            canvas.DrawRect(new SKRect(b.Left, b.Top, b.Right, b.MidY), sheen);
        canvas.Restore();
    }

    /// <summary>An emoji from the colour font, its ink box centred on (cx, cy) and scaled to about size pixels.</summary>
    public static void Emoji(SKCanvas canvas, string emoji, float cx, float cy, float size, bool shadow = true)
    {
        // The colour font carries bitmaps at one strike size; draw at that size and scale, so every picture is sharp enough.
        using var font = new SKFont(Fonts.Emoji, 109);
        font.MeasureText(emoji, out var bounds);
        // The longer side of the ink box becomes size and the other follows in proportion, so the
        // emoji is not distorted.
        var scale = size / Math.Max(bounds.Width, bounds.Height);
        canvas.Save();
        canvas.Translate(cx, cy);
        canvas.Scale(scale);
        // The transform written last acts first on the glyph: its ink centre moves to the origin,
        // is scaled there, and then goes to (cx, cy).
        canvas.Translate(-bounds.MidX, -bounds.MidY);
        using var paint = new SKPaint { IsAntialias = true };
        if (shadow)
        {
            // SrcIn keeps the shape of the glyph but swaps its colours for half-transparent black.
            // Blur and offset are divided by scale because the canvas multiplies them again, so
            // the shadow looks alike at every emoji size.
            using var shade = new SKPaint
            {
                IsAntialias = true,
                ColorFilter = SKColorFilter.CreateBlendMode(SKColors.Black.Alpha(0.5f), SKBlendMode.SrcIn),
                ImageFilter = SKImageFilter.CreateBlur(3 / scale, 3 / scale),
            };
            canvas.DrawText(emoji, 4 / scale, 7 / scale, font, shade);
        }
        canvas.DrawText(emoji, 0, 0, font, paint);
        canvas.Restore();
    }

    /// <summary>A gold coin with a rim, an embossed star and a sheen.</summary>
    public static void Coin(SKCanvas canvas, float cx, float cy, float r, bool silver = false)
    {
        var ramp = silver ? SilverRamp : GoldRamp;
        var dark = silver ? new SKColor(0x50, 0x58, 0x68) : new SKColor(0x7A, 0x40, 0x00);
        // The dark disc sits slightly lower and shows as the coin's thickness, so the drawing
        // reaches 1.08 r below the centre.
        using (var edge = Fill(dark))
            canvas.DrawCircle(cx, cy + r * 0.08f, r, edge);
        using (var face = Fill(SKShader.CreateLinearGradient(new SKPoint(cx - r, cy - r), new SKPoint(cx + r, cy + r), ramp, null, SKShaderTileMode.Clamp)))
            canvas.DrawCircle(cx, cy, r, face);
        // The same ramp runs in the opposite direction here, which sets the inner disc off from
        // the rim around it.
        using (var inner = Fill(SKShader.CreateLinearGradient(new SKPoint(cx + r, cy + r), new SKPoint(cx - r, cy - r), ramp, null, SKShaderTileMode.Clamp)))
            canvas.DrawCircle(cx, cy, r * 0.78f, inner);
        using var star = Star(cx, cy, r * 0.5f, r * 0.22f, 5);
        // A dark copy shifted right and down must be drawn before the star, so that only a thin
        // edge of it shows.
        using (var emboss = Fill(dark.Alpha(0.55f)))
        {
            canvas.Save();
            canvas.Translate(r * 0.03f, r * 0.05f);
            canvas.DrawPath(star, emboss);
            canvas.Restore();
        }
        using (var top = Fill(ramp[1]))
            canvas.DrawPath(star, top);
        using (var rim = Stroke(Math.Max(1, r * 0.05f), SKColors.White.Alpha(0.6f)))
            canvas.DrawCircle(cx, cy, r * 0.95f, rim);
    }

    /// <summary>Out-of-focus light dots, the casino-floor backdrop.</summary>
    public static void Bokeh(SKCanvas canvas, SKRect area, Seeded rng, int count, SKColor[] colors, float minR, float maxR)
    {
        // Each dot takes its position, radius, colour and strength from rng in this order. Adding
        // or moving a draw changes all the dots that follow, and whatever else uses the same rng
        // afterwards. The colors array must not be empty when count is above zero.
        for (var i = 0; i < count; i++)
        {
            var x = rng.Range(area.Left, area.Right);
            var y = rng.Range(area.Top, area.Bottom);
            var r = rng.Range(minR, maxR);
            var c = colors[rng.Int(colors.Length)];
            using var paint = Fill(Radial(x, y, r, c.Alpha(rng.Range(0.12f, 0.35f)), c.Alpha(0.08f), c.WithAlpha(0)));
            canvas.DrawCircle(x, y, r, paint);
        }
    }

    /// <summary>A faceted gem seen from the front: crown facets light, pavilion dark.</summary>
    public static void Gem(SKCanvas canvas, float cx, float cy, float size, SKColor color)
    {
        var w = size;
        var h = size * 0.85f;
        var top = cy - h * 0.45f;
        var girdle = cy - h * 0.12f;
        var bottom = cy + h * 0.55f;
        // X is given in half widths, from -1 to 1 around the centre, while y is already a canvas
        // coordinate. For size 100, P(-0.55f, top) lies 27.5 left of cx and 38.25 above cy.
        SKPoint P(float x, float y) => new(cx + x * w / 2, y);
        using var outline = new SKPath();
        outline.MoveTo(P(-0.55f, top)); outline.LineTo(P(0.55f, top)); outline.LineTo(P(1, girdle));
        outline.LineTo(P(0, bottom)); outline.LineTo(P(-1, girdle)); outline.Close();
        Glow(canvas, outline, color.Lighter(0.3f).Alpha(0.8f), size * 0.12f);
        using (var body = Fill(Vertical(top, bottom, color.Lighter(0.5f), color, color.Darker(0.55f))))
            canvas.DrawPath(outline, body);
        // Neighbouring facets share their corner points, so moving one point means moving it in
        // each facet that uses it. The middle of the lower half has no facet and shows the body
        // gradient.
        void Facet(SKColor c, params SKPoint[] pts)
        {
            using var p = new SKPath();
            p.AddPoly(pts, close: true);
            using var f = Fill(c);
            canvas.DrawPath(p, f);
        }
        Facet(color.Lighter(0.65f).Alpha(0.9f), P(-0.55f, top), P(-0.15f, top), P(-0.35f, girdle), P(-1, girdle));
        Facet(color.Lighter(0.35f).Alpha(0.9f), P(-0.15f, top), P(0.15f, top), P(0.35f, girdle), P(-0.35f, girdle));
        Facet(color.Lighter(0.15f).Alpha(0.9f), P(0.15f, top), P(0.55f, top), P(1, girdle), P(0.35f, girdle));
        Facet(color.Darker(0.15f).Alpha(0.8f), P(-1, girdle), P(-0.35f, girdle), P(0, bottom));
        Facet(color.Darker(0.45f).Alpha(0.8f), P(0.35f, girdle), P(1, girdle), P(0, bottom));
        // The outline follows the facets, since they reach the edge of the gem and would cover its
        // inner half.
        using (var edge = Stroke(Math.Max(1, size * 0.02f), SKColors.White.Alpha(0.7f)))
            canvas.DrawPath(outline, edge);
        Sparkle(canvas, cx - w * 0.22f, top + h * 0.12f, size * 0.16f, SKColors.White);
    }
}
