/*
 * Drives the two picture loaders, Login's for game tiles and Providers' for the live-casino panel,
 * against a loopback PictureServer. Both keep PNG files in the data folder and share one index
 * file, where game pictures are keyed by address and provider pictures by provider name. The
 * server starts before the world, which needs its address. A test either runs a load to its end
 * with world.Run, or starts it and pumps frames until a condition holds. Results are read from the
 * server's hit counts, the log, the files and the index.
 */
using Lobby.App.ReelGame.Rooms;
using Lobby.App.Shell.Catalog;
using Lobby.App.Shell.MainMenu;
using Lobby.Engine;
using Lobby.Engine.Platform;

namespace Lobby.App.Tests.Shell.Catalog;

public sealed class PictureCacheTests : IDisposable
{
    private readonly PictureServer server = PictureServer.Start();
    private readonly CatalogWorld world;
    private readonly Login login;

    public PictureCacheTests()
    {
        world = new CatalogWorld(server.BaseUrl);
        login = world.NewLobby().Login;
    }

    public void Dispose()
    {
        // The world goes first, so its loaders are gone before the server they talk to. Stop also
        // opens a gate that a failed test left held.
        world.Dispose();
        server.Stop();
    }

    private static Image NewImage(string name = "Picture") => new GameObject(name).AddComponent<Image>();

    private void Load(string url, Image image) => world.Run(login, login.LoadImage(url, image, url));

    /// <summary>
    /// A cached file is named by the MD5 of its index key in upper-case hex. The key is the address
    /// for a game picture and the provider's name for a provider picture.
    /// </summary>
    private string FileOf(string key) => Path.Combine(world.DataFolder, Md5.HexUpper(key) + ".png");

    [Fact]
    public void At_most_two_pictures_load_at_a_time_the_rest_in_arrival_order()
    {
        // The gate has to be closed before anything is queued, otherwise the first downloads could
        // finish and let later ones start before the counts are read.
        server.Hold();
        var images = Enumerable.Range(0, 6).Select(i => NewImage("Tile" + i)).ToArray();
        for (var i = 0; i < images.Length; i++) login.EnqueueImageDownload(login.LoadImage(server.Url("pic/q" + i), images[i]));

        world.PumpUntil(() => server.Hits("/pic/") == 2, "the first two requests did not arrive");
        // These extra steps give a third request the chance to start. The count staying at 2, with
        // 2 active and 4 queued out of 6, shows that the limit holds.
        world.Host.Step(30);
        Assert.Equal(2, server.Hits("/pic/"));
        Assert.Equal(2, login.activeDownloads);
        Assert.Equal(4, login.imageDownloadQueue.Count);
        // The two requests run together and may reach the server in either order, so the paths are
        // sorted. The start order is checked below through the log, which is written on the
        // client's side.
        Assert.Equal(["/pic/q0", "/pic/q1"], server.Arrivals.Where(p => p.StartsWith("/pic/", StringComparison.Ordinal)).Order());

        // A released gate stays open, so the four queued pictures pass without being held.
        server.Release();
        world.PumpUntil(() => images.All(i => i.sprite != null), "not every picture arrived");
        Assert.Equal(2, server.MaxInFlight);
        Assert.Equal(6, server.Hits("/pic/"));
        Assert.Equal(0, login.activeDownloads);
        var started = world.Log.Messages.Where(m => m.StartsWith("[IMAGE] Download attempt 1: ", StringComparison.Ordinal)).ToList();
        Assert.Equal(Enumerable.Range(0, 6).Select(i => "[IMAGE] Download attempt 1: " + server.Url("pic/q" + i)), started);
    }

    [Fact]
    public void A_cached_picture_is_shown_again_without_a_request()
    {
        var url = server.Url("pic/cached");
        var first = NewImage();
        Load(url, first);
        Assert.NotNull(first.sprite);
        Assert.True(File.Exists(FileOf(url)));
        Assert.Equal(Path.GetFullPath(FileOf(url)), ImageCacheIndex.Load(world.IndexPath)[url]);
        Assert.Matches("^[0-9A-F]{32}\\.png$", Path.GetFileName(FileOf(url)));

        // A later main menu reads the index from the file.
        var next = world.NewLobby().Login;
        var again = NewImage();
        world.Run(next, next.LoadImage(url, again));
        Assert.NotNull(again.sprite);
        // The count is still 1 after two loads by two different Login objects, so the second
        // picture came from the file.
        Assert.Equal(1, server.Hits("/pic/cached"));
        Assert.Equal(1, world.Log.Count("[IMAGE] Download attempt"));
    }

    [Fact]
    public void A_downloaded_picture_lets_its_pixels_go_and_reads_them_from_the_cached_file_again()
    {
        var url = server.Url("pic/released");
        var image = NewImage();
        Load(url, image);
        var texture = image.sprite!.texture;
        // A copy is taken before the release, so the later comparison does not depend on the
        // texture's own buffer.
        var original = texture.Pixels.ToArray();
        Assert.True(texture.ReleasePixels());
        Assert.False(texture.HoldsPixels);
        Assert.Equal(original, texture.Pixels);

        // A cached file gone or replaced by another picture leaves a clear picture of the same size, never a wrong one.
        File.Delete(FileOf(url));
        // Reading Pixels above brought them back into memory, so there is something to release
        // again. This time the file is gone when they are next read.
        Assert.True(texture.ReleasePixels());
        Assert.Equal(new byte[original.Length], texture.Pixels);
        Assert.Contains(world.Log.Messages, m => m.Contains("could not be read again", StringComparison.Ordinal));
    }

    [Fact]
    public void Pruning_drops_the_game_pictures_no_list_names_and_leaves_the_providers_entries()
    {
        string kept = server.Url("pic/kept"), old = server.Url("pic/old");
        Load(kept, NewImage());
        Load(old, NewImage());
        var index = world.DataFolder + "/" + ImageCacheIndex.FileName;
        // A provider entry has a name as key and an address as value, while a game entry has an
        // address as key and a file path as value. Pruning must leave the provider entry although
        // the kept set does not name it.
        ImageCacheIndex.Put(index, login.imageCache, "Royal Live", server.Url("pic/royal"));

        // Of the three entries only the old game picture goes, so the result is 1. The same call
        // at the end finds nothing more to drop and returns 0.
        Assert.Equal(1, ImageCacheIndex.Prune(index, login.imageCache, new HashSet<string> { kept }));
        Assert.Equal(["Royal Live", kept], ImageCacheIndex.Load(index).Keys.Order(StringComparer.Ordinal));
        Assert.False(login.imageCache.ContainsKey(old));
        Assert.False(File.Exists(FileOf(old)));
        Assert.True(File.Exists(FileOf(kept)));
        Assert.Equal(0, ImageCacheIndex.Prune(index, login.imageCache, new HashSet<string> { kept }));
    }

    [Fact]
    public void Two_tiles_with_one_address_share_one_download_and_one_file()
    {
        var url = server.Url("pic/shared");
        var (a, b) = (NewImage("A"), NewImage("B"));
        var clicker = new GameObject("Tile").AddComponent<Clicker>();
        // Two downloads may run at once, so the second load can start while the first is still
        // under way. It has to join that download or wait for its result, since a second request
        // would raise the hit count to 2.
        login.EnqueueImageDownload(login.LoadImage(url, a, url, clicker));
        login.EnqueueImageDownload(login.LoadImage(url, b, url));
        world.PumpUntil(() => a.sprite != null && b.sprite != null, "both tiles should show the picture");

        Assert.Equal(1, server.Hits("/pic/shared"));
        Assert.Single(Directory.GetFiles(world.DataFolder, "*.png"));
        // The clicker passed with the first load receives the very sprite its tile shows.
        Assert.Same(a.sprite, clicker.productSprite);
    }

    [Theory]
    [InlineData("ftp://127.0.0.1/a.png")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("//127.0.0.1/a.png")]
    public void Addresses_of_other_schemes_are_refused(string url)
    {
        var image = NewImage();
        Load(url, image);
        Assert.Contains("[IMAGE] Invalid URL: " + url, world.Log.Messages);
        Assert.Null(image.sprite);
        // Building the lobby may request lists under "/api/", so only other paths count as picture
        // requests.
        Assert.DoesNotContain(server.Arrivals, p => !p.StartsWith("/api/", StringComparison.Ordinal));
    }

    [Fact]
    public void Blank_addresses_and_missing_widgets_load_nothing()
    {
        Load("  ", NewImage());
        world.Run(login, login.LoadImage(server.Url("pic/x"), null));
        // This is the only picture line in the log, so the blank address ends silently while the
        // missing widget is reported.
        Assert.Equal(["[IMAGE] Target Image component missing for: " + server.Url("pic/x")], world.Log.Messages.Where(m => m.StartsWith("[IMAGE]", StringComparison.Ordinal)));
        Assert.DoesNotContain(server.Arrivals, p => !p.StartsWith("/api/", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each row holds the path, the number of requests expected, whether the picture is shown in
    /// the end, and the start of a log line. "fail-once" answers 500 and then a picture, so it
    /// takes 2 requests and is shown; the others fail both times.
    /// </summary>
    public static TheoryData<string, int, bool, string> Faults => new()
    {
        { "fail-once/a", 2, true, "[IMAGE] HTTP 500: HTTP/1.1 500 Internal Server Error URL: " },
        { "fail/a", 2, false, "[IMAGE] Failed after retries: " },
        { "text/a", 2, false, "[IMAGE] Texture decode failed: " },
        { "slow/a", 2, false, "[IMAGE] HTTP 0: Request timeout URL: " },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Failed_downloads_are_tried_twice_half_a_second_apart(string path, int requests, bool shown, string line)
    {
        // The limit must lie well under the server's slow delay of 5 s, so that both "slow"
        // attempts time out. It is set before the load starts.
        login.imageTimeoutSeconds = 0.3f;
        var url = server.Url(path);
        var image = NewImage();
        var task = login.StartTask(login.LoadImage(url, image));

        world.PumpUntil(() => world.Log.Contains("[IMAGE] Download attempt 1: "), "no first attempt");
        // An attempt can fail by its HTTP status, by a timeout (logged as HTTP 0) or by bytes that
        // do not decode, so either kind of line marks the start of the pause.
        world.PumpUntil(() => world.Log.Messages.Any(m => m.StartsWith("[IMAGE] HTTP ", StringComparison.Ordinal) || m.StartsWith("[IMAGE] Texture decode failed: ", StringComparison.Ordinal)), "the first attempt did not fail");
        var failedAt = world.Host.Clock.Now;
        world.PumpUntil(() => world.Log.Contains("[IMAGE] Download attempt 2: "), "no second attempt");
        // The small allowance covers rounding in the clock's floating-point sums.
        Assert.True(world.Host.Clock.Now - failedAt >= 0.5 - 1e-6, "the second attempt came before the pause");
        world.PumpUntil(() => task.IsDone, "the load did not end");

        Assert.Equal(requests, server.Hits("/" + path));
        Assert.Equal(shown, image.sprite != null);
        Assert.Contains(world.Log.Messages, m => m.StartsWith(line, StringComparison.Ordinal));
        // Only a picture that was shown leaves a file and an index entry. After a failure neither
        // exists, so a broken answer is not kept for later loads.
        Assert.Equal(shown, File.Exists(FileOf(url)));
        Assert.Equal(shown, ImageCacheIndex.Load(world.IndexPath).ContainsKey(url));
    }

    [Fact]
    public void Pictures_are_kept_as_png_whatever_they_were_sent_as()
    {
        var url = server.Url("jpeg/photo");
        Load(url, NewImage());
        var kept = File.ReadAllBytes(FileOf(url));
        // The server sent a JPEG, yet the file begins with the PNG signature. Decoding it still
        // gives the width of 4 that the server's pictures have.
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, kept[..4]);
        Assert.Equal(4, ImageCodec.Decode(kept).Width);
    }

    [Fact]
    public void A_damaged_cached_file_is_downloaded_again()
    {
        var url = server.Url("pic/damaged");
        Load(url, NewImage());
        // The index still names this file, but three bytes cannot decode, so the load has to fall
        // back to a download: one request before the damage and one after it.
        File.WriteAllBytes(FileOf(url), [1, 2, 3]);
        var image = NewImage();
        Load(url, image);
        Assert.NotNull(image.sprite);
        Assert.Equal(2, server.Hits("/pic/damaged"));
    }

    [Fact]
    public void A_picture_for_a_tile_that_went_away_is_dropped()
    {
        server.Hold();
        var image = NewImage();
        var task = login.StartTask(login.LoadImage(server.Url("pic/late"), image));
        world.PumpUntil(() => server.Hits("/pic/late") == 1, "no request");
        // The held gate ensures the tile is gone before the answer comes. The frame lets the
        // destruction take effect, and only then is the answer released.
        GameObject.Destroy(image.gameObject);
        world.Host.Frame();
        server.Release();
        world.PumpUntil(() => task.IsDone, "the load did not end");
        Assert.Null(image.sprite);
        // A vanished tile is a normal end, so nothing may be logged as failed.
        Assert.DoesNotContain(world.Log.Messages, m => m.Contains("failed", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void Both_loaders_keep_each_others_entries_in_the_shared_index()
    {
        var providers = new GameObject("LiveCasino").AddComponent<Providers>();
        // Lets the panel start and read the index while it is still empty, which makes its copy
        // out of date once k1 is stored.
        world.Host.Frame();

        Load(server.Url("pic/k1"), NewImage());
        // The provider panel read the index before k1 was written; its write must not drop k1.
        world.Run(providers, providers.LoadProviderImage("Royal Live", server.Url("pic/p1"), NewImage()));
        Load(server.Url("pic/k2"), NewImage());

        var index = ImageCacheIndex.Load(world.IndexPath);
        Assert.Equal(server.Url("pic/p1"), index["Royal Live"]);
        Assert.Equal(Path.GetFullPath(FileOf(server.Url("pic/k1"))), index[server.Url("pic/k1")]);
        Assert.Equal(Path.GetFullPath(FileOf(server.Url("pic/k2"))), index[server.Url("pic/k2")]);
        // Writing the index must leave no temporary file behind.
        Assert.Empty(Directory.GetFiles(world.DataFolder, "*.tmp"));
        Assert.Contains("\n", File.ReadAllText(world.IndexPath));
    }

    [Fact]
    public void A_provider_whose_picture_address_changes_is_fetched_again()
    {
        var providers = new GameObject("LiveCasino").AddComponent<Providers>();
        // The index stores the address under the provider's name, which is how a change is
        // noticed. The first load fetches v1, the second finds the same address and uses the file,
        // and the third finds another address and fetches v2 into the same file.
        var (first, second) = (server.Url("pic/royal-v1"), server.Url("pic/royal-v2"));

        world.Run(providers, providers.LoadProviderImage("Royal Live", first, NewImage()));
        var cached = NewImage();
        world.Run(providers, providers.LoadProviderImage("Royal Live", first, cached));
        var changed = NewImage();
        world.Run(providers, providers.LoadProviderImage("Royal Live", second, changed));

        Assert.Equal((1, 1), (server.Hits("/pic/royal-v1"), server.Hits("/pic/royal-v2")));
        Assert.NotNull(cached.sprite);
        Assert.NotNull(changed.sprite);
        Assert.Equal(1, world.Log.Count("Loaded cached image for Royal Live"));
        Assert.Equal(2, world.Log.Count("Downloaded & cached new image for Royal Live"));
        Assert.True(File.Exists(FileOf("Royal Live")));
        Assert.Equal(second, ImageCacheIndex.Load(world.IndexPath)["Royal Live"]);

        world.Run(providers, providers.LoadProviderImage("Nobody", "", NewImage()));
        Assert.Contains("Empty image URL for Nobody", world.Log.Messages);
        // A failed provider download is reported with the server's status line, under the
        // provider's name.
        world.Run(providers, providers.LoadProviderImage("Broken", server.Url("fail/b"), NewImage()));
        Assert.Contains("Failed to download image for Broken: HTTP/1.1 500 Internal Server Error", world.Log.Messages);
    }

    [Fact]
    public void An_unreadable_index_starts_empty()
    {
        File.WriteAllText(world.IndexPath, "{ not json");
        Assert.Empty(ImageCacheIndex.Load(world.IndexPath));
        // Valid JSON without the expected content must also give an empty index, not an exception.
        File.WriteAllText(world.IndexPath, """{"other":{}}""");
        Assert.Empty(ImageCacheIndex.Load(world.IndexPath));
    }
}
