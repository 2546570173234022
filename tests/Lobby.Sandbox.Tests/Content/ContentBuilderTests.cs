/*
 * Checks what ContentBuilder writes: repeatable bytes, a catalog that agrees with bundles and
 * loose files, and refusal of picture paths that leave the output folder. The tests share one
 * ready-built copy through the fixture and use its catalog as the reference; those needing another
 * game list or an empty target build into a temp folder of their own. One test builds over the
 * shared copy, which is harmless to the others only as long as an up-to-date build leaves the
 * files alone, the very thing it asserts.
 */
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Nodes;
using Lobby.AssetGen;
using Lobby.AssetGen.Catalog;
using Lobby.Sandbox.Tests.Support;

namespace Lobby.Sandbox.Tests.Content;

public sealed class ContentBuilderTests(BuiltContent content) : IClassFixture<BuiltContent>
{
    [Fact]
    public void A_second_build_changes_nothing_and_a_fresh_build_gives_the_same_bytes()
    {
        // The snapshot includes write times, so comparing it before and after shows that files
        // were not even rewritten with equal content.
        var before = Snapshot(content.Folder);
        Assert.True(ContentBuilder.IsUpToDate(content.Folder, new ContentBuildOptions { GameCatalogPath = BuiltContent.GameList }));

        var again = ContentBuilder.Build(content.Folder, new ContentBuildOptions { GameCatalogPath = BuiltContent.GameList });

        Assert.Equal(before, Snapshot(content.Folder));
        Assert.Equal(content.Catalog.Version, again.Version);

        using var elsewhere = new TempFolder();
        ContentBuilder.Build(elsewhere.Path, new ContentBuildOptions { GameCatalogPath = BuiltContent.GameList, Force = true });
        // A fresh build has new write times, so only paths and hashes are compared here.
        Assert.Equal(before.Select(f => (f.Path, f.Sha)), Snapshot(elsewhere.Path).Select(f => (f.Path, f.Sha)));
    }

    [Fact]
    public void Bundles_match_the_catalog_and_their_own_index()
    {
        Assert.Equal(["common", "mainmenu", "varnak", "whitevarnak"], content.Catalog.Bundles.Select(b => b.Name));
        foreach (var bundle in content.Catalog.Bundles)
        {
            var bytes = File.ReadAllBytes(Path.Combine(content.Folder, bundle.File));
            Assert.Equal(bundle.Size, bytes.Length);
            Assert.Equal(bundle.Sha256, Sha(bytes));

            using var zip = new ZipArchive(new MemoryStream(bytes));
            // The index must be the first entry, which is what lets the next check skip one entry
            // and treat the rest as assets.
            Assert.Equal("index.json", zip.Entries[0].FullName);
            var assets = content.Catalog.Assets.Where(a => a.Bundle == bundle.Name).ToList();
            // Both sides are sorted the same way, so the order of assets inside the bundle is
            // free, but a missing, extra or doubled entry fails.
            Assert.Equal(assets.Select(a => a.Key).Order(StringComparer.Ordinal), zip.Entries.Skip(1).Select(e => e.FullName).Order(StringComparer.Ordinal));
            foreach (var asset in assets)
            {
                var entry = Read(zip.GetEntry(asset.Key)!);
                Assert.Equal(asset.Sha256, Sha(entry));
                if (asset.Kind == "sprite")
                    Assert.Equal((asset.Width!.Value, asset.Height!.Value), PngInfo.Decode(entry));
            }
        }
    }

    [Fact]
    public void Scenes_symbols_and_locator_keys_are_where_the_client_looks()
    {
        // The lists are compared in order, with the scene's own bundle first. WhiteVarnak also
        // needs the varnak bundle, so dropping that dependency from the catalog fails here.
        var scenes = content.Catalog.Scenes.ToDictionary(s => s.Address, s => s.Bundles);
        Assert.Equal(["mainmenu", "common"], scenes["Assets/Scenes/MainMenuNew"]);
        Assert.Equal(["varnak", "common"], scenes["Assets/Scenes/Varnak"]);
        Assert.Equal(["whitevarnak", "common", "varnak"], scenes["Assets/Scenes/WhiteVarnak"]);

        var symbols = content.Catalog.Assets.Where(a => a.Key.StartsWith("varnak/symbols/", StringComparison.Ordinal)).Select(a => a.Key).ToList();
        // The two-digit prefixes run from 00 to 12, giving 13 symbols; checking both ends also
        // pins the order in which the catalog lists them.
        Assert.Equal(13, symbols.Count);
        Assert.Equal("varnak/symbols/00_nine.png", symbols[0]);
        Assert.Equal("varnak/symbols/12_scatter.png", symbols[12]);

        var keys = content.Catalog.Locators.Single().Keys;
        Assert.Equal(keys.Count, keys.Distinct().Count());
        Assert.Equal(content.Catalog.Assets.Count, keys.Count);
        Assert.Equal("Assets/Scenes/MainMenuNew", keys[0]);

        var panel = content.Catalog.Assets.Single(a => a.Key == "ui/panels/popup.png");
        Assert.NotNull(panel.Border);
        // Opposite borders must leave at least one pixel between them: a width of 64 with borders
        // of 32 and 32 would fail, as the comparison is strict.
        Assert.True(panel.Border.Left + panel.Border.Right < panel.Width && panel.Border.Top + panel.Border.Bottom < panel.Height);
    }

    [Fact]
    public void Every_picture_the_game_list_names_is_drawn_at_a_sensible_size()
    {
        var named = new List<string>();
        Collect(JsonNode.Parse(File.ReadAllText(BuiltContent.GameList))!, named);
        Assert.NotEmpty(named);
        // Looking a path up here throws when the catalog does not list it, so a picture that was
        // drawn but left out of the catalog fails too.
        var loose = content.Catalog.LooseFiles.ToDictionary(f => f.Path);
        foreach (var path in named.Distinct())
        {
            var (width, height) = PngInfo.Decode(File.ReadAllBytes(Path.Combine(content.Folder, path)));
            Assert.Equal((loose[path].Width, loose[path].Height), (width, height));
            Assert.InRange(width, 200, 400);
            Assert.InRange(height, 50, 400);
        }
        Assert.Equal((300, 400), PngInfo.Decode(File.ReadAllBytes(Path.Combine(content.Folder, "pictures/tiles/varnak.png"))));
    }

    [Fact]
    public void Start_screen_art_is_written_loose_and_also_carried_in_common()
    {
        var startup = content.Catalog.Assets.Where(a => a.LoosePath is not null).ToList();
        Assert.Contains(startup, a => a.Key == "startup/logo.png");
        // An empty list would pass this check, which is why the logo is looked for first.
        Assert.All(startup, a => Assert.Equal("common", a.Bundle));
        // The loose copy is held to the asset's catalog hash. The bundle test holds the packed
        // copy to the same hash, so together they show that both copies are identical.
        foreach (var asset in startup)
            Assert.Equal(asset.Sha256, Sha(File.ReadAllBytes(Path.Combine(content.Folder, asset.LoosePath!))));
    }

    [Fact]
    public void Sounds_are_16_bit_mono_44k_wav_with_their_length_in_the_catalog()
    {
        using var zip = ZipFile.OpenRead(Path.Combine(content.Folder, content.Catalog.Bundles.Single(b => b.Name == "varnak").File));
        var sounds = content.Catalog.Assets.Where(a => a.Kind == "sound" && a.Bundle == "varnak").ToList();
        Assert.Contains(sounds, s => s.Key == "varnak/sounds/spin_loop.wav" && s.Loop == true);
        foreach (var sound in sounds)
        {
            var wav = Read(zip.GetEntry(sound.Key)!);
            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
            // These are the fixed offsets of a plain 44-byte WAV header: format (1 is PCM),
            // channels, sample rate and bits per sample.
            Assert.Equal((1, 1, 44100, 16), (BitConverter.ToInt16(wav, 20), BitConverter.ToInt16(wav, 22), BitConverter.ToInt32(wav, 24), BitConverter.ToInt16(wav, 34)));
            // Length is data bytes over two bytes per sample over the rate: a file of 88244 bytes
            // holds 88200 data bytes, 44100 samples, exactly 1 second. It is compared to three
            // decimals.
            Assert.Equal(sound.Seconds!.Value, (wav.Length - 44) / 2.0 / 44100, 3);
            Assert.InRange(sound.Seconds.Value, 0.05, 10);
        }
    }

    [Fact]
    public void A_changed_game_list_changes_the_catalog_hash_but_not_the_bundles()
    {
        using var changed = new TempFolder();
        var gameList = Path.Combine(changed.Path, "games.json");
        // The replacement matches exact text, spacing included. If the game list were reformatted,
        // nothing would change and the inequality checks below would fail.
        File.WriteAllText(gameList, File.ReadAllText(BuiltContent.GameList).Replace("\"gameName\": \"Varnak\"", "\"gameName\": \"Varnak Royale\""));
        var output = Path.Combine(changed.Path, "content");

        var catalog = ContentBuilder.Build(output, new ContentBuildOptions { GameCatalogPath = gameList });

        Assert.NotEqual(content.Catalog.Version, catalog.Version);
        Assert.NotEqual(File.ReadAllText(Path.Combine(content.Folder, ContentCatalog.HashFileName)), File.ReadAllText(Path.Combine(output, ContentCatalog.HashFileName)));
        // The hash file holds the bare digest of the catalog's bytes; even a trailing newline
        // would break this equality.
        Assert.Equal(Sha(File.ReadAllBytes(Path.Combine(output, ContentCatalog.FileName))), File.ReadAllText(Path.Combine(output, ContentCatalog.HashFileName)));
        Assert.NotEqual(Loose(content.Catalog, "pictures/tiles/varnak.png"), Loose(catalog, "pictures/tiles/varnak.png"));
        // The game's name is drawn into its loose tile but not into any bundle, so a renamed game
        // must leave all bundle hashes as they were.
        Assert.Equal(content.Catalog.Bundles.Select(b => b.Sha256), catalog.Bundles.Select(b => b.Sha256));
    }

    [Fact]
    public async Task Builds_started_together_into_one_folder_take_turns_and_agree()
    {
        using var shared = new TempFolder();
        var options = new ContentBuildOptions { GameCatalogPath = BuiltContent.GameList };

        // WhenAll rethrows a failure from any of the three builds, so one that collides with
        // another over a file fails the test.
        var catalogs = await Task.WhenAll(Enumerable.Range(0, 3).Select(_ => Task.Run(() => ContentBuilder.Build(shared.Path, options))));

        Assert.All(catalogs, c => Assert.Equal(content.Catalog.Bundles.Select(b => b.Sha256), c.Bundles.Select(b => b.Sha256)));
        // Comparing with the catalog of the ready-built copy shows that the shared folder ended up
        // as a single undisturbed build would leave it.
        Assert.Equal(File.ReadAllBytes(Path.Combine(content.Folder, ContentCatalog.FileName)), File.ReadAllBytes(Path.Combine(shared.Path, ContentCatalog.FileName)));
    }

    /// <summary>
    /// The cases are a direct climb, an absolute path, a climb hidden behind a valid first folder,
    /// and a backslash, which is a separator on Windows but an ordinary character elsewhere.
    /// </summary>
    [Theory]
    [InlineData("../outside.png")]
    [InlineData("/etc/outside.png")]
    [InlineData("pictures/../../outside.png")]
    [InlineData("pictures\\outside.png")]
    public void A_game_list_picture_path_that_leaves_the_folder_is_refused(string path)
    {
        using var temp = new TempFolder();
        var gameList = Path.Combine(temp.Path, "games.json");
        File.WriteAllText(gameList, JsonSerializer.Serialize(new { games = new[] { new { gameName = "Bad", imageUrl = path } } }));

        Assert.Throws<InvalidDataException>(() => ContentBuilder.Build(Path.Combine(temp.Path, "content"), new ContentBuildOptions { GameCatalogPath = gameList }));
        // Output goes to the content folder inside temp, so both ../outside.png and
        // pictures/../../outside.png would land here, directly in temp.
        Assert.False(File.Exists(Path.Combine(temp.Path, "outside.png")));
    }

    /// <summary>
    /// Walks the whole tree, so pictures are found under whatever property names and depth the game
    /// list uses. A JSON null appears as a null node and is skipped.
    /// </summary>
    private static void Collect(JsonNode node, List<string> found)
    {
        switch (node)
        {
            case JsonObject obj:
                foreach (var (_, value) in obj)
                    if (value is not null) Collect(value, found);
                break;
            case JsonArray array:
                foreach (var item in array)
                    if (item is not null) Collect(item, found);
                break;
            // Numbers, booleans and other strings match no case and are passed over. The ending is
            // case-sensitive, so a name in .PNG would not be collected.
            case JsonValue value when value.TryGetValue<string>(out var text) && text.EndsWith(".png", StringComparison.Ordinal):
                found.Add(text);
                break;
        }
    }

    /// <summary>
    /// Single throws if the path is missing or listed twice, so a comparison of two results never
    /// rests on an absent entry.
    /// </summary>
    private static string Loose(ContentCatalog catalog, string path) => catalog.LooseFiles.Single(f => f.Path == path).Sha256;

    /// <summary>
    /// Lock files are left out so that they cannot make two snapshots differ. Sorting by relative
    /// path is needed because the file system promises no order, and it lets snapshots of different
    /// folders be compared item by item.
    /// </summary>
    private static List<(string Path, string Sha, DateTime Written)> Snapshot(string folder) =>
        Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)
            .Where(f => !f.EndsWith(".lock", StringComparison.Ordinal))
            .Select(f => (Path.GetRelativePath(folder, f), Sha(File.ReadAllBytes(f)), File.GetLastWriteTimeUtc(f)))
            .OrderBy(f => f.Item1, StringComparer.Ordinal).ToList();

    /// <summary>
    /// An entry's stream unpacks as it is read and cannot be relied on for its length, so it is
    /// copied through memory to get an array for hashing and header checks.
    /// </summary>
    private static byte[] Read(ZipArchiveEntry entry)
    {
        using var stream = entry.Open();
        using var memory = new MemoryStream();
        stream.CopyTo(memory);
        return memory.ToArray();
    }

    private static string Sha(byte[] bytes) => Convert.ToHexStringLower(SHA256.HashData(bytes));
}
