using StbImageSharp;
using StbImageWriteSharp;
using ReadComponents = StbImageSharp.ColorComponents;
using WriteComponents = StbImageWriteSharp.ColorComponents;

namespace Lobby.Engine.Platform;

/// <summary>PNG and JPEG (and the other formats stb reads) to RGBA pixels, and RGBA pixels to PNG.</summary>
public static class ImageCodec
{
    /// <summary>Decodes a picture; throws <see cref="InvalidDataException"/> for bytes that are not a readable picture.</summary>
    public static DecodedImage Decode(byte[] encoded)
    {
        ArgumentNullException.ThrowIfNull(encoded);
        ImageResult result;
        try
        {
            result = ImageResult.FromMemory(encoded, ReadComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new InvalidDataException("not a readable picture: " + e.Message, e);
        }
        if (result?.Data == null || result.Width <= 0 || result.Height <= 0)
            throw new InvalidDataException("not a readable picture");
        return new DecodedImage(result.Width, result.Height, result.Data);
    }

    /// <summary>Decodes a picture, or returns null for bytes that are not one (a cached file cut short, an error page).</summary>
    public static DecodedImage? TryDecode(byte[]? encoded)
    {
        if (encoded == null || encoded.Length == 0) return null;
        try { return Decode(encoded); }
        catch (InvalidDataException) { return null; }
    }

    public static byte[] EncodePng(DecodedImage image)
    {
        var output = new MemoryStream();
        new ImageWriter().WritePng(image.Rgba, image.Width, image.Height, WriteComponents.RedGreenBlueAlpha, output);
        return output.ToArray();
    }

    /// <summary>The image shrunk (box filter) so its longer side is at most <paramref name="maxSide"/>; smaller images come back as they are.</summary>
    public static DecodedImage ScaleToFit(DecodedImage image, int maxSide)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxSide, 1);
        var longer = Math.Max(image.Width, image.Height);
        if (longer <= maxSide) return image;
        var scale = (double)maxSide / longer;
        var width = Math.Max(1, (int)Math.Round(image.Width * scale));
        var height = Math.Max(1, (int)Math.Round(image.Height * scale));
        var output = new byte[width * height * 4];
        Span<long> sum = stackalloc long[4];
        for (var y = 0; y < height; y++)
        {
            var y0 = (int)((long)y * image.Height / height);
            var y1 = Math.Max(y0 + 1, (int)((long)(y + 1) * image.Height / height));
            for (var x = 0; x < width; x++)
            {
                var x0 = (int)((long)x * image.Width / width);
                var x1 = Math.Max(x0 + 1, (int)((long)(x + 1) * image.Width / width));
                sum.Clear();
                for (var sy = y0; sy < y1; sy++)
                for (var sx = x0; sx < x1; sx++)
                {
                    var i = (sy * image.Width + sx) * 4;
                    for (var c = 0; c < 4; c++) sum[c] += image.Rgba[i + c];
                }
                var count = (y1 - y0) * (x1 - x0);
                var o = (y * width + x) * 4;
                for (var c = 0; c < 4; c++) output[o + c] = (byte)((sum[c] + count / 2) / count);
            }
        }
        return new DecodedImage(width, height, output);
    }
}
