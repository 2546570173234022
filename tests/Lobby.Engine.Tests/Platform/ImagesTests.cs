/*
 * Checks the image codec, the down-scaler and the MD5 helper with small computed inputs. Gradient
 * builds pictures whose pixels follow from their coordinates, so round trips can be compared byte
 * for byte and scaled values worked out by hand.
 */
using Lobby.Engine.Platform;

namespace Lobby.Engine.Tests.Platform;

public sealed class ImagesTests
{
    private static DecodedImage Gradient(int width, int height)
    {
        var rgba = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        for (var x = 0; x < width; x++)
        {
            var i = (y * width + x) * 4;
            // Math.Max keeps the divisor at 1 or more, which the 1 by 1 case needs: width - 1
            // would be 0.
            rgba[i] = (byte)(x * 255 / Math.Max(1, width - 1));
            rgba[i + 1] = (byte)(y * 255 / Math.Max(1, height - 1));
            rgba[i + 2] = (byte)((x ^ y) & 0xFF);
            // Even columns are opaque and odd ones half transparent, so a codec that drops or
            // premultiplies alpha fails the round trip, and neighbours have a known average.
            rgba[i + 3] = (byte)(x % 2 == 0 ? 255 : 128);
        }
        return new DecodedImage(width, height, rgba);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(37, 19)]
    public void A_png_encoded_and_decoded_keeps_every_pixel(int width, int height)
    {
        var original = Gradient(width, height);
        var png = ImageCodec.EncodePng(original);

        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], png[..4]);
        var decoded = ImageCodec.Decode(png);
        Assert.Equal((width, height), (decoded.Width, decoded.Height));
        Assert.Equal(original.Rgba, decoded.Rgba);
    }

    [Fact]
    public void Bytes_that_are_no_picture_are_refused()
    {
        var png = ImageCodec.EncodePng(Gradient(8, 8));
        // Decode reports bad input by throwing, while TryDecode turns it into null. The 20-byte
        // cut below keeps a valid signature but ends inside the header chunk, so checking the
        // signature alone is not enough.
        Assert.Throws<InvalidDataException>(() => ImageCodec.Decode("<html>404</html>"u8.ToArray()));
        Assert.Null(ImageCodec.TryDecode(png[..20]));
        Assert.Null(ImageCodec.TryDecode([]));
    }

    [Fact]
    public void Scaling_to_fit_keeps_the_shape_and_averages()
    {
        // The longer side sets the factor: 2048 to 1024 is one half, so 1000 becomes 500. A box
        // then averages alpha 255 and 128 to 191.5, expected as 192.
        var scaled = ImageCodec.ScaleToFit(Gradient(2048, 1000), 1024);
        Assert.Equal((1024, 500), (scaled.Width, scaled.Height));
        // Alternating alpha 255/128 averages out over each 2-pixel box.
        Assert.Equal(192, scaled.Rgba[3]);
        var small = Gradient(10, 10);
        // A picture that already fits is neither enlarged nor copied; the caller gets the same
        // instance back.
        Assert.Same(small, ImageCodec.ScaleToFit(small, 1024));
    }

    [Theory]
    [InlineData("", "D41D8CD98F00B204E9800998ECF8427E")]
    [InlineData("The quick brown fox jumps over the lazy dog", "9E107D9D372BB6826BD81D3542A419D6")]
    public void Md5_is_upper_case_hex_of_the_utf8_text(string text, string expected)
    {
        Assert.Equal(expected, Md5.HexUpper(text));
        // The text overload must hash the UTF-8 bytes, which non-ASCII input tells apart from
        // other encodings.
        Assert.Equal(Md5.HexUpper(System.Text.Encoding.UTF8.GetBytes("ပုံ")), Md5.HexUpper("ပုံ"));
    }
}
