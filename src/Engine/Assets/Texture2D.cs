using StbImageSharp;

namespace Lobby.Engine;

/// <summary>
/// A picture's pixels (RGBA, rows from the top). The renderer uploads them to the GPU on first
/// use and again when <see cref="Version"/> changes; headless hosts never do.
/// </summary>
public sealed class Texture2D
{
    private static int nextId;

    public Texture2D(int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
            throw new ArgumentException($"a {width}×{height} picture needs {width * height * 4} bytes of RGBA, not {rgba.Length}");
        Width = width;
        Height = height;
        Pixels = rgba;
        Id = Interlocked.Increment(ref nextId);
    }

    public int Id { get; }
    public int Width { get; private set; }
    public int Height { get; private set; }
    public byte[] Pixels { get; private set; }
    public int Version { get; private set; }
    public string name = "";

    /// <summary>Decodes PNG or JPEG bytes; null when they are not a picture.</summary>
    public static Texture2D? Decode(ReadOnlySpan<byte> data, string name = "")
    {
        try
        {
            var image = ImageResult.FromMemory(data.ToArray(), ColorComponents.RedGreenBlueAlpha);
            return new Texture2D(image.Width, image.Height, image.Data) { name = name };
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NullReferenceException)
        {
            return null;
        }
    }

    /// <summary>Replaces the pixels with decoded bytes; false (and unchanged) when they are not a picture.</summary>
    public bool LoadImage(ReadOnlySpan<byte> data)
    {
        var decoded = Decode(data);
        if (decoded == null) return false;
        Width = decoded.Width;
        Height = decoded.Height;
        Pixels = decoded.Pixels;
        Version++;
        return true;
    }

    /// <summary>Replaces the pixels with already decoded RGBA (a video or web-page frame), taking the array as it is.</summary>
    public void ReplacePixels(int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
            throw new ArgumentException($"a {width}×{height} picture needs {width * height * 4} bytes of RGBA, not {rgba.Length}");
        Width = width;
        Height = height;
        Pixels = rgba;
        Version++;
    }

    public static Texture2D Solid(int width, int height, Color c)
    {
        var px = new byte[width * height * 4];
        byte r = (byte)(c.r * 255), g = (byte)(c.g * 255), b = (byte)(c.b * 255), a = (byte)(c.a * 255);
        for (var i = 0; i < px.Length; i += 4) { px[i] = r; px[i + 1] = g; px[i + 2] = b; px[i + 3] = a; }
        return new Texture2D(width, height, px);
    }
}
