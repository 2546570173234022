using System.IO.Compression;

namespace Lobby.AssetGen.Packing;

/// <summary>Writes a bundle zip byte-for-byte the same on every run: fixed entry order, fixed timestamps.</summary>
internal static class BundleZip
{
    public const string IndexEntry = "index.json";
    private static readonly DateTimeOffset FixedTime = new(2024, 1, 1, 0, 0, 0, TimeSpan.Zero);

    public static byte[] Write(byte[] index, IEnumerable<(string Path, byte[] Bytes)> entries)
    {
        using var memory = new MemoryStream();
        using (var zip = new ZipArchive(memory, ZipArchiveMode.Create, leaveOpen: true))
        {
            Add(zip, IndexEntry, index);
            foreach (var (path, bytes) in entries)
                Add(zip, path, bytes);
        }
        return memory.ToArray();
    }

    private static void Add(ZipArchive zip, string path, byte[] bytes)
    {
        // PNG is already deflated; compressing it again only costs time.
        var level = path.EndsWith(".png", StringComparison.Ordinal) ? CompressionLevel.NoCompression : CompressionLevel.Optimal;
        var entry = zip.CreateEntry(path, level);
        entry.LastWriteTime = FixedTime;
        using var stream = entry.Open();
        stream.Write(bytes);
    }
}
