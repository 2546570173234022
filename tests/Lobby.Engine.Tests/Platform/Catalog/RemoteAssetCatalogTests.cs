/*
 * Tests the downloading asset catalog against a local content server: update checks, catalog and
 * bundle verification, resumed downloads and the disk cache. Each test starts its own server with
 * a private copy of the built content, then damages, cuts or edits that copy. A catalog has to be
 * initialized and updated before its scenes can be downloaded. The cache folder belongs to the
 * test instance and outlives a single catalog object, which lets a second catalog be opened on the
 * same files.
 */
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
    public void A_bundle_whose_bytes_do_not_match_its_hash_is_refused_and_not_kept()
    {
        using var server = new ContentServer(GeneratedContent.CopyTo);
        var catalog = new RemoteAssetCatalog(server.ContentUrl, cache.Path);
        host.BringUpToDate(catalog);
        var before = host.Ok(catalog.GetDownloadSize([MainMenu])).Result;
        var mainmenu = Bundle(server, "mainmenu");
        var good = File.ReadAllBytes(server.File(mainmenu));
        var bad = (byte[])good.Clone();
        // Flipping one byte keeps the length unchanged, so only the hash can give the damage away.
        bad[bad.Length / 2] ^= 0xFF;
        server.Write(mainmenu, bad);

        var download = host.Await(catalog.DownloadDependencies([MainMenu]));
        Assert.False(download.Succeeded);
        Assert.Contains("SHA-256 mismatch", download.Error);
        Assert.Contains("'mainmenu'", download.Error);
        Assert.False(catalog.IsScenePresent(MainMenu));
        // Cached bundles are named by their hash. Matching on the start of the name also catches a
        // leftover that has some other ending.
        Assert.DoesNotContain(Directory.GetFiles(Path.Combine(cache.Path, "bundles")), f => Path.GetFileName(f).StartsWith(HashOf(server, "mainmenu")));
        // The full size is still owed, so nothing of the refused bundle was counted as downloaded.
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
        // A new catalog object on the same folder has to judge by the files on disk, not by what
        // the first one remembers.
        var fresh = new RemoteAssetCatalog(server.ContentUrl, cache.Path);
        host.Ok(fresh.Initialize());
        Assert.False(fresh.IsScenePresent(MainMenu));
        // Only the damaged bundle is owed again; whatever else the scene needs is still valid in
        // the cache.
        Assert.Equal(good.Length, host.Ok(fresh.GetDownloadSize([MainMenu])).Result);
    }

    [Fact]
    public void A_cut_download_resumes_from_where_it_stopped()
    {
        using var server = new ContentServer(GeneratedContent.CopyTo);
        var catalog = new RemoteAssetCatalog(server.ContentUrl, cache.Path);
        host.BringUpToDate(catalog);
        var file = Bundle(server, "mainmenu");
        // The cut applies to one request for this file, so the second download below can finish.
        server.CutOnce = (Path.GetFileName(file), 300_000);

        var cut = host.Await(catalog.DownloadDependencies([MainMenu]));
        Assert.False(cut.Succeeded);
        Assert.False(catalog.IsScenePresent(MainMenu));

        host.Ok(catalog.DownloadDependencies([MainMenu]));
        Assert.True(catalog.IsScenePresent(MainMenu));
        // The scene would also be present after a full restart; the range in the request log is
        // what proves the download was resumed.
        Assert.Contains(server.Requests, r => r.StartsWith("content/" + file + " range=", StringComparison.Ordinal));
    }

    [Fact]
    public void The_update_check_sees_a_new_catalog_hash_and_an_update_refuses_a_catalog_that_does_not_match_it()
    {
        using var server = new ContentServer(GeneratedContent.CopyTo);
        var catalog = new RemoteAssetCatalog(server.ContentUrl, cache.Path);
        host.Ok(catalog.Initialize());
        Assert.Empty(catalog.ResourceLocators);
        // While no catalog is loaded the check reports "content"; once one is loaded it reports
        // "lobby-content", as seen below.
        Assert.Equal(["content"], host.Ok(catalog.CheckForCatalogUpdates()).Result);
        host.BringUpToDate(catalog);
        Assert.Empty(host.Ok(catalog.CheckForCatalogUpdates()).Result!);
        var first = catalog.CatalogHash;

        // This helper keeps the published hash in step with the edited text, which is why the
        // update that follows succeeds.
        server.ChangeCatalogText(json => json.Replace("\"generator\": \"AssetGen 1\"", "\"generator\": \"AssetGen 1b\""));
        var check = host.Ok(catalog.CheckForCatalogUpdates());
        Assert.Equal(["lobby-content"], check.Result);
        host.Ok(catalog.UpdateCatalogs(check.Result!));
        Assert.NotEqual(first, catalog.CatalogHash);

        // A catalog changed without its hash (a half-deployed or tampered server) is not taken.
        File.AppendAllText(server.File("catalog.json"), " ");
        // The added space leaves the JSON valid, so only the comparison with the hash can refuse
        // it.
        var update = host.Await(catalog.UpdateCatalogs(["lobby-content"]));
        Assert.False(update.Succeeded);
        Assert.Contains("does not match its published hash", update.Error);

        server.Down = true;
        // A server that cannot answer must give a failed check, not an empty list, which would
        // read as being up to date.
        var down = host.Await(catalog.CheckForCatalogUpdates());
        Assert.False(down.Succeeded);
        Assert.Contains("503", down.Error);
    }

    [Fact]
    public void Catalogs_with_unsafe_paths_or_broken_references_are_refused()
    {
        using var server = new ContentServer(GeneratedContent.CopyTo);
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
            // Guards the case itself: if the built catalog no longer holds this text, the test
            // fails here with a clear message, before ReplaceFirst cuts the string at −1.
            Assert.Contains(from, original);
            // Each case edits the original text, not the result of the case before it, so only one
            // fault is present at a time.
            server.ChangeCatalogText(_ => ReplaceFirst(original, from, to));
            var update = host.Await(catalog.UpdateCatalogs(["lobby-content"]));
            Assert.False(update.Succeeded, to);
            Assert.Contains(error, update.Error);
            // A refused catalog must leave nothing loaded, even in part.
            Assert.Empty(catalog.ResourceLocators);
        }
    }

    /// <summary>
    /// Changes only the first match. That matters for "{", which occurs throughout the JSON; the
    /// text must be present.
    /// </summary>
    private static string ReplaceFirst(string text, string from, string to)
    {
        var at = text.IndexOf(from, StringComparison.Ordinal);
        return text[..at] + to + text[(at + from.Length)..];
    }

    /// <summary>
    /// Bundle files are named with the bundle name, a dash and a varying part. The result is
    /// relative to the content folder, with a forward slash as in request paths; Single throws
    /// unless exactly one file matches.
    /// </summary>
    private static string Bundle(ContentServer server, string name) =>
        Directory.GetFiles(server.File("bundles"), name + "-*.zip").Select(f => "bundles/" + Path.GetFileName(f)).Single();

    /// <summary>
    /// Reads the hash from the server's catalog, not from the bundle's bytes, so it stays the
    /// expected one even after a test has damaged the bundle.
    /// </summary>
    private static string HashOf(ContentServer server, string name)
    {
        var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(server.File("catalog.json")));
        return json.RootElement.GetProperty("bundles").EnumerateArray().First(b => b.GetProperty("name").GetString() == name).GetProperty("sha256").GetString()!;
    }
}
