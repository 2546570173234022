using System.Numerics;
using System.Text;

namespace Lobby.Engine.Raylib;

/// <summary>
/// Lays strings out glyph by glyph, each moving the pen by its own advance from the font file:
/// Zawgyi's marks have no advance and stay on the letter they belong to. Lines wrap at the box
/// width on the break rules of <see cref="LineBreaks"/>, or anywhere a glyph with an advance
/// starts when a word alone is too long. Main thread only: scratch buffers are reused so that
/// measuring every frame allocates nothing.
/// </summary>
public sealed class TextLayouter
{
    /// <summary>How full a line must be for its last space to win over a later break between Burmese syllables.</summary>
    public const float SpaceBreakFill = 0.6f;

    private readonly FontLibrary fonts;
    private Item[] items = new Item[128];
    private int[] codepoints = new int[128];
    private Line[] lines = new Line[16];
    private int itemCount, lineCount;

    public TextLayouter(FontLibrary fonts) => this.fonts = fonts;

    public FontLibrary Fonts => fonts;

    /// <summary>Lays <paramref name="text"/> out in a box of <paramref name="box"/> canvas units.</summary>
    public TextLayout Layout(string text, FontFace face, in TextSettings s, Vector2 box, TextLayout? into = null)
    {
        var layout = into ?? new TextLayout();
        layout.Clear();
        Decode(text, face);
        var size = s.Size;
        if (s.BestFit && size > s.MinSize) size = FitSize(face, s, box);
        Break(size, s.WrapWidth);
        Place(layout, face, size, s, box);
        return layout;
    }

    /// <summary>Width and height of the block, as <see cref="Layout"/> would make it.</summary>
    public Vector2 Measure(string text, FontFace face, float size, float wrapWidth, float lineSpacing)
    {
        if (text.Length == 0) return Vector2.Zero;
        Decode(text, face);
        Break(size, wrapWidth);
        return new Vector2(WidestLine(size), lineCount * LineHeight(face, size, lineSpacing));
    }

    private static float LineHeight(FontFace face, float size, float spacing) => face.LineHeightPerEm * size * spacing;

    /// <summary>The largest whole size from the minimum up to the text's own at which the block fits the box.</summary>
    private float FitSize(FontFace face, TextSettings s, Vector2 box)
    {
        bool Fits(float size)
        {
            Break(size, s.WrapWidth);
            return lineCount * LineHeight(face, size, s.LineSpacing) <= box.Y + 0.01f && WidestLine(size) <= box.X + 0.01f;
        }
        if (Fits(s.Size)) return s.Size;
        int lo = (int)MathF.Ceiling(s.MinSize), hi = (int)MathF.Floor(s.Size) - 1;
        if (hi < lo || !Fits(lo)) return MathF.Max(1, s.MinSize);
        while (lo < hi)
        {
            var mid = (lo + hi + 1) / 2;
            if (Fits(mid)) lo = mid; else hi = mid - 1;
        }
        return lo;
    }

    private void Decode(string text, FontFace face)
    {
        itemCount = 0;
        var spaceIndex = face.IndexOf(' ');
        var spaceAdvance = spaceIndex >= 0 ? face.Advance(spaceIndex, 1) : 0.3f;
        foreach (var rune in text.EnumerateRunes())
        {
            var cp = rune.Value;
            if (cp == '\r') continue;
            if (itemCount == items.Length)
            {
                Array.Resize(ref items, items.Length * 2);
                Array.Resize(ref codepoints, items.Length);
            }
            Item item;
            if (cp == '\n') item = new Item(cp, face, -1, 0);
            else if (cp == '\t') item = new Item(cp, face, -1, spaceAdvance * 4);
            else if (cp is 0x200B or 0x200C or 0x200D or 0xFEFF) item = new Item(cp, face, -1, 0);
            else
            {
                fonts.Resolve(face, cp, out var f, out var index);
                item = new Item(cp, f, index, index >= 0 ? f.Advance(index, 1) : 0);
            }
            codepoints[itemCount] = cp;
            items[itemCount++] = item;
        }
    }

    /// <summary>Splits the decoded items into lines no wider than <paramref name="wrapWidth"/> (0: no limit).</summary>
    private void Break(float size, float wrapWidth)
    {
        lineCount = 0;
        var cps = codepoints.AsSpan(0, itemCount);
        int start = 0, breakAt = -1, spaceBreakAt = -1;
        float x = 0, spaceBreakX = 0;
        for (var i = 0; i < itemCount; i++)
        {
            ref readonly var it = ref items[i];
            if (it.Codepoint == '\n')
            {
                EndLine(start, i, size);
                start = i + 1;
                x = 0;
                breakAt = spaceBreakAt = -1;
                continue;
            }
            if (i > start && LineBreaks.CanBreakBefore(cps, i))
            {
                breakAt = i;
                if (LineBreaks.IsSpace(cps[i - 1])) (spaceBreakAt, spaceBreakX) = (i, x);
            }
            var advance = it.Advance * size;
            if (wrapWidth > 0 && advance > 0 && i > start && !LineBreaks.IsSpace(it.Codepoint) && x + advance > wrapWidth + 0.01f)
            {
                // Back to the last break; a word longer than the line breaks before this glyph,
                // which has an advance, so marks never lose their letter.
                var cut = breakAt > start ? breakAt : i;
                // Burmese puts spaces between phrases, not words, and a syllable break may fall inside a word:
                // a space not far back is the better place.
                if (spaceBreakAt > start && spaceBreakAt < cut && LineBreaks.IsMyanmar(cps[cut]) && !LineBreaks.IsSpace(cps[cut - 1])
                    && spaceBreakX >= wrapWidth * SpaceBreakFill)
                    cut = spaceBreakAt;
                EndLine(start, cut, size);
                start = cut;
                breakAt = spaceBreakAt = -1;
                x = 0;
                for (var j = start; j < i; j++)
                {
                    if (j > start && LineBreaks.CanBreakBefore(cps, j))
                    {
                        breakAt = j;
                        if (LineBreaks.IsSpace(cps[j - 1])) (spaceBreakAt, spaceBreakX) = (j, x);
                    }
                    x += items[j].Advance * size;
                }
            }
            x += advance;
        }
        EndLine(start, itemCount, size);
    }

    private void EndLine(int start, int end, float size)
    {
        var visibleEnd = end;
        while (visibleEnd > start && LineBreaks.IsSpace(items[visibleEnd - 1].Codepoint)) visibleEnd--;
        float width = 0;
        for (var i = start; i < visibleEnd; i++) width += items[i].Advance * size;
        if (lineCount == lines.Length) Array.Resize(ref lines, lines.Length * 2);
        lines[lineCount++] = new Line(start, end, width);
    }

    private float WidestLine(float size)
    {
        float w = 0;
        for (var i = 0; i < lineCount; i++) w = MathF.Max(w, lines[i].Width);
        return w;
    }

    private void Place(TextLayout layout, FontFace face, float size, in TextSettings s, Vector2 box)
    {
        var lineHeight = LineHeight(face, size, s.LineSpacing);
        var shown = lineCount;
        if (s.Truncate && lineHeight > 0) shown = Math.Clamp((int)((box.Y + 0.01f) / lineHeight), 1, lineCount);
        var height = shown * lineHeight;
        var column = (int)s.Alignment % 3;
        var row = (int)s.Alignment / 3;
        var top = row switch { 0 => 0f, 1 => (box.Y - height) / 2, _ => box.Y - height };
        // The face's box sits in the middle of each line; the baseline is its ascender below its top.
        var ascent = (float)face.File.Ascender / face.File.UnitsPerEm * size;
        var boxHeight = face.BoxPerEm * size;
        float widest = 0;
        for (var l = 0; l < shown; l++)
        {
            var line = lines[l];
            widest = MathF.Max(widest, line.Width);
            var x = column switch { 0 => 0f, 1 => (box.X - line.Width) / 2, _ => box.X - line.Width };
            var baseline = top + l * lineHeight + (lineHeight - boxHeight) / 2 + ascent;
            for (var i = line.Start; i < line.End; i++)
            {
                ref readonly var it = ref items[i];
                var advance = it.Advance * size;
                if (it.Index >= 0 || it.Codepoint == '\t') layout.Add(new PlacedGlyph(it.Face, it.Index, it.Codepoint, x, baseline, advance));
                x += advance;
            }
        }
        layout.Size = size;
        layout.LineCount = shown;
        layout.LineHeight = lineHeight;
        layout.Width = widest;
        layout.Height = height;
    }

    /// <summary>Decoded text: what each codepoint draws with and its advance per unit of size.</summary>
    private readonly record struct Item(int Codepoint, FontFace Face, int Index, float Advance);

    private readonly record struct Line(int Start, int End, float Width);

    /// <summary>For diagnostics: the text as the layout saw it, one codepoint per glyph.</summary>
    public static string Describe(TextLayout layout)
    {
        var sb = new StringBuilder();
        foreach (var g in layout.Glyphs) sb.Append($"U+{g.Codepoint:X4}@{g.PenX:0.#}+{g.Advance:0.#} ");
        return sb.ToString().TrimEnd();
    }
}
