using System.Security.Cryptography;
using System.Text;
using Lobby.AssetGen;

namespace Lobby.App.Tests.Shell;

/// <summary>
/// The real generated content, built once per test run; each server copies it, so changes never leak between tests.
/// The build folder is shared only by test processes built from the same drawing code and game list: those find it
/// up to date and never write to it, while a process built from other sources (another checkout, a changed drawing)
/// gets its own folder instead of rewriting files that another process is copying.
/// </summary>
public static class ContentBuild
{
    // The builder's own lock file: holding it keeps a build from starting in the folder while a copy is taken.
    private const string LockFile = ".build.lock";

    private static readonly Lazy<string> folder = new(Build, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The sandbox's own game list, so a copied content folder is up to date for the sandbox.</summary>
    public static string GameList => Path.Combine(AppContext.BaseDirectory, "Data", "catalog.json");

    public static string Folder => folder.Value;

    public static void CopyTo(string target)
    {
        var source = Folder;
        using (HoldBuildLock(source))
        {
            foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
            {
                var relative = Path.GetRelativePath(source, file);
                if (relative.EndsWith(".lock", StringComparison.Ordinal)) continue;
                var to = Path.Combine(target, relative);
                Directory.CreateDirectory(Path.GetDirectoryName(to)!);
                File.Copy(file, to, overwrite: true);
            }
        }
        if (!File.Exists(Path.Combine(target, "catalog.json")) || !File.Exists(Path.Combine(target, "catalog.hash")))
            throw new InvalidOperationException($"the content copied from {source} has no catalog");
    }

    private static string Build()
    {
        var gameList = File.Exists(GameList) ? GameList : null;
        var path = Path.Combine(Path.GetTempPath(), "lobby-menu-tests-content-" + InputsKey(gameList));
        ContentBuilder.Build(path, new ContentBuildOptions { GameCatalogPath = gameList });
        return path;
    }

    /// <summary>What the content is drawn from: the drawing code's build and the game list.</summary>
    private static string InputsKey(string? gameList)
    {
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        sha.AppendData(Encoding.UTF8.GetBytes(ContentBuilder.GeneratorVersion + " " + typeof(ContentBuilder).Assembly.ManifestModule.ModuleVersionId));
        if (gameList != null) sha.AppendData(File.ReadAllBytes(gameList));
        return Convert.ToHexStringLower(sha.GetHashAndReset())[..16];
    }

    private static FileStream HoldBuildLock(string buildFolder)
    {
        var path = Path.Combine(buildFolder, LockFile);
        var deadline = DateTime.UtcNow + TimeSpan.FromMinutes(3);
        while (true)
        {
            try
            {
                return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException) when (DateTime.UtcNow < deadline)
            {
                Thread.Sleep(50);
            }
        }
    }
}
