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
        pixels = rgba;
        Id = Interlocked.Increment(ref nextId);
    }

    private byte[]? pixels;
    private Func<byte[]?>? reload;
    /// <summary>When the pixels were last decoded or read again (<see cref="Environment.TickCount64"/>).</summary>
    private long pixelsSince = Environment.TickCount64;

    public int Id { get; }
    public int Width { get; private set; }
    public int Height { get; private set; }
    /// <summary>The pixels; read again from their source when they were released.</summary>
    public byte[] Pixels
    {
        get => pixels ?? Reload();
        private set
        {
            pixels = value;
            pixelsSince = Environment.TickCount64;
        }
    }

    /// <summary>Whether the pixels are held in memory now (false after <see cref="ReleasePixels"/>, until read again).</summary>
    public bool HoldsPixels => pixels != null;

    /// <summary>
    /// Names where the pixels can be read again (a picture decoded from the content), so that a copy on the GPU
    /// lets the memory copy go. <paramref name="source"/> must give this picture's pixels.
    /// </summary>
    public void CanReloadFrom(Func<byte[]?> source)
    {
        reload = source;
        lock (Reloadable) Reloadable.Add(new WeakReference<Texture2D>(this));
    }

    /// <summary>Pictures that can read their pixels again, so that those not drawn can let them go.</summary>
    private static readonly List<WeakReference<Texture2D>> Reloadable = [];

    /// <summary>
    /// Lets go of the pixels of every picture that can read them again and has held them for at least
    /// <paramref name="unusedFor"/>: pictures on the GPU have already let them go, so these are the ones no screen
    /// has drawn in that time (a popup's backdrop never opened, a tile scrolled out of view). A picture drawn later
    /// reads its pixels again. Returns the bytes let go.
    /// </summary>
    public static long ReleaseReloadablePixels(TimeSpan unusedFor)
    {
        long released = 0;
        var before = Environment.TickCount64 - (long)unusedFor.TotalMilliseconds;
        lock (Reloadable)
        {
            Reloadable.RemoveAll(w => !w.TryGetTarget(out var t) || t.reload == null);
            foreach (var weak in Reloadable)
                if (weak.TryGetTarget(out var t) && t.pixels is { } held && t.pixelsSince <= before)
                {
                    released += held.Length;
                    t.pixels = null;
                }
        }
        return released;
    }

    /// <summary>Lets the pixels go when they can be read again; true when they were released.</summary>
    public bool ReleasePixels()
    {
        if (reload == null || pixels == null) return false;
        pixels = null;
        return true;
    }

    private byte[] Reload()
    {
        var again = reload?.Invoke();
        // A source that is gone (content replaced) leaves the picture clear rather than failing a frame.
        if (again == null || again.Length != Width * Height * 4)
        {
            Log.Warning($"[Texture2D] the pixels of '{name}' could not be read again");
            again = new byte[Width * Height * 4];
        }
        Pixels = again;
        return again;
    }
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
        reload = null;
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
        // These pixels come from no source that could give them again.
        reload = null;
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
