using Lobby.Engine.Raylib;
using RL = Raylib_cs.Raylib;

namespace Lobby.Desktop.Tests;

/// <summary>
/// A shared atlas page on a real GL context (software GL under a private Xvfb, in this process): its texture is
/// only as tall as the rows in use and grows when an entry lands below it, keeping every earlier entry's texels
/// where they were, with pictures' colours or glyph coverage.
/// </summary>
[Collection(RaylibWindowCollection.Name)]
public sealed class AtlasPageTests
{
    [XvfbTheory]
    [InlineData(AtlasTexels.Rgba)]
    [InlineData(AtlasTexels.Coverage)]
    public void A_page_grows_with_its_entries_and_keeps_the_earlier_ones_in_place(AtlasTexels texels)
    {
        using var window = RaylibWindow.Open(64, 64);
        using var page = new AtlasPage(texels);
        // Odd widths: rows of one-byte texels are not whole words.
        var first = Entry(page, 41, 30, seed: 1);
        Assert.NotEqual(0u, page.TextureId);
        Assert.Equal((AtlasPage.Size, AtlasPage.HeightStep), (page.Width, page.Height));
        Assert.Equal(0, page.Grown);
        AssertTexels(page, first);

        // A band as wide as the page pushes the next entries below the texture's first rows.
        var band = Entry(page, AtlasPage.Size - 64, 200, seed: 2);
        var low = Entry(page, 100, 150, seed: 3);
        Assert.True(low.Y + low.H > AtlasPage.HeightStep);
        _ = page.TextureId;
        Assert.Equal(1, page.Grown);
        Assert.Equal(2 * AtlasPage.HeightStep, page.Height);
        foreach (var e in new[] { first, band, low }) AssertTexels(page, e);

        // One far down grows it again, to whole steps of rows, never past the page.
        var deep = Entry(page, 300, 900, seed: 4);
        _ = page.TextureId;
        Assert.Equal(2, page.Grown);
        Assert.Equal((deep.Y + deep.H + AtlasPage.HeightStep - 1) / AtlasPage.HeightStep * AtlasPage.HeightStep, page.Height);
        Assert.InRange(page.Height, deep.Y + deep.H, AtlasPage.Size);
        foreach (var e in new[] { first, band, low, deep }) AssertTexels(page, e);
    }

    private sealed record Placed(int X, int Y, int W, int H, byte[] Rgba);

    /// <summary>Reserves and queues an entry whose every texel differs from its neighbours' and from other entries'.</summary>
    private static Placed Entry(AtlasPage page, int w, int h, int seed)
    {
        Assert.True(page.TryReserve(w, h, out var x, out var y));
        var bpp = page.BytesPerTexel;
        var rgba = new byte[w * h * bpp];
        for (var i = 0; i < w * h; i++)
        {
            rgba[i * bpp] = (byte)(i * 7 + seed * 50);
            if (bpp == 1) continue;
            rgba[i * 4 + 1] = (byte)(i / w * 3 + seed);
            rgba[i * 4 + 2] = (byte)(seed * 60);
            rgba[i * 4 + 3] = 255;
        }
        page.Write(x, y, w, h, rgba);
        return new Placed(x, y, w, h, rgba);
    }

    private static unsafe void AssertTexels(AtlasPage page, Placed e)
    {
        var texture = new Raylib_cs.Texture2D
        {
            Id = page.TextureId, Width = page.Width, Height = page.Height, Mipmaps = 1,
            Format = page.Texels == AtlasTexels.Coverage ? Raylib_cs.PixelFormat.UncompressedGrayscale : Raylib_cs.PixelFormat.UncompressedR8G8B8A8,
        };
        var image = RL.LoadImageFromTexture(texture);
        try
        {
            Assert.Equal((page.Width, page.Height), (image.Width, image.Height));
            var bpp = page.BytesPerTexel;
            var texels = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * bpp);
            for (var row = 0; row < e.H; row++)
            {
                var expected = e.Rgba.AsSpan(row * e.W * bpp, e.W * bpp);
                var actual = texels.Slice(((e.Y + row) * image.Width + e.X) * bpp, e.W * bpp);
                Assert.True(expected.SequenceEqual(actual), $"row {row} of the {e.W}×{e.H} entry at ({e.X}, {e.Y}) is not what was written");
            }
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }
}
