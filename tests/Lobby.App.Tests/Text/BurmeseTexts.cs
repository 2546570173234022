using System.Runtime.CompilerServices;

namespace Lobby.App.Tests.Text;

/// <summary>The benchmark's set of the app's Burmese texts, shared with the tests so that the fast
/// converter is checked on exactly the texts it is measured on.</summary>
internal static class BurmeseTexts
{
    private const string RelativePath = "bench/Lobby.Bench/Text/burmese-texts.txt";

    public static IReadOnlyList<string> All { get; } = Load();

    private static string[] Load()
    {
        // Build output may live outside the source tree, so start from where this file was compiled.
        var starts = new[] { Path.GetDirectoryName(SourceFile())!, AppContext.BaseDirectory };
        foreach (var start in starts)
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                var file = Path.Combine(dir.FullName, RelativePath);
                if (File.Exists(file))
                    return File.ReadAllLines(file).Where(line => line.Length > 0).ToArray();
            }
        }
        throw new FileNotFoundException(RelativePath + " not found above " + string.Join(" or ", starts));
    }

    private static string SourceFile([CallerFilePath] string path = "") => path;
}
