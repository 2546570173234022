using Lobby.Engine;
using Lobby.Engine.Platform;

namespace Lobby.App.Tests.Shell.Catalog;

/// <summary>The engine's asset catalog against the real sandbox's content server and the content it generates.</summary>
public sealed class SandboxContentCatalogTests : IDisposable
{
    private const string MainMenu = "Assets/Scenes/MainMenuNew";
    private const string Varnak = "Assets/Scenes/Varnak";

    private readonly HeadlessHost host = new();
    private readonly TempFolder cache = new("lobby-catalog-cache-");

    public void Dispose()
    {
        host.Dispose();
        cache.Dispose();
    }

    [Fact]
    public void First_run_downloads_everything_with_byte_progress_and_a_second_run_downloads_nothing()
    {
        using var sandbox = new MainMenuSandbox();
        var catalog = new RemoteAssetCatalog(ContentUrl(sandbox), cache.Path);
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
        var again = new RemoteAssetCatalog(ContentUrl(sandbox), cache.Path);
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
        using var sandbox = new MainMenuSandbox();
        var catalog = new RemoteAssetCatalog(ContentUrl(sandbox), cache.Path);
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
    public void A_large_picture_is_shared_while_a_screen_holds_it_and_decoded_afresh_once_it_is_let_go()
    {
        using var sandbox = new MainMenuSandbox();
        var catalog = new RemoteAssetCatalog(ContentUrl(sandbox), cache.Path);
        host.BringUpToDate(catalog);
        host.Ok(catalog.DownloadDependencies([MainMenu]));

        // 1920×150: megabytes of pixels, so a closed screen's copy must be collectable.
        var large = LoadedTwiceAndDropped(catalog, "mainmenu/top_bar.png", out var largeId);
        // 128×128: kept, and so keeps its place in the renderer's shared atlas pages.
        var small = LoadedTwiceAndDropped(catalog, "startup/spinner.png", out var smallId);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.False(large.TryGetTarget(out _));
        Assert.NotEqual(largeId, host.Ok(catalog.LoadSprite("mainmenu/top_bar.png")).Result!.texture.Id);
        Assert.True(small.TryGetTarget(out _));
        Assert.Equal(smallId, host.Ok(catalog.LoadSprite("startup/spinner.png")).Result!.texture.Id);
    }

    [Fact]
    public void A_picture_large_or_small_lets_its_pixels_go_and_reads_the_same_ones_from_its_bundle_again()
    {
        using var sandbox = new MainMenuSandbox();
        var catalog = new RemoteAssetCatalog(ContentUrl(sandbox), cache.Path);
        host.BringUpToDate(catalog);
        host.Ok(catalog.DownloadDependencies([MainMenu]));

        // The large one has a texture of its own, the small one a place in a shared atlas page: both are drawn from
        // the GPU copy, and the small one stays the same picture (its place in the page) after reading again.
        foreach (var key in new[] { "mainmenu/top_bar.png", "startup/spinner.png" })
        {
            var texture = host.Ok(catalog.LoadSprite(key)).Result!.texture;
            var original = texture.Pixels.ToArray();
            var version = texture.Version;
            Assert.True(texture.ReleasePixels());
            Assert.False(texture.HoldsPixels);
            Assert.Equal(original, texture.Pixels);
            Assert.True(texture.HoldsPixels);
            Assert.Equal(version, texture.Version);
        }
        Assert.Same(host.Ok(catalog.LoadSprite("startup/spinner.png")).Result!.texture, host.Ok(catalog.LoadSprite("startup/spinner.png")).Result!.texture);
    }

    /// <summary>Two loads while the first is held give one picture; nothing of it is left on the stack after.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private WeakReference<Sprite> LoadedTwiceAndDropped(RemoteAssetCatalog catalog, string key, out int textureId)
    {
        var sprite = host.Ok(catalog.LoadSprite(key)).Result!;
        Assert.Same(sprite, host.Ok(catalog.LoadSprite(key)).Result);
        textureId = sprite.texture.Id;
        return new WeakReference<Sprite>(sprite);
    }

    private static string ContentUrl(MainMenuSandbox sandbox) => sandbox.BaseUrl + "content/";
}
