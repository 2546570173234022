using System.Collections.Concurrent;
using System.IO.Compression;
using Lobby.Sandbox.Content;
using Lobby.Sandbox.Game.Rules;

namespace Lobby.Sandbox.Admin.Players;

/// <summary>
/// The game's own symbol pictures, read out of the edition's content bundle, so the console draws a recorded
/// grid as the player saw it. Read once per edition; a bundle that is missing gives no pictures (the grid
/// falls back to symbol names).
/// </summary>
internal sealed class SymbolPictures(ContentStore content)
{
    private readonly ConcurrentDictionary<VarnakEdition, IReadOnlyDictionary<int, byte[]>> byEdition = new();

    public byte[]? Find(VarnakEdition edition, int symbol) =>
        byEdition.GetOrAdd(edition, Load).GetValueOrDefault(symbol);

    public static string BundleName(VarnakEdition edition) => edition == VarnakEdition.White ? "whitevarnak" : "varnak";

    private IReadOnlyDictionary<int, byte[]> Load(VarnakEdition edition)
    {
        var name = BundleName(edition);
        var folder = Path.Combine(content.Folder, "bundles");
        var bundle = Directory.Exists(folder)
            ? Directory.EnumerateFiles(folder, name + "-*.zip").OrderByDescending(File.GetLastWriteTimeUtc).FirstOrDefault()
            : null;
        var pictures = new Dictionary<int, byte[]>();
        if (bundle is null)
        {
            return pictures;
        }
        using var zip = ZipFile.OpenRead(bundle);
        var prefix = name + "/symbols/";
        foreach (var entry in zip.Entries)
        {
            // "varnak/symbols/06_deer.png" is symbol 7: pictures are numbered from 0.
            if (entry.FullName.StartsWith(prefix, StringComparison.Ordinal) && entry.Name.Length > 3
                && int.TryParse(entry.Name.AsSpan(0, 2), out var index) && index is >= 0 and < VarnakSymbol.Count)
            {
                using var stream = entry.Open();
                using var bytes = new MemoryStream();
                stream.CopyTo(bytes);
                pictures[index + 1] = bytes.ToArray();
            }
        }
        return pictures;
    }
}
