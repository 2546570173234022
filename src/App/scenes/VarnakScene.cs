using Lobby.App.ReelGame;
using Lobby.App.ReelGame.Rooms;
using Lobby.App.Shell;
using Lobby.App.Ui;
using Lobby.Engine;
using Lobby.Engine.Platform;

namespace Lobby.App.Scenes;

using static Lobby.App.Ui.Kit;
using static Lobby.App.Ui.Palette;

/// <summary>
/// Builds the game screens of both editions, found by catalog address once their content is downloaded: the reel
/// window with five strips, the top bar with balance, bet and win, the bottom bar with the bet and balance-type
/// controls and the spin button, the menu buttons, and the loading, reconnect and error panels, all wired to
/// <see cref="VarnakEverything"/>.
/// </summary>
public static partial class VarnakScene
{
    private sealed record Edition(string Address, bool White, string Folder, string RoomScene);

    private static readonly Edition Normal = new(ReelScenes.Varnak, false, "varnak", ReelScenes.VarnakChooseRoom);
    private static readonly Edition White = new(ReelScenes.WhiteVarnak, true, "whitevarnak", ReelScenes.WhiteVarnakChooseRoom);

    public static readonly string[] SymbolNames =
        ["nine", "ten", "jack", "queen", "king", "ace", "deer", "zebra", "elephant", "lion", "bull", "wild", "scatter"];

    /// <summary>Makes both game screens loadable by address; each refuses to load until its bundles are cached.</summary>
    public static void Register(IAssetCatalog catalog, SceneRegistry registry)
    {
        catalog.RegisterScene(registry, Normal.Address, _ => Build(Normal));
        catalog.RegisterScene(registry, White.Address, _ => Build(White));
    }

    /// <summary>As above, for hosts that register scenes before their asset catalog exists: it is looked up at load time.</summary>
    public static void Register(SceneRegistry registry)
    {
        foreach (var edition in new[] { Normal, White })
            registry.RegisterAddress(edition.Address, _ => Build(edition), () => World.Current?.Services.TryGet<IAssetCatalog>() is { } catalog
                ? catalog.SceneUnavailableReason(edition.Address)
                : "No asset catalog is set up in this host");
    }

    /// <summary>The picture key of a symbol in an edition; the white edition has its own animals, wild and scatter.</summary>
    public static string SymbolKey(bool white, int index) =>
        $"{(white && index >= 6 ? "whitevarnak" : "varnak")}/symbols/{index:00}_{SymbolNames[index]}.png";

    /// <summary>Builds one edition's game screen into the scene being loaded.</summary>
    public static void Build(Scene scene, bool white) => Build(white ? White : Normal);

    private static void Build(Edition edition)
    {
        EnsureSettingsHolder();

        var screen = Fill(Canvas(), "GameScreen");
        // Laid out for landscape only: the screen turns to landscape and keeps its shape in any window.
        screen.AddComponent<SetLandscape>();
        screen.AddComponent<LetterboxScreen>();
        var game = screen.AddComponent<VarnakEverything>();
        Picture(Fill(screen, "Background"), edition.Folder + "/game_background.png");

        ReelWindow(screen, game, edition);
        WinPresentation(screen, game, edition);
        TopBar(screen, game, edition);
        BottomBar(screen, game);
        WinPanels(screen, game);
        FreeGamePanels(screen, game);
        ScreenFrame(screen, game, edition);
        LoadingScreen(screen, game, edition);
        ReconnectPanel(screen, game);
        ErrorPanel(screen, game);
        QuitPanel(screen, game);
        Labels(screen);
    }
}
