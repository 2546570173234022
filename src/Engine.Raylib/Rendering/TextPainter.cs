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
    private static readonly Vector2[] OutlineDirections =
    [
        new(1, 0), new(-1, 0), new(0, 1), new(0, -1),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    ];

    private readonly ConditionalWeakTable<Text, CachedText> cache = [];
    private readonly TextLayout scratch = new();

    public int Layouts { get; private set; }

    public void Draw(Text text, in Matrix3x2 toWindow, Color effective, float groupAlpha)
    {
        if (text.text.Length == 0) return;
        var rect = text.transform.rect;
        var face = fonts.FaceFor(text.font, text.fontStyle, out var fakeBold);
        // Window pixels per canvas unit along the text's own x axis: picks the atlas.
        var pixelsPerUnit = new Vector2(toWindow.M11, toWindow.M12).Length();
        var bucket = FontFace.BucketFor(face.BoxPerEm * text.fontSize * pixelsPerUnit);
        var key = new Key(text.Version, rect.size, face, text.fontSize, text.alignment, text.horizontalOverflow, text.verticalOverflow,
            text.lineSpacing, text.resizeTextForBestFit, text.resizeTextMinSize, bucket);
        if (!cache.TryGetValue(text, out var cached) || cached.Key != key)
        {
            cached ??= new CachedText();
            Build(cached, text, face, key, pixelsPerUnit);
            cache.AddOrUpdate(text, cached);
        }

        var left = rect.xMin;
        var top = rect.yMax;
        if (text.outlineColor.a > 0 && text.outlineWidth > 0)
        {
            var outline = Rgba.Of(text.outlineColor.WithAlpha(text.outlineColor.a * groupAlpha));
            foreach (var d in OutlineDirections)
                Emit(cached, toWindow, left + d.X * text.outlineWidth, top + d.Y * text.outlineWidth, outline);
        }
        var color = Rgba.Of(effective);
        Emit(cached, toWindow, left, top, color);
        if (fakeBold) Emit(cached, toWindow, left + MathF.Max(1, text.fontSize / 28f), top, color);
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
            if (g.Index < 0 || LineBreaks.IsSpace(g.Codepoint)) continue;
            var atlas = g.Face.AtlasFor(g.Face.BoxPerEm * layout.Size * pixelsPerUnit);
            cached.Add(atlas, GlyphQuad.Of(g, atlas, layout.Size));
        }
        cached.GroupByAtlas();
    }

    /// <summary>Emits the cached quads with the box's top-left at local (<paramref name="left"/>, <paramref name="top"/>).</summary>
    private static void Emit(CachedText cached, in Matrix3x2 toWindow, float left, float top, Rgba color)
    {
        for (var i = 0; i < cached.Count; i++)
        {
            var (atlas, q) = cached.Quads[i];
            var tex = atlas.TextureId;
            float tw = atlas.TextureWidth, th = atlas.TextureHeight;
            var s = q.Source;
            Quad(tex, toWindow, left + q.Left, top - q.Bottom, left + q.Right, top - q.Top,
                s.X / tw, s.Y / th, (s.X + s.Width) / tw, (s.Y + s.Height) / th, color);
        }
    }

    private readonly record struct Key(int Version, Vector2 Box, FontFace Face, int Size, TextAnchor Alignment,
        HorizontalWrapMode Wrap, VerticalWrapMode Vertical, float LineSpacing, bool BestFit, int MinSize, int Bucket);

    private sealed class CachedText
    {
        public Key Key;
        public (FontAtlas Atlas, GlyphQuad Quad)[] Quads = new (FontAtlas, GlyphQuad)[16];
        public int Count;

        public void Add(FontAtlas atlas, GlyphQuad quad)
        {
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
            var sorted = Quads.Take(Count).Select((q, i) => (q, i)).OrderBy(x => x.q.Atlas.GetHashCode()).ThenBy(x => x.i).Select(x => x.q).ToArray();
            Array.Copy(sorted, Quads, Count);
        }
    }
}
