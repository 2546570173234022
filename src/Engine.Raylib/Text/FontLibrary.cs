namespace Lobby.Engine.Raylib;

/// <summary>
/// The faces behind the engine's font roles, and the fallback between them: a codepoint the
/// chosen face lacks (a Burmese letter in a Sans label, a symbol in a Zawgyi one) is taken from
/// the other face rather than drawn as a box.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    private readonly FontFace[] fallbackOrder;

    public FontLibrary(FontPaths paths)
    {
        var wanted = GlyphSet.Wanted();
        Sans = new FontFace("Sans", FontFile.Load(paths.Sans), wanted, GlyphPages);
        SansBold = File.Exists(paths.SansBold) ? new FontFace("SansBold", FontFile.Load(paths.SansBold), wanted, GlyphPages) : Sans;
        if (File.Exists(paths.Zawgyi)) Zawgyi = new FontFace("Zawgyi", FontFile.Load(paths.Zawgyi), wanted, GlyphPages);
        else
        {
            Log.Error($"[Fonts] {paths.Zawgyi} is missing (Debian package fonts-myanmar): Burmese cannot be shown");
            Zawgyi = Sans;
        }
        fallbackOrder = [Zawgyi, Sans];
    }

    public static FontLibrary LoadDefault() => new(FontPaths.Debian);

    /// <summary>Shared texture pages that small pictures draw from.</summary>
    public AtlasPages Pages { get; } = new();

    /// <summary>Shared texture pages of glyph coverage, which the glyph sets of the common sizes draw from.</summary>
    public AtlasPages GlyphPages { get; } = new(texels: AtlasTexels.Coverage);

    /// <summary>For diagnostics: the picture pages' and the glyph pages' filled and texture heights.</summary>
    public string DescribePages() => $"{Pages.Describe()}; glyphs {GlyphPages.Describe()}";

    public FontFace Sans { get; }
    public FontFace SansBold { get; }
    public FontFace Zawgyi { get; }

    /// <summary>The face for a font role and style; <paramref name="fakeBold"/> when bold must be drawn by doubling.</summary>
    public FontFace FaceFor(Font font, FontStyle style, out bool fakeBold)
    {
        fakeBold = false;
        if (font == Font.Zawgyi)
        {
            fakeBold = style == FontStyle.Bold;
            return Zawgyi;
        }
        if (font == Font.SansBold || style == FontStyle.Bold) return SansBold;
        return Sans;
    }

    /// <summary>The face and glyph that draw <paramref name="codepoint"/>, preferring <paramref name="primary"/>.</summary>
    public bool Resolve(FontFace primary, int codepoint, out FontFace face, out int index)
    {
        face = primary;
        index = primary.IndexOf(codepoint);
        if (index >= 0) return true;
        foreach (var f in fallbackOrder)
        {
            if (f == primary) continue;
            index = f.IndexOf(codepoint);
            if (index >= 0) { face = f; return true; }
        }
        face = primary;
        index = primary.IndexOf('?');
        return false;
    }

    /// <summary>Rasterises the common sizes ahead of the first frame, on a worker thread.</summary>
    public Task PreloadAsync(params int[] pixelSizes) => Task.Run(() =>
    {
        foreach (var face in new[] { Sans, SansBold, Zawgyi }.Distinct())
            foreach (var size in pixelSizes) face.Preload(size);
    });

    public void Dispose()
    {
        foreach (var face in new[] { Sans, SansBold, Zawgyi }.Distinct()) face.Dispose();
        Pages.Dispose();
        GlyphPages.Dispose();
    }
}
