using RL = Raylib_cs.Raylib;

namespace Lobby.Engine.Raylib;

/// <summary>
/// One face rasterised at one pixel size: glyph bitmaps packed into a texture, with each glyph's
/// place in it and its offset from the pen. The bitmaps are made on the CPU (any thread); the
/// texture goes to the GPU on first use, on the main thread, and the CPU copy is freed then.
/// </summary>
public sealed unsafe class FontAtlas : IDisposable
{
    private const int GlyphPadding = 4;
    private Raylib_cs.Image pending;
    private bool hasPending;
    private uint textureId;

    private FontAtlas(int pixelSize, int count)
    {
        PixelSize = pixelSize;
        OffsetX = new float[count];
        OffsetY = new float[count];
        Source = new AtlasRect[count];
    }

    /// <summary>The raylib size: pixels from the ascender line to the descender line.</summary>
    public int PixelSize { get; }
    public int Padding => GlyphPadding;
    public float[] OffsetX { get; }
    public float[] OffsetY { get; }
    /// <summary>Each glyph's bitmap in the texture, in texture pixels, padding excluded.</summary>
    public AtlasRect[] Source { get; }
    public int TextureWidth { get; private set; }
    public int TextureHeight { get; private set; }

    /// <summary>Rasterises <paramref name="codepoints"/> (all present in the file) at <paramref name="pixelSize"/>.</summary>
    public static FontAtlas Build(FontFile file, int[] codepoints, int pixelSize)
    {
        var atlas = new FontAtlas(pixelSize, codepoints.Length);
        fixed (byte* data = file.Data)
        fixed (int* cps = codepoints)
        {
            var glyphs = RL.LoadFontData(data, file.Data.Length, pixelSize, cps, codepoints.Length, Raylib_cs.FontType.Default);
            if (glyphs == null) throw new InvalidDataException($"{file.Path} could not be rasterised at {pixelSize}px");
            Raylib_cs.Rectangle* recs = null;
            // Skyline packing (1) keeps the texture near the glyphs' total area.
            var image = RL.GenImageFontAtlas(glyphs, &recs, codepoints.Length, pixelSize, GlyphPadding, 1);
            for (var i = 0; i < codepoints.Length; i++)
            {
                atlas.OffsetX[i] = glyphs[i].OffsetX;
                atlas.OffsetY[i] = glyphs[i].OffsetY;
                var r = recs[i];
                atlas.Source[i] = new AtlasRect(r.X, r.Y, r.Width, r.Height);
            }
            RL.UnloadFontData(glyphs, codepoints.Length);
            RL.MemFree(recs);
            atlas.pending = image;
            atlas.hasPending = true;
            atlas.TextureWidth = image.Width;
            atlas.TextureHeight = image.Height;
        }
        return atlas;
    }

    /// <summary>The GPU texture, uploaded on first call; main thread only, with a window open.</summary>
    public uint TextureId
    {
        get
        {
            if (textureId != 0 || !hasPending) return textureId;
            var texture = RL.LoadTextureFromImage(pending);
            RL.SetTextureFilter(texture, Raylib_cs.TextureFilter.Bilinear);
            RL.SetTextureWrap(texture, Raylib_cs.TextureWrap.Clamp);
            textureId = texture.Id;
            RL.UnloadImage(pending);
            hasPending = false;
            return textureId;
        }
    }

    public void Dispose()
    {
        if (hasPending) { RL.UnloadImage(pending); hasPending = false; }
        if (textureId != 0) { Raylib_cs.Rlgl.UnloadTexture(textureId); textureId = 0; }
    }
}
