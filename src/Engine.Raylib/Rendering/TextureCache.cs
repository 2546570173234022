using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Lobby.Engine.Raylib;

/// <summary>
/// GPU copies of the engine's pictures, by texture id. A picture is uploaded the first time it is
/// drawn and again when its pixels change; one not drawn for a while is unloaded, so textures of
/// closed screens do not pile up. Main thread only.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    /// <summary>Frames a texture may go undrawn before it is unloaded.</summary>
    private const int IdleFrames = 600;

    private readonly Dictionary<int, Entry> entries = [];
    private readonly List<int> idle = [];
    private int frame;

    public int Count => entries.Count;

    public uint Get(Texture2D texture)
    {
        if (entries.TryGetValue(texture.Id, out var e) && e.Version == texture.Version && e.Width == texture.Width && e.Height == texture.Height)
        {
            e.LastUsed = frame;
            return e.GpuId;
        }
        if (e != null) Rlgl.UnloadTexture(e.GpuId);
        var id = Upload(texture);
        entries[texture.Id] = new Entry { GpuId = id, Version = texture.Version, Width = texture.Width, Height = texture.Height, LastUsed = frame };
        return id;
    }

    private static uint Upload(Texture2D texture)
    {
        uint id;
        fixed (byte* pixels = texture.Pixels)
            id = Rlgl.LoadTexture(pixels, texture.Width, texture.Height, Raylib_cs.PixelFormat.UncompressedR8G8B8A8, 1);
        var t = new Raylib_cs.Texture2D { Id = id, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8 };
        // Mipmaps keep pictures drawn well below their size (icons, thumbnails) from shimmering.
        RL.GenTextureMipmaps(ref t);
        RL.SetTextureFilter(t, t.Mipmaps > 1 ? Raylib_cs.TextureFilter.Trilinear : Raylib_cs.TextureFilter.Bilinear);
        RL.SetTextureWrap(t, Raylib_cs.TextureWrap.Clamp);
        return id;
    }

    public void EndFrame()
    {
        frame++;
        if (frame % 120 != 0) return;
        idle.Clear();
        foreach (var (key, e) in entries)
            if (frame - e.LastUsed > IdleFrames) idle.Add(key);
        foreach (var key in idle)
        {
            Rlgl.UnloadTexture(entries[key].GpuId);
            entries.Remove(key);
        }
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) Rlgl.UnloadTexture(e.GpuId);
        entries.Clear();
    }

    private sealed class Entry
    {
        public uint GpuId;
        public int Version, Width, Height, LastUsed;
    }
}
