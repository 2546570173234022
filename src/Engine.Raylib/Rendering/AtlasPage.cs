using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Lobby.Engine.Raylib;

/// <summary>
/// One shared GPU texture that small pictures and glyph sets are packed into, so a screen of
/// panels, icons and labels draws from few textures: every texture change costs a draw call,
/// and software GL pays dearly for each. Space is handed out bottom-left along a skyline (the
/// lowest place where an entry fits) and never reclaimed.
/// Allocation may happen on any thread; pixels reach the GPU on the main thread when the texture
/// is next asked for. Places are handed out on the full <see cref="Size"/>² page, but the texture is only
/// as tall as the rows in use (in steps of <see cref="HeightStep"/>): it grows, keeping what it holds
/// by a copy on the GPU, when an entry lands below it. Texture coordinates are worked out from the
/// current <see cref="Height"/>, read after <see cref="TextureId"/>.
/// A page of <see cref="AtlasTexels.Coverage"/> holds glyphs only: one byte a texel (red), read as white with that
/// byte for alpha, a quarter of the memory of the same glyphs in a page of pictures' colours.
/// </summary>
public sealed unsafe class AtlasPage(AtlasTexels texels = AtlasTexels.Rgba) : IDisposable
{
    public const int Size = 2048;
    /// <summary>Rows the texture grows by at least; with software GL every texel is process memory.</summary>
    public const int HeightStep = 256;
    private const int Gap = 1;

    /// <summary>The texture's width in texels.</summary>
    public int Width => Size;

    public AtlasTexels Texels => texels;

    /// <summary>Bytes of one texel in what <see cref="Write"/> is given and the texture holds.</summary>
    public int BytesPerTexel => texels == AtlasTexels.Coverage ? 1 : 4;

    private Raylib_cs.PixelFormat Format => texels == AtlasTexels.Coverage ? Raylib_cs.PixelFormat.UncompressedGrayscale : Raylib_cs.PixelFormat.UncompressedR8G8B8A8;

    /// <summary>The texture's height in texels now (0 before its first upload); grows, never shrinks.</summary>
    public int Height { get; private set; }

    private readonly object gate = new();
    private readonly List<Segment> skyline = [new Segment(0, 0, Size)];
    private readonly List<(int X, int Y, int W, int H, byte[] Rgba)> pending = [];
    private uint textureId;

    /// <summary>How far down the shelves reach, in texels: how full the page is.</summary>
    public int UsedHeight
    {
        get { lock (gate) return skyline.Max(n => n.Y); }
    }

    /// <summary>Reserves a <paramref name="w"/>×<paramref name="h"/> area; false when the page is too full.</summary>
    public bool TryReserve(int w, int h, out int x, out int y)
    {
        lock (gate) return Reserve(w, h, out x, out y);
    }

    /// <summary>Reserves room for every size, all or none. Tallest first, so shelves waste little.</summary>
    public bool TryReserveAll(ReadOnlySpan<(int W, int H)> sizes, Span<(int X, int Y)> places)
    {
        var order = new int[sizes.Length];
        for (var i = 0; i < order.Length; i++) order[i] = i;
        var copy = sizes.ToArray();
        Array.Sort(order, (a, b) => copy[a].H != copy[b].H ? copy[b].H.CompareTo(copy[a].H) : copy[b].W.CompareTo(copy[a].W));
        lock (gate)
        {
            var saved = skyline.ToList();
            foreach (var i in order)
            {
                if (Reserve(copy[i].W, copy[i].H, out var x, out var y))
                {
                    places[i] = (x, y);
                    continue;
                }
                skyline.Clear();
                skyline.AddRange(saved);
                return false;
            }
            return true;
        }
    }

    /// <summary>Queues pixels for a reserved area: RGBA, or one coverage byte a texel on a coverage page.</summary>
    public void Write(int x, int y, int w, int h, byte[] rgba)
    {
        if (rgba.Length != w * h * BytesPerTexel) throw new ArgumentException($"{w}×{h} texels take {w * h * BytesPerTexel} bytes on this page, not {rgba.Length}");
        lock (gate) pending.Add((x, y, w, h, rgba));
    }

    /// <summary>The texture, with every queued write uploaded. Main thread, window open.</summary>
    public uint TextureId
    {
        get
        {
            if (textureId != 0 && pending.Count == 0) return textureId;
            lock (gate)
            {
                var needed = 0;
                foreach (var (_, y, _, h, _) in pending) needed = Math.Max(needed, y + h);
                if (textureId == 0)
                {
                    // Only reserved areas are ever sampled (entries carry their own clear or copied rim),
                    // so the page needs no initial pixels.
                    textureId = NewTexture(HeightFor(needed));
                    if (pending.Count > 1) UploadTogether();
                }
                else if (needed > Height) Grow(HeightFor(needed));
                foreach (var (x, y, w, h, rgba) in pending)
                    fixed (byte* p = rgba) RL.UpdateTextureRec(Texture(), new Raylib_cs.Rectangle(x, y, w, h), p);
                pending.Clear();
                return textureId;
            }
        }
    }

    /// <summary>
    /// The first upload, usually every glyph of the preloaded sets: one call for the rows they fill instead of one
    /// per glyph, which costs software GL a pass each. Only on a fresh texture, where nothing else is in those rows.
    /// </summary>
    private void UploadTogether()
    {
        int top = Size, bottom = 0;
        foreach (var (_, y, _, h, _) in pending)
        {
            top = Math.Min(top, y);
            bottom = Math.Max(bottom, y + h);
        }
        var bpp = BytesPerTexel;
        var rowBytes = Size * bpp;
        var length = (nuint)(rowBytes * (bottom - top));
        var band = (byte*)System.Runtime.InteropServices.NativeMemory.AllocZeroed(length);
        try
        {
            foreach (var (x, y, w, h, rgba) in pending)
                for (var row = 0; row < h; row++)
                    rgba.AsSpan(row * w * bpp, w * bpp).CopyTo(new Span<byte>(band + (y - top + row) * rowBytes + x * bpp, w * bpp));
            RL.UpdateTextureRec(Texture(), new Raylib_cs.Rectangle(0, top, Size, bottom - top), band);
        }
        finally
        {
            System.Runtime.InteropServices.NativeMemory.Free(band);
        }
        pending.Clear();
    }

    private Raylib_cs.Texture2D Texture() => new() { Id = textureId, Width = Size, Height = Height, Mipmaps = 1, Format = Format };

    private static int HeightFor(int rows) => Math.Clamp((rows + HeightStep - 1) / HeightStep * HeightStep, HeightStep, Size);

    private uint NewTexture(int height)
    {
        var id = Rlgl.LoadTexture(null, Size, height, Format, 1);
        if (texels == AtlasTexels.Coverage) Gl.ReadRedAsAlpha(id);
        var t = new Raylib_cs.Texture2D { Id = id, Width = Size, Height = height, Mipmaps = 1, Format = Format };
        RL.SetTextureFilter(t, Raylib_cs.TextureFilter.Bilinear);
        RL.SetTextureWrap(t, Raylib_cs.TextureWrap.Clamp);
        Height = height;
        return id;
    }

    /// <summary>
    /// A taller texture with the old one's rows copied in on the GPU. Quads already batched still name the old
    /// texture and its coordinates, so the batch is drawn first.
    /// </summary>
    private void Grow(int height)
    {
        Rlgl.DrawRenderBatchActive();
        var old = textureId;
        var oldHeight = Height;
        textureId = NewTexture(height);
        Gl.CopyTextureRows(old, textureId, Size, oldHeight);
        Rlgl.UnloadTexture(old);
        Grown++;
    }

    /// <summary>Times the texture has grown, for diagnostics and tests.</summary>
    public int Grown { get; private set; }

    private bool Reserve(int w, int h, out int x, out int y)
    {
        x = y = 0;
        int gw = w + Gap, gh = h + Gap;
        if (gw > Size || gh > Size) return false;
        int best = -1, bestY = int.MaxValue, bestWaste = int.MaxValue;
        for (var i = 0; i < skyline.Count; i++)
        {
            var left = skyline[i].X;
            if (left + gw > Size) break;
            // The entry rests on the highest segment under its width.
            int top = 0, j = i, waste = 0;
            for (var covered = left; covered < left + gw; j++) { top = Math.Max(top, skyline[j].Y); covered = skyline[j].X + skyline[j].Width; }
            if (top + gh > Size) continue;
            for (var k = i; k < j; k++)
            {
                var seg = skyline[k];
                var span = Math.Min(seg.X + seg.Width, left + gw) - Math.Max(seg.X, left);
                waste += (top - seg.Y) * span;
            }
            if (top < bestY || (top == bestY && waste < bestWaste)) { best = i; bestY = top; bestWaste = waste; }
        }
        if (best < 0) return false;
        x = skyline[best].X;
        y = bestY;
        // Raise the skyline over the entry: cut what it covers, then merge level neighbours.
        var right = x + gw;
        var placed = new Segment(x, y + gh, gw);
        var at = best;
        while (at < skyline.Count && skyline[at].X < right)
        {
            var seg = skyline[at];
            var segRight = seg.X + seg.Width;
            if (segRight <= right) { skyline.RemoveAt(at); continue; }
            skyline[at] = new Segment(right, seg.Y, segRight - right);
            break;
        }
        skyline.Insert(best, placed);
        for (var i = skyline.Count - 1; i > 0; i--)
            if (skyline[i].Y == skyline[i - 1].Y)
            {
                skyline[i - 1] = skyline[i - 1] with { Width = skyline[i - 1].Width + skyline[i].Width };
                skyline.RemoveAt(i);
            }
        return true;
    }

    public void Dispose()
    {
        if (textureId != 0) Rlgl.UnloadTexture(textureId);
        textureId = 0;
    }

    private readonly record struct Segment(int X, int Y, int Width);
}

/// <summary>What an atlas page's texels hold.</summary>
public enum AtlasTexels
{
    /// <summary>Red, green, blue and alpha bytes: pictures (and glyphs, white with their coverage as alpha).</summary>
    Rgba,
    /// <summary>One byte of glyph coverage, drawn as white with that alpha.</summary>
    Coverage,
}
