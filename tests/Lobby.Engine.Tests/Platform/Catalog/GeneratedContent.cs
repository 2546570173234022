using Lobby.AssetGen;

namespace Lobby.Engine.Tests.Platform.Catalog;

/// <summary>
/// The real generated content, built once per test run into a shared temporary folder; each test copies
/// what it serves, so tampering with one copy never reaches another test.
/// </summary>
public static class GeneratedContent
{
    private static readonly Lazy<string> folder = new(Build, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The game list the sandbox draws its pictures from, so a copied folder is up to date for it.</summary>
    public static string GameList => Path.Combine(AppContext.BaseDirectory, "Data", "catalog.json");

    public static string Folder => folder.Value;

    public static void CopyTo(string target)
    {
        foreach (var file in Directory.EnumerateFiles(Folder, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(Folder, file);
            if (relative.EndsWith(".lock", StringComparison.Ordinal)) continue;
            var to = Path.Combine(target, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to, overwrite: true);
        }
    }

    private static string Build()
    {
        var path = Path.Combine(Path.GetTempPath(), "lobby-catalog-tests-content");
        ContentBuilder.Build(path, new ContentBuildOptions { GameCatalogPath = File.Exists(GameList) ? GameList : null });
        return path;
    }
}
