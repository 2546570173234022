/*
 * Builds the content folder from the recipes and the optional game list, or returns the existing
 * catalog when nothing has changed. Build takes the folder lock, hashes the inputs and asks
 * TryLoadCurrent whether the last output still stands; if not, it renders the recipes in parallel
 * and passes the bytes to Assemble. Assemble writes zips and loose files, fills the catalog and
 * clears out stale files, after which Build writes the catalog, its hash and finally the input
 * hash.
 */
using System.Diagnostics;
using System.Security.Cryptography;
using System.Text;
using Lobby.AssetGen.Art;
using Lobby.AssetGen.Catalog;
using Lobby.AssetGen.Packing;

namespace Lobby.AssetGen;

/// <summary>
/// Draws every picture, synthesises every sound, packs them into bundles and writes the content catalog.
/// Output is byte-identical for identical inputs; when the inputs match the last build nothing is redone.
/// </summary>
public static class ContentBuilder
{
    /// <summary>Raise when the drawing changes in a way the build's own assembly identity would not show.</summary>
    public const string GeneratorVersion = "1";
    public const string InputHashFileName = "input.hash";
    /// <summary>
    /// Both the prefix of zip paths in the catalog and a folder RemoveStale cleans.
    /// </summary>
    public const string BundleFolder = "bundles";

    public static ContentCatalog Build(string outFolder, ContentBuildOptions? options = null)
    {
        options ??= new ContentBuildOptions();
        Directory.CreateDirectory(outFolder);
        // Taken before the up-to-date check and held until return, so a second builder that waited
        // for the first can find its content ready. If the lock stays busy for three minutes, the
        // IOException reaches the caller.
        using var guard = BuildLock.Acquire(outFolder, TimeSpan.FromMinutes(3));
        var gameList = ReadGameList(options);
        var inputHash = InputHash(gameList);
        if (!options.Force && TryLoadCurrent(outFolder, inputHash) is { } current)
        {
            options.Log?.Invoke($"content up to date ({current.Bundles.Count} bundles)");
            return current;
        }

        var clock = Stopwatch.StartNew();
        var recipes = ContentManifest.Recipes();
        recipes.AddRange(GameListPictures.Recipes(gameList));
        // Runs before rendering, so a clash fails early, before any content is written.
        CheckUnique(recipes);
        var bytes = new byte[recipes.Count][];
        // Each pass writes only its own slot, so no lock is needed and bytes[i] belongs to
        // recipes[i] whatever order the threads finish in. Render functions must therefore be able
        // to run side by side.
        Parallel.For(0, recipes.Count, i => bytes[i] = recipes[i].Render());
        options.Log?.Invoke($"rendered {recipes.Count} files in {clock.ElapsedMilliseconds} ms");

        var catalog = Assemble(outFolder, inputHash, recipes, bytes);
        var catalogJson = CatalogJson.Write(catalog);
        ContentFiles.WriteAtomic(Path.Combine(outFolder, ContentCatalog.FileName), catalogJson);
        ContentFiles.WriteAtomic(Path.Combine(outFolder, ContentCatalog.HashFileName), Encoding.ASCII.GetBytes(ContentFiles.Sha256(catalogJson)));
        // Written last as the mark of a complete build: if a build with new inputs stops earlier,
        // no matching hash is on disk and the next run builds again.
        ContentFiles.WriteAtomic(Path.Combine(outFolder, InputHashFileName), Encoding.ASCII.GetBytes(inputHash));
        options.Log?.Invoke($"content built in {clock.ElapsedMilliseconds} ms into {outFolder}");
        return catalog;
    }

    /// <summary>True when <see cref="Build"/> would return the existing content without drawing anything.</summary>
    public static bool IsUpToDate(string outFolder, ContentBuildOptions? options = null) =>
        TryLoadCurrent(outFolder, InputHash(ReadGameList(options ?? new ContentBuildOptions()))) is not null;

    /// <summary>
    /// Without a path the list is empty; a path to a missing file throws.
    /// </summary>
    private static byte[] ReadGameList(ContentBuildOptions options) =>
        options.GameCatalogPath is { } path ? File.ReadAllBytes(path) : [];

    /// <summary>
    /// Covers the generator line and the raw bytes of the game list, so even a change of spacing in
    /// the list causes a rebuild. The result also becomes the catalog's Version.
    /// </summary>
    private static string InputHash(byte[] gameList)
    {
        // The assembly's module id changes with every change to the drawing code (deterministic compilation).
        var generator = $"AssetGen {GeneratorVersion} {typeof(ContentBuilder).Assembly.ManifestModule.ModuleVersionId}\n";
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        sha.AppendData(Encoding.UTF8.GetBytes(generator));
        sha.AppendData(gameList);
        return Convert.ToHexStringLower(sha.GetHashAndReset());
    }

    /// <summary>
    /// Returns the catalog of the last build, or null when a rebuild is needed. The stored hash
    /// must match, and each bundle and loose file must exist with its recorded length; contents are
    /// not hashed again.
    /// </summary>
    private static ContentCatalog? TryLoadCurrent(string outFolder, string inputHash)
    {
        // A missing or malformed catalog counts as no build, so these exceptions lead to null;
        // other kinds go on to the caller.
        try
        {
            var hashFile = Path.Combine(outFolder, InputHashFileName);
            if (!File.Exists(hashFile) || File.ReadAllText(hashFile).Trim() != inputHash)
                return null;
            var catalog = CatalogJson.Read<ContentCatalog>(File.ReadAllBytes(Path.Combine(outFolder, ContentCatalog.FileName)));
            var files = catalog.Bundles.Select(b => (b.File, b.Size)).Concat(catalog.LooseFiles.Select(f => (File: f.Path, f.Size)));
            foreach (var (file, size) in files)
            {
                var info = new FileInfo(Path.Combine(outFolder, file));
                if (!info.Exists || info.Length != size)
                    return null;
            }
            return catalog;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or System.Text.Json.JsonException)
        {
            return null;
        }
    }

    private static void CheckUnique(List<AssetRecipe> recipes)
    {
        var duplicate = recipes.GroupBy(s => s.Key).FirstOrDefault(g => g.Count() > 1);
        if (duplicate is not null)
            throw new InvalidOperationException($"two content entries share the key \"{duplicate.Key}\"");
    }

    private static ContentCatalog Assemble(string outFolder, string inputHash, List<AssetRecipe> recipes, byte[][] bytes)
    {
        var catalog = new ContentCatalog { Version = inputHash, Generator = "AssetGen " + GeneratorVersion };
        var entries = recipes.Select((recipe, i) => (Recipe: recipe, Bytes: bytes[i])).ToList();

        // A recipe gets into a zip only if its bundle is named in this list.
        foreach (var (name, dependencies) in ContentManifest.Bundles)
        {
            // Ordinal sorting makes entry order, and with it the zip's hash and file name,
            // independent of recipe order and culture.
            var own = entries.Where(e => e.Recipe.Bundle == name).OrderBy(e => e.Recipe.Key, StringComparer.Ordinal).ToList();
            var assets = own.Select(e => Describe(e.Recipe, e.Bytes, name)).ToList();
            var files = own.Select(e => (e.Recipe.Key, e.Bytes)).ToList();
            var scenes = ContentManifest.Scenes.Where(s => s.Bundle == name).ToList();
            foreach (var (address, _) in scenes)
            {
                // A scene lists the keys of its bundle's own recipes, while Bundles comes from
                // Closure. Its JSON is then packed and described like any other entry.
                var scene = new SceneManifest { Address = address, Bundles = ContentManifest.Closure(name), Assets = own.Select(e => e.Recipe.Key).ToList() };
                var json = CatalogJson.Write(scene);
                assets.Add(new ContentAsset { Key = address, Bundle = name, Kind = "scene", Size = json.Length, Sha256 = ContentFiles.Sha256(json) });
                files.Add((address, json));
                catalog.Scenes.Add(new ContentScene { Address = address, Bundle = name, Bundles = ContentManifest.Closure(name) });
            }
            // Must come after the scene loop, so that the index and the zip include the scenes.
            var zip = BundleZip.Write(CatalogJson.Write(new BundleIndex { Bundle = name, Assets = assets }), files);
            var sha = ContentFiles.Sha256(zip);
            // The first 16 hex digits of the zip's hash are part of the name, so changed content
            // gets a new path.
            var file = $"{BundleFolder}/{name}-{sha[..16]}.zip";
            ContentFiles.WriteIfChanged(Path.Combine(outFolder, file), zip);
            catalog.Bundles.Add(new ContentBundle
            {
                Name = name, File = file, Size = zip.Length, Sha256 = sha,
                Dependencies = [.. dependencies], Scenes = scenes.Select(s => s.Address).ToList(),
            });
            catalog.Assets.AddRange(assets);
        }

        // Takes entries without a bundle and those marked Loose; a Loose entry with a bundle ends
        // up both in its zip and here.
        foreach (var (recipe, data) in entries.Where(e => e.Recipe.Loose || e.Recipe.Bundle is null).OrderBy(e => e.Recipe.Key, StringComparer.Ordinal))
        {
            ContentFiles.WriteIfChanged(Path.Combine(outFolder, recipe.Key), data);
            catalog.LooseFiles.Add(new ContentFile { Path = recipe.Key, Size = data.Length, Sha256 = ContentFiles.Sha256(data), Width = recipe.Width, Height = recipe.Height });
        }

        // Scene addresses come first. Scenes are in catalog.Assets too, so the Kind test keeps
        // them from being listed twice.
        catalog.Locators.Add(new ContentLocator
        {
            Id = catalog.CatalogId,
            Keys = [.. catalog.Scenes.Select(s => s.Address), .. catalog.Assets.Where(a => a.Kind != "scene").Select(a => a.Key)],
        });
        // Needs the complete catalog, because files it does not name may be deleted.
        RemoveStale(outFolder, catalog);
        return catalog;
    }

    /// <summary>
    /// Fields that do not apply to the kind stay null and are left out of the JSON: a sprite has no
    /// Seconds or Loop, while a sound that does not loop still writes false.
    /// </summary>
    private static ContentAsset Describe(AssetRecipe recipe, byte[] data, string bundle) => new()
    {
        Key = recipe.Key,
        Bundle = bundle,
        Kind = recipe.Kind,
        Size = data.Length,
        Sha256 = ContentFiles.Sha256(data),
        Width = recipe.Kind == "sprite" ? recipe.Width : null,
        Height = recipe.Kind == "sprite" ? recipe.Height : null,
        Border = recipe.Border,
        Seconds = recipe.Kind == "sound" ? Math.Round(Sound.WavFile.Seconds(data), 4) : null,
        Loop = recipe.Kind == "sound" ? recipe.Loop : null,
        LoosePath = recipe.Loose ? recipe.Key : null,
    };

    /// <summary>Drops bundles and pictures of earlier builds, so the folder holds exactly what the catalog names.</summary>
    private static void RemoveStale(string outFolder, ContentCatalog catalog)
    {
        var keep = new HashSet<string>(catalog.Bundles.Select(b => b.File).Concat(catalog.LooseFiles.Select(f => f.Path)), StringComparer.Ordinal);
        // Only the top folders of current loose files, and the bundle folder, are searched:
        // "pictures/wallet/bank.png" gives "pictures". A loose file at the top level gives its own
        // name, which is no directory and is skipped.
        foreach (var root in catalog.LooseFiles.Select(f => f.Path.Split('/')[0]).Append(BundleFolder).Distinct())
        {
            var dir = Path.Combine(outFolder, root);
            if (!Directory.Exists(dir))
                continue;
            foreach (var file in Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories))
            {
                // Catalog paths use forward slashes, so Windows separators must be converted;
                // otherwise current files would not be found in keep and would be deleted.
                var relative = Path.GetRelativePath(outFolder, file).Replace('\\', '/');
                // Files with other extensions are left alone even when the catalog does not name
                // them.
                if (!keep.Contains(relative) && (relative.EndsWith(".zip") || relative.EndsWith(".png")))
                    File.Delete(file);
            }
        }
    }
}
