/*
 * Turns a text widget into textured glyph quads, drawn in window space. Draw and InkBounds both
 * start at Prepare, which compares a key of layout inputs with the one stored for the widget and
 * calls Build on a mismatch. Build runs the layouter into one shared scratch layout, then copies
 * the visible glyphs into the widget's CachedText. Those quads are measured y down from the box's
 * top-left corner, while the widget's rectangle is y up, so Emit and InkBounds subtract them from
 * the top edge.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using static Lobby.Engine.Raylib.QuadPainter;

namespace Lobby.Engine.Raylib;

/// <summary>
/// Draws a <see cref="Text"/> from a layout kept on the widget until its string, box, font, size
/// or on-screen scale changes; a frame that changes nothing only transforms the cached quads.
/// </summary>
internal sealed class TextPainter(FontLibrary fonts, TextLayouter layouter)
{
    /// <summary>
    /// Every offset has length 1 (0.7071 is about 1/√2), so the diagonal copies lie as far out as
    /// the straight ones: at width 2 they shift about 1.41 on each axis.
    /// </summary>
    private static readonly Vector2[] OutlineDirections =
    [
        new(1, 0), new(-1, 0), new(0, 1), new(0, -1),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    ];

    /// <summary>
    /// Keys are held weakly and compared by reference, so a cached layout does not keep its widget
    /// alive.
    /// </summary>
    private readonly ConditionalWeakTable<Text, CachedText> cache = [];
    /// <summary>
    /// Reused by every Build, so its glyphs must be copied out before the next one runs.
    /// </summary>
    private readonly TextLayout scratch = new();

    /// <summary>
    /// Counts calls to Build; a frame served from the cache leaves it unchanged.
    /// </summary>
    public int Layouts { get; private set; }

    public void Draw(Text text, in Matrix3x2 toWindow, Color effective, float groupAlpha)
    {
        if (text.text.Length == 0) return;
        var cached = Prepare(text, toWindow, out var fakeBold);
        var rect = text.transform.rect;
        var left = rect.xMin;
        var top = rect.yMax;
        // The outline copies go first so the fill lands on top of them. Only the outline is
        // multiplied by groupAlpha here; the effective colour is used as passed.
        if (text.outlineColor.a > 0 && text.outlineWidth > 0)
        {
            var outline = Rgba.Of(text.outlineColor.WithAlpha(text.outlineColor.a * groupAlpha));
            foreach (var d in OutlineDirections)
                Emit(cached, toWindow, left + d.X * text.outlineWidth, top + d.Y * text.outlineWidth, outline);
        }
        var color = Rgba.Of(effective);
        Emit(cached, toWindow, left, top, color);
        if (fakeBold) Emit(cached, toWindow, left + FakeBoldShift(text), top, color);
    }

    /// <summary>
    /// The local rectangle (y up) every pixel the text draws lies in, outline and doubling
    /// included; false for an empty string.
    /// </summary>
    public bool InkBounds(Text text, in Matrix3x2 toWindow, out Rect bounds)
    {
        bounds = default;
        if (text.text.Length == 0) return false;
        var cached = Prepare(text, toWindow, out var fakeBold);
        // A string with no visible glyphs, such as one of spaces only, has no quads and so no
        // bounds.
        if (cached.Count == 0) return false;
        var rect = text.transform.rect;
        var ink = cached.Ink;
        // This condition and the bold shift below must match what Draw does, or the bounds stop
        // covering the drawn pixels.
        var grow = text.outlineColor.a > 0 && text.outlineWidth > 0 ? text.outlineWidth : 0;
        var right = fakeBold ? FakeBoldShift(text) : 0;
        // The y axis flips here, so the ink's largest y gives the lower edge: with the top at 100,
        // ink from 5 to 25 and a grow of 2, the result spans 73 to 97.
        bounds = Rect.MinMax(
            new Vector2(rect.xMin + ink.xMin - grow, rect.yMax - ink.yMax - grow),
            new Vector2(rect.xMin + ink.xMax + grow + right, rect.yMax - ink.yMin + grow));
        return true;
    }

    private static float FakeBoldShift(Text text) => MathF.Max(1, text.fontSize / 28f);

    /// <summary>The text's glyph quads, laid out again only when something that moves them changed.</summary>
    private CachedText Prepare(Text text, in Matrix3x2 toWindow, out bool fakeBold)
    {
        var rect = text.transform.rect;
        var face = fonts.FaceFor(text.font, text.fontStyle, out fakeBold);
        // Window pixels per canvas unit along the text's own x axis: picks the atlas.
        var pixelsPerUnit = new Vector2(toWindow.M11, toWindow.M12).Length();
        // Only the bucket enters the key, so a scale change within one bucket keeps the layout:
        // 1.2 box per em × size 20 × scale 1.5 = 36 pixels, which is bucket 1.
        var bucket = FontFace.BucketFor(face.BoxPerEm * text.fontSize * pixelsPerUnit);
        // The key takes the rectangle's size but not its position, because Emit applies the
        // position on each draw.
        var key = new Key(text.Version, rect.size, face, text.fontSize, text.alignment, text.horizontalOverflow, text.verticalOverflow,
            text.lineSpacing, text.resizeTextForBestFit, text.resizeTextMinSize, bucket);
        if (!cache.TryGetValue(text, out var cached) || cached.Key != key)
        {
            cached ??= new CachedText();
            Build(cached, text, face, key, pixelsPerUnit);
            cache.AddOrUpdate(text, cached);
        }
        return cached;
    }

    private void Build(CachedText cached, Text text, FontFace face, in Key key, float pixelsPerUnit)
    {
        Layouts++;
        var settings = new TextSettings(text.fontSize,
            text.horizontalOverflow == HorizontalWrapMode.Wrap ? key.Box.X : 0,
            text.lineSpacing, text.alignment, text.resizeTextForBestFit, text.resizeTextMinSize,
            text.verticalOverflow == VerticalWrapMode.Truncate);
        var layout = layouter.Layout(text.text, face, settings, key.Box, scratch);
        cached.Key = key;
        cached.Count = 0;
        foreach (ref readonly var g in layout.Glyphs)
        {
            // Skipped glyphs need no quad: a negative index means the face has no such glyph, and
            // spaces leave no ink.
            if (g.Index < 0 || LineBreaks.IsSpace(g.Codepoint)) continue;
            // Uses the glyph's own face and the size the layout settled on, which may differ from
            // the widget's face and fontSize.
            var atlas = g.Face.AtlasFor(g.Face.BoxPerEm * layout.Size * pixelsPerUnit);
            cached.Add(atlas, GlyphQuad.Of(g, atlas, layout.Size));
        }
        cached.GroupByAtlas();
        cached.MeasureInk();
    }

    /// <summary>Emits the cached quads with the box's top-left at local (<paramref name="left"/>, <paramref name="top"/>).</summary>
    private static void Emit(CachedText cached, in Matrix3x2 toWindow, float left, float top, Rgba color)
    {
        for (var i = 0; i < cached.Count; i++)
        {
            var (atlas, q) = cached.Quads[i];
            // Read before the width and height: this getter may upload a shared page and grow it,
            // and the texture coordinates must be divided by the new size.
            var tex = atlas.TextureId;
            float tw = atlas.TextureWidth, th = atlas.TextureHeight;
            var s = q.Source;
            Quad(tex, toWindow, left + q.Left, top - q.Bottom, left + q.Right, top - q.Top,
                s.X / tw, s.Y / th, (s.X + s.Width) / tw, (s.Y + s.Height) / th, color);
        }
    }

    /// <summary>
    /// Compared by value, with the face by reference. Any new input that Build reads from the
    /// widget must be added here, or stale quads will be drawn.
    /// </summary>
    private readonly record struct Key(int Version, Vector2 Box, FontFace Face, int Size, TextAnchor Alignment,
        HorizontalWrapMode Wrap, VerticalWrapMode Vertical, float LineSpacing, bool BestFit, int MinSize, int Bucket);

    private sealed class CachedText
    {
        public Key Key;
        public (FontAtlas Atlas, GlyphQuad Quad)[] Quads = new (FontAtlas, GlyphQuad)[16];
        public int Count;
        /// <summary>Where the quads lie, from the layout box's top-left (y down).</summary>
        public Rect Ink;

        public void MeasureInk()
        {
            float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
            for (var i = 0; i < Count; i++)
            {
                var q = Quads[i].Quad;
                x0 = MathF.Min(x0, q.Left);
                y0 = MathF.Min(y0, q.Top);
                x1 = MathF.Max(x1, q.Right);
                y1 = MathF.Max(y1, q.Bottom);
            }
            Ink = Count == 0 ? default : Rect.MinMax(new Vector2(x0, y0), new Vector2(x1, y1));
        }

        public void Add(FontAtlas atlas, GlyphQuad quad)
        {
            // Doubles from 16 and keeps its capacity across rebuilds, so only the first Count
            // entries are valid.
            if (Count == Quads.Length) Array.Resize(ref Quads, Count * 2);
            Quads[Count++] = (atlas, quad);
        }

        /// <summary>Glyphs of one atlas together (order kept within each), so a label costs one draw call per face.</summary>
        public void GroupByAtlas()
        {
            if (Count < 2) return;
            var first = Quads[0].Atlas;
            var mixed = false;
            for (var i = 1; i < Count && !mixed; i++) mixed = Quads[i].Atlas != first;
            if (!mixed) return;
            // The hash only brings quads of one atlas together, and the index keeps their order:
            // atlases A, B, A become A, A, B or B, A, A.
            var sorted = Quads.Take(Count).Select((q, i) => (q, i)).OrderBy(x => x.q.Atlas.GetHashCode()).ThenBy(x => x.i).Select(x => x.q).ToArray();
            Array.Copy(sorted, Quads, Count);
        }
    }
}
