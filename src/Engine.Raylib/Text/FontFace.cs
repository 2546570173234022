namespace Lobby.Engine.Raylib;

/// <summary>
/// One font file ready to lay out and draw: exact advances from the file, and atlases at a few
/// pixel sizes made on demand. Text picks the smallest atlas at least as large as it appears on
/// screen and scales it down, so glyphs stay crisp without an atlas per size.
/// </summary>
public sealed class FontFace : IDisposable
{
    public static readonly int[] AtlasSizes = [24, 36, 48, 72, 96];

    private readonly Dictionary<int, int> indexOf = [];
    private readonly Lazy<FontAtlas>[] atlases;
    private readonly float advanceScale;

    public FontFace(string name, FontFile file, int[] wanted, AtlasPages? pages = null)
    {
        Name = name;
        File = file;
        Codepoints = wanted.Where(file.Has).ToArray();
        for (var i = 0; i < Codepoints.Length; i++) indexOf[Codepoints[i]] = i;
        advanceScale = 1f / file.UnitsPerEm;
        atlases = AtlasSizes.Select(size => new Lazy<FontAtlas>(() => FontAtlas.Build(file, Codepoints, size, pages))).ToArray();
    }

    public string Name { get; }
    public FontFile File { get; }
    /// <summary>The wanted codepoints this file has; glyph indices count in this list.</summary>
    public int[] Codepoints { get; }

    /// <summary>Raylib pixel size per em: the ascender-to-descender box in ems.</summary>
    public float BoxPerEm => (float)File.BoxHeight / File.UnitsPerEm;

    /// <summary>Distance between baselines per em, before the text's line spacing.</summary>
    public float LineHeightPerEm => (float)(File.BoxHeight + Math.Max(0, File.LineGap)) / File.UnitsPerEm;

    /// <summary>Index of a codepoint's glyph, or -1 when this face has none.</summary>
    public int IndexOf(int codepoint) => indexOf.GetValueOrDefault(codepoint, -1);

    /// <summary>Advance of the glyph at <paramref name="index"/> for text of <paramref name="em"/> units.</summary>
    public float Advance(int index, float em) => File.AdvanceUnits(Codepoints[index]) * advanceScale * em;

    /// <summary>The atlas to draw text whose box is <paramref name="pixels"/> tall on screen.</summary>
    public FontAtlas AtlasFor(float pixels) => atlases[BucketFor(pixels)].Value;

    public static int BucketFor(float pixels)
    {
        for (var i = 0; i < AtlasSizes.Length; i++)
            if (AtlasSizes[i] >= pixels * 0.98f) return i;
        return AtlasSizes.Length - 1;
    }

    /// <summary>Rasterises an atlas ahead of use (safe on a worker thread).</summary>
    public void Preload(int pixelSize) => _ = atlases[BucketFor(pixelSize)].Value;

    public void Dispose()
    {
        foreach (var a in atlases)
            if (a.IsValueCreated) a.Value.Dispose();
    }
}
