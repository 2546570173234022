using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Lobby.Engine.Raylib;

/// <summary>
/// GPU copies of the engine's pictures, by texture id. A picture is uploaded the first time it is
/// drawn and again when its pixels change. Small ones go into the shared atlas pages (with a
/// one-texel rim copied from their edges, so filtering never reaches a neighbour); larger ones
/// get a texture of their own (no mipmaps: a 2D interface draws its pictures near their size, and
/// generating them costs start-up time and a third more memory), unloaded when not drawn for a
/// while so textures of closed screens do not pile up, and sooner when nothing on screen shows
/// them any more (a loading overlay gone, a popup closed): a picture on screen that is not drawn
/// again is kept by the frame target, one off screen by nothing. Main thread only.
/// </summary>
internal sealed unsafe class TextureCache(AtlasPages pages) : IDisposable
{
    /// <summary>Pictures up to this size on both sides share the atlas pages.</summary>
    public const int PagedSide = 256;

    /// <summary>Frames a texture may go undrawn before it is unloaded.</summary>
    private const int IdleFrames = 600;

    /// <summary>Frames a texture may go with no graphic showing it before it is unloaded: five seconds, as a picture's pixels.</summary>
    public const int HiddenFrames = 300;

    /// <summary>How often textures are checked for either.</summary>
    private const int SweepFrames = 60;

    private readonly Dictionary<int, Entry> entries = [];
    private readonly Dictionary<int, (int Version, bool Opaque)> opacity = [];
    private readonly List<int> idle = [];
    private int frame;

    public int Count => entries.Count;

    /// <summary>Bytes of the pictures' own textures (the shared pages not counted): with software GL, process memory.</summary>
    public long OwnTextureBytes
    {
        get
        {
            long sum = 0;
            foreach (var e in entries.Values)
                if (e.Page == null) sum += (long)e.Width * e.Height * 4;
            return sum;
        }
    }

    /// <summary>Bytes of pixels uploaded so far (own textures and atlas entries): the host's cue that pictures arrived.</summary>
    public long UploadedBytes { get; private set; }

    /// <summary>Whether every pixel of the picture is fully opaque; worked out once per version of its pixels.</summary>
    public bool IsOpaque(Texture2D texture)
    {
        if (opacity.TryGetValue(texture.Id, out var known) && known.Version == texture.Version) return known.Opaque;
        var opaque = AllOpaque(texture.Pixels);
        opacity[texture.Id] = (texture.Version, opaque);
        return opaque;
    }

    private static bool AllOpaque(byte[] rgba)
    {
        // RGBA bytes read as little-endian words keep alpha in the top byte.
        var words = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(rgba);
        var alpha = new System.Numerics.Vector<uint>(0xFF000000u);
        var i = 0;
        for (; i + System.Numerics.Vector<uint>.Count <= words.Length; i += System.Numerics.Vector<uint>.Count)
            if ((new System.Numerics.Vector<uint>(words[i..]) & alpha) != alpha) return false;
        for (; i < words.Length; i++)
            if ((words[i] & 0xFF000000u) != 0xFF000000u) return false;
        return true;
    }

    /// <summary>A graphic shows <paramref name="texture"/> this frame, whether or not it is drawn again.</summary>
    public void Shown(Texture2D texture)
    {
        if (entries.TryGetValue(texture.Id, out var e)) e.LastShown = frame;
    }

    public GpuImage Get(Texture2D texture)
    {
        if (entries.TryGetValue(texture.Id, out var e) && e.Version == texture.Version && e.Width == texture.Width && e.Height == texture.Height)
        {
            e.LastUsed = frame;
            return Where(e);
        }
        if (e is { Page: null }) Rlgl.UnloadTexture(e.GpuId);
        e = new Entry { Version = texture.Version, Width = texture.Width, Height = texture.Height, LastUsed = frame, LastShown = frame };
        UploadedBytes += (long)texture.Width * texture.Height * 4;
        var small = texture.Width <= PagedSide && texture.Height <= PagedSide;
        IsOpaque(texture);
        if (!(small && TryPage(texture, e))) e.GpuId = Upload(texture);
        // The GPU copy is what is drawn; a picture that can be read again lets its memory copy go.
        texture.ReleasePixels();
        entries[texture.Id] = e;
        return Where(e);
    }

    private static GpuImage Where(Entry e)
    {
        if (e.Page == null) return new GpuImage(e.GpuId, 0, 0, e.Width, e.Height);
        // Asking for the page's texture uploads what is queued and may grow it: its size is read after.
        var id = e.Page.TextureId;
        return new GpuImage(id, e.X, e.Y, e.Page.Width, e.Page.Height);
    }

    private bool TryPage(Texture2D texture, Entry e)
    {
        int w = texture.Width, h = texture.Height;
        Span<(int X, int Y)> place = stackalloc (int, int)[1];
        var page = pages.Place([(w + 2, h + 2)], place);
        if (page == null) return false;
        var rimmed = new byte[(w + 2) * (h + 2) * 4];
        var src = texture.Pixels;
        for (var y = 0; y < h + 2; y++)
        {
            var sy = Math.Clamp(y - 1, 0, h - 1);
            for (var x = 0; x < w + 2; x++)
            {
                var sx = Math.Clamp(x - 1, 0, w - 1);
                Buffer.BlockCopy(src, (sy * w + sx) * 4, rimmed, (y * (w + 2) + x) * 4, 4);
            }
        }
        page.Write(place[0].X, place[0].Y, w + 2, h + 2, rimmed);
        e.Page = page;
        e.X = place[0].X + 1;
        e.Y = place[0].Y + 1;
        return true;
    }

    private static uint Upload(Texture2D texture)
    {
        uint id;
        fixed (byte* pixels = texture.Pixels)
            id = Rlgl.LoadTexture(pixels, texture.Width, texture.Height, Raylib_cs.PixelFormat.UncompressedR8G8B8A8, 1);
        var t = new Raylib_cs.Texture2D { Id = id, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8 };
        RL.SetTextureFilter(t, Raylib_cs.TextureFilter.Bilinear);
        RL.SetTextureWrap(t, Raylib_cs.TextureWrap.Clamp);
        return id;
    }

    public void EndFrame()
    {
        frame++;
        if (frame % SweepFrames != 0) return;
        idle.Clear();
        foreach (var (key, e) in entries)
            if (e.Page == null && (frame - e.LastUsed > IdleFrames || frame - e.LastShown > HiddenFrames)) idle.Add(key);
        foreach (var key in idle)
        {
            Rlgl.UnloadTexture(entries[key].GpuId);
            entries.Remove(key);
            opacity.Remove(key);
        }
    }

    public void Dispose()
    {
        foreach (var e in entries.Values)
            if (e.Page == null) Rlgl.UnloadTexture(e.GpuId);
        entries.Clear();
    }

    private sealed class Entry
    {
        public uint GpuId;
        public AtlasPage? Page;
        public int X, Y, Version, Width, Height, LastUsed, LastShown;
    }
}
