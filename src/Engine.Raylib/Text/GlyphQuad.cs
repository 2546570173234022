namespace Lobby.Engine.Raylib;

/// <summary>Where a glyph's bitmap lands (layout box units, y down) and where it comes from in its atlas.</summary>
public readonly record struct GlyphQuad(float Left, float Top, float Width, float Height, AtlasRect Source)
{
    public float Right => Left + Width;
    public float Bottom => Top + Height;

    /// <summary>The quad of <paramref name="g"/> drawn from <paramref name="atlas"/> for text of <paramref name="size"/> units.</summary>
    public static GlyphQuad Of(in PlacedGlyph g, FontAtlas atlas, float size)
    {
        // Canvas units per atlas pixel: the atlas's pixel size spans the face's box at this size.
        var f = g.Face.BoxPerEm * size / atlas.PixelSize;
        var src = atlas.Source[g.Index];
        float pad = atlas.Padding;
        var ascent = (float)g.Face.File.Ascender / g.Face.File.UnitsPerEm * size;
        return new GlyphQuad(
            g.PenX + (atlas.OffsetX[g.Index] - pad) * f,
            g.Baseline - ascent + (atlas.OffsetY[g.Index] - pad) * f,
            (src.Width + 2 * pad) * f,
            (src.Height + 2 * pad) * f,
            new AtlasRect(src.X - pad, src.Y - pad, src.Width + 2 * pad, src.Height + 2 * pad));
    }

    /// <summary>The glyph's ink alone, without the atlas padding.</summary>
    public static GlyphQuad InkOf(in PlacedGlyph g, FontAtlas atlas, float size)
    {
        var q = Of(g, atlas, size);
        var f = g.Face.BoxPerEm * size / atlas.PixelSize;
        var pad = atlas.Padding * f;
        return new GlyphQuad(q.Left + pad, q.Top + pad, q.Width - 2 * pad, q.Height - 2 * pad, atlas.Source[g.Index]);
    }
}
