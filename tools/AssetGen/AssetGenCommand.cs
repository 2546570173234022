/*
 * Turns the command line into one content build and prints what it produced. Main handles the
 * icon-only mode first, then reads the options, looks for a game list if none was given, calls
 * ContentBuilder.Build and, on request, has ContactSheet draw the result. The exit code is 0 on
 * success and 2 for bad arguments; exceptions from the build are not caught here.
 */
using System.Diagnostics;

namespace Lobby.AssetGen;

/// <summary>
/// Command line: AssetGen [--out DIR] [--catalog GAMES.json] [--force] [--contact-sheet FILE.png [--filter TEXT]]
///           or AssetGen --app-icon DIR (the desktop icon at every size, nothing else)
/// Defaults: out = content (current folder), catalog = src/Sandbox/Data/catalog.json when run from the repository.
/// </summary>
internal static class AssetGenCommand
{
    private static int Main(string[] args)
    {
        string outFolder = "content";
        string? catalog = null, sheet = null, filter = null;
        var force = false;
        // Matches exactly two arguments; together with any other option, --app-icon falls through
        // to the loop and is rejected as unknown.
        if (args is ["--app-icon", var iconFolder])
        {
            foreach (var file in Art.AppIconArt.Write(iconFolder))
                Console.WriteLine(file);
            return 0;
        }
        for (var i = 0; i < args.Length; i++)
        {
            // The guards demand a following value, so a trailing "--out" reaches default and
            // returns 2. ++i consumes the value, even one that looks like an option.
            switch (args[i])
            {
                case "--out" when i + 1 < args.Length: outFolder = args[++i]; break;
                case "--catalog" when i + 1 < args.Length: catalog = args[++i]; break;
                case "--contact-sheet" when i + 1 < args.Length: sheet = args[++i]; break;
                case "--filter" when i + 1 < args.Length: filter = args[++i]; break;
                case "--force": force = true; break;
                default:
                    Console.Error.WriteLine($"unknown argument: {args[i]}");
                    Console.Error.WriteLine("usage: AssetGen [--out DIR] [--catalog GAMES.json] [--force] [--contact-sheet FILE.png [--filter TEXT]] | --app-icon DIR");
                    return 2;
            }
        }
        // A path given by --catalog is used as it stands; the search runs only without one.
        catalog ??= FindGameList();
        if (catalog is null)
            Console.Error.WriteLine("no game list found; building without game-list pictures");
        var clock = Stopwatch.StartNew();
        var result = ContentBuilder.Build(outFolder, new ContentBuildOptions { GameCatalogPath = catalog, Force = force, Log = Console.WriteLine });
        Console.WriteLine($"{result.Bundles.Count} bundles, {result.Assets.Count} assets, {result.LooseFiles.Count} loose files, {clock.ElapsedMilliseconds} ms");
        foreach (var bundle in result.Bundles)
            Console.WriteLine($"  {bundle.Name,-12} {bundle.Size,10:N0} bytes  {bundle.File}");
        if (sheet is not null)
        {
            // Must follow the build, because the sheet reads the finished files in outFolder. The
            // filter matters only here.
            ContactSheet.Write(outFolder, result, sheet, filter);
            Console.WriteLine($"contact sheet: {sheet}");
        }
        return 0;
    }

    private static string? FindGameList()
    {
        // Climbs from the current folder to the root, where Parent is null. Started in
        // repo/tools/AssetGen, it tries that folder, then repo/tools, then repo.
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "src", "Sandbox", "Data", "catalog.json");
            if (File.Exists(candidate))
                return candidate;
        }
        return null;
    }
}
