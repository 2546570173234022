using Lobby.AssetGen.Catalog;
using Lobby.Sandbox.Tests.Support;

namespace Lobby.Sandbox.Tests.Content;

/// <summary>
/// A copy of the content the build drew from the sandbox's own game list, in a temp folder shared by a test class,
/// so tests may build over it without touching the original.
/// </summary>
public sealed class BuiltContent : IDisposable
{
    private readonly TempFolder folder = new();

    public BuiltContent()
    {
        var source = Path.Combine(AppContext.BaseDirectory, "content");
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(Folder, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
        Catalog = ContentCatalog.Parse(File.ReadAllBytes(Path.Combine(Folder, ContentCatalog.FileName)));
    }

    public static string GameList => Path.Combine(AppContext.BaseDirectory, "Data", "catalog.json");

    public string Folder => folder.Path;

    public ContentCatalog Catalog { get; }

    public void Dispose() => folder.Dispose();
}
