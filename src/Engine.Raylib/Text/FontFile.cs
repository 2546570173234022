using System.Buffers.Binary;

namespace Lobby.Engine.Raylib;

/// <summary>
/// What layout needs from a TrueType file, read from its tables: which codepoints it has, each
/// glyph's advance in font units, and the vertical metrics. Raylib's loader sets the advance only
/// for glyphs that have an outline (so a no-break space would get none) and rounds it to whole
/// pixels of one atlas size; reading the file keeps measuring exact and independent of the atlas.
/// </summary>
public sealed class FontFile
{
    private readonly Dictionary<int, int> glyphOf = [];
    private ushort[] advances = [];

    private readonly WeakReference<byte[]> data;
    private readonly int length;

    private FontFile(string path, byte[] data)
    {
        Path = path;
        this.data = new WeakReference<byte[]>(data);
        length = data.Length;
    }

    public string Path { get; }

    /// <summary>
    /// The file's bytes, for rasterising a glyph set. Held weakly (1.8 MB for the three faces): the common sizes are
    /// made at start, and a set made later reads the file again once a collection took them.
    /// </summary>
    public byte[] Data
    {
        get
        {
            lock (data)
            {
                if (data.TryGetTarget(out var held)) return held;
                var read = File.ReadAllBytes(Path);
                if (read.Length != length) Log.Warning($"[Fonts] {Path} changed on disk since it was opened: glyphs may not match their advances");
                data.SetTarget(read);
                return read;
            }
        }
    }
    public int UnitsPerEm { get; private set; } = 1000;
    public int Ascender { get; private set; }
    public int Descender { get; private set; }
    public int LineGap { get; private set; }

    /// <summary>Height of the box raylib scales to its pixel size: ascender to descender, in font units.</summary>
    public int BoxHeight => Math.Max(1, Ascender - Descender);

    public static FontFile Load(string path)
    {
        var bytes = File.ReadAllBytes(path);
        var file = new FontFile(path, bytes);
        file.ReadTables(bytes);
        return file;
    }

    public bool Has(int codepoint) => glyphOf.ContainsKey(codepoint);

    /// <summary>Advance of a codepoint in font units; 0 for one the font does not have.</summary>
    public int AdvanceUnits(int codepoint)
    {
        if (!glyphOf.TryGetValue(codepoint, out var glyph) || advances.Length == 0) return 0;
        return advances[Math.Min(glyph, advances.Length - 1)];
    }

    private void ReadTables(byte[] bytes)
    {
        var d = bytes.AsSpan();
        if (d.Length < 12) throw new InvalidDataException($"{Path} is not a TrueType font");
        var tableCount = U16(d, 4);
        int head = -1, hhea = -1, hmtx = -1, cmap = -1;
        for (var i = 0; i < tableCount; i++)
        {
            var rec = 12 + i * 16;
            if (rec + 16 > d.Length) break;
            var tag = System.Text.Encoding.ASCII.GetString(d.Slice(rec, 4));
            var offset = (int)U32(d, rec + 8);
            switch (tag)
            {
                case "head": head = offset; break;
                case "hhea": hhea = offset; break;
                case "hmtx": hmtx = offset; break;
                case "cmap": cmap = offset; break;
            }
        }
        if (head < 0 || hhea < 0 || hmtx < 0 || cmap < 0) throw new InvalidDataException($"{Path} lacks a table layout needs");
        UnitsPerEm = Math.Max(1, (int)U16(d, head + 18));
        Ascender = I16(d, hhea + 4);
        Descender = I16(d, hhea + 6);
        LineGap = I16(d, hhea + 8);
        int metricCount = U16(d, hhea + 34);
        advances = new ushort[metricCount];
        for (var i = 0; i < metricCount && hmtx + i * 4 + 2 <= d.Length; i++) advances[i] = U16(d, hmtx + i * 4);
        ReadCmap(d, cmap);
    }

    private void ReadCmap(ReadOnlySpan<byte> d, int cmap)
    {
        int count = U16(d, cmap + 2), best = -1, bestRank = -1;
        for (var i = 0; i < count; i++)
        {
            var rec = cmap + 4 + i * 8;
            int platform = U16(d, rec), encoding = U16(d, rec + 2);
            var sub = cmap + (int)U32(d, rec + 4);
            var format = U16(d, sub);
            // Full Unicode tables first, then the BMP table; symbol-encoded tables last.
            var rank = (platform, encoding, format) switch
            {
                (3, 10, 12) or (0, 4, 12) or (0, 6, 12) => 4,
                (3, 1, 4) or (0, _, 4) => 3,
                (3, 0, 4) => 1,
                _ => -1,
            };
            if (rank > bestRank) { bestRank = rank; best = sub; }
        }
        if (best < 0) return;
        if (U16(d, best) == 12) ReadFormat12(d, best);
        else ReadFormat4(d, best, symbol: bestRank == 1);
    }

    private void ReadFormat4(ReadOnlySpan<byte> d, int t, bool symbol)
    {
        var segCount = U16(d, t + 6) / 2;
        int ends = t + 14, starts = ends + segCount * 2 + 2, deltas = starts + segCount * 2, ranges = deltas + segCount * 2;
        for (var s = 0; s < segCount; s++)
        {
            int end = U16(d, ends + s * 2), start = U16(d, starts + s * 2);
            var delta = (short)U16(d, deltas + s * 2);
            int rangeAt = ranges + s * 2, range = U16(d, rangeAt);
            if (start > end) continue;
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (range == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    var at = rangeAt + range + (c - start) * 2;
                    if (at + 2 > d.Length) continue;
                    glyph = U16(d, at);
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph == 0) continue;
                // Symbol-encoded fonts put their characters at U+F0xx; map them back as well.
                glyphOf.TryAdd(c, glyph);
                if (symbol && c >= 0xF000 && c <= 0xF0FF) glyphOf.TryAdd(c - 0xF000, glyph);
            }
        }
    }

    private void ReadFormat12(ReadOnlySpan<byte> d, int t)
    {
        var groups = (int)U32(d, t + 12);
        for (var g = 0; g < groups; g++)
        {
            var rec = t + 16 + g * 12;
            if (rec + 12 > d.Length) break;
            uint start = U32(d, rec), end = U32(d, rec + 4), first = U32(d, rec + 8);
            // Only the planes this app can show; a font's private-use blocks can hold many thousands.
            for (var c = start; c <= end && c < 0x30000; c++) glyphOf.TryAdd((int)c, (int)(first + (c - start)));
        }
    }

    private static ushort U16(ReadOnlySpan<byte> d, int at) => at + 2 <= d.Length ? BinaryPrimitives.ReadUInt16BigEndian(d[at..]) : (ushort)0;
    private static short I16(ReadOnlySpan<byte> d, int at) => (short)U16(d, at);
    private static uint U32(ReadOnlySpan<byte> d, int at) => at + 4 <= d.Length ? BinaryPrimitives.ReadUInt32BigEndian(d[at..]) : 0;
}
