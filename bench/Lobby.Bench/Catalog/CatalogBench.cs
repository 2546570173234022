using System.Numerics;
using Lobby.App.Shell;
using Lobby.App.Shell.Catalog;
using Lobby.App.Shell.MainMenu;
using Lobby.Engine;
using Lobby.Engine.Platform;

namespace Lobby.Bench.Catalog;

/// <summary>A headless lobby for the catalog benchmarks: the main-menu controller (its start-up sequence off), the real tile templates, one tile grid.</summary>
internal sealed class CatalogBench : IDisposable
{
    private readonly string dataFolder = Path.Combine(Path.GetTempPath(), "lobby-catalog-bench-" + Guid.NewGuid().ToString("N")[..8]);

    public CatalogBench()
    {
        // The console would measure the terminal, not the catalog.
        Log.SetSinks();
        Directory.CreateDirectory(dataFolder);
        var services = new Services()
            .Set<IStoredSettings>(new MemoryStoredSettings())
            .Set<IDevice>(new FakeDevice())
            .Set(BuildSettings.ForServer(new Uri("http://127.0.0.1:9/")))
            .Set(new AppDataFolder(dataFolder));
        Host = new HeadlessHost(services: services);

        var root = new GameObject("MainMenu");
        root.SetActive(false);
        Login = root.AddComponent<Login>();
        Login.enabled = false;
        var templates = new GameObject("Templates", root);
        templates.SetActive(false);
        Login.SlotItems = [CatalogTileTemplates.Plain(templates), CatalogTileTemplates.WithJackpot(templates)];
        Content = new GameObject("SlotContent", root);
        var grid = Content.AddComponent<GridLayoutGroup>();
        grid.cellSize = CatalogTileTemplates.TileSize;
        grid.startAxis = GridLayoutGroup.Axis.Vertical;
        grid.constraintCount = 2;
        Content.transform.sizeDelta = new Vector2(20000, 800);
        Login.slotcontent = Content;
        root.SetActive(true);
        Host.Frame();
    }

    public HeadlessHost Host { get; }
    public Login Login { get; }
    public GameObject Content { get; }

    /// <summary>
    /// 150 games as the sandbox lists them, every other one with a jackpot, whose counters run unless
    /// <paramref name="counters"/> is off (then the amounts are missing). Picture addresses are left out, so only
    /// building and counting are measured.
    /// </summary>
    public static string GameList(double? timer = 1.0, bool counters = true, int count = 150)
    {
        var games = Enumerable.Range(0, count).Select(i =>
        {
            var jackpot = i % 2 == 0;
            return new GetSlotContent
            {
                id = "g" + i, gameCode = "game-" + i, gameName = "Game " + i, gameType = "SLOT", gameProvider = "PragmaticPlay",
                productCode = 1006, imageUrl = "", roomChance = 0.2, sort = i,
                jackpotLogoImageUrl = "", jackpotBarSmallImageUrl = "",
                // Marks the game as a jackpot game; the loader refuses the address without any traffic.
                jackpotBarBigImageUrl = jackpot ? "-" : "",
                jackpotBarBigTextAmount = jackpot && counters ? 1_000_000 + i : null,
                jackpotBarSmallTextAmount = jackpot && counters ? 100_000 + i : null,
                amountIncreaseTimer = jackpot ? timer : null,
            };
        }).ToList();
        return JsonRecords.ToJson(new GetSlotGameRes { data = new GetSlotGameData { content = games, size = 150, totalElements = count } });
    }

    /// <summary>Builds the list from the run's cache; it completes within the call, as a cached list does.</summary>
    public void Build(string json)
    {
        GameCatalogPersistence.Instance!.CacheGames(GameCatalogPersistence.HotSlot, json);
        var task = Login.StartTask(Login.GetGames(GameCatalogPersistence.HotSlot, Content));
        if (!task.IsDone) throw new InvalidOperationException("a cached list should build at once");
    }

    public void RemoveTiles()
    {
        foreach (var child in Content.transform.Children.ToArray()) GameObject.Destroy(child.gameObject);
        Login.imageDownloadQueue.Clear();
        Host.Frame();
    }

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(dataFolder, recursive: true); }
        catch (IOException) { }
    }
}
