/*
 * Runs a drawing callback on a transparent bitmap and returns it as PNG bytes; the canvas is
 * disposed before encoding, so drawing is finished by then.
 */
using SkiaSharp;

namespace Lobby.AssetGen.Art;

internal static class Picture
{
    public static byte[] Png(int width, int height, Action<SKCanvas> draw)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            draw(canvas);
        }
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }
}
