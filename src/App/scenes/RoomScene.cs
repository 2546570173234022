using System.Numerics;
using Lobby.App.ReelGame.Rooms;
using Lobby.App.Shell;
using Lobby.App.Ui;
using Lobby.Engine;
using Lobby.Engine.Platform;

namespace Lobby.App.Scenes;

using static Lobby.App.Ui.Kit;
using static Lobby.App.Ui.Palette;

/// <summary>
/// Builds the room screens, scenes built into the app: the normal and the white edition's room screens, which fetch
/// game-server credentials and whose free seats open the game screen, and "gate", the room screen of an outside
/// provider's game picked in the lobby. Each shows a row of rooms with four seats, one room at a time.
/// </summary>
public static partial class RoomScene
{
    public const int VarnakRooms = 6;
    public const int GateRooms = 12;

    private sealed record Edition(string Scene, bool White, string GameCode, string Title, string Background, float SeatChance, bool Gate)
    {
        /// <summary>The game screen a free seat opens.</summary>
        public string GameAddress { get; init; } = White ? ReelScenes.WhiteVarnak : ReelScenes.Varnak;
    }

    private static readonly Edition Normal = new(ReelScenes.VarnakChooseRoom, false, ReelScenes.VarnakCode, "VARNAK", "varnak/room_background.png", 0.35f, false);
    private static readonly Edition White = new(ReelScenes.WhiteVarnakChooseRoom, true, ReelScenes.WhiteVarnakCode, "WHITE VARNAK", "whitevarnak/room_background.png", 0.3f, false);
    private static readonly Edition Variant = new(ReelScenes.VariantChooseRoom, false, ReelScenes.VariantCode, VariantScene.Title, "varnak/room_background.png", 0.35f, false)
    {
        GameAddress = ReelScenes.Variant,
    };
    private static readonly Edition Gate = new(ReelScenes.Gate, false, "", "", "varnak/room_background.png", 0.1f, true);

    public static void Register(SceneRegistry registry)
    {
        registry.Register(Normal.Scene, _ => Build(Normal));
        registry.Register(White.Scene, _ => Build(White));
        registry.Register(Variant.Scene, _ => Build(Variant));
        registry.Register(Gate.Scene, _ => Build(Gate));
    }

    private static void Build(Edition edition)
    {
        EnsureSettingsHolder();
        // The launch call names the edition this screen opens.
        if (!edition.Gate) GlobalValueManager.VarnakRoom = edition.GameCode;
        // Seats lead to the game screen; say so early when its content is not on this device.
        if (!edition.Gate && World.Current?.Services.TryGet<IAssetCatalog>() is { } catalog
            && catalog.SceneUnavailableReason(edition.GameAddress) is { } missing)
            Log.Warning("[RoomScene] " + missing);

        var screen = Fill(Canvas(), "RoomScreen");
        // Laid out for landscape only: the screen turns to landscape and keeps its shape in any window.
        screen.AddComponent<SetLandscape>();
        screen.AddComponent<LetterboxScreen>();
        Picture(Fill(screen, "Background"), edition.Background);

        var room = screen.AddComponent<VarnakRoom>();
        room.WhichRoom = edition.Gate ? 2 : edition.White ? 1 : 0;

        var selector = Rooms(screen, edition);
        TopBar(screen, edition, room, selector);
        room.Connectingpanel = ConnectingPanel(screen, room);
        LoadingOverlay(screen);
        if (edition.Gate) GatePanels(screen, room.Connectingpanel);
    }

    private static void TopBar(GameObject screen, Edition edition, VarnakRoom room, RoomSelector selector)
    {
        var bar = Strip(screen, "TopBar", top: true, height: 130);
        Tint(bar, new Color(0.02f, 0.01f, 0.04f, 0.45f), raycast: false);
        Button(bar, "BackButton", Left, new Vector2(30, 0), new Vector2(100, 100), "ui/buttons/back.png", room.MainMenu);
        var title = edition.Gate ? GateTitle() : edition.Title;
        Label(bar, "Title", Centre, new Vector2(0, 4), new Vector2(1000, 100), title, 64, Gold, bold: true)
            .outlineColor = new Color(0.2f, 0.05f, 0, 0.8f);
        Label(bar, "Hint", Right, new Vector2(-40, 0), new Vector2(560, 40), "SWIPE OR USE THE ARROWS TO CHANGE ROOM", 24, PaleGold, TextAnchor.MiddleRight);

        Button(screen, "LeftArrow", Left, new Vector2(40, -40), new Vector2(120, 120), "ui/buttons/back.png", selector.MoveLeftRoom);
        // The back arrow mirrored about its own centre points the other way.
        var right = Button(screen, "RightArrow", Right, new Vector2(-100, -40), new Vector2(120, 120), "ui/buttons/back.png", selector.MoveRightRoom);
        right.transform.pivot = Centre;
        right.transform.localScale = new Vector2(-1, 1);
    }

    private static string GateTitle()
    {
        var name = GlobalValueManager.provider.Length > 0 ? GlobalValueManager.provider : GlobalValueManager.gameCode;
        return name.Length > 0 ? name.ToUpperInvariant() : "CHOOSE A ROOM";
    }

    /// <summary>The panel over the screen while credentials are fetched; after a failure it stays, with the way back on it.</summary>
    private static GameObject ConnectingPanel(GameObject screen, VarnakRoom room)
    {
        var dialog = Dialog.Create(screen, "Connectingpanel", "Card", new Vector2(900, 380));
        var spinner = Spinner(dialog.body, new Vector2(0, 70));
        var info = MessageBox.On(dialog.body, "ConnectingText", new Vector2(0, -40), new Vector2(800, 70), "", 36, PaleGold, bottom: 18, burmese: true);
        info.Keep(spinner);
        room.ConnectingText = info.message;
        info.Add("Back", new Vector2(260, 84), "ui/buttons/red.png", room.MainMenu, "BACK", fontSize: 30);
        return dialog.panel;
    }

    private static void LoadingOverlay(GameObject screen)
    {
        var holder = Fill(screen, "LoadingOverlay");
        var overlay = holder.AddComponent<VarnakLoadingScreenk>();
        var shade = Fill(holder, "loadingScreens");
        shade.SetActive(false);
        Tint(shade, Shade);
        Spinner(shade, new Vector2(0, 60));
        overlay.loadingScreens = shade;
        overlay.ConnectingText = Label(shade, "ConnectingText", Centre, new Vector2(0, -70), new Vector2(1000, 80), "", 40, PaleGold, burmese: true);
    }

    private static GameObject Spinner(GameObject parent, Vector2 position)
    {
        var ring = Node(parent, "Spinner", Centre, position, new Vector2(110, 110));
        Picture(ring, "ui/icons/spinner.png");
        ring.AddComponent<SpinningRing>();
        return ring;
    }
}
