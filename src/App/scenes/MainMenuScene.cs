using Lobby.App.Shell;
using Lobby.App.Shell.MainMenu;
using Lobby.App.Text;
using Lobby.App.Text.Labels;
using Lobby.App.Ui;
using Lobby.Engine;
using Lobby.Engine.Platform;

namespace Lobby.App.Scenes;

using static Lobby.App.Ui.Kit;
using static Lobby.App.Ui.Palette;

/// <summary>
/// Builds the main menu, the scene found by catalog address once the content is downloaded: the lobby (top bar
/// with the player and balances, announcement banner, game area, category tabs and contact buttons), the start-up
/// cover with its loading bar, the update panel, the prompt and the busy overlay, all wired to <see cref="Login"/>.
/// Its pictures come from the downloaded bundles.
/// </summary>
public static partial class MainMenuScene
{
    public const string Address = "Assets/Scenes/MainMenuNew";

    /// <summary>Makes the scene loadable by its address; it refuses to load until its bundles are cached.</summary>
    public static void Register(IAssetCatalog catalog, SceneRegistry registry) => catalog.RegisterScene(registry, Address, Build);

    /// <summary>As above, for hosts that register scenes before their asset catalog exists: it is looked up at load time.</summary>
    public static void Register(SceneRegistry registry) =>
        registry.RegisterAddress(Address, Build, () => World.Current?.Services.TryGet<IAssetCatalog>() is { } catalog
            ? catalog.SceneUnavailableReason(Address)
            : "No asset catalog is set up in this host");

    public static void Build(Scene scene)
    {
        InputField.DisplayConverter ??= DisplayText.Burmese;
        EnsureSettingsHolder();

        var canvas = Canvas();
        var controller = new GameObject("MainMenu", canvas);
        var login = controller.AddComponent<Login>();
        login.isNewUi = true;

        var lobby = Fill(canvas, "MainMenuScreen");
        login.MainMenuScreen = lobby;
        var background = Fill(lobby, "Background");
        Picture(background, "mainmenu/background.png");
        background.AddComponent<CoverFill>();
        var catalog = GameArea(lobby, login);
        Banner(lobby, login);
        TopBar(lobby, login);
        BottomBar(lobby, login, catalog);
        AccountPanels(canvas, login);
        var menu = WalletPopups(canvas, login);
        WalletButtons(lobby, menu);
        ClosableByBackKey(canvas, menu);
        SupportButton(lobby, SupportScreen.Build(canvas));

        Cover(canvas, login);
        UpdatePanel(canvas, login);
        BusyOverlay(canvas, login);
        Prompt(canvas, login);
        ProfilePopups(canvas, lobby, login);
        var labels = controller.AddComponent<BurmeseMainMenu>();
        LabelsOfTheLobby(lobby, labels);
        SettingsRows(menu, labels);
        PortraitLayout(lobby, catalog);
        SceneSound.Ensure(Lobby.App.ReelGame.Rooms.ReelScenes.Varnak, Lobby.App.ReelGame.Rooms.ReelScenes.WhiteVarnak);
    }
}
