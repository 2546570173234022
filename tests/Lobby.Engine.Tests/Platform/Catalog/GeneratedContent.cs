namespace Lobby.Engine.Tests.Platform.Catalog;

/// <summary>
/// The real content, built ahead by the build and copied beside the tests; each test copies what it serves, so
/// tampering with one copy never reaches another test or the original.
/// </summary>
public static class GeneratedContent
{
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "content");

    public static void CopyTo(string target)
    {
        if (!File.Exists(Path.Combine(Folder, "catalog.json")))
            throw new InvalidOperationException($"no built content in {Folder}: build the solution (dotnet build Lobby.slnx) first");
        foreach (var file in Directory.EnumerateFiles(Folder, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(target, Path.GetRelativePath(Folder, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to, overwrite: true);
        }
    }
}
