using Lobby.Engine.Platform;

namespace Lobby.Engine.Tests.Platform.Catalog;

public sealed class RemoteAssetCatalogTests : IDisposable
{
    private const string MainMenu = "Assets/Scenes/MainMenuNew";
    private const string Varnak = "Assets/Scenes/Varnak";

    private readonly HeadlessHost host = new();
    private readonly TempFolder cache = new();

    public void Dispose()
    {
        host.Dispose();
        cache.Dispose();
    }

    [Fact]
    public void First_run_downloads_everything_with_byte_progress_and_a_second_run_downloads_nothing()
    {
        using var sandbox = new ContentSandbox();
        var catalog = new RemoteAssetCatalog(sandbox.ContentUrl, cache.Path);
        host.BringUpToDate(catalog);
        var keys = catalog.AllKeys();
        Assert.Contains(MainMenu, keys);
        Assert.Contains("mainmenu/top_bar.png", keys);

        var size = host.Ok(catalog.GetDownloadSize(keys)).Result;
        Assert.True(size > 1_000_000, $"the whole content is {size} bytes");

        var download = catalog.DownloadDependencies(keys);
        var seen = new List<float>();
        while (!download.IsDone)
        {
            seen.Add(download.GetDownloadStatus().Percent);
            host.Frame();
            Thread.Sleep(2);
        }
        Assert.True(download.Succeeded, download.Error);
        var status = download.GetDownloadStatus();
        Assert.Equal(size, status.TotalBytes);
        Assert.Equal(size, status.DownloadedBytes);
        Assert.Equal(1f, status.Percent);
        Assert.Equal(seen.Order(), seen);

        // Pictures come out of the cached bundles with their catalog metadata.
        var bar = host.Ok(catalog.LoadSprite("mainmenu/top_bar.png")).Result!;
        Assert.Equal((1920f, 150f), (bar.rect.width, bar.rect.height));
        Assert.True(bar.HasBorder);
        var click = host.Ok(catalog.LoadAsset("sounds/click.wav")).Result!;
        Assert.Equal("sound", click.Kind);
        Assert.True(AudioClip.WavLength(click.Bytes) > 0);

        // A later start finds the catalog unchanged and everything cached.
        var again = new RemoteAssetCatalog(sandbox.ContentUrl, cache.Path);
        host.Ok(again.Initialize());
        Assert.Empty(host.Ok(again.CheckForCatalogUpdates()).Result!);
        Assert.Equal(keys, again.AllKeys());
        Assert.Equal(0, host.Ok(again.GetDownloadSize(keys)).Result);
        var none = host.Ok(again.DownloadDependencies(keys));
        Assert.Equal(new DownloadStatus(0, 0, true), none.GetDownloadStatus());
        Assert.Equal(1f, none.GetDownloadStatus().Percent);
    }

    [Fact]
    public void A_scene_address_refuses_to_load_until_its_bundles_are_cached()
    {
        using var sandbox = new ContentSandbox();
        var catalog = new RemoteAssetCatalog(sandbox.ContentUrl, cache.Path);
        var built = new List<string>();
        var registry = host.World.Scenes.Registry;
        catalog.RegisterScene(registry, MainMenu, s => { built.Add(s.name); _ = new GameObject("Lobby"); });
        catalog.RegisterScene(registry, Varnak, s => built.Add(s.name));
        host.BringUpToDate(catalog);

        var refused = host.LoadScene(MainMenu);
        Assert.True(refused.IsDone);
        Assert.Contains("not downloaded", refused.Error);
        Assert.Empty(built);

        var locations = host.Ok(catalog.LoadResourceLocations(MainMenu)).Result!;
        Assert.Equal(["mainmenu", "common"], Assert.Single(locations).Bundles);
        host.Ok(catalog.DownloadDependencies([MainMenu]));

        Assert.True(catalog.IsScenePresent(MainMenu));
        var loaded = host.Await(catalog.LoadSceneAsync(MainMenu), 20);
        Assert.Null(loaded.Error);
        Assert.Equal([MainMenu], built);
        Assert.NotNull(GameObject.Find("Lobby"));

        // The game scene needs its own bundle, which was not part of that download.
        Assert.False(catalog.IsScenePresent(Varnak));
        Assert.Contains("'varnak'", host.LoadScene(Varnak).Error);
        Assert.Contains("not in the content catalog", catalog.SceneUnavailableReason("Assets/Scenes/Nowhere"));
    }

    [Fact]
    public void A_bundle_whose_bytes_do_not_match_its_hash_is_refused_and_not_kept()
    {
        using var server = new ContentServer();
        var catalog = new RemoteAssetCatalog(server.ContentUrl, cache.Path);
        host.BringUpToDate(catalog);
        var before = host.Ok(catalog.GetDownloadSize([MainMenu])).Result;
        var mainmenu = Bundle(server, "mainmenu");
        var good = File.ReadAllBytes(server.File(mainmenu));
        var bad = (byte[])good.Clone();
        bad[bad.Length / 2] ^= 0xFF;
        server.Write(mainmenu, bad);

        var download = host.Await(catalog.DownloadDependencies([MainMenu]));
        Assert.False(download.Succeeded);
        Assert.Contains("SHA-256 mismatch", download.Error);
        Assert.Contains("'mainmenu'", download.Error);
        Assert.False(catalog.IsScenePresent(MainMenu));
        Assert.DoesNotContain(Directory.GetFiles(Path.Combine(cache.Path, "bundles")), f => Path.GetFileName(f).StartsWith(HashOf(server, "mainmenu")));
        Assert.Equal(before, host.Ok(catalog.GetDownloadSize([MainMenu])).Result);

        // Once the server has the right bytes, the same call finishes the job.
        server.Write(mainmenu, good);
        host.Ok(catalog.DownloadDependencies([MainMenu]));
        Assert.True(catalog.IsScenePresent(MainMenu));

        // A cached bundle damaged on disk no longer counts as present.
        var cached = Path.Combine(cache.Path, "bundles", HashOf(server, "mainmenu") + ".zip");
        var onDisk = File.ReadAllBytes(cached);
        onDisk[100] ^= 0x01;
        File.WriteAllBytes(cached, onDisk);
        var fresh = new RemoteAssetCatalog(server.ContentUrl, cache.Path);
        host.Ok(fresh.Initialize());
        Assert.False(fresh.IsScenePresent(MainMenu));
        Assert.Equal(good.Length, host.Ok(fresh.GetDownloadSize([MainMenu])).Result);
    }

    [Fact]
    public void A_cut_download_resumes_from_where_it_stopped()
    {
        using var server = new ContentServer();
        var catalog = new RemoteAssetCatalog(server.ContentUrl, cache.Path);
        host.BringUpToDate(catalog);
        var file = Bundle(server, "mainmenu");
        server.CutOnce = (Path.GetFileName(file), 300_000);

        var cut = host.Await(catalog.DownloadDependencies([MainMenu]));
        Assert.False(cut.Succeeded);
        Assert.False(catalog.IsScenePresent(MainMenu));

        host.Ok(catalog.DownloadDependencies([MainMenu]));
        Assert.True(catalog.IsScenePresent(MainMenu));
        Assert.Contains(server.Requests, r => r.StartsWith("content/" + file + " range=", StringComparison.Ordinal));
    }

    [Fact]
    public void The_update_check_sees_a_new_catalog_hash_and_an_update_refuses_a_catalog_that_does_not_match_it()
    {
        using var server = new ContentServer();
        var catalog = new RemoteAssetCatalog(server.ContentUrl, cache.Path);
        host.Ok(catalog.Initialize());
        Assert.Empty(catalog.ResourceLocators);
        Assert.Equal(["content"], host.Ok(catalog.CheckForCatalogUpdates()).Result);
        host.BringUpToDate(catalog);
        Assert.Empty(host.Ok(catalog.CheckForCatalogUpdates()).Result!);
        var first = catalog.CatalogHash;

        server.PublishCatalog(json => json.Replace("\"generator\": \"AssetGen 1\"", "\"generator\": \"AssetGen 1b\""));
        var check = host.Ok(catalog.CheckForCatalogUpdates());
        Assert.Equal(["lobby-content"], check.Result);
        host.Ok(catalog.UpdateCatalogs(check.Result!));
        Assert.NotEqual(first, catalog.CatalogHash);

        // A catalog changed without its hash (a half-deployed or tampered server) is not taken.
        File.AppendAllText(server.File("catalog.json"), " ");
        var update = host.Await(catalog.UpdateCatalogs(["lobby-content"]));
        Assert.False(update.Succeeded);
        Assert.Contains("does not match its published hash", update.Error);

        server.Down = true;
        var down = host.Await(catalog.CheckForCatalogUpdates());
        Assert.False(down.Succeeded);
        Assert.Contains("503", down.Error);
    }

    [Fact]
    public void Catalogs_with_unsafe_paths_or_broken_references_are_refused()
    {
        using var server = new ContentServer();
        var catalog = new RemoteAssetCatalog(server.ContentUrl, cache.Path);
        host.Ok(catalog.Initialize());
        (string From, string To, string Error)[] cases =
        [
            ("\"file\": \"bundles/mainmenu-", "\"file\": \"../../mainmenu-", "unsafe file path"),
            ("\"formatVersion\": 1", "\"formatVersion\": 9", "unsupported catalog format 9"),
            ("\"dependencies\": [\n        \"common\"", "\"dependencies\": [\n        \"nothing\"", "unknown bundle 'nothing'"),
            ("{", "[", "not readable"),
        ];
        var original = File.ReadAllText(server.File("catalog.json"));
        foreach (var (from, to, error) in cases)
        {
            Assert.Contains(from, original);
            server.PublishCatalog(_ => ReplaceFirst(original, from, to));
            var update = host.Await(catalog.UpdateCatalogs(["lobby-content"]));
            Assert.False(update.Succeeded, to);
            Assert.Contains(error, update.Error);
            Assert.Empty(catalog.ResourceLocators);
        }
    }

    private static string ReplaceFirst(string text, string from, string to)
    {
        var at = text.IndexOf(from, StringComparison.Ordinal);
        return text[..at] + to + text[(at + from.Length)..];
    }

    private static string Bundle(ContentServer server, string name) =>
        Directory.GetFiles(server.File("bundles"), name + "-*.zip").Select(f => "bundles/" + Path.GetFileName(f)).Single();

    private static string HashOf(ContentServer server, string name)
    {
        var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(server.File("catalog.json")));
        return json.RootElement.GetProperty("bundles").EnumerateArray().First(b => b.GetProperty("name").GetString() == name).GetProperty("sha256").GetString()!;
    }
}
