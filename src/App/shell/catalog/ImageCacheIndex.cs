using System.Text;
using System.Text.Json;
using Lobby.Engine.Platform;

namespace Lobby.App.Shell.Catalog;

/// <summary>
/// The picture index file and the cached picture files beside it. Two loaders write the index, each keeping its own
/// copy in memory; every write re-reads the file and changes only the one entry, so neither loader drops the other's
/// entries, and the file is replaced whole by a rename so a crash never leaves it half written.
/// </summary>
public static class ImageCacheIndex
{
    public const string FileName = "imageCache.json";

    private static readonly JsonWriterOptions Indented = new()
    {
        Indented = true,
        // Provider names may be Burmese; keep them readable in the file.
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>The entries of the file; empty when it is missing, unreadable or has no "urlCache".</summary>
    public static Dictionary<string, string> Load(string indexPath)
    {
        try
        {
            if (!File.Exists(indexPath)) return new(StringComparer.Ordinal);
            var file = JsonRecords.FromJson<ImageCacheFile>(File.ReadAllBytes(indexPath));
            return file.urlCache == null ? new(StringComparer.Ordinal) : new(file.urlCache, StringComparer.Ordinal);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            return new(StringComparer.Ordinal);
        }
    }

    /// <summary>
    /// Sets <paramref name="key"/> in the file and in <paramref name="index"/>, keeping every entry another writer put
    /// in the file meanwhile (those are copied into <paramref name="index"/> too). Throws on a write error.
    /// </summary>
    public static void Put(string indexPath, Dictionary<string, string> index, string key, string value)
    {
        var onDisk = Load(indexPath);
        onDisk[key] = value;
        foreach (var (k, v) in onDisk)
            if (!index.ContainsKey(k)) index[k] = v;
        index[key] = value;
        WriteAtomically(indexPath, Serialise(onDisk));
    }

    /// <summary>The cached file of a picture: the upper-case hex MD5 of its key's UTF-8 bytes, ".png", in the data folder.</summary>
    public static string PicturePath(string dataFolder, string key) =>
        Path.GetFullPath(Path.Combine(dataFolder, Md5.HexUpper(key) + ".png"));

    /// <summary>The folder pictures are kept in: the folder of the index file.</summary>
    public static string FolderOf(string indexPath) => Path.GetDirectoryName(Path.GetFullPath(indexPath))!;

    /// <summary>Replaces a file through a temporary file beside it, so readers see the old content or the new, never a mix.</summary>
    public static void WriteAtomically(string path, ReadOnlySpan<byte> content)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var temp = full + "." + Guid.NewGuid().ToString("N")[..8] + ".tmp";
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(content);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }

    private static byte[] Serialise(Dictionary<string, string> entries)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, Indented))
        {
            writer.WriteStartObject();
            writer.WriteStartObject("urlCache");
            foreach (var (k, v) in entries) writer.WriteString(k, v);
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        return buffer.ToArray();
    }
}
