using Lobby.AssetGen;

namespace Lobby.App.Tests.Shell;

/// <summary>The real generated content, built once per test run; each server copies it, so changes never leak between tests.</summary>
public static class ContentBuild
{
    private static readonly Lazy<string> folder = new(Build, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The sandbox's own game list, so a copied content folder is up to date for the sandbox.</summary>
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
        var path = Path.Combine(Path.GetTempPath(), "lobby-menu-tests-content");
        ContentBuilder.Build(path, new ContentBuildOptions { GameCatalogPath = File.Exists(GameList) ? GameList : null });
        return path;
    }
}
