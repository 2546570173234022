using System.Security.Cryptography;

namespace Lobby.AssetGen;

internal static class ContentFiles
{
    public static string Sha256(byte[] bytes) => Convert.ToHexStringLower(SHA256.HashData(bytes));

    /// <summary>Temp file and rename, so a reader never sees half a catalog.</summary>
    public static void WriteAtomic(string path, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var temp = path + "." + Environment.ProcessId + ".tmp";
        File.WriteAllBytes(temp, bytes);
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>Leaves an identical file untouched, so its time stamp and any HTTP validators stay as they were.</summary>
    public static bool WriteIfChanged(string path, byte[] bytes)
    {
        if (File.Exists(path) && new FileInfo(path).Length == bytes.Length && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes))
            return false;
        WriteAtomic(path, bytes);
        return true;
    }

    /// <summary>A game-list path must stay inside the content folder: relative, forward slashes, plain names only.</summary>
    public static bool IsSafeRelativePath(string path)
    {
        if (path.Length == 0 || path.Length > 200 || path.StartsWith('/') || path.EndsWith('/'))
            return false;
        foreach (var segment in path.Split('/'))
        {
            if (segment.Length == 0 || segment == "." || segment == "..")
                return false;
            foreach (var ch in segment)
                if (!(char.IsAsciiLetterOrDigit(ch) || ch is '-' or '_' or '.'))
                    return false;
        }
        return true;
    }
}
