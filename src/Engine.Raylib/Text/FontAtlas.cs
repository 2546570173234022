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
    /// <summary>Atlases up to this size share the pages with small pictures; larger ones keep a texture.</summary>
    public const int PagedPixelSize = 48;

    private Raylib_cs.Image pending;
    private bool hasPending;
    private uint textureId;
    private AtlasPage? page;

    private FontAtlas(int pixelSize, int count)
    {
        PixelSize = pixelSize;
        OffsetX = new float[count];
        OffsetY = new float[count];
        Source = new AtlasRect[count];
    }

    /// <summary>The raylib size: pixels from the ascender line to the descender line.</summary>
    public int PixelSize { get; }
    /// <summary>Clear texels kept around each glyph: raylib's in its own texture, fewer in a shared page.</summary>
    public int Padding { get; private set; } = GlyphPadding;

    /// <summary>Enough for bilinear filtering; every texel counts in a shared page.</summary>
    private const int PagePadding = 2;
    public float[] OffsetX { get; }
    public float[] OffsetY { get; }
    /// <summary>Each glyph's bitmap in the texture, in texture pixels, padding excluded.</summary>
    public AtlasRect[] Source { get; }
    /// <summary>The texture's size in texels; of a shared page, its size now (it grows), so read it after <see cref="TextureId"/>.</summary>
    public int TextureWidth => page?.Width ?? ownWidth;
    public int TextureHeight => page?.Height ?? ownHeight;
    private int ownWidth, ownHeight;

    /// <summary>Rasterises <paramref name="codepoints"/> (all present in the file) at <paramref name="pixelSize"/>.</summary>
    public static FontAtlas Build(FontFile file, int[] codepoints, int pixelSize, AtlasPages? pages = null)
    {
        var atlas = new FontAtlas(pixelSize, codepoints.Length);
        var bytes = file.Data;
        fixed (byte* data = bytes)
        fixed (int* cps = codepoints)
        {
            var glyphs = RL.LoadFontData(data, bytes.Length, pixelSize, cps, codepoints.Length, Raylib_cs.FontType.Default);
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
            atlas.ownWidth = image.Width;
            atlas.ownHeight = image.Height;
        }
        if (pages != null && pixelSize <= PagedPixelSize) atlas.MoveToPage(pages);
        return atlas;
    }

    /// <summary>Copies every glyph (with its padding) into a shared page, when one has room for all of them.</summary>
    private void MoveToPage(AtlasPages pages)
    {
        var n = Source.Length;
        var sizes = new (int W, int H)[n];
        for (var i = 0; i < n; i++) sizes[i] = ((int)Source[i].Width + 2 * PagePadding, (int)Source[i].Height + 2 * PagePadding);
        var places = new (int X, int Y)[n];
        var target = pages.Place(sizes, places);
        if (target == null) return;
        var bytesPerPixel = pending.Format == Raylib_cs.PixelFormat.UncompressedGrayAlpha ? 2 : 1;
        var coverage = target.Texels == AtlasTexels.Coverage;
        var data = (byte*)pending.Data;
        for (var i = 0; i < n; i++)
        {
            var (w, h) = sizes[i];
            var texels = new byte[w * h * target.BytesPerTexel];
            int x0 = (int)Source[i].X - PagePadding, y0 = (int)Source[i].Y - PagePadding;
            for (var y = 0; y < h; y++)
            {
                var sy = y0 + y;
                if (sy < 0 || sy >= pending.Height) continue;
                for (var x = 0; x < w; x++)
                {
                    var sx = x0 + x;
                    if (sx < 0 || sx >= pending.Width) continue;
                    var alpha = data[(sy * pending.Width + sx) * bytesPerPixel + bytesPerPixel - 1];
                    if (coverage)
                    {
                        texels[y * w + x] = alpha;
                        continue;
                    }
                    var o = (y * w + x) * 4;
                    texels[o] = texels[o + 1] = texels[o + 2] = 255;
                    texels[o + 3] = alpha;
                }
            }
            target.Write(places[i].X, places[i].Y, w, h, texels);
            Source[i] = new AtlasRect(places[i].X + PagePadding, places[i].Y + PagePadding, Source[i].Width, Source[i].Height);
        }
        RL.UnloadImage(pending);
        hasPending = false;
        page = target;
        Padding = PagePadding;
    }

    /// <summary>The GPU texture, uploaded on first call; main thread only, with a window open.</summary>
    public uint TextureId
    {
        get
        {
            if (page != null) return page.TextureId;
            if (textureId != 0 || !hasPending) return textureId;
            // Only the coverage is kept, one byte a texel, drawn as white with it for alpha.
            var texels = pending.Width * pending.Height;
            var coverage = new byte[texels];
            var bytesPerPixel = pending.Format == Raylib_cs.PixelFormat.UncompressedGrayAlpha ? 2 : 1;
            var data = (byte*)pending.Data;
            for (var i = 0; i < texels; i++) coverage[i] = data[i * bytesPerPixel + bytesPerPixel - 1];
            fixed (byte* p = coverage)
                textureId = Raylib_cs.Rlgl.LoadTexture(p, pending.Width, pending.Height, Raylib_cs.PixelFormat.UncompressedGrayscale, 1);
            Gl.ReadRedAsAlpha(textureId);
            var texture = new Raylib_cs.Texture2D { Id = textureId, Width = pending.Width, Height = pending.Height, Mipmaps = 1, Format = Raylib_cs.PixelFormat.UncompressedGrayscale };
            RL.SetTextureFilter(texture, Raylib_cs.TextureFilter.Bilinear);
            RL.SetTextureWrap(texture, Raylib_cs.TextureWrap.Clamp);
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
