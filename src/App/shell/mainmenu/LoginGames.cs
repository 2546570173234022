using System.Collections;
using System.Text.Json;
using Lobby.App.ReelGame.Rooms;
using Lobby.App.Shell.Catalog;
using Lobby.Engine;
using Lobby.Engine.Platform;

namespace Lobby.App.Shell.MainMenu;

using Text = Lobby.Engine.Text;

/// <summary>The main menu's game catalog: the "HOT_SLOT" and "HOT_FISHING" tiles, their jackpot counters and pictures.</summary>
public partial class Login
{
    public const string GamesPath = "api/v1/user/operators/games?size=150&page=0&gameTypeId=&gameType=";
    public const float GamesTimeLimitSeconds = 25f;

    /// <summary>Tile templates: entry 0 for games without a jackpot, entry 1 for games with one.</summary>
    public GameObject[]? SlotItems;
    public GameObject? slotcontent;
    public GameObject? fishcontent;
    /// <summary>The picture index file; the cached pictures live beside it.</summary>
    public string cacheFilePath = "";
    public Dictionary<string, string> imageCache = new(StringComparer.Ordinal);

    /// <summary>Queue of picture loads waiting for a free slot, oldest first.</summary>
    public Queue<IEnumerator> imageDownloadQueue = new();
    public int activeDownloads;
    public int maxConcurrentDownloads = 2;
    /// <summary>Time limit of each picture download attempt.</summary>
    public float imageTimeoutSeconds = 20f;
    /// <summary>Pause before the second attempt of a failed picture download.</summary>
    public float imageRetryPauseSeconds = 0.5f;

    private readonly List<ImageSlot> runningImageTasks = [];
    /// <summary>Cache keys being downloaded now; a second tile with the same picture waits and then reads the file.</summary>
    private readonly HashSet<string> picturesInFlight = new(StringComparer.Ordinal);
    private bool startingImageTasks;

    /// <summary>Reads the picture index; any problem with the file gives an empty index, so pictures are fetched again.</summary>
    public void LoadImageCache()
    {
        if (string.IsNullOrEmpty(cacheFilePath)) cacheFilePath = PictureFiles.DefaultIndexPath();
        imageCache = ImageCacheIndex.Load(cacheFilePath);
    }

    /// <summary>Builds the tiles of one list ("HOT_SLOT" or "HOT_FISHING") under <paramref name="parent"/>, from the run's cache when it holds the list.</summary>
    public IEnumerator GetGames(string gametype, GameObject? parent)
    {
        if (parent == null)
        {
            Log.Error("[GAMES] Missing content parent for " + gametype);
            yield break;
        }

        var catalog = GameCatalogPersistence.CreateIfMissing();
        var json = catalog.TryGetGames(gametype);
        if (json == null)
        {
            var call = RestCall<GetSlotGameRes>.Get(GamesPath + gametype)
                .TimeLimit(GamesTimeLimitSeconds)
                .FailureLine("[GAMES] ");
            yield return call.Send();
            if (call.Outcome == RestOutcome.Failed) yield break;
            json = call.Body;
        }

        var list = ParseGames(json, gametype);
        if (list == null) yield break;
        catalog.CacheGames(gametype, json);
        Log.Info(string.Format("[GAMES] {0} count: {1}", gametype, list.Count));

        RemoveTilesOf(gametype, parent);
        if (!BuildTiles(gametype, parent, list, catalog)) yield break;
        if (gametype == GameCatalogPersistence.HotSlot) catalog.SlotsLoaded = true;
        else if (gametype == GameCatalogPersistence.HotFishing) catalog.FishLoaded = true;
    }

    /// <summary>
    /// Takes down tiles an earlier build of this list left under <paramref name="parent"/>: the start-up rebuild from
    /// the cache and the sequence's build of a list not yet complete would otherwise both stand. Their counters are
    /// saved first, so the new tiles continue them.
    /// </summary>
    private static void RemoveTilesOf(string gametype, GameObject parent)
    {
        var prefix = gametype + ":";
        foreach (var child in parent.transform.Children.ToArray())
        {
            var snapshot = child.gameObject.GetComponent<CatalogJackpotSnapshot>();
            if (snapshot == null || !snapshot.key.StartsWith(prefix, StringComparison.Ordinal)) continue;
            snapshot.Capture();
            snapshot.key = "";
            child.gameObject.SetActive(false);
            Destroy(child.gameObject);
        }
    }

    /// <summary>
    /// Once both lists are in, forgets the cached game pictures neither list names (games gone from the catalog, or
    /// pictures whose address changed), so the folder holds one copy of each picture in use.
    /// </summary>
    private void PruneImageCache()
    {
        var catalog = GameCatalogPersistence.Instance;
        if (catalog == null || !IsSlotListLoaded() || !IsFishListLoaded()) return;
        var keep = new HashSet<string>(StringComparer.Ordinal);
        foreach (var type in new[] { GameCatalogPersistence.HotSlot, GameCatalogPersistence.HotFishing })
        {
            if (catalog.TryGetGames(type) is not { } json || ParseGames(json, type) is not { } games) return;
            foreach (var game in games)
                foreach (var url in new[] { game.imageUrl, game.jackpotBarBigImageUrl, game.jackpotBarSmallImageUrl, game.jackpotLogoImageUrl })
                    if (!string.IsNullOrEmpty(url)) keep.Add(url);
        }
        if (string.IsNullOrEmpty(cacheFilePath)) LoadImageCache();
        try
        {
            var gone = ImageCacheIndex.Prune(cacheFilePath, imageCache, keep);
            if (gone > 0) Log.Info($"[IMAGE] Pruned {gone} cached pictures no list uses");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("[IMAGE] Cache prune failed: " + e.Message);
        }
    }

    private static List<GetSlotContent>? ParseGames(string json, string gametype)
    {
        GetSlotGameRes? res = null;
        try { res = JsonRecords.FromJson<GetSlotGameRes>(json); }
        catch (JsonException e) { Log.Error("[GAMES] JSON parse failed: " + e.Message); }
        if (res?.data?.content is { } content) return content;
        Log.Error("[GAMES] Empty or invalid response for " + gametype);
        return null;
    }

    /// <summary>True when every tile was built; a list with a missing tile stays "not loaded" so the next visit fetches it again.</summary>
    private bool BuildTiles(string gametype, GameObject parent, List<GetSlotContent> games, GameCatalogPersistence catalog)
    {
        var success = true;
        for (var i = 0; i < games.Count; i++)
        {
            if (SlotItems == null || SlotItems.Length == 0)
            {
                Log.Error("[GAMES] SlotItems not configured");
                return false;
            }
            try
            {
                if (!BuildTile(gametype + ":" + i, games[i], parent, catalog)) success = false;
            }
            catch (Exception e)
            {
                Log.Error("[GAMES] Failed to instantiate item: " + e);
                success = false;
            }
        }
        return success;
    }

    private bool BuildTile(string key, GetSlotContent game, GameObject parent, GameCatalogPersistence catalog)
    {
        var jackpot = game.HasJackpot;
        var index = !jackpot || SlotItems!.Length == 1 ? 0 : 1;
        var template = SlotItems![index];
        if (template == null)
        {
            Log.Error($"[GAMES] Tile template {index} ({(jackpot ? "with" : "without")} jackpot) is missing for " + game.gameCode);
            return false;
        }

        var tile = GameObject.Instantiate(template, parent);
        tile.SetActive(true);
        var snapshot = tile.AddComponent<CatalogJackpotSnapshot>();
        snapshot.key = key;

        var button = tile.GetComponentInChildren<Button>(includeInactive: true);
        var clicker = tile.GetComponentInChildren<Clicker>(includeInactive: true) ?? tile.AddComponent<Clicker>();
        clicker.button = button;
        clicker.gameCode = game.gameCode ?? "";
        clicker.gameType = game.gameType ?? "";
        clicker.provider = game.gameProvider ?? "";
        clicker.productCode = game.productCode;
        clicker.roomChance = game.roomChance is { } chance ? (float)chance : 0.1f;
        if (button == null) Log.Warning("[GAMES] Button missing: " + game.gameCode);

        var main = tile.GetComponent<Image>() ?? button?.GetComponent<Image>();
        if (main == null) Log.Warning("[GAMES] Main Image missing: " + game.gameCode);
        var picture = game.imageUrl ?? "";
        EnqueueImageDownload(LoadImage(picture, main, picture, clicker));

        if (jackpot) BuildJackpot(key, game, tile, snapshot, catalog);
        return true;
    }

    private void BuildJackpot(string key, GetSlotContent game, GameObject tile, CatalogJackpotSnapshot snapshot, GameCatalogPersistence catalog)
    {
        var big = tile.FindChildByName("big");
        var small = tile.FindChildByName("small");
        var logo = tile.FindChildByName("jackpot");

        if (big != null) QueuePicture(game.jackpotBarBigImageUrl, big);
        else Log.Warning("[GAMES] big missing: " + game.gameCode);
        if (small != null) QueuePicture(game.jackpotBarSmallImageUrl, small);
        else Log.Warning("[GAMES] small missing: " + game.gameCode);
        if (logo != null) QueuePicture(game.jackpotLogoImageUrl, logo);

        // A bar with neither a picture nor an amount (a logo-only jackpot game) would show an empty plate.
        if (big != null && string.IsNullOrEmpty(game.jackpotBarBigImageUrl) && game.jackpotBarBigTextAmount == null) big.SetActive(false);
        if (small != null && string.IsNullOrEmpty(game.jackpotBarSmallImageUrl) && game.jackpotBarSmallTextAmount == null) small.SetActive(false);

        var delay = MathF.Max(0.05f, (float)(game.amountIncreaseTimer ?? 1.0));
        snapshot.small = StartCounter(small, "smallText", game.jackpotBarSmallTextAmount, delay, key + ":small", catalog);
        snapshot.big = StartCounter(big, "bigText", game.jackpotBarBigTextAmount, delay * 0.5f, key + ":big", catalog);
    }

    private void QueuePicture(string? url, GameObject part)
    {
        var address = url ?? "";
        EnqueueImageDownload(LoadImage(address, part.GetComponent<Image>(), address));
    }

    /// <summary>A counter continues its saved state when the run's cache has one, else starts from the list's amount.</summary>
    private static JackpotCounter? StartCounter(GameObject? bar, string textName, int? amount, float delay, string counterKey, GameCatalogPersistence catalog)
    {
        var text = bar?.FindChildByName(textName)?.GetComponent<Text>();
        if (text == null || amount is not { } start) return null;
        var counter = text.GetComponent<JackpotCounter>() ?? text.gameObject.AddComponent<JackpotCounter>();
        if (catalog.TryGetCounter(counterKey) is { } saved) counter.Restore(text, saved);
        else counter.Initialize(text, start, delay);
        return counter;
    }

    /// <summary>Queues a picture load; at most <see cref="maxConcurrentDownloads"/> run at once, the rest in arrival order.</summary>
    public void EnqueueImageDownload(IEnumerator task)
    {
        imageDownloadQueue.Enqueue(task);
        StartQueuedImages();
    }

    private void StartQueuedImages()
    {
        // A load that ends within its first step finishes inside StartTask and comes back here; the loop below
        // carries on instead, so a lobby full of cached pictures does not nest one start inside the other.
        if (startingImageTasks) return;
        startingImageTasks = true;
        try
        {
            while (CountRunningImages() < maxConcurrentDownloads && imageDownloadQueue.Count > 0 && IsAlive && gameObject.activeInHierarchy)
            {
                var slot = new ImageSlot();
                runningImageTasks.Add(slot);
                activeDownloads = runningImageTasks.Count;
                slot.task = StartTask(RunQueuedImage(imageDownloadQueue.Dequeue(), slot));
            }
        }
        finally
        {
            startingImageTasks = false;
        }
        CountRunningImages();
    }

    private int CountRunningImages()
    {
        // A task stopped from outside (its owner deactivated) never reaches its finally block; it counts as ended too.
        runningImageTasks.RemoveAll(s => s.finished || s.task is { IsDone: true });
        return activeDownloads = runningImageTasks.Count;
    }

    private IEnumerator RunQueuedImage(IEnumerator load, ImageSlot slot)
    {
        try
        {
            yield return load;
        }
        finally
        {
            slot.finished = true;
            CountRunningImages();
            StartQueuedImages();
        }
    }

    private sealed class ImageSlot
    {
        public FrameTask? task;
        public bool finished;
    }

    /// <summary>
    /// Loads one picture into <paramref name="image"/> (and, for a tile, its launcher): from the disk cache when the
    /// index knows it, else by download, kept as PNG for next time.
    /// </summary>
    public IEnumerator LoadImage(string url, Image? image, string? cacheKey = null, Clicker? clicker = null)
    {
        if (string.IsNullOrWhiteSpace(url)) yield break;
        if (image == null)
        {
            Log.Warning("[IMAGE] Target Image component missing for: " + url);
            yield break;
        }
        if (!url.StartsWith("http://", StringComparison.OrdinalIgnoreCase) && !url.StartsWith("https://", StringComparison.OrdinalIgnoreCase))
        {
            Log.Warning("[IMAGE] Invalid URL: " + url);
            yield break;
        }

        if (string.IsNullOrEmpty(cacheFilePath)) LoadImageCache();
        var key = string.IsNullOrEmpty(cacheKey) ? url : cacheKey;
        var file = ImageCacheIndex.PicturePath(ImageCacheIndex.FolderOf(cacheFilePath), key);
        if (picturesInFlight.Contains(key)) yield return Wait.While(() => picturesInFlight.Contains(key));

        if (imageCache.ContainsKey(key) && File.Exists(file))
        {
            var read = PictureFiles.Read(file);
            yield return read;
            if (read.Failure != null) Log.Warning("[IMAGE] Cache read failed; redownloading: " + read.Failure.Message);
            else if (read.Result is { } cached)
            {
                Show(cached, key, image, clicker, file);
                yield break;
            }
        }

        picturesInFlight.Add(key);
        try
        {
            yield return Download(url, key, file, image, clicker);
        }
        finally
        {
            picturesInFlight.Remove(key);
        }
    }

    private IEnumerator Download(string url, string key, string file, Image image, Clicker? clicker)
    {
        DecodedImage? picture = null;
        for (var attempt = 1; attempt <= 2 && picture == null; attempt++)
        {
            if (attempt == 2) yield return Wait.Realtime(imageRetryPauseSeconds);
            Log.Info(string.Format("[IMAGE] Download attempt {0}: {1}", attempt, url));
            var request = new HttpRequestOp("GET", url) { TimeoutSeconds = imageTimeoutSeconds }.Send();
            yield return request;
            if (!request.Succeeded)
            {
                Log.Warning(string.Format("[IMAGE] HTTP {0}: {1} URL: {2}", request.Status, request.Error, url));
                continue;
            }
            var decode = PictureFiles.Decode(request.Bytes);
            yield return decode;
            if (decode.Failure != null) Log.Error("[IMAGE] Texture decode failed: " + decode.Failure.Message);
            else picture = decode.Result;
        }
        if (picture == null)
        {
            Log.Error("[IMAGE] Failed after retries: " + url);
            yield break;
        }

        var write = PictureFiles.WritePng(file, picture);
        yield return write;
        if (write.Failure != null) Log.Warning("[IMAGE] Cache write failed: " + write.Failure.Message);
        else
        {
            try { ImageCacheIndex.Put(cacheFilePath, imageCache, key, file); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning("[IMAGE] Cache write failed: " + e.Message);
            }
        }
        Show(picture, key, image, clicker, write.Failure == null ? file : null);
    }

    private static void Show(DecodedImage picture, string key, Image image, Clicker? clicker, string? cachedFile)
    {
        // The tile may have gone with its scene while the picture was on its way.
        if (!image.IsAlive) return;
        var sprite = PictureFiles.ToSprite(picture, key, cachedFile);
        image.sprite = sprite;
        image.type = ImageType.Simple;
        image.enabled = true;
        if (clicker != null && clicker.IsAlive) clicker.productSprite = sprite;
    }
}
