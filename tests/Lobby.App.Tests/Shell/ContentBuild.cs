namespace Lobby.App.Tests.Shell;

/// <summary>
/// The real content, built ahead by the build and copied beside the tests; each server copies it, so changes never
/// leak between tests or into the original.
/// </summary>
public static class ContentBuild
{
    /// <summary>The sandbox's own game list, so a copied content folder matches the sandbox.</summary>
    public static string GameList => Path.Combine(AppContext.BaseDirectory, "Data", "catalog.json");

    public static string Folder => Path.Combine(AppContext.BaseDirectory, "content");

    public static void CopyTo(string target)
    {
        if (!File.Exists(Path.Combine(Folder, "catalog.json")) || !File.Exists(Path.Combine(Folder, "catalog.hash")))
            throw new InvalidOperationException($"no built content in {Folder}: build the solution (dotnet build Lobby.slnx) first");
        foreach (var file in Directory.EnumerateFiles(Folder, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(target, Path.GetRelativePath(Folder, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to, overwrite: true);
        }
    }
}
