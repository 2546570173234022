namespace Lobby.Engine.Raylib;

/// <summary>The result of laying out one string: its glyphs in order and the size of the block they fill.</summary>
public sealed class TextLayout
{
    internal PlacedGlyph[] glyphs = new PlacedGlyph[32];
    internal int count;

    public ReadOnlySpan<PlacedGlyph> Glyphs => glyphs.AsSpan(0, count);

    /// <summary>The size used, in canvas units: the text's own, or smaller after best fit.</summary>
    public float Size { get; internal set; }
    public int LineCount { get; internal set; }
    public float LineHeight { get; internal set; }
    /// <summary>The widest line, trailing spaces left out.</summary>
    public float Width { get; internal set; }
    public float Height { get; internal set; }

    internal void Clear()
    {
        count = 0;
        LineCount = 0;
        Width = Height = 0;
    }

    internal void Add(in PlacedGlyph g)
    {
        if (count == glyphs.Length) Array.Resize(ref glyphs, glyphs.Length * 2);
        glyphs[count++] = g;
    }
}
